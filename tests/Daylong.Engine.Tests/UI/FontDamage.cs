/*
 * Builds damaged or repackaged font files in memory by editing the big-endian table directory and
 * the table data. Table finds a table through the directory, WithTable uses it to change a copy
 * and rewrite that table's checksum, and Collection packs several fonts into one file. Corpus
 * combines all three into a repeatable set of named files, produced one at a time as the caller
 * asks for them.
 */
using System.Buffers.Binary;

namespace Daylong.Engine.Tests.UI;

/// <summary>Damaged copies of real fonts whose table checksums still add up, so only the deeper checks can catch them.</summary>
public static class FontDamage
{
    /// <summary>
    /// Scans the directory, whose 16-byte records start at byte 12 with tag, checksum, offset and
    /// length. It expects a single font, not a collection, and throws ArgumentException for a
    /// missing tag, which Corpus relies on.
    /// </summary>
    public static (int Offset, int Length) Table(byte[] font, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(font, rec, 4) == tag)
                return ((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 12)));
        }
        throw new ArgumentException($"no table '{tag}'");
    }

    /// <summary>A copy with one table changed and its checksum made right again.</summary>
    public static byte[] WithTable(byte[] font, string tag, Action<Span<byte>> change)
    {
        var copy = (byte[])font.Clone();
        var (at, length) = Table(copy, tag);
        // The callback sees just this table's bytes in the copy, so it can neither resize the
        // table nor touch its neighbours or the source font.
        change(copy.AsSpan(at, length));
        int count = BinaryPrimitives.ReadUInt16BigEndian(copy.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(copy, rec, 4) != tag) continue;
            uint sum = 0;
            var t = copy.AsSpan(at, length);
            // Sums big-endian 32-bit words and reads missing bytes at the end as zero: a 5-byte
            // table gives two words, the second being its last byte shifted left by 24.
            for (int j = 0; j < t.Length; j += 4)
            {
                // Bytes 8 to 11 of head hold the whole-file adjustment, which counts as zero in
                // this table's checksum.
                if (tag == "head" && j == 8) continue;
                uint word = 0;
                for (int b = 0; b < 4; b++) word = (word << 8) | (j + b < t.Length ? t[j + b] : 0u);
                sum += word;
            }
            BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(rec + 4), sum);
        }
        return copy;
    }

    /// <summary>A font collection (.ttc) of the given fonts, each font's table offsets moved to count from the collection's start.</summary>
    public static byte[] Collection(params byte[][] fonts)
    {
        var result = new List<byte>();
        int header = 12 + 4 * fonts.Length;
        var starts = new List<int>();
        int at = header;
        foreach (var f in fonts)
        {
            starts.Add(at);
            // Rounds each length up to a multiple of four, so 10 takes 12 bytes. The header is a
            // multiple of four as well, which keeps all starts aligned.
            at += (f.Length + 3) & ~3;
        }
        var bytes = new byte[at];
        "ttcf"u8.CopyTo(bytes);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), (uint)fonts.Length);
        for (int i = 0; i < fonts.Length; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(12 + 4 * i), (uint)starts[i]);
            fonts[i].CopyTo(bytes, starts[i]);
            int count = BinaryPrimitives.ReadUInt16BigEndian(fonts[i].AsSpan(4));
            for (int t = 0; t < count; t++)
            {
                var field = bytes.AsSpan(starts[i] + 12 + 16 * t + 8);
                // With two fonts the header takes 20 bytes, so in the first font a table offset of
                // 300 becomes 320. Table contents don't change, so their checksums stay valid.
                BinaryPrimitives.WriteUInt32BigEndian(field, BinaryPrimitives.ReadUInt32BigEndian(field) + (uint)starts[i]);
            }
        }
        return bytes;
    }

    /// <summary>The damaged fonts the window must survive: each table of each source overwritten in several ways, and cuts.</summary>
    public static IEnumerable<(string Name, byte[] File)> Corpus(IEnumerable<(string Name, byte[] File)> sources)
    {
        // Tags are compared as four characters, so the trailing space in the last one matters.
        string[] tables = ["head", "hhea", "hmtx", "maxp", "loca", "glyf", "cmap", "CFF "];
        foreach (var (name, font) in sources)
        {
            foreach (var tag in tables)
            {
                // Skips tables this font lacks. The files are yielded outside the try because C#
                // forbids yield return in a try block that has a catch.
                try
                {
                    Table(font, tag);
                }
                catch (ArgumentException)
                {
                    continue;
                }
                yield return ($"{name} {tag} all 0xFF", WithTable(font, tag, t => t.Fill(0xFF)));
                yield return ($"{name} {tag} all zero", WithTable(font, tag, t => t.Clear()));
                // Seeds depend on just the loop number and the tag, so a failing name can be
                // reproduced.
                for (int seed = 1; seed <= 4; seed++)
                {
                    int s = seed;
                    yield return ($"{name} {tag} noise {s}", WithTable(font, tag, t => new Random(s * 31 + tag.Length).NextBytes(t)));
                    yield return ($"{name} {tag} flips {s}", WithTable(font, tag, t =>
                    {
                        var r = new Random(s * 7 + tag[0]);
                        // Changes one byte plus one per 64 bytes of table, so 640 bytes get 11
                        // changes. The XOR value is never zero, so each step alters the byte it
                        // hits.
                        for (int k = 0; k < 1 + t.Length / 64; k++) t[r.Next(t.Length)] ^= (byte)r.Next(1, 256);
                    }));
                }
            }
            yield return ($"{name} cut in half", font[..(font.Length / 2)]);
            yield return ($"{name} as a collection", Collection(font, font));
        }
    }
}
