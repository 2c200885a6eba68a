/*
 * Walks a font's raw bytes and either returns normally or throws at the first fault. Prepare swaps
 * a collection for its first font, then Check tests the directory and checksums, records where
 * each table lies, and passes those places to the metric, outline and character map checks. The
 * order matters, because later steps slice and index on the strength of bounds and counts proved
 * before them. Nothing is kept between calls; the state array made in CheckOutlines is shared by
 * the mutual recursion of CheckGlyph and CheckComposite.
 */
using System.Buffers.Binary;

namespace Daylong.Engine.UI;

/// <summary>
/// Checks a font file before the native rasteriser reads it. That rasteriser trusts every count, offset and
/// metric in the file, so a damaged one can crash the process: here each table it reads (head, hhea, hmtx, maxp,
/// loca, glyf, cmap) is walked with bounds, every glyph outline parsed, and a font collection is cut down to its
/// first font. Throws <see cref="InvalidDataException"/> saying what is wrong.
/// </summary>
public static class FontCheck
{
    /// <summary>
    /// Bounds the recursion: a glyph checked from the main loop has depth 0, so parts down to depth
    /// 8 are read and an unseen one at depth 9 throws.
    /// </summary>
    const int MaxCompositeDepth = 8;

    /// <summary>The bytes to hand the rasteriser: the file itself, or the first font of a collection as a file of its own.</summary>
    public static byte[] Prepare(byte[] file)
    {
        // The length is tested first so the tag can be read; a shorter file falls through to
        // Check, which rejects it.
        if (file.Length >= 12 && U32(file, 0) == 0x74746366) file = FirstOfCollection(file);
        Check(file);
        return file;
    }

