using Daylong.Engine.Core;
using Daylong.Engine.Content;

namespace Daylong.Engine.Rendering;

/// <summary>A texture made from a pattern: <c>{ "pattern": "wood", "colors": ["#..", "#.."], "scale": 4, "size": 128, "seed": 1 }</c>.</summary>
public sealed record TexturePattern
{
    public required string Pattern { get; set; }

    /// <summary>One or two colours (white and grey when left out).</summary>
    public List<Color>? Colors { get; set; }

    public int Scale { get; set; } = 4;

    public int Size { get; set; } = 128;

    public int Seed { get; set; } = 1;

    internal Texture Generate(ContentCheck check)
    {
        check.That(Colors == null || Colors.Count is 1 or 2, "$.texture.colors", "one or two colours");
        check.That(Size is > 0 and <= 1024, "$.texture.size", $"size must be 1..1024, got {Size}");
        check.That(Scale > 0, "$.texture.scale", $"scale must be positive, got {Scale}");
        var a = Colors is { Count: > 0 } ? Colors[0] : Core.Color.White;
        var b = Colors is { Count: > 1 } ? Colors[1] : Core.Color.Gray;
        try
        {
            return TextureGenerator.Generate(Pattern, a, b, Scale, Size, Seed);
        }
        catch (ArgumentException e)
        {
            throw check.Fail("$.texture.pattern", e.Message);
        }
    }
}
