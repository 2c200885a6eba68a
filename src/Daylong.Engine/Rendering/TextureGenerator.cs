/*
 * Builds textures by arithmetic: each pattern method hands a per-pixel colour function to Make,
 * which runs it over the whole picture and packs the results into a new Texture. Generate picks a
 * pattern by name, turns to SurfacePatterns for names it does not hold, and throws when that
 * returns null. Variation comes from Hash, directly or blended by Noise, and no state is kept
 * between calls. SurfacePatterns draws through Make and Hash as well, so a change to either alters
 * its pictures too.
 */
using Daylong.Engine.Core;

namespace Daylong.Engine.Rendering;

/// <summary>
/// Procedural textures for the low-poly art: every pattern tiles seamlessly, and <c>scale</c> is how many times
/// it repeats across the texture. Same arguments, same pixels.
/// </summary>
public static class TextureGenerator
{
    public static Texture Solid(Color color, int size = 4)
        => Make("Solid", size, size, (_, _) => color);

    public static Texture Stripes(Color a, Color b, int scale = 8, int size = 64, bool vertical = false)
        => Make("Stripes", size, size, (x, y) =>
        {
            // Counts bands: at scale 8 and size 64 each is 8 pixels wide, so pixels 0 to 7 give
            // band 0 (a) and 8 to 15 band 1 (b).
            float t = (vertical ? x : y) / (float)size * scale;
            return (int)MathF.Floor(t) % 2 == 0 ? a : b;
        });

    public static Texture Checks(Color a, Color b, int scale = 8, int size = 64)
        => Make("Checks", size, size, (x, y) =>
        {
            int cx = (int)(x / (float)size * scale), cy = (int)(y / (float)size * scale);
            return ((cx + cy) & 1) == 0 ? a : b;
        });

    /// <summary>Planks running along X with grain lines and a little knotty noise.</summary>
    public static Texture Wood(Color light, Color dark, int scale = 4, int size = 128, int seed = 1)
        => Make("Wood", size, size, (x, y) =>
        {
            float u = x / (float)size, v = y / (float)size * scale;
            int plank = (int)MathF.Floor(v);
            float inPlank = v - plank;
            // each plank gets its own shade and grain offset
            float shade = Hash(plank, 7, seed) * 0.25f;
            // u * 4 spans exactly the noise period of 4, so the grain meets itself at the left and
            // right edges; plank * 1.7 only shifts where a plank starts in that cycle.
            float n = Noise(u * 4f + plank * 1.7f, inPlank * 2f, 4, seed) * 2f;
            // Six grain lines per plank, bent by up to two whole cycles because n runs from 0 to
            // 2.
            float grain = 0.5f + 0.5f * MathF.Sin((inPlank * 6f + n) * MathF.PI * 2f);
            // Stays between 0.15 and 0.85, since grain and the hash each reach at most 1.
            float t = MathUtilClamp(0.15f + grain * 0.45f + shade);
            var c = Color.Lerp(light, dark, t);
            // dark seam between planks
            if (inPlank < 0.04f || inPlank > 0.96f) c = Color.Lerp(c, dark, 0.7f);
            return c;
        });

    /// <summary>Square tiles with grout lines, each tile shaded slightly differently.</summary>
    public static Texture Tiles(Color tile, Color grout, int scale = 4, int size = 128, int seed = 1)
        => Make("Tiles", size, size, (x, y) =>
        {
            float u = x / (float)size * scale, v = y / (float)size * scale;
            int cx = (int)MathF.Floor(u), cy = (int)MathF.Floor(v);
            float fu = u - cx, fv = v - cy;
            const float line = 0.05f;
            // Grout is drawn only on a tile's low edges; the next tile's grout closes the other
            // two. At 32 pixels a tile, pixels 0 and 1 are grout (1/32 is below 0.05, 2/32 is
            // not).
            if (fu < line || fv < line) return grout;
            float shade = (Hash(cx, cy, seed) - 0.5f) * 0.12f;
            // May leave 0 to 1 for very light or dark tiles; Texture.ToByte clamps it in Make.
            return new Color(tile.R + shade, tile.G + shade, tile.B + shade, tile.A);
        });

    /// <summary>A woven look: alternating warp and weft threads with a soft noise.</summary>
    public static Texture Fabric(Color a, Color b, int scale = 32, int size = 128, int seed = 1)
        => Make("Fabric", size, size, (x, y) =>
        {
            float u = x / (float)size * scale, v = y / (float)size * scale;
            int cx = (int)MathF.Floor(u), cy = (int)MathF.Floor(v);
            bool warp = ((cx + cy) & 1) == 0;
            float across = warp ? u - cx : v - cy;
            // Full brightness mid-thread, falling to 0.75 at its edges, which makes threads look
            // round.
            float thread = 0.75f + 0.25f * MathF.Sin(across * MathF.PI);
            float fuzz = (Hash(x, y, seed) - 0.5f) * 0.08f;
            var c = warp ? a : Color.Lerp(a, b, 0.6f);
            return new Color(c.R * thread + fuzz, c.G * thread + fuzz, c.B * thread + fuzz, c.A);
        });

    /// <summary>A pattern by name ("solid", "stripes", "checks", "wood", "tiles", "fabric"), for material files.</summary>
    public static Texture Generate(string pattern, Color a, Color b, int scale, int size, int seed = 1)
        => pattern.ToLowerInvariant() switch
        {
            "solid" => Solid(a, size),
            "stripes" => Stripes(a, b, scale, size),
            "checks" => Checks(a, b, scale, size),
            "wood" => Wood(a, b, scale, size, seed),
            "tiles" => Tiles(a, b, scale, size, seed),
            "fabric" => Fabric(a, b, scale, size, seed),
            _ => SurfacePatterns.Generate(pattern, a, b, scale, size, seed)
                ?? throw new ArgumentException($"unknown texture pattern '{pattern}' (solid, stripes, checks, wood, tiles, fabric, {SurfacePatterns.Names})"),
        };

    internal static Texture Make(string name, int w, int h, Func<int, int, Color> pixel)
    {
        // Runs before any pixel function, so no pattern divides by a zero size.
        if (w <= 0 || h <= 0) throw new ArgumentOutOfRangeException(nameof(w), "texture size must be positive");
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            var c = pixel(x, y);
            int i = (y * w + x) * 4;
            px[i] = Texture.ToByte(c.R);
            px[i + 1] = Texture.ToByte(c.G);
            px[i + 2] = Texture.ToByte(c.B);
            px[i + 3] = Texture.ToByte(c.A);
        }
        return new Texture(name, w, h, px);
    }

    static float MathUtilClamp(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    internal static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            // Overflow is meant to wrap here, hence unchecked.
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // Keeps 24 bits, as many as a float holds exactly; the result runs from 0 to 1, both
            // included.
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>Value noise that wraps every <paramref name="period"/> units in x.</summary>
    static float Noise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Eases the blend so its slope is zero at grid lines and no creases show: 0.25 becomes
        // about 0.16, 0.5 stays.
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        // The second modulo keeps negatives in range: with period 4, -1 becomes 3.
        int Wrap(int v) => ((v % period) + period) % period;
        float a = Hash(Wrap(x0), y0, seed), b = Hash(Wrap(x0 + 1), y0, seed);
        float c = Hash(Wrap(x0), y0 + 1, seed), d = Hash(Wrap(x0 + 1), y0 + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }
}
