using System.Buffers.Binary;
using Daylong.Engine.Core;
using Daylong.Engine.Scenes;

namespace Daylong.Engine.UI;

/// <summary>
/// The interface's font files, read and checked by the engine before the window's font rasteriser sees them: a
/// damaged font could take the process down in native code, so one that fails the checks is logged once and the
/// window falls back to its built-in font.
/// </summary>
public sealed class UiFonts : EngineSystem
{
    readonly Runtime runtime;
    readonly Dictionary<string, byte[]?> fonts = new(StringComparer.Ordinal);

    UiFonts(Runtime runtime) => this.runtime = runtime;

    public static UiFonts For(Runtime runtime) => runtime.GetSystem<UiFonts>() ?? runtime.AddSystem(new UiFonts(runtime));

    /// <summary>The checked bytes of a content font, or null (logged the first time) when it cannot be used.</summary>
    public byte[]? Get(string path)
    {
        if (fonts.TryGetValue(path, out var known)) return known;
        byte[]? bytes = null;
        if (runtime.Scenes.Source is ContentSceneSource content)
        {
            string problem;
            if (!content.Root.TryResolvePath(path, out var full, out var bad)) problem = bad!;
            else if (!File.Exists(full)) problem = "the file does not exist in content/";
            else
            {
                try
                {
                    var read = File.ReadAllBytes(full!);
                    Check(read);
                    bytes = read;
                    problem = "";
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
                {
                    problem = e.Message;
                }
            }
            if (bytes == null) runtime.Log.Warning($"UI font {path} cannot be used ({problem}); the built-in font is drawn instead");
        }
        fonts[path] = bytes;
        return bytes;
    }

    /// <summary>
    /// Checks a TrueType or OpenType file's table directory, every table's bounds and checksum, and that the glyph
    /// index and character map point inside their tables. Throws <see cref="InvalidDataException"/> saying what is wrong.
    /// </summary>
    public static void Check(ReadOnlySpan<byte> f)
    {
        if (f.Length < 12) throw new InvalidDataException("too short to be a font");
        uint version = U32(f, 0);
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F)) throw new InvalidDataException("not a TrueType or OpenType font");
        int count = U16(f, 4);
        if (count == 0 || 12 + count * 16 > f.Length) throw new InvalidDataException("the table directory is cut short");
        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + i * 16;
            string tag = System.Text.Encoding.ASCII.GetString(f.Slice(rec, 4));
            uint sum = U32(f, rec + 4);
            long offset = U32(f, rec + 8), length = U32(f, rec + 12);
            if (offset + length > f.Length) throw new InvalidDataException($"table '{tag}' reaches past the end of the file (cut short?)");
            // head holds the whole file's adjustment in its checksum, so its own sum skips that field
            if (Sum(f.Slice((int)offset, (int)length), tag == "head") != sum) throw new InvalidDataException($"table '{tag}' has a wrong checksum (the file is damaged)");
            tables[tag] = ((int)offset, (int)length);
        }
        foreach (var needed in new[] { "head", "hhea", "hmtx", "maxp", "cmap" })
            if (!tables.ContainsKey(needed)) throw new InvalidDataException($"the '{needed}' table is missing");
        var (headAt, headLength) = tables["head"];
        var (maxpAt, maxpLength) = tables["maxp"];
        if (headLength < 54 || maxpLength < 6) throw new InvalidDataException("the head or maxp table is too short");
        if (tables.TryGetValue("glyf", out var glyf))
        {
            if (!tables.TryGetValue("loca", out var loca)) throw new InvalidDataException("the 'loca' table is missing");
            int glyphs = U16(f, maxpAt + 4);
            bool longOffsets = U16(f, headAt + 50) != 0;
            int entry = longOffsets ? 4 : 2;
            if ((long)(glyphs + 1) * entry > loca.Length) throw new InvalidDataException("the glyph index is shorter than the glyph count");
            long previous = 0;
            for (int g = 0; g <= glyphs; g++)
            {
                long at = longOffsets ? U32(f, loca.Offset + g * 4) : U16(f, loca.Offset + g * 2) * 2L;
                if (at < previous || at > glyf.Length) throw new InvalidDataException($"glyph {g} lies outside the glyph table");
                previous = at;
            }
        }
        var (cmapAt, cmapLength) = tables["cmap"];
        if (cmapLength < 4) throw new InvalidDataException("the character map is too short");
        int maps = U16(f, cmapAt + 2);
        if (4 + maps * 8 > cmapLength) throw new InvalidDataException("the character map's directory is cut short");
        for (int i = 0; i < maps; i++)
        {
            long sub = U32(f, cmapAt + 4 + i * 8 + 4);
            if (sub + 4 > cmapLength) throw new InvalidDataException("a character map lies outside its table");
        }
    }

    static uint Sum(ReadOnlySpan<byte> table, bool skipAdjustment)
    {
        uint sum = 0;
        for (int i = 0; i < table.Length; i += 4)
        {
            if (skipAdjustment && i == 8) continue;
            uint word = 0;
            for (int b = 0; b < 4; b++) word = (word << 8) | (i + b < table.Length ? table[i + b] : 0u);
            sum += word;
        }
        return sum;
    }

    static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f[at..]);

    static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f[at..]);
}
