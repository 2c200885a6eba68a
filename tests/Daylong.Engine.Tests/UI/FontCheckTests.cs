/*
 * Checks that FontCheck.Prepare accepts sound fonts and refuses damaged ones with an
 * InvalidDataException that names the cause. Damaged makes one precise kind of damage from the
 * game's own font, keyed by the names in Damage, and FontDamage repairs the table checksum
 * afterwards so that the deeper check has to find it. Two further tests run the real fonts and a
 * broad damage corpus through the same call.
 */
using System.Buffers.Binary;
using Daylong.Engine.UI;

namespace Daylong.Engine.Tests.UI;

/// <summary>Fonts whose checksums add up but whose insides would crash the native rasteriser are refused, saying why.</summary>
public class FontCheckTests
{
    /// <summary>
    /// Reads the file anew on each access, so callers get separate arrays.
    /// </summary>
    static byte[] DejaVu => File.ReadAllBytes(Path.Combine(RepoPaths.Content, "fonts", "DejaVuSans.ttf"));

    /// <summary>Every real font this machine has, and the game's own.</summary>
    public static IEnumerable<string> RealFonts() =>
        Directory.GetFiles(Path.Combine(RepoPaths.Content, "fonts"), "*.ttf").Order(StringComparer.Ordinal).Concat(
            Directory.Exists("/usr/share/fonts")
                ? Directory.EnumerateFiles("/usr/share/fonts", "*", SearchOption.AllDirectories).Where(p => p.EndsWith(".ttf") || p.EndsWith(".otf") || p.EndsWith(".ttc")).Order(StringComparer.Ordinal)
                : []);

