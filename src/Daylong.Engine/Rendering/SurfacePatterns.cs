using Daylong.Engine.Core;
namespace Daylong.Engine.Rendering;

/// <summary>
/// The house's and the town's surfaces as tiling pictures: brick, roof tiles, grass, asphalt with its lane line,
/// paving, bark, leaves, wallpaper, painted plaster and carpet. <c>scale</c> is how many bricks, tiles or stripes
/// fit across; every pattern wraps at its edges, so a surface repeats it without seams. Same arguments, same pixels.
/// </summary>
public static class SurfacePatterns
{
    public const string Names = "brick, roof, grass, asphalt, road, paving, bark, leaves, wallpaper, plaster, carpet";

    /// <summary>The pattern by name, or null when it is none of these.</summary>
    public static Texture? Generate(string pattern, Color a, Color b, int scale, int size, int seed) => pattern switch
    {
        "brick" => Brick(a, b, scale, size, seed),
        "roof" => RoofTiles(a, b, scale, size, seed),
        "grass" => Grass(a, b, size, seed),
        "asphalt" => Asphalt(a, size, seed, null),
        "road" => Asphalt(a, size, seed, b),
        "paving" => Paving(a, b, scale, size, seed),
        "bark" => Bark(a, b, size, seed),
        "leaves" => Leaves(a, b, size, seed),
        "wallpaper" => Wallpaper(a, b, scale, size, seed),
        "plaster" => Plaster(a, size, seed),
        "carpet" => Carpet(a, b, size, seed),
        _ => null,
    };

    /// <summary>Bricks in running bond: <paramref name="rows"/> courses, each brick twice as long as it is high.</summary>
    public static Texture Brick(Color brick, Color mortar, int rows = 8, int size = 256, int seed = 1)
        => TextureGenerator.Make("Brick", size, size, (x, y) =>
        {
            float v = y / (float)size * rows;
            int row = (int)v;
            float u = x / (float)size * rows * 0.5f + ((row & 1) == 0 ? 0f : 0.5f);
            int col = (int)u;
            float fu = u - col, fv = v - row;
            if (fv < 0.1f || fu < 0.05f) return Shade(mortar, Fbm(x, y, size, 32, seed) * 0.08f - 0.04f);
            float shade = (TextureGenerator.Hash(col % (rows / 2), row, seed) - 0.5f) * 0.16f + Fbm(x, y, size, 16, seed + 1) * 0.1f - 0.05f;
            return Shade(brick, shade);
        });

    /// <summary>Rows of round-ended clay tiles, each row overlapping the one below with a dark lip.</summary>
    public static Texture RoofTiles(Color tile, Color shadow, int rows = 8, int size = 256, int seed = 1)
        => TextureGenerator.Make("Roof", size, size, (x, y) =>
        {
            float v = y / (float)size * rows;
            int row = (int)v;
            float u = x / (float)size * rows + ((row & 1) == 0 ? 0f : 0.5f);
            float fu = u - MathF.Floor(u), fv = v - row;
            // each tile's rounded foot: the lower edge bows down in the middle
            float foot = 0.78f + 0.18f * MathF.Sin(fu * MathF.PI);
            if (fv > foot) return Color.Lerp(tile, shadow, 0.75f);
            float shade = (TextureGenerator.Hash((int)MathF.Floor(u) % rows, row, seed) - 0.5f) * 0.12f;
            float curve = MathF.Sin(fu * MathF.PI) * 0.12f - 0.06f;
            return Shade(Color.Lerp(tile, shadow, fv / foot * 0.35f), shade + curve);
        });

    public static Texture Grass(Color light, Color dark, int size = 256, int seed = 1)
        => TextureGenerator.Make("Grass", size, size, (x, y) =>
        {
            float patches = Fbm(x, y, size, 4, seed);
            float blades = TextureGenerator.Hash(x, y, seed) * 0.5f + Fbm(x, y, size, 64, seed + 2) * 0.5f;
            return Color.Lerp(light, dark, Clamp(patches * 0.7f + (blades - 0.5f) * 0.6f));
        });

    /// <summary>Fine speckled asphalt; with a line colour, a dashed centre line along the picture's middle row.</summary>
    public static Texture Asphalt(Color tar, int size = 256, int seed = 1, Color? line = null)
        => TextureGenerator.Make(line == null ? "Asphalt" : "Road", size, size, (x, y) =>
        {
            float speck = TextureGenerator.Hash(x, y, seed) - 0.5f;
            var c = Shade(tar, speck * 0.1f + (Fbm(x, y, size, 8, seed) - 0.5f) * 0.08f);
            if (line is { } l)
            {
                float across = MathF.Abs(y + 0.5f - size * 0.5f) / size;
                bool dash = (x * 2 / size) % 2 == 0 && x % (size / 2) < size * 0.3f;
                if (across < 0.012f && dash) return Shade(l, speck * 0.06f);
            }
            return c;
        });

