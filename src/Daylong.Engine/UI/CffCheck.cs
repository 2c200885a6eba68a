/*
 * Walks a compact font table front to back and returns normally only if the parts it visits fit.
 * Check follows the header to four lists stored back to back, each starting where the one before
 * ended, then uses offsets from the first top dictionary to reach the glyph outlines, private
 * dictionaries and font dictionaries. ReadIndex validates a list before its items are sliced, and
 * CheckDict must pass over a dictionary before Int looks anything up in it, because Int does not
 * test operand lengths itself. A failed check throws InvalidDataException, and no state is kept
 * between calls.
 */
using System.Buffers.Binary;

namespace Daylong.Engine.UI;

/// <summary>
/// Checks a font's PostScript outlines (its 'CFF ' table) the way the native rasteriser walks them. That
/// rasteriser does not know the table's length and bounds every read by half a gigabyte instead, so each index,
/// dictionary, private dictionary, subroutine list and font-dictionary choice must be seen to lie inside the table.
/// </summary>
internal static class CffCheck
{
    /// <summary>
    /// Operators of two bytes, 12 and then a second byte, are written as 0x100 plus the second
    /// byte, so 12 36 is 0x124.
    /// </summary>
    const int CharStringsOp = 17, PrivateOp = 18, SubrsOp = 19, CharstringTypeOp = 0x106, FdArrayOp = 0x124, FdSelectOp = 0x125;

    /// <summary>An INDEX: where it starts, how many items it has and where its items' bytes lie.</summary>
    readonly record struct Index(int Start, int Count, int End, int[] Offsets, int DataAt)
    {
        /// <summary>
        /// Needs i below Count: the end of an item is the offset of the next, which is why Offsets
        /// holds Count + 1 entries.
        /// </summary>
        public (int At, int Length) Item(int i) => (DataAt + Offsets[i], Offsets[i + 1] - Offsets[i]);
    }

    public static void Check(ReadOnlySpan<byte> cff, int glyphs)
    {
        if (cff.Length < 4) throw Bad("the header is cut short");
        // The third header byte is the header's own size, so the first list starts there.
        int pos = cff[2];
        var names = ReadIndex(cff, pos, "name");
        var topDicts = ReadIndex(cff, names.End, "top dictionary");
        if (topDicts.Count < 1) throw Bad("there is no top dictionary");
        var strings = ReadIndex(cff, topDicts.End, "string");
        // The result is dropped; the call is made for the range checks inside it.
        ReadIndex(cff, strings.End, "global subroutine");
        var (topAt, topLength) = topDicts.Item(0);
        var top = cff.Slice(topAt, topLength);
        CheckDict(top, "the top dictionary");
        int charStrings = Int(top, CharStringsOp, 0, "the top dictionary");
        // A font may leave this operator out, which means type 2, so absence must not read as 0.
        int type = Int(top, CharstringTypeOp, 0, "the top dictionary", fallback: 2);
        if (type != 2) throw Bad($"its glyphs are of charstring type {type}, not 2");
        if (charStrings <= 0) throw Bad("it has no glyph outlines (no CharStrings)");
        var outlines = ReadIndex(cff, charStrings, "glyph outline");
        if (outlines.Count < glyphs) throw Bad($"it has {outlines.Count} glyph outlines for {glyphs} glyphs");
        CheckPrivate(cff, top, "the top dictionary");
        int fdArray = Int(top, FdArrayOp, 0, "the top dictionary");
        // An absent FDArray reads as 0: the font has a single private dictionary, already checked,
        // and no per-glyph choice to verify.
        if (fdArray == 0) return;
        int fdSelect = Int(top, FdSelectOp, 0, "the top dictionary");
        if (fdSelect <= 0 || fdSelect >= cff.Length) throw Bad("its font dictionary choice (FDSelect) lies outside the table");
        var fontDicts = ReadIndex(cff, fdArray, "font dictionary");
        for (int i = 0; i < fontDicts.Count; i++)
        {
            var (at, length) = fontDicts.Item(i);
            var dict = cff.Slice(at, length);
            CheckDict(dict, $"font dictionary {i}");
            CheckPrivate(cff, dict, $"font dictionary {i}");
        }
        CheckFdSelect(cff, fdSelect, glyphs, fontDicts.Count);
    }