    public static void Check(ReadOnlySpan<byte> f)
    {
        if (f.Length < 12) throw Bad("too short to be a font");
        uint version = U32(f, 0);
        if (version == 0x74746366) throw Bad("a font collection (.ttc): its fonts are read through Prepare");
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F)) throw Bad("not a TrueType or OpenType font");
        int count = U16(f, 4);
        // The header takes 12 bytes and each table record 16, so 10 tables need 172 bytes.
        if (count == 0 || 12 + count * 16 > f.Length) throw Bad("the table directory is cut short");
        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + i * 16;
            string tag = System.Text.Encoding.ASCII.GetString(f.Slice(rec, 4));
            uint sum = U32(f, rec + 4);
            // Held as long so that adding two 32-bit values cannot wrap. Once the sum is known to
            // fit the file, both can be cast to int.
            long offset = U32(f, rec + 8), length = U32(f, rec + 12);
            if (offset + length > f.Length) throw Bad($"table '{tag}' reaches past the end of the file (cut short?)");
            // head holds the whole file's adjustment in its checksum, so its own sum skips that field
            if (Sum(f.Slice((int)offset, (int)length), tag == "head") != sum) throw Bad($"table '{tag}' has a wrong checksum (the file is damaged)");
            // If a tag occurs twice, the later record replaces the earlier one.
            tables[tag] = ((int)offset, (int)length);
        }
        // The outline tables are left out here because which of them is needed depends on the kind
        // of outlines, decided below.
        foreach (var needed in new[] { "head", "hhea", "hmtx", "maxp", "cmap" })
            if (!tables.ContainsKey(needed)) throw Bad($"the '{needed}' table is missing");
        // The least lengths cover the furthest field read from each table: maxp is read up to byte
        // 6 and hhea up to byte 36.
        var head = Table(f, tables, "head", 54);
        var maxp = Table(f, tables, "maxp", 6);
        var hhea = Table(f, tables, "hhea", 36);
        int unitsPerEm = U16(head, 18);
        if (unitsPerEm is < 16 or > 16384) throw Bad($"the head table gives {unitsPerEm} units to the em (16 to 16384 expected)");
        int glyphs = U16(maxp, 4);
        // the rasteriser scales by the line height: a tiny one would blow a glyph up to a picture of gigabytes
        int ascent = S16(hhea, 4), descent = S16(hhea, 6);
        // Descent is normally negative, so subtracting it adds: ascent 1900 and descent -500 make
        // 2400. With 2048 units to the em, 512 to 8192 is accepted.
        int lineHeight = ascent - descent;
        if (lineHeight < unitsPerEm / 4 || lineHeight > unitsPerEm * 4)
            throw Bad($"the hhea table's ascent {ascent} and descent {descent} make no sane line height for {unitsPerEm} units to the em");
        CheckMetrics(f, tables, hhea, glyphs, lineHeight);
        // the rasteriser takes TrueType outlines when there are any, else PostScript ones
        if (tables.TryGetValue("glyf", out var glyf)) CheckOutlines(f, tables, head, glyphs, glyf, lineHeight);
        else if (tables.TryGetValue("CFF ", out var cff)) CffCheck.Check(f.Slice(cff.Offset, cff.Length), glyphs);
        else throw Bad("it has no outlines the game can draw (neither a 'glyf' nor a 'CFF ' table)");
        CheckCharacterMap(f, tables["cmap"], glyphs);
    }

    static void CheckMetrics(ReadOnlySpan<byte> f, Dictionary<string, (int Offset, int Length)> tables, ReadOnlySpan<byte> hhea, int glyphs, int lineHeight)
    {
        int longMetrics = U16(hhea, 34);
        // The maximum with 1 lets a font of zero glyphs still carry one metric.
        if (longMetrics == 0 || longMetrics > Math.Max(glyphs, 1)) throw Bad($"the hhea table gives {longMetrics} horizontal metrics for {glyphs} glyphs");
        var (at, length) = tables["hmtx"];
        // The first longMetrics glyphs have 4 bytes each and the rest only 2: 3 long metrics among
        // 10 glyphs need 12 + 14 = 26 bytes.
        long needed = 4L * longMetrics + 2L * (glyphs - longMetrics);
        if (needed > length) throw Bad($"the hmtx table is {length} bytes, shorter than the {needed} its {glyphs} glyphs need");
        for (int g = 0; g < longMetrics; g++)
        {
            // Read as signed, so a stored value of 0x8000 or more turns negative and is refused.
            int advance = S16(f, at + 4 * g);
            if (advance < 0 || advance > 8 * lineHeight) throw Bad($"glyph {g} advances by {advance} units (the hmtx table is damaged)");
        }
    }

    static void CheckOutlines(ReadOnlySpan<byte> f, Dictionary<string, (int Offset, int Length)> tables, ReadOnlySpan<byte> head, int glyphs, (int Offset, int Length) glyf, int lineHeight)
    {
        if (!tables.TryGetValue("loca", out var loca)) throw Bad("the 'loca' table is missing");
        int format = S16(head, 50);
        if (format is not (0 or 1)) throw Bad($"the head table's glyph index format {format} is neither short (0) nor long (1)");
        bool longOffsets = format == 1;
        int entry = longOffsets ? 4 : 2;
        // The index has one entry more than there are glyphs, since glyph g runs from entry g to
        // entry g + 1. Ten glyphs with long offsets need 44 bytes.
        if ((long)(glyphs + 1) * entry > loca.Length) throw Bad("the glyph index is shorter than the glyph count");
        var starts = new long[glyphs + 1];
        for (int g = 0; g <= glyphs; g++)
        {
            // Short entries hold half the byte offset, so a stored 50 means byte 100.
            long at = longOffsets ? U32(f, loca.Offset + g * 4) : U16(f, loca.Offset + g * 2) * 2L;
            // Offsets may repeat, which marks an empty glyph, but may not fall. CheckGlyph relies
            // on this for a length that is never negative.
            if (at < (g > 0 ? starts[g - 1] : 0) || at > glyf.Length) throw Bad($"glyph {g} lies outside the glyph table");
            starts[g] = at;
        }
        // One array serves the whole loop, so a glyph used by many composites has its outline
        // parsed once.
        var state = new byte[glyphs];
        for (int g = 0; g < glyphs; g++) CheckGlyph(f, glyf.Offset, starts, g, lineHeight, state, 0);
    }

    // state: 0 unseen, 1 being checked (a composite reaching it again is a loop), 2 good
    static void CheckGlyph(ReadOnlySpan<byte> f, int glyfAt, long[] starts, int g, int lineHeight, byte[] state, int depth)
    {
        if (state[g] == 2) return;
        if (state[g] == 1) throw Bad($"glyph {g} is made of itself (a composite glyph loops)");
        if (depth > MaxCompositeDepth) throw Bad($"glyph {g} nests composite glyphs more than {MaxCompositeDepth} deep");
        long length = starts[g + 1] - starts[g];
        // An empty glyph has no header to read and counts as good.
        if (length == 0)
        {
            state[g] = 2;
            return;
        }
        if (length < 10) throw Bad($"glyph {g} is {length} bytes, too short for its header");
        var glyph = f.Slice(glyfAt + (int)starts[g], (int)length);
        int contours = S16(glyph, 0);
        int xMin = S16(glyph, 2), yMin = S16(glyph, 4), xMax = S16(glyph, 6), yMax = S16(glyph, 8);
        if (xMin > xMax || yMin > yMax) throw Bad($"glyph {g} has an inside-out box");
        if (xMax - xMin > 8 * lineHeight || yMax - yMin > 8 * lineHeight) throw Bad($"glyph {g} is {xMax - xMin}x{yMax - yMin} units, far larger than a line");
        // Must be set before descending, or a composite that reaches itself would not be
        // recognised as a loop.
        state[g] = 1;
        // A negative contour count marks a composite; zero contours still go through the simple
        // check.
        if (contours >= 0) CheckSimpleGlyph(glyph, g, contours);
        else CheckComposite(f, glyfAt, starts, g, glyph, lineHeight, state, depth);
        state[g] = 2;
    }

    /// <summary>
    /// Follows the layout of a simple glyph: contour ends, instruction length, instructions, point
    /// flags, then x and y coordinates. Coordinates are not decoded; only the bytes they take are
    /// counted.
    /// </summary>
    static void CheckSimpleGlyph(ReadOnlySpan<byte> glyph, int g, int contours)
    {
        int pos = 10;
        // The extra 2 bytes are the instruction length, read right after the contour list.
        if (pos + 2 * contours + 2 > glyph.Length) throw Bad($"glyph {g}'s contour list is cut short");
        int last = -1;
        for (int c = 0; c < contours; c++)
        {
            int end = U16(glyph, pos + 2 * c);
            // the rasteriser sizes its point list from these: out of order they overrun it
            if (end <= last) throw Bad($"glyph {g}'s contours end out of order");
            last = end;
        }
        pos += 2 * contours;
        int instructions = U16(glyph, pos);
        // This may step past the end of the glyph; the test before each flag read, or the final
        // one when there are no points, catches it.
        pos += 2 + instructions;
        // Contour ends are point indices, so ends of 3 and 7 mean 8 points.
        int points = last + 1;
        int xBytes = 0, yBytes = 0;
        for (int p = 0; p < points;)
        {
            if (pos >= glyph.Length) throw Bad($"glyph {g}'s point flags are cut short");
            byte flag = glyph[pos++];
            int repeat = 1;
            // Bit 8 says the next byte holds how many more points share this flag: a 3 there
            // covers 4 points in all.
            if ((flag & 8) != 0)
            {
                if (pos >= glyph.Length) throw Bad($"glyph {g}'s point flags are cut short");
                repeat += glyph[pos++];
            }
            // A run longer than the points left is cut, so the byte totals count only real points.
            repeat = Math.Min(repeat, points - p);
            // For x, bit 2 means one byte, else bit 16 means none and neither means two; y uses
            // bits 4 and 32 the same way. Flag 2 over 4 points adds 4 x bytes and 8 y bytes.
            xBytes += repeat * ((flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2);
            yBytes += repeat * ((flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2);
            p += repeat;
        }
        if (pos + xBytes + yBytes > glyph.Length) throw Bad($"glyph {g}'s coordinates reach past its end");
    }

    static void CheckComposite(ReadOnlySpan<byte> f, int glyfAt, long[] starts, int g, ReadOnlySpan<byte> glyph, int lineHeight, byte[] state, int depth)
    {
        int pos = 10;
        int parts = 0;
        while (true)
        {
            if (pos + 4 > glyph.Length) throw Bad($"composite glyph {g} is cut short");
            int flags = U16(glyph, pos), part = U16(glyph, pos + 2);
            pos += 4;
            // Bit 1 makes the two placement arguments 16 bits wide instead of 8.
            pos += (flags & 1) != 0 ? 4 : 2;
            if ((flags & 2) == 0) throw Bad($"composite glyph {g} places a part by matching points, which the text drawing cannot do");
            // An optional scale follows: one value, two values or a four-value matrix, at 2 bytes
            // a value. Flags 0x0B therefore make a record of 4 + 4 + 2 = 10 bytes.
            if ((flags & 8) != 0) pos += 2;
            else if ((flags & 0x40) != 0) pos += 4;
            else if ((flags & 0x80) != 0) pos += 8;
            if (pos > glyph.Length) throw Bad($"composite glyph {g} is cut short");
            // Must come before the recursion, which indexes state and starts by this number.
            if (part >= state.Length) throw Bad($"composite glyph {g} names glyph {part}, past the last one");
            if (++parts > 256) throw Bad($"composite glyph {g} has more than 256 parts");
            CheckGlyph(f, glyfAt, starts, part, lineHeight, state, depth + 1);
            // Bit 0x20 says another part follows; without it the walk ends and any bytes left in
            // the glyph are not read.
            if ((flags & 0x20) == 0) break;
        }
    }

    static void CheckCharacterMap(ReadOnlySpan<byte> f, (int Offset, int Length) cmap, int glyphs)
    {
        var table = f.Slice(cmap.Offset, cmap.Length);
        if (table.Length < 4) throw Bad("the character map is too short");
        int maps = U16(table, 2);
        if (4 + maps * 8 > table.Length) throw Bad("the character map's directory is cut short");
        for (int i = 0; i < maps; i++)
        {
            // Subtable offsets count from the start of the cmap table. The 4 spare bytes let
            // CheckSubtable read the format and the field after it.
            long sub = U32(table, 4 + i * 8 + 4);
            if (sub + 4 > table.Length) throw Bad("a character map lies outside its table");
            // The slice runs to the end of the whole cmap table, so that end is the bound used in
            // CheckSubtable.
            CheckSubtable(table[(int)sub..], glyphs);
        }
    }

    static void CheckSubtable(ReadOnlySpan<byte> t, int glyphs)
    {
        int format = U16(t, 0);
        switch (format)
        {
            case 0:
                if (U16(t, 2) < 6 || U16(t, 2) > t.Length) throw Bad("a byte character map reaches past its table");
                for (int i = 6; i < U16(t, 2); i++) Glyph(t[i], glyphs);
                break;
            case 6:
                if (t.Length < 10 || 10 + 2L * U16(t, 8) > t.Length) throw Bad("a trimmed character map reaches past its table");
                for (int i = 0; i < U16(t, 8); i++) Glyph(U16(t, 10 + 2 * i), glyphs);
                break;
            case 4:
                {
                    if (t.Length < 14) throw Bad("a character map (format 4) is cut short");
                    int segX2 = U16(t, 6);
                    int segments = segX2 / 2;
                    // After 14 header bytes come four arrays of 2 bytes a segment, with a 2-byte
                    // gap after the first: 3 segments need 16 + 24 = 40 bytes.
                    if (segments == 0 || segX2 % 2 != 0 || 16 + 8L * segments > t.Length) throw Bad("a character map (format 4) has a damaged segment count");
                    // the lookup trusts these search fields to stay inside the segment list
                    int power = 1, log = 0;
                    // Finds the largest power of two within the segment count. For 5 segments
                    // power is 4 and log 2, so the three fields must be 8, 2 and 2.
                    while (power * 2 <= segments)
                    {
                        power *= 2;
                        log++;
                    }
                    if (U16(t, 8) != 2 * power || U16(t, 10) != log || U16(t, 12) != segX2 - 2 * power)
                        throw Bad("a character map (format 4) has damaged search fields");
                    for (int s = 0; s < segments; s++)
                    {
                        int end = U16(t, 14 + 2 * s), start = U16(t, 16 + segX2 + 2 * s);
                        int rangeAt = 16 + 3 * segX2 + 2 * s;
                        int rangeOffset = U16(t, rangeAt);
                        if (start > end) continue;
                        int delta = U16(t, 16 + 2 * segX2 + 2 * s);
                        if (rangeOffset == 0)
                        {
                            // The sum wraps at 16 bits: character 65 with delta 65500 gives glyph
                            // 29.
                            for (int c = start; c <= end; c++) Glyph((c + delta) & 0xFFFF, glyphs);
                            continue;
                        }
                        // The range offset counts from the position of its own field, not from the
                        // start of the subtable.
                        if (rangeAt + rangeOffset + 2L * (end - start) + 2 > t.Length) throw Bad("a character map (format 4) points past its table");
                        for (int c = start; c <= end; c++) Glyph(U16(t, rangeAt + rangeOffset + 2 * (c - start)), glyphs);
                    }
                    break;
                }
            case 12 or 13:
                {
                    if (t.Length < 16) throw Bad($"a character map (format {format}) is cut short");
                    long groups = U32(t, 12);
                    if (16 + 12 * groups > t.Length) throw Bad($"a character map (format {format}) has more groups than its table holds");
                    for (int i = 0; i < groups; i++)
                    {
                        long first = U32(t, 16 + 12 * i), last = U32(t, 20 + 12 * i), glyph = U32(t, 24 + 12 * i);
                        // Format 12 counts glyphs up along the group, while format 13 gives the
                        // whole group one glyph. Characters 65 to 90 from glyph 36 end at glyph 61
                        // in format 12 and stay at 36 in format 13.
                        if (first > last || glyph + (format == 12 ? last - first : 0) >= Math.Max(glyphs, 1))
                            throw Bad($"a character map (format {format}) maps to glyphs past the last one ({glyphs})");
                    }
                    break;
                }
        }
    }

    // the rasteriser looks a mapped glyph's metrics up without checking it exists
    static void Glyph(int glyph, int glyphs)
    {
        // Glyph 0 stands for a missing character and passes even when the font has no glyphs.
        if (glyph != 0 && glyph >= glyphs) throw Bad($"the character map names glyph {glyph}, past the last one ({glyphs})");
    }

    /// <summary>The first font of a collection as a font file of its own (a collection's table offsets count from the collection's start).</summary>
    static byte[] FirstOfCollection(byte[] file)
    {
        if (file.Length < 16) throw Bad("a font collection (.ttc) cut short");
        long fonts = U32(file, 8);
        if (fonts == 0 || 12 + 4 * fonts > file.Length) throw Bad("a font collection (.ttc) whose font list is damaged");
        long at = U32(file, 12);
        if (at + 12 > file.Length) throw Bad("a font collection (.ttc) whose first font lies past its end");
        int count = U16(file, (int)at + 4);
        if (count == 0 || at + 12 + 16L * count > file.Length) throw Bad("a font collection (.ttc) whose first font's table directory is cut short");
        int headerLength = 12 + 16 * count;
        var pieces = new List<(int Record, long Offset, long Length)>();
        long total = headerLength;
        for (int i = 0; i < count; i++)
        {
            int rec = (int)at + 12 + 16 * i;
            long offset = U32(file, rec + 8), length = U32(file, rec + 12);
            if (offset + length > file.Length) throw Bad("a table of the collection's first font reaches past the end of the file");
            pieces.Add((rec, offset, length));
            // Rounds each length up to a multiple of 4, so 5 takes 8 bytes and 8 stays 8. The copy
            // loop must step by the same amount.
            total += (length + 3) & ~3L;
        }
        // Records may point at the same bytes, so the total can outgrow the collection itself; it
        // is tested before the array is made.
        if (total > int.MaxValue) throw Bad("a font collection (.ttc) too large");
        var result = new byte[total];
        // Copies the directory whole, with tags, checksums and lengths; only the offsets are
        // rewritten below. Padding between tables stays zero from the new array.
        file.AsSpan((int)at, headerLength).CopyTo(result);
        long next = headerLength;
        for (int i = 0; i < pieces.Count; i++)
        {
            var (_, offset, length) = pieces[i];
            file.AsSpan((int)offset, (int)length).CopyTo(result.AsSpan((int)next));
            BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(12 + 16 * i + 8), (uint)next);
            next += (length + 3) & ~3L;
        }
        return result;
    }

    static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> f, Dictionary<string, (int Offset, int Length)> tables, string tag, int least)
    {
        var (at, length) = tables[tag];
        if (length < least) throw Bad($"the '{tag}' table is too short");
        return f.Slice(at, length);
    }

    /// <summary>
    /// Adds the table up as big-endian 32-bit words, filling a short last word with zero bytes: 01
    /// 00 00 00 02 gives 0x03000000.
    /// </summary>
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

    static InvalidDataException Bad(string what) => new(what);

    /// <summary>
    /// These readers take big-endian values and throw a range exception, not InvalidDataException,
    /// when too few bytes are left, so callers test lengths first.
    /// </summary>
    static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f[at..]);

    static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f[at..]);

    static int S16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadInt16BigEndian(f[at..]);
}
