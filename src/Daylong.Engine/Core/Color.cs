/*
 * Holds a colour as four floats and converts it to and from text and vectors. FromHex and ParseHex
 * throw FormatException on text they cannot read, while the Try methods return false and leave the
 * default value, whose channels are all zero, alpha included. TryParse goes through TryParseHex
 * before it looks at names. Channels are not clamped on construction or in the multiplications;
 * ToHex clamps them as it writes.
 */
using System.Globalization;
using System.Numerics;

namespace Daylong.Engine.Core;

/// <summary>An RGBA colour with float channels from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f);

    /// <summary>"#rrggbb" or "#rrggbbaa" (the '#' is optional).</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.AsSpan().Trim();
        if (s.StartsWith("#")) s = s[1..];
        if (s.Length is not (6 or 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            throw new FormatException($"'{hex}' is not a colour of the form #rrggbb or #rrggbbaa");
        // Six digits carry no alpha, so they move up one byte and FF fills the gap: "ff8000"
        // becomes 0xFF8000FF, which gives R 1, G 128/255, B 0 and A 1.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    /// <summary>
    /// Follows FromHex's rules by catching its exception, so the three-digit form that TryParseHex
    /// takes is refused here. A null string becomes an empty span, fails the length test and
    /// returns false.
    /// </summary>
    public static bool TryFromHex(string hex, out Color color)
    {
        try
        {
            color = FromHex(hex);
            return true;
        }
        catch (FormatException)
        {
            color = default;
            return false;
        }
    }

    /// <summary>Reads "#rgb", "#rrggbb" or "#rrggbbaa" (the '#' is optional).</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.Trim();
        if (s.StartsWith('#')) s = s[1..];
        // Each short digit is doubled, so "f80" becomes "ff8800" and then takes the six-digit
        // path.
        if (s.Length == 3) s = string.Concat(s[0], s[0], s[1], s[1], s[2], s[2]);
        if (s.Length is not (6 or 8)) return false;
        if (!uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>A hex colour or one of the common names (red, green, blue, white, black, yellow, grey, orange...).</summary>
    public static bool TryParse(string? text, out Color color)
    {
        // On failure this has already set color to the default, which is what an unknown name
        // returns below.
        if (TryParseHex(text, out color)) return true;
        switch (text?.Trim().ToLowerInvariant())
        {
            case "white": color = White; return true;
            case "black": color = Black; return true;
            case "red": color = Red; return true;
            // The names do not all match the fields: "green" is half intensity and "lime" gives
            // the Green field, while "yellow" is pure red plus green, unlike the Yellow field.
            case "green": color = new(0f, 0.5f, 0f); return true;
            case "lime": color = Green; return true;
            case "blue": color = Blue; return true;
            case "yellow": color = new(1f, 1f, 0f); return true;
            case "orange": color = new(1f, 0.65f, 0f); return true;
            case "grey" or "gray": color = Gray; return true;
            case "clear": color = Clear; return true;
            default: return false;
        }
    }

    public static Color ParseHex(string text)
        => TryParseHex(text, out var c) ? c : throw new FormatException($"'{text}' is not a hex colour");

    public string ToHex()
    {
        // Clamping first keeps each channel within two hex digits. For 0.5 the product 127.5
        // rounds to the even 128, written as "80".
        static int Ch(float f) => (int)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
        // Alpha is written only below 1; the hex readers fill in FF when it is absent, so an
        // opaque colour stays opaque when read back.
        return A >= 1f ? $"#{Ch(R):x2}{Ch(G):x2}{Ch(B):x2}" : $"#{Ch(R):x2}{Ch(G):x2}{Ch(B):x2}{Ch(A):x2}";
    }

    /// <summary>Channel-wise interpolation; the factor is clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public Color WithAlpha(float a) => this with { A = a };

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Scales only the colour channels and keeps alpha, whereas multiplying two colours multiplies
    /// alpha too.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A);

    public Vector4 ToVector4() => new(R, G, B, A);

    public Vector3 ToVector3() => new(R, G, B);
}