    /// <summary>
    /// Relies on the caller having checked that the format byte at this position is inside the
    /// table.
    /// </summary>
    static void CheckFdSelect(ReadOnlySpan<byte> cff, int at, int glyphs, int dicts)
    {
        int format = cff[at];
        if (format == 0)
        {
            // Format 0 is the format byte followed by one dictionary number per glyph.
            if (at + 1 + glyphs > cff.Length) throw Bad("its font dictionary choice is cut short");
            for (int g = 0; g < glyphs; g++)
                if (cff[at + 1 + g] >= dicts) throw Bad($"glyph {g} names font dictionary {cff[at + 1 + g]} of {dicts}");
            return;
        }
        if (format != 3) throw Bad($"its font dictionary choice has the unknown format {format}");
        if (at + 5 > cff.Length) throw Bad("its font dictionary choice is cut short");
        int ranges = U16(cff, at + 1);
        // Format 3 has three leading bytes, three per range (first glyph in two, dictionary in
        // one) and a closing two-byte glyph number: 2 ranges take 3 + 6 + 2 = 11 bytes.
        if (at + 3 + ranges * 3 + 2 > cff.Length) throw Bad("its font dictionary choice is cut short");
        for (int r = 0; r < ranges; r++)
            if (cff[at + 3 + r * 3 + 2] >= dicts) throw Bad($"a glyph range names font dictionary {cff[at + 3 + r * 3 + 2]} of {dicts}");
    }

    static void CheckPrivate(ReadOnlySpan<byte> cff, ReadOnlySpan<byte> dict, string what)
    {
        // The operator carries the size first and the offset second; without it both read as 0 and
        // there is nothing to check.
        var (size, offset) = (Int(dict, PrivateOp, 0, what), Int(dict, PrivateOp, 1, what));
        if (size == 0 || offset == 0) return;
        // Summed as long, since two large int operands would wrap to a negative number and pass.
        if (size < 0 || offset < 0 || (long)offset + size > cff.Length) throw Bad($"the private dictionary of {what} lies outside the table");
        var priv = cff.Slice(offset, size);
        CheckDict(priv, $"the private dictionary of {what}");
        int subrs = Int(priv, SubrsOp, 0, $"the private dictionary of {what}");
        if (subrs == 0) return;
        if (subrs < 0 || (long)offset + subrs >= cff.Length) throw Bad($"the subroutines of {what} lie outside the table");
        // The subroutine offset counts from the start of the private dictionary, not of the table:
        // a dictionary at 1000 with offset 50 puts the list at 1050.
        ReadIndex(cff, offset + subrs, $"local subroutine ({what})");
    }

    static Index ReadIndex(ReadOnlySpan<byte> cff, int at, string what)
    {
        if (at < 0 || at + 2 > cff.Length) throw Bad($"the {what} list lies outside the table");
        int count = U16(cff, at);
        // An empty list is just its two-byte count, with no offset size or offsets, so the next
        // one starts two bytes on.
        if (count == 0) return new Index(at, 0, at + 2, [0], at + 2);
        if (at + 3 > cff.Length) throw Bad($"the {what} list is cut short");
        int size = cff[at + 2];
        if (size is < 1 or > 4) throw Bad($"the {what} list has offsets of {size} bytes");
        long table = at + 3L + (count + 1L) * size;
        if (table > cff.Length) throw Bad($"the {what} list is cut short");
        var offsets = new int[count + 1];
        for (int i = 0; i <= count; i++)
        {
            // A four-byte offset can exceed int, so it is held as long until the check against the
            // table's length has passed.
            long v = 0;
            for (int b = 0; b < size; b++) v = (v << 8) | cff[at + 3 + i * size + b];
            if (v < 1 || (i > 0 && v < offsets[i - 1] + 1) || table - 1 + v > cff.Length)
                throw Bad($"the {what} list's item {i} lies outside the table");
            offsets[i] = (int)v;
        }
        // Stored offsets count from 1, so the base is one byte before the data. With at 100, 2
        // items and one-byte offsets 1, 4, 9, table is 106 and the base 105: the items start at
        // 106 and 109, and End is 114.
        int dataAt = (int)table - 1;
        return new Index(at, count, dataAt + offsets[count], offsets, dataAt);
    }

