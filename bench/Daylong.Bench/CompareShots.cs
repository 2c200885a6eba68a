using Daylong.Engine.Rendering;

namespace Daylong.Bench;

/// <summary>
/// How far two screenshots of the same view differ: the share of pixels whose colour moved by more than a
/// threshold, and the largest change. For checking that a speed change left the picture as it was.
/// Usage: compare A.png B.png [--threshold 0..1]
/// </summary>
public static class CompareShots
{
    public static int Run(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: compare A.png B.png [--threshold T]");
            return 2;
        }
        float threshold = args.Length >= 4 && args[2] == "--threshold" ? float.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 0.05f;
        var a = Texture.Load(args[0]);
        var b = Texture.Load(args[1]);
        if (a.Width != b.Width || a.Height != b.Height)
        {
            Console.WriteLine($"different sizes: {a.Width}x{a.Height} and {b.Width}x{b.Height}");
            return 1;
        }
        int differ = 0;
        float worst = 0f;
        for (int y = 0; y < a.Height; y++)
        for (int x = 0; x < a.Width; x++)
        {
            var p = a.GetPixel(x, y);
            var q = b.GetPixel(x, y);
            float d = MathF.Max(MathF.Abs(p.R - q.R), MathF.Max(MathF.Abs(p.G - q.G), MathF.Abs(p.B - q.B)));
            worst = MathF.Max(worst, d);
            if (d > threshold) differ++;
        }
        Console.WriteLine($"{differ} of {a.Width * a.Height} pixels ({100.0 * differ / (a.Width * a.Height):F2} %) differ by more than {threshold}; the largest change {worst:F3}");
        return 0;
    }
}
