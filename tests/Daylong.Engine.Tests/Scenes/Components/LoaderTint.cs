using System.Globalization;

namespace Daylong.Engine.Tests.Scenes.Components;

/// <summary>A colour-like struct: written as "#rrggbb", as [r, g, b(, a)] or by its fields.</summary>
public readonly record struct LoaderTint(float R, float G, float B, float A = 1f)
{
    public static LoaderTint Parse(string hex)
    {
        if (hex.Length != 7 || hex[0] != '#' || !uint.TryParse(hex[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            throw new FormatException("expected #rrggbb");
        return new LoaderTint(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }
}