    /// <summary>Square paving stones with sand joints.</summary>
    public static Texture Paving(Color stone, Color joint, int scale = 4, int size = 256, int seed = 1)
        => TextureGenerator.Make("Paving", size, size, (x, y) =>
        {
            float u = x / (float)size * scale, v = y / (float)size * scale;
            int cx = (int)u, cy = (int)v;
            float fu = u - cx, fv = v - cy;
            if (fu < 0.04f || fv < 0.04f) return joint;
            float shade = (TextureGenerator.Hash(cx, cy, seed) - 0.5f) * 0.1f + (TextureGenerator.Hash(x, y, seed) - 0.5f) * 0.05f;
            return Shade(stone, shade);
        });

    /// <summary>Bark: ridges running up the picture (v), broken by noise.</summary>
    public static Texture Bark(Color light, Color dark, int size = 256, int seed = 1)
        => TextureGenerator.Make("Bark", size, size, (x, y) =>
        {
            float n = Fbm(x * 4 % size, y / 2, size, 8, seed);
            float ridge = 0.5f + 0.5f * MathF.Sin((x / (float)size * 12f + n * 2f) * MathF.PI * 2f);
            return Color.Lerp(light, dark, Clamp(ridge * 0.7f + n * 0.3f));
        });

    /// <summary>A mass of leaves: overlapping blobs in two greens with dark gaps.</summary>
    public static Texture Leaves(Color light, Color dark, int size = 256, int seed = 1)
        => TextureGenerator.Make("Leaves", size, size, (x, y) =>
        {
            float big = Fbm(x, y, size, 8, seed);
            float small = Fbm(x, y, size, 32, seed + 3);
            float t = Clamp((big * 0.6f + small * 0.6f) - 0.1f);
            var c = Color.Lerp(dark, light, t);
            return small < 0.3f ? Shade(dark, -0.08f) : c;
        });

    /// <summary>Soft stripes with a small dot between them, as a child's room has.</summary>
    public static Texture Wallpaper(Color ground, Color motif, int stripes = 8, int size = 256, int seed = 1)
        => TextureGenerator.Make("Wallpaper", size, size, (x, y) =>
        {
            float u = x / (float)size * stripes, v = y / (float)size * stripes;
            float fu = u - MathF.Floor(u), fv = v - MathF.Floor(v);
            float grain = (Fbm(x, y, size, 32, seed) - 0.5f) * 0.03f;
            if (fu > 0.42f && fu < 0.58f) return Shade(Color.Lerp(ground, motif, 0.35f), grain);
            float dx = fu - 0.0f, dy = fv - 0.5f;
            if (dx > 0.5f) dx = 1f - dx;
            if (dx * dx + dy * dy < 0.012f) return Shade(motif, grain);
            return Shade(ground, grain);
        });

    /// <summary>Painted plaster: one colour with a faint cloudy trowel mark.</summary>
    public static Texture Plaster(Color paint, int size = 256, int seed = 1)
        => TextureGenerator.Make("Plaster", size, size, (x, y) =>
            Shade(paint, (Fbm(x, y, size, 4, seed) - 0.5f) * 0.06f + (TextureGenerator.Hash(x, y, seed) - 0.5f) * 0.02f));

    /// <summary>Soft carpet pile: fine noise between two close shades.</summary>
    public static Texture Carpet(Color a, Color b, int size = 256, int seed = 1)
        => TextureGenerator.Make("Carpet", size, size, (x, y) =>
            Color.Lerp(a, b, Clamp(TextureGenerator.Hash(x, y, seed) * 0.5f + Fbm(x, y, size, 16, seed) * 0.5f)));

    static Color Shade(Color c, float by) => new(Clamp(c.R + by), Clamp(c.G + by), Clamp(c.B + by), c.A);

    static float Clamp(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    /// <summary>Value noise on a grid of <paramref name="cells"/> across the picture, wrapping both ways, in three octaves.</summary>
    static float Fbm(int x, int y, int size, int cells, int seed)
    {
        float sum = 0f, weight = 0f, amp = 1f;
        for (int o = 0; o < 3; o++, cells *= 2, amp *= 0.5f)
        {
            sum += amp * Value(x * cells / (float)size, y * cells / (float)size, cells, seed + o * 31);
            weight += amp;
        }
        return sum / weight;
    }

    static float Value(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        int xa = x0 % period, xb = (x0 + 1) % period, ya = y0 % period, yb = (y0 + 1) % period;
        float a = TextureGenerator.Hash(xa, ya, seed), b = TextureGenerator.Hash(xb, ya, seed);
        float c = TextureGenerator.Hash(xa, yb, seed), d = TextureGenerator.Hash(xb, yb, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }
}
