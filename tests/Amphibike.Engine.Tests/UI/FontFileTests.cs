/*
 * Feeds whole and deliberately damaged copies of the DejaVu font to FontFile.Problem, which
 * returns null for a usable font and a message otherwise. Damaged builds each broken copy by name,
 * with Table finding where a named table lies so that one chosen field or table can be spoiled.
 * The named cases check the message, the random rounds check that some answer comes back at all,
 * and the last test checks what FontMetrics and Font do with a refused file.
 */
using System.Buffers.Binary;
using Amphibike.Engine.UI;

namespace Amphibike.Engine.Tests.UI;

/// <summary>Damaged fonts are caught before a native rasteriser sees them, which would crash on them.</summary>
public sealed class FontFileTests
{
    /// <summary>
    /// Shared by all the tests here, so a test clones it before writing to it; an edit in place
    /// would leak into the tests that run later.
    /// </summary>
    private static readonly byte[] DejaVu = File.ReadAllBytes(Font.DejaVuSansPath);

    [Theory]
    [InlineData(Font.DejaVuSansPath)]
    [InlineData(Font.DejaVuSansBoldPath)]
    public void TheShippedFonts_PassTheCheck(string path) =>
        Assert.Null(FontFile.Problem(File.ReadAllBytes(path), FontFile.Codepoints));

    [Theory]
    [InlineData("empty", "too short")]
    [InlineData("header only", "table directory is cut short")]
    [InlineData("cut at 1000", "cut short")]
    [InlineData("cut in half", "cut short")]
    [InlineData("last byte gone", "cut short")]
    [InlineData("text", "not a TrueType font")]
    [InlineData("noise", "not a TrueType font")]
    [InlineData("noise with a header", "")]
    [InlineData("head magic", "'head' table is damaged")]
    [InlineData("glyph points past glyf", "outside the 'glyf' table")]
    [InlineData("scrambled outlines", "glyph")]
    [InlineData("scrambled character map", "")]
    [InlineData("tiny line height", "line height is out of range")]
    public void ADamagedFont_IsRefused_WithAReason(string damage, string reason)
    {
        // The reason is a fragment to be found in the message, so wording around it may change
        // without breaking a case.
        var problem = FontFile.Problem(Damaged(damage), FontFile.Codepoints);

        Assert.NotNull(problem);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void TheCheck_AnswersForAnyDamage_NeverThrows()
    {
        // Bursts of random bytes anywhere in the file, and cuts at random lengths: the check must say
        // yes or no, since an exception out of it would end the game as surely as the crash it prevents.
        var random = new Random(1414);
        // The fixed seed gives the same 400 fonts on each run of one runtime, so a failing round
        // can be reproduced.
        for (var round = 0; round < 400; round++)
        {
            var font = (byte[])DejaVu.Clone();
            var at = random.Next(font.Length);
            // The end of the burst is drawn again on each pass: at least one byte is written, at
            // most 16, and short bursts are the likeliest.
            for (var i = at; i < Math.Min(font.Length, at + 1 + random.Next(16)); i++)
                font[i] = (byte)random.Next(256);
            // Every fourth round also cuts the font, to a length from 0 up to one byte short of
            // the whole.
            var cut = round % 4 == 0 ? font[..random.Next(font.Length)] : font;

            var problem = FontFile.Problem(cut, FontFile.Codepoints);

            // Null is accepted because a burst may hit bytes that the check has no reason to
            // refuse.
            Assert.True(problem is null || problem.Length > 0);
        }
    }

    [Fact]
    public void Metrics_OfADamagedFont_AreEstimated_NotRead()
    {
        // The random name keeps test runs on the same machine from overwriting each other's file.
        var path = Path.Combine(Path.GetTempPath(), "amphibike-font-" + Guid.NewGuid().ToString("N") + ".ttf");
        File.WriteAllBytes(path, Damaged("cut in half"));
        try
        {
            Assert.Null(FontMetrics.Load(path));
            // Load reports the refusal as null, while a Font still hands out metrics, marked as
            // not coming from the file.
            Assert.False(new Font(path).Metrics.FromFile);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static byte[] Damaged(string damage)
    {
        // Seeded on each call, so one damage name gives the same bytes every time.
        var random = new Random(14);
        byte[] Noise(int length)
        {
            var bytes = new byte[length];
            random.NextBytes(bytes);
            return bytes;
        }
        var font = (byte[])DejaVu.Clone();
        switch (damage)
        {
            case "empty":
                return [];
            case "header only":
                // The first 12 bytes are the font header; the table records start right after it,
                // so none of them is left.
                return font[..12];
            case "cut at 1000":
                return font[..1000];
            case "cut in half":
                return font[..(font.Length / 2)];
            case "last byte gone":
                return font[..^1];
            case "text":
                return "this is not a font at all"u8.ToArray();
            case "noise":
                return Noise(100_000);
            case "noise with a header":
                var noise = Noise(100_000);
                // With a genuine header the check gets past the file signature and has to cope
                // with table records made of noise.
                font.AsSpan(0, 12).CopyTo(noise);
                return noise;
            case "head magic":
                // The magic number sits 12 bytes into 'head'. Flipping all bits of its first byte
                // is certain to change it.
                font[Table(font, "head").Offset + 12] ^= 0xFF;
                return font;
            case "glyph points past glyf":
                var loca = Table(font, "loca");
                // Byte 50 of 'head' gives the 'loca' format: 1 means 32-bit offsets, otherwise
                // 16-bit offsets stored halved. Entry n is where glyph n starts and entry n + 1
                // where it ends, so glyph 36 is stretched through entry 37. In the short format
                // 0xFFF0 stands for byte 131040.
                var longLoca = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(Table(font, "head").Offset + 50)) == 1;
                // The glyph of 'A' (36 in DejaVu) ends far beyond the table.
                if (longLoca)
                    BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(loca.Offset + 37 * 4), 0x7FFFFFF0);
                else
                    BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(loca.Offset + 37 * 2), 0xFFF0);
                return font;
            case "scrambled outlines":
                var glyf = Table(font, "glyf");
                // Noise of exactly the table's length leaves the directory and the neighbouring
                // tables intact, so only the outlines can be at fault.
                Noise(glyf.Length).CopyTo(font.AsSpan(glyf.Offset));
                return font;
            case "scrambled character map":
                var cmap = Table(font, "cmap");
                // The first four bytes, version and subtable count, stay valid so that the damage
                // begins in the subtable records.
                Noise(cmap.Length - 4).CopyTo(font.AsSpan(cmap.Offset + 4));
                return font;
            case "tiny line height":
                var hhea = Table(font, "hhea");
                // Ascender 1 and descender 0 leave a single font unit between them.
                BinaryPrimitives.WriteInt16BigEndian(font.AsSpan(hhea.Offset + 4), 1);
                BinaryPrimitives.WriteInt16BigEndian(font.AsSpan(hhea.Offset + 6), 0);
                return font;
            default:
                throw new ArgumentException(damage);
        }
    }

    private static (int Offset, int Length) Table(byte[] font, string tag)
    {
        // The table count is at byte 4 and the 16-byte records follow from byte 12: tag, checksum,
        // offset, length. The third record starts at 12 + 2 · 16 = 44, so its offset is read at 52
        // and its length at 56.
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            var record = 12 + i * 16;
            if (System.Text.Encoding.ASCII.GetString(font, record, 4) == tag)
                return ((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 12)));
        }
        // A missing table fails the test loudly instead of letting it damage the wrong bytes.
        throw new ArgumentException(tag);
    }
}
