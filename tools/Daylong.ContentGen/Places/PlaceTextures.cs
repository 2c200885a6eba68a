/*
 * Writes the surface pictures in two passes. Generate first turns each row of All into a texture
 * through the engine's TextureGenerator, then adds the pictures that WindowViews and SchoolSign
 * paint pixel by pixel. Both passes encode to PNG and record the path written. A plain surface
 * therefore needs only a new row in All, while a drawn picture needs an entry in the second loop.
 */
using Daylong.Engine.Core;
using Daylong.Engine.Rendering;

namespace Daylong.ContentGen.Places;

/// <summary>
/// The surfaces of the house and the town as PNG pictures under <c>textures/places/</c>: floors, walls, fabrics,
/// the ground, the roads and the trees. Each is a named pattern of the engine's with fixed colours and seed.
/// </summary>
public sealed class PlaceTextures : IGenerator
{
    /// <summary>
    /// Program matches this against the names on the command line, so changing it changes how the
    /// generator is called.
    /// </summary>
    public string Name => "places";

    /// <summary>File name, pattern, two colours, repeats across, pixels on a side, seed.</summary>
    public static readonly (string File, string Pattern, string A, string B, int Scale, int Size, int Seed)[] All =
    [
        ("oak_planks", "wood", "#e2b27c", "#b9825a", 6, 512, 3),
        ("walnut", "wood", "#a8754c", "#7d5233", 4, 256, 7),
        ("painted_wood", "wood", "#f4ead8", "#e0d2ba", 4, 256, 11),
        ("kitchen_tiles", "tiles", "#f1ece0", "#c9c0ae", 8, 256, 5),
        ("bathroom_tiles", "tiles", "#cfe6ec", "#9fb9c0", 8, 256, 6),
        ("plaster", "plaster", "#f6ead6", "#f6ead6", 1, 256, 2),
        ("wallpaper_nursery", "wallpaper", "#eef1e0", "#b8d4a8", 8, 256, 4),
        ("wallpaper_lily", "wallpaper", "#fbe4e6", "#f2a7b5", 8, 256, 9),
        ("carpet", "carpet", "#d9c7e8", "#c8b3da", 1, 256, 8),
        ("rug", "fabric", "#e07a5f", "#f2cc8f", 24, 256, 5),
        ("fabric", "fabric", "#f4f0e8", "#dcd5ca", 48, 256, 12),
        ("fabric_bed", "checks", "#f7f2e8", "#dfe7f2", 8, 256, 13),
        ("curtain", "stripes", "#f2cc8f", "#f6dcae", 8, 256, 14),
        ("grass", "grass", "#8cc46a", "#5e9a4a", 1, 512, 15),
        ("road", "road", "#55565b", "#f3d36b", 1, 512, 16),
        ("asphalt", "asphalt", "#5a5b60", "#5a5b60", 1, 256, 17),
        ("paving", "paving", "#cfc8bc", "#a79f92", 4, 256, 18),
        ("brick", "brick", "#c8735a", "#e8dccb", 8, 256, 19),
        ("roof_tiles", "roof", "#c4654d", "#7e3a2c", 8, 256, 20),
        ("roof_tiles_plain", "roof", "#f0e6e0", "#a8988f", 8, 256, 23),
        ("siding", "stripes", "#f7f3ec", "#e6e0d6", 12, 256, 24),
        ("bark", "bark", "#8a6446", "#5c4030", 1, 256, 21),
        ("leaves", "leaves", "#7cbf5a", "#3f7a3a", 1, 256, 22),
    ];

    /// <summary>
    /// Returns the paths relative to contentRoot, in the order written; Program prints their count.
    /// Missing folders are created and existing files of the same name are overwritten.
    /// </summary>
    public IReadOnlyList<string> Generate(string contentRoot)
    {
        var written = new List<string>();
        string dir = Path.Combine(contentRoot, "textures", "places");
        Directory.CreateDirectory(dir);
        foreach (var t in All)
        {
            var tex = TextureGenerator.Generate(t.Pattern, Color.FromHex(t.A), Color.FromHex(t.B), t.Scale, t.Size, t.Seed);
            // Kept with forward slashes on every platform, because this same text is returned to
            // the caller; only the write joins it to the root.
            string rel = $"textures/places/{t.File}.png";
            File.WriteAllBytes(Path.Combine(contentRoot, rel), Encoding.PngWriter.Encode(tex.Width, tex.Height, tex.Pixels, alpha: true));
            written.Add(rel);
        }
        // These have no pattern, colours or seed to list in All: each call returns a finished
        // texture, and the name beside it becomes the file name.
        foreach (var (file, tex) in new[] { ("window_day", WindowViews.Day()), ("window_night", WindowViews.Night()), ("school_sign", SchoolSign.Draw()) })
        {
            string rel = $"textures/places/{file}.png";
            File.WriteAllBytes(Path.Combine(contentRoot, rel), Encoding.PngWriter.Encode(tex.Width, tex.Height, tex.Pixels, alpha: true));
            written.Add(rel);
        }
        return written;
    }
}