    // a dictionary is operands (numbers) then an operator, over and over; the reserved bytes stop the rasteriser's reader
    static void CheckDict(ReadOnlySpan<byte> d, string what)
    {
        int pos = 0;
        while (pos < d.Length)
        {
            byte b = d[pos];
            if (b >= 28)
            {
                pos += b switch
                {
                    28 => 3,
                    29 => 5,
                    30 => RealLength(d, pos),
                    >= 32 and <= 246 => 1,
                    >= 247 and <= 254 => 2,
                    _ => throw Bad($"{what} holds the reserved byte {b}"),
                };
                // Tested after each step, so a multi-byte operand that passes has its bytes
                // present when Int reads them.
                if (pos > d.Length) throw Bad($"{what} is cut short");
                continue;
            }
            pos += b == 12 ? 2 : 1;
            if (pos > d.Length) throw Bad($"{what} is cut short");
        }
    }

    static int RealLength(ReadOnlySpan<byte> d, int at)
    {
        // Digits are packed two to a byte and a half-byte of 15 ends the number. The length
        // includes the leading 30: bytes 30, 0x1A, 0x5F give 3.
        for (int i = at + 1; i < d.Length; i++)
            if ((d[i] & 0xF) == 0xF || (d[i] >> 4) == 0xF) return i - at + 1;
        throw Bad("a number in a dictionary never ends");
    }

    /// <summary>The <paramref name="n"/>th whole-number operand of an operator, or <paramref name="fallback"/> when the operator is absent.</summary>
    static int Int(ReadOnlySpan<byte> d, int op, int n, string what, int fallback = 0)
    {
        // start marks the first operand of the operator being approached and moves past each
        // operator that does not match.
        int pos = 0, start = 0;
        while (pos < d.Length)
        {
            byte b = d[pos];
            if (b >= 28)
            {
                pos += b switch { 28 => 3, 29 => 5, 30 => RealLength(d, pos), <= 246 => 1, _ => 2 };
                continue;
            }
            int code = b == 12 ? 0x100 | d[pos + 1] : b;
            int end = pos;
            pos += b == 12 ? 2 : 1;
            if (code != op)
            {
                start = pos;
                continue;
            }
            int at = start;
            for (int i = 0; at < end; i++)
            {
                byte v = d[at];
                // the rasteriser reads these operands as whole numbers only
                if (v == 30) throw Bad($"{what} gives a fraction where a whole number belongs");
                // One byte covers -107 to 107 (139 is 0); two bytes reach 108 to 1131 (247 0 is
                // 108) and -108 to -1131 (251 0 is -108). The cast to short keeps the sign of the
                // three-byte form.
                int value = v switch
                {
                    28 => (short)((d[at + 1] << 8) | d[at + 2]),
                    29 => BinaryPrimitives.ReadInt32BigEndian(d[(at + 1)..]),
                    <= 246 => v - 139,
                    <= 250 => (v - 247) * 256 + d[at + 1] + 108,
                    _ => -(v - 251) * 256 - d[at + 1] - 108,
                };
                at += v switch { 28 => 3, 29 => 5, <= 246 => 1, _ => 2 };
                if (i == n) return value;
            }
            // The operator is there but has too few operands: this gives 0, not the fallback.
            return 0;
        }
        return fallback;
    }

    /// <summary>
    /// Returned rather than thrown, so callers write throw themselves and the compiler sees that
    /// the path ends there.
    /// </summary>
    static InvalidDataException Bad(string what) => new($"the PostScript outlines: {what}");

    static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f[at..]);
}
