/*
 * Holds a colour as four numbers and lets painters write it as a hex string, which the implicit
 * conversion at the end passes to Hex.
 */
using System.Globalization;

namespace Daylong.ContentGen.Pictures;

/// <summary>A colour with straight alpha, 0..1 a channel.</summary>
public readonly record struct Rgba(double R, double G, double B, double A = 1)
{
    public static Rgba Hex(string hex)
    {
        hex = hex.TrimStart('#');
        int v = int.Parse(hex[..6], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // Eight digits carry alpha: "#bcd4ee99" gives 153 / 255 = 0.6. Six digits mean opaque, and
        // fewer than six throw.
        double a = hex.Length == 8 ? int.Parse(hex[6..8], NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255.0 : 1;
        return new((v >> 16 & 255) / 255.0, (v >> 8 & 255) / 255.0, (v & 255) / 255.0, a);
    }

    public Rgba WithAlpha(double a) => this with { A = a };

    /// <summary>
    /// Alpha is mixed too, and t is not clamped.
    /// </summary>
    public static Rgba Mix(Rgba a, Rgba b, double t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Lighter (k &gt; 0, towards white) or darker (k &lt; 0, towards black).</summary>
    public Rgba Shade(double k) => k >= 0 ? Mix(this, new Rgba(1, 1, 1, A), k) : Mix(this, new Rgba(0, 0, 0, A), -k);

    public static implicit operator Rgba(string hex) => Hex(hex);
}