    /// <summary>
    /// Pairs a key understood by Damaged with a fragment of the expected message. The 24982 is the
    /// hmtx length of the DejaVuSans.ttf in use, so replacing that font means updating the text.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        // the two that crashed the window: advances of -1, and outlines overwritten
        { "hmtx 0xFF", "advances by -1 units" },
        { "glyf 0xFF", "glyph" },
        { "hhea metrics count", "horizontal metrics for" },
        { "hhea line height", "no sane line height" },
        { "maxp glyph count", "the hmtx table is 24982 bytes, shorter than" },
        { "head index format", "glyph index format 7" },
        { "cmap search fields", "damaged search fields" },
        { "contours out of order", "contours end out of order" },
        { "composite loop", "loops" },
        { "collection cut short", "the collection's first font reaches past the end" },
    };

    static byte[] Damaged(string what)
    {
        var font = DejaVu;
        var glyf = FontDamage.Table(font, "glyf");
        var loca = FontDamage.Table(font, "loca");
        // Tells how loca stores glyph positions: 32-bit byte offsets when the field is 1,
        // otherwise 16-bit values that count in twos and must be doubled.
        bool longLoca = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(FontDamage.Table(font, "head").Offset + 50)) == 1;
        // the first glyph with contours and the first composite glyph of the font
        int GlyphAt(int g) => longLoca ? (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(loca.Offset + 4 * g)) : BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(loca.Offset + 2 * g)) * 2;
        // Returns the first glyph whose signed contour count suits the test; a negative count
        // marks a composite. Glyphs with equal start and end offsets have no data and are skipped.
        // The loop has no bound, so the font must contain a match.
        int Find(Func<short, bool> kind)
        {
            for (int g = 0; ; g++)
                if (GlyphAt(g + 1) > GlyphAt(g) && kind(BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(glyf.Offset + GlyphAt(g))))) return g;
        }
        // Apart from the cut collection, the cases overwrite bytes within a single table and keep
        // its length. For example, 0xFFFF in hmtx reads as -1 when taken as signed 16 bits, hence
        // the message about advances.
        return what switch
        {
            "hmtx 0xFF" => FontDamage.WithTable(font, "hmtx", t => t.Fill(0xFF)),
            "glyf 0xFF" => FontDamage.WithTable(font, "glyf", t => t.Fill(0xFF)),
            "hhea metrics count" => FontDamage.WithTable(font, "hhea", t => BinaryPrimitives.WriteUInt16BigEndian(t[34..], 0xFFFF)),
            "hhea line height" => FontDamage.WithTable(font, "hhea", t => { BinaryPrimitives.WriteInt16BigEndian(t[4..], 1); BinaryPrimitives.WriteInt16BigEndian(t[6..], 0); }),
            "maxp glyph count" => FontDamage.WithTable(font, "maxp", t => BinaryPrimitives.WriteUInt16BigEndian(t[4..], 0xFFFF)),
            "head index format" => FontDamage.WithTable(font, "head", t => BinaryPrimitives.WriteInt16BigEndian(t[50..], 7)),
            "cmap search fields" => FontDamage.WithTable(font, "cmap", t =>
            {
                // Encoding records are 8 bytes each from offset 4, with the subtable offset in
                // their last four bytes, hence 8 + 8 * i. Only format 4 subtables hold the search
                // fields being damaged.
                for (int i = 0; i < BinaryPrimitives.ReadUInt16BigEndian(t[2..]); i++)
                {
                    int sub = (int)BinaryPrimitives.ReadUInt32BigEndian(t[(8 + 8 * i)..]);
                    if (BinaryPrimitives.ReadUInt16BigEndian(t[sub..]) == 4) BinaryPrimitives.WriteUInt16BigEndian(t[(sub + 8)..], 0xFFF0);
                }
            }),
            "contours out of order" => FontDamage.WithTable(font, "glyf", t =>
            {
                int at = GlyphAt(Find(c => c >= 2));
                // The contour end points follow the 10-byte glyph header, two bytes each, so 12 is
                // the second one. Zero can't be greater than the first end point, which breaks the
                // rising order.
                BinaryPrimitives.WriteUInt16BigEndian(t[(at + 12)..], 0);
            }),
            "composite loop" => FontDamage.WithTable(font, "glyf", t =>
            {
                int g = Find(c => c < 0);
                // After the 10-byte header and two bytes of flags comes the component's glyph
                // index; pointing it at the glyph itself makes the loop.
                BinaryPrimitives.WriteUInt16BigEndian(t[(GlyphAt(g) + 12)..], (ushort)g);
            }),
            "collection cut short" => FontDamage.Collection(font, font)[..2000],
            _ => throw new ArgumentException(what),
        };
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamageTheChecksumsMissIsRefusedWithTheReason(string what, string says)
    {
        var e = Assert.Throws<InvalidDataException>(() => FontCheck.Prepare(Damaged(what)));
        Assert.Contains(says, e.Message);
    }

    [Fact]
    public void EveryRealFontPassesAndACollectionGivesItsFirstFont()
    {
        var fonts = RealFonts().ToList();
        // Guards against an empty list, with which the loop below would pass without checking
        // anything.
        Assert.NotEmpty(fonts);
        foreach (var path in fonts)
        {
            var e = Record.Exception(() => FontCheck.Prepare(File.ReadAllBytes(path)));
            Assert.True(e == null, $"{path}: {e?.Message}");
        }
        // Regular comes first and Bold second, so the glyf length shows which font was taken. The
        // leading 0x00010000 shows that a plain font came back, not the collection.
        var single = FontCheck.Prepare(FontDamage.Collection(DejaVu, File.ReadAllBytes(Path.Combine(RepoPaths.Content, "fonts", "DejaVuSans-Bold.ttf"))));
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(single));
        Assert.Equal(FontDamage.Table(DejaVu, "glyf").Length, FontDamage.Table(single, "glyf").Length);
    }

    [Fact]
    public void EveryDamagedFontOfTheCorpusIsRefusedAsDamageNeverAsACrashOfTheCheck()
    {
        foreach (var (name, file) in FontDamage.Corpus([("DejaVuSans", DejaVu)]))
        {
            var e = Record.Exception(() => FontCheck.Prepare(file));
            // No exception is accepted too, because the corpus includes readable files such as a
            // whole collection. What fails here is any other kind of exception.
            Assert.True(e is null or InvalidDataException, $"{name}: {e}");
        }
    }
}
