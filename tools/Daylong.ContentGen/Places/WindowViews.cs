using Daylong.Engine.Core;
using Daylong.Engine.Rendering;

namespace Daylong.ContentGen.Places;

/// <summary>
/// What a window of the house shows: by day a blue sky with clouds over the hedge and the house across the street,
/// by night the same street dark blue under stars with the neighbours' windows lit. Square, 256 pixels.
/// </summary>
public static class WindowViews
{
    public const int Size = 256;

    public static Texture Day() => Draw(night: false);

    public static Texture Night() => Draw(night: true);

    static Texture Draw(bool night)
    {
        var tex = new Texture(night ? "WindowNight" : "WindowDay", Size, Size, new byte[Size * Size * 4]);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = x / (float)Size, v = y / (float)Size;
                var c = Sky(u, v, night);
                // the house across the street: a wall and a roof, with two windows
                if (v > 0.5f && v < 0.78f && u > 0.28f && u < 0.78f) c = night ? new Color(0.16f, 0.17f, 0.26f) : new Color(0.95f, 0.86f, 0.74f);
                float roof = 0.5f - (0.25f - MathF.Abs(u - 0.53f)) * 0.5f;
                if (v <= 0.5f && v > roof && u > 0.26f && u < 0.8f) c = night ? new Color(0.12f, 0.1f, 0.16f) : new Color(0.74f, 0.4f, 0.32f);
                bool pane = v > 0.58f && v < 0.68f && ((u > 0.34f && u < 0.44f) || (u > 0.62f && u < 0.72f));
                if (pane) c = night ? new Color(1f, 0.82f, 0.45f) : new Color(0.62f, 0.78f, 0.88f);
                // the hedge along the garden's edge, bumpy on top
                float hedge = 0.74f - 0.03f * MathF.Sin(u * 40f) * MathF.Sin(u * 13f + 1f);
                if (v > hedge) c = night ? new Color(0.06f, 0.12f, 0.1f) : new Color(0.36f, 0.6f, 0.32f);
                tex.SetPixel(x, y, c with { A = 1f });
            }
        return tex;
    }

    static Color Sky(float u, float v, bool night)
    {
        if (night)
        {
            var c = Color.Lerp(new Color(0.04f, 0.06f, 0.16f), new Color(0.12f, 0.16f, 0.32f), v * 1.6f);
            // a scatter of stars
            int sx = (int)(u * 64), sy = (int)(v * 64);
            if (v < 0.45f && Hash(sx, sy) > 0.97f && (u * 64 - sx) < 0.3f && (v * 64 - sy) < 0.3f) c = new Color(0.9f, 0.92f, 1f);
            return c;
        }
        var sky = Color.Lerp(new Color(0.45f, 0.68f, 0.95f), new Color(0.84f, 0.91f, 0.97f), v * 1.5f);
        // two soft clouds
        float d1 = Sq((u - 0.22f) / 0.16f) + Sq((v - 0.2f) / 0.06f), d2 = Sq((u - 0.72f) / 0.2f) + Sq((v - 0.12f) / 0.05f);
        float cloud = MathF.Max(0f, 1f - MathF.Min(d1, d2));
        return Color.Lerp(sky, Color.White, MathF.Min(1f, cloud * 1.6f));
    }

    static float Sq(float x) => x * x;

    static float Hash(int x, int y)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
