namespace Daylong.ContentGen.Pictures;

/// <summary>
/// Every picture of the interface and the tasks (<c>pictures/**/*.png</c>): the flowers, the splash, the three
/// puzzle pictures and their nine pieces cut from them, the icons, the wardrobe's icons and the cloth patterns.
/// </summary>
public sealed class PicturesGenerator : IGenerator
{
    public string Name => "pictures";

    /// <summary>Each picture: its content path, whether it keeps an alpha channel, and how it is painted.</summary>
    public static IReadOnlyList<(string Path, bool Alpha, Func<Canvas> Paint)> Pictures { get; } =
    [
        ("pictures/daisy.png", false, Flowers.Daisy),
        ("pictures/lily.png", false, Flowers.Lily),
        ("pictures/rose.png", false, Flowers.Rose),
        ("pictures/sunflower.png", false, Flowers.Sunflower),
        ("pictures/tulip.png", false, Flowers.Tulip),
        ("pictures/splash.png", false, Scenes.Splash),
        ("pictures/puzzle_breakfast.png", false, Scenes.Breakfast),
        ("pictures/puzzle_night.png", false, Scenes.Night),
        ("pictures/puzzle_school.png", false, Scenes.School),
        ("pictures/car.png", true, Icons.Car),
        ("pictures/door.png", true, Icons.Door),
        ("pictures/hand.png", true, Icons.Hand),
        ("pictures/lock.png", false, Icons.Lock),
        ("pictures/disc.png", true, Icons.Disc),
        ("pictures/ring.png", true, Icons.Ring),
        .. Patterns.All.Select(p => ($"pictures/clothes/{p.Name}.png", false, p.Paint)),
        .. Wear.All.Select(w => ($"pictures/wear/{w.Name}.png", false, w.Paint)),
    ];

    /// <summary>The puzzles cut into a 3 × 3 grid, pieces numbered 1–9 row by row from the top left.</summary>
    public static readonly string[] Puzzles = ["puzzle_breakfast", "puzzle_night", "puzzle_school"];

    public IReadOnlyList<string> Generate(string contentRoot)
    {
        var written = new List<string>();
        foreach (var (path, alpha, paint) in Pictures)
        {
            var canvas = paint();
            var full = Path.Combine(contentRoot, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var rgba = canvas.Rgba8();
            File.WriteAllBytes(full, Encoding.PngWriter.Encode(canvas.Width, canvas.Height, rgba, alpha));
            written.Add(path);
            var name = Path.GetFileNameWithoutExtension(path);
            if (!Puzzles.Contains(name)) continue;
            int piece = canvas.Width / 3;
            for (int k = 0; k < 9; k++)
            {
                var cut = Canvas.Cut(rgba, canvas.Width, k % 3 * piece, k / 3 * piece, piece, piece);
                var cutPath = $"pictures/{name}_{k + 1}.png";
                File.WriteAllBytes(Path.Combine(contentRoot, cutPath), Encoding.PngWriter.Encode(piece, piece, cut, alpha: false));
                written.Add(cutPath);
            }
        }
        return written;
    }
}
