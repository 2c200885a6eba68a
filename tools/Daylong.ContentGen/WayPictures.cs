namespace Daylong.ContentGen;

/// <summary>
/// The way-finding pictures: a round-tipped arrow pointing up (the screen-edge pointer and the road arrows turn
/// it) and a soft ring for the goal seen through walls. White, so the interface tints them.
/// </summary>
public sealed class WayPictures : IGenerator
{
    public string Name => "way";

    public IReadOnlyList<string> Generate(string contentRoot)
    {
        const int n = 128;
        Directory.CreateDirectory(Path.Combine(contentRoot, "pictures"));
        File.WriteAllBytes(Path.Combine(contentRoot, "pictures", "arrow.png"), Encoding.PngWriter.Encode(n, n, Draw(n, Arrow), alpha: true));
        File.WriteAllBytes(Path.Combine(contentRoot, "pictures", "goal_ring.png"), Encoding.PngWriter.Encode(n, n, Draw(n, Ring), alpha: true));
        return ["pictures/arrow.png", "pictures/goal_ring.png"];
    }

    // signed distance (in units of the picture's half size, negative inside) of each shape
    static float Arrow(float x, float y)
    {
        // a head: the triangle (0, -0.85), (0.7, 0.05), (-0.7, 0.05); a shaft below it
        float head = Triangle(x, y, 0f, -0.85f, 0.7f, 0.05f, -0.7f, 0.05f) - 0.06f;
        float shaft = Box(x, y - 0.4f, 0.22f, 0.42f) - 0.06f;
        return MathF.Min(head, shaft);
    }

    static float Ring(float x, float y) => MathF.Abs(MathF.Sqrt(x * x + y * y) - 0.78f) - 0.1f;

    static byte[] Draw(int n, Func<float, float, float> shape)
    {
        var px = new byte[n * n * 4];
        float edge = 2.5f / n;
        for (int j = 0; j < n; j++)
        for (int i = 0; i < n; i++)
        {
            float x = (i + 0.5f) / n * 2f - 1f, y = (j + 0.5f) / n * 2f - 1f;
            float d = shape(x, y);
            float a = Math.Clamp(0.5f - d / edge, 0f, 1f);
            // a dark rim so the white face reads on light floors and skies
            float rim = Math.Clamp(0.5f - (d + 0.07f) / edge, 0f, 1f);
            byte shade = (byte)(60 + 195 * rim);
            int k = (j * n + i) * 4;
            px[k] = px[k + 1] = px[k + 2] = shade;
            px[k + 3] = (byte)(a * 255f + 0.5f);
        }
        return px;
    }

    static float Box(float x, float y, float hx, float hy)
    {
        float dx = MathF.Abs(x) - hx, dy = MathF.Abs(y) - hy;
        float ox = MathF.Max(dx, 0f), oy = MathF.Max(dy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(dx, dy), 0f);
    }

    static float Triangle(float x, float y, float ax, float ay, float bx, float by, float cx, float cy)
    {
        float d = MathF.Min(Segment(x, y, ax, ay, bx, by), MathF.Min(Segment(x, y, bx, by, cx, cy), Segment(x, y, cx, cy, ax, ay)));
        bool inside = Side(x, y, ax, ay, bx, by) >= 0 && Side(x, y, bx, by, cx, cy) >= 0 && Side(x, y, cx, cy, ax, ay) >= 0
            || Side(x, y, ax, ay, bx, by) <= 0 && Side(x, y, bx, by, cx, cy) <= 0 && Side(x, y, cx, cy, ax, ay) <= 0;
        return inside ? -d : d;
    }

    static float Side(float x, float y, float ax, float ay, float bx, float by) => (bx - ax) * (y - ay) - (by - ay) * (x - ax);

    static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        float vx = bx - ax, vy = by - ay, wx = x - ax, wy = y - ay;
        float t = Math.Clamp((wx * vx + wy * vy) / (vx * vx + vy * vy), 0f, 1f);
        float dx = wx - vx * t, dy = wy - vy * t;
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
