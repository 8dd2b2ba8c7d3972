/*
 * Tests a TrueType file held in memory and returns null, or a short phrase naming the first thing
 * found wrong. Problem checks length and header, then hands over to Reader, whose Check finds the
 * tables, compares their sizes, picks a character map and looks up a glyph for each codepoint.
 * Outlines follows those glyphs, and the parts of compound ones, through loca and glyf. Directory
 * has to run first: it ties tables to the file's length, and later reads are bounded by the
 * table's length alone. Helpers stop the walk by throwing FontProblem, and FontMetrics.Load gives
 * up on a file that gets a phrase back.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace Amphibike.Engine.UI;

/// <summary>
/// Checks a TrueType file before it reaches a native rasteriser, which trusts every offset in the
/// file and takes the process down on a truncated or garbage one. The check reads the file the way
/// such a rasteriser does: the table directory, the tables it needs (head, hhea, hmtx, maxp, cmap,
/// loca, glyf), the character map it would pick, and the outline of every glyph of the codepoints
/// it will draw, each read kept inside its table.
/// </summary>
public static class FontFile
{
    /// <summary>Largest font file accepted, bytes (32 MiB).</summary>
    public const int MaxBytes = 32 << 20;

    /// <summary>Deepest nesting of compound glyphs accepted.</summary>
    public const int MaxCompoundDepth = 8;

    /// <summary>
    /// The codepoints the game draws: printable ASCII, Latin-1 and the symbols its screens use
    /// (€ • … ← → ↑ ↓ ✓ ✕ ★ ▶ ◀ ❚ −).
    /// </summary>
    public static IReadOnlyList<int> Codepoints { get; } = BuildCodepoints();

    /// <summary>Null when <paramref name="data"/> is a TrueType font safe to rasterise for <paramref name="codepoints"/>; otherwise why not, in a few words.</summary>
    public static string? Problem(ReadOnlySpan<byte> data, IEnumerable<int> codepoints)
    {
        ArgumentNullException.ThrowIfNull(codepoints);
        // The header before the table records takes 12 bytes, so the version here and the table
        // count read in Directory both lie inside the data once this passes.
        if (data.Length < 12)
            return $"it is {data.Length} bytes long, too short for a font";
        if (data.Length > MaxBytes)
            return $"it is {data.Length} bytes long, larger than the {MaxBytes} a font may be";
        var version = U32(data, 0);
        if (version != 0x00010000 && version != 0x74727565)   // 1.0 or 'true': TrueType outlines
            return "it is not a TrueType font (its header is wrong)";
        // Reader reports some faults by returning text and deeper ones by throwing FontProblem.
        // Both leave here as the same kind of result, so a new check may use either.
        try
        {
            return new Reader(data).Check(codepoints);
        }
        catch (FontProblem ex)
        {
            return ex.Message;
        }
    }

    private static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32BigEndian(s[at..]);

    /// <summary>
    /// Gives 205 codepoints: 95 from 32 to 126, 96 from 160 to 255, and 14 symbols. The gap from
    /// 127 to 159 holds control characters. All of them fit in 16 bits, so a format 4 map can reach
    /// them.
    /// </summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
            list.Add(c);
        for (var c = 160; c < 256; c++)
            list.Add(c);
        list.AddRange([0x20AC, 0x2022, 0x2026, 0x2190, 0x2192, 0x2191, 0x2193, 0x2713, 0x2715, 0x2605, 0x25B6, 0x25C0, 0x275A, 0x2212]);
        return [.. list];
    }

    /// <summary>
    /// Ends the walk from any depth of recursion. Its message is handed to the caller of Problem
    /// unchanged, so it must read as a finished phrase.
    /// </summary>
    private sealed class FontProblem(string message) : Exception(message);

    /// <summary>A table's place in the file.</summary>
    private readonly record struct Table(int Offset, int Length);

    /// <summary>
    /// Has to be a ref struct because it holds a span. Offsets given to the methods taking a Table
    /// count from that table's start, not from the file's.
    /// </summary>
    private readonly ref struct Reader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> data = data;

        /// <summary>
        /// Runs from the outside in: a table's length is tested before its fields are read, and the
        /// glyph count is settled before hmtx, loca and the outlines are measured against it.
        /// </summary>
        public string? Check(IEnumerable<int> codepoints)
        {
            var tables = Directory();
            Table Need(string tag) => tables.TryGetValue(tag, out var t) ? t : throw new FontProblem($"it has no '{tag.TrimEnd()}' table");
            var head = Need("head");
            var hhea = Need("hhea");
            var hmtx = Need("hmtx");
            var maxp = Need("maxp");
            var cmap = Need("cmap");
            var loca = Need("loca");
            var glyf = Need("glyf");

            // The farthest field read from this table is the two bytes at 50, within the 54
            // required here. The constant is the fixed magic number of a TrueType 'head' table.
            if (head.Length < 54 || U32At(head, 12) != 0x5F0F3CF5)
                return "its 'head' table is damaged";
            var unitsPerEm = U16At(head, 18);
            if (unitsPerEm is < 16 or > 16384)
                return $"its size unit ({unitsPerEm} per em) is out of range";
            // Decides whether loca entries take two bytes or four, which sets both the size test
            // below and how Span reads them.
            var longLoca = U16At(head, 50) switch
            {
                0 => false,
                1 => true,
                _ => throw new FontProblem("its 'head' table names an unknown glyph index format"),
            };
            if (maxp.Length < 6)
                return "its 'maxp' table is damaged";
            var glyphs = U16At(maxp, 4);
            if (glyphs == 0)
                return "it holds no glyph";
            if (hhea.Length < 36)
                return "its 'hhea' table is damaged";
            // Both values are signed and the descender is normally negative: 1900 and -500 give
            // 2400. With 2048 units per em, heights from 512 to 8192 pass.
            var height = (short)U16At(hhea, 4) - (short)U16At(hhea, 6);
            // The rasteriser scales by this height: a tiny one would make every glyph enormous.
            if (height < unitsPerEm / 4 || height > unitsPerEm * 4)
                return "its line height is out of range";
            // The first glyphs have four-byte records and the rest have two bytes each. For 100
            // glyphs with 40 full records, hmtx needs 160 + 120 = 280 bytes.
            var metrics = U16At(hhea, 34);
            if (metrics == 0 || metrics > glyphs || hmtx.Length < metrics * 4 + (glyphs - metrics) * 2)
                return "its 'hmtx' table does not fit its glyph count";
            // One entry more than there are glyphs, because a glyph's end is the start of the next
            // one and the last glyph needs an end too.
            if (loca.Length < (glyphs + 1) * (longLoca ? 4 : 2))
                return "its 'loca' table does not fit its glyph count";

            var map = CharacterMap(cmap);
            // One instance serves the whole run, so its count of visited glyphs adds up over all
            // codepoints.
            var outlines = new Outlines(this, loca, glyf, longLoca, glyphs, unitsPerEm);
            // The missing-character box is drawn too.
            outlines.Check(0, 0);
            var drawable = 0;
            foreach (var codepoint in codepoints)
            {
                // A codepoint without a usable glyph is skipped, not refused; the font fails only
                // if none of the codepoints has one. Glyph 0, the missing-character box, was
                // checked above.
                var glyph = GlyphIndex(cmap, map, codepoint);
                if (glyph == 0 || glyph >= glyphs)
                    continue;
                outlines.Check(glyph, 0);
                drawable++;
            }
            return drawable == 0 ? "it draws none of the game's characters" : null;
        }

        private Dictionary<string, Table> Directory()
        {
            // Records of 16 bytes follow the 12-byte header. Testing the whole directory here lets
            // the loop slice it without further checks.
            var count = U16(4);
            if (count == 0 || 12 + count * 16 > data.Length)
                throw new FontProblem("its table directory is cut short");
            var tables = new Dictionary<string, Table>(StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
            {
                var record = 12 + i * 16;
                // Replaced bytes cannot make a damaged tag pass for a needed one, since no needed
                // tag contains a question mark.
                var tag = string.Create(4, data.Slice(record, 4).ToArray(), static (chars, bytes) =>
                {
                    // A damaged directory holds any bytes: show them as text that prints.
                    for (var k = 0; k < 4; k++)
                        chars[k] = bytes[k] is >= 0x20 and < 0x7F ? (char)bytes[k] : '?';
                });
                var offset = U32(record + 8);
                var length = U32(record + 12);
                // Subtracting avoids the wrap that adding two large unsigned values could cause.
                // In a 1000-byte file, a table at 900 may be at most 100 long. Passing also means
                // both values fit an int, given MaxBytes.
                if (offset > (uint)data.Length || length > (uint)data.Length - offset)
                    throw new FontProblem($"its '{tag.TrimEnd()}' table lies past the end of the file (it is cut short)");
                // If a tag occurs twice, the first record is kept.
                tables.TryAdd(tag, new Table((int)offset, (int)length));
            }
            return tables;
        }

        /// <summary>The subtable the rasteriser picks: the last Microsoft Unicode or Unicode-platform record.</summary>
        private int CharacterMap(Table cmap)
        {
            if (cmap.Length < 4)
                throw new FontProblem("its 'cmap' table is damaged");
            var count = U16At(cmap, 2);
            if (4 + count * 8 > cmap.Length)
                throw new FontProblem("its 'cmap' table is cut short");
            // Minus one means nothing found yet. Later matches overwrite earlier ones, so the
            // order of the records decides.
            var chosen = -1;
            for (var i = 0; i < count; i++)
            {
                var record = 4 + i * 8;
                var platform = U16At(cmap, record);
                var encoding = U16At(cmap, record + 2);
                // Clamping keeps a huge offset positive, so it is reported as lying outside the
                // table instead of turning negative and looking like a missing map.
                if (platform == 0 || (platform == 3 && encoding is 1 or 10))
                    chosen = (int)Math.Min(U32At(cmap, record + 4), int.MaxValue);
            }
            if (chosen < 0)
                throw new FontProblem("it has no Unicode character map");
            if (chosen > cmap.Length - 4)
                throw new FontProblem("its character map lies outside its 'cmap' table");
            var format = U16At(cmap, chosen);
            switch (format)
            {
                // The field at 6 is twice the segment count. Header and padding take 16 bytes and
                // a segment 8, so a value of 20 means 10 segments and 96 bytes.
                case 4:
                    // Four arrays of segments follow the header; every reader walks them.
                    if (chosen > cmap.Length - 14 || U16At(cmap, chosen + 6) < 2
                        || chosen + 16 + (U16At(cmap, chosen + 6) >> 1) * 8 > cmap.Length)
                        throw new FontProblem("its character map is cut short");
                    break;
                // A 16-byte header is followed by 12-byte groups. Dividing the space left, instead
                // of multiplying the count, cannot overflow, and it bounds the count that
                // GlyphIndex12 casts to int.
                case 12 or 13:
                    if (chosen > cmap.Length - 16 || U32At(cmap, chosen + 12) > (uint)(cmap.Length - chosen - 16) / 12)
                        throw new FontProblem("its character map is cut short");
                    break;
                default:
                    throw new FontProblem(string.Create(CultureInfo.InvariantCulture, $"its character map has format {format}, which the game does not read"));
            }
            return chosen;
        }

        /// <summary>The glyph of <paramref name="codepoint"/>, found by the rasteriser's own binary search over the
        /// format-4 segments (its fields taken as written), with every read kept inside the table.</summary>
        private int GlyphIndex(Table cmap, int sub, int codepoint)
        {
            if (U16At(cmap, sub) != 4)
                return GlyphIndex12(cmap, sub, codepoint);
            // Format 4 stores 16-bit codes, so higher codepoints have no glyph in it.
            if (codepoint > 0xFFFF)
                return 0;
            // The file stores these sizes in bytes; halving gives entries of two bytes.
            var segments = U16At(cmap, sub + 6) >> 1;
            var searchRange = U16At(cmap, sub + 8) >> 1;
            var selector = U16At(cmap, sub + 10);
            var rangeShift = U16At(cmap, sub + 12) >> 1;
            var endCount = sub + 14;
            // Looks for the first segment whose end is not below the codepoint. With ends 10, 20,
            // 30, 40, 0xFFFF and codepoint 35, the first jump goes to 20, the step back to 10, the
            // loop moves to 30 and rejects 40, and the final step forward lands on 40, item 3.
            var search = endCount;
            if (codepoint >= U16At(cmap, search + rangeShift * 2))
                search += rangeShift * 2;
            search -= 2;
            for (; selector > 0; selector--)
            {
                searchRange >>= 1;
                if (codepoint > U16At(cmap, search + searchRange * 2))
                    search += searchRange * 2;
            }
            search += 2;
            var item = (search - endCount) >> 1;
            // The search follows fields that nothing has compared with the segment count, so it
            // may end outside the arrays; the reads below rely on this test.
            if (item < 0 || item >= segments)
                throw new FontProblem("its character map's search fields are damaged");
            // The extra 2 skips the padding between the end and start arrays.
            var start = U16At(cmap, sub + 14 + segments * 2 + 2 + 2 * item);
            var last = U16At(cmap, endCount + 2 * item);
            // The codepoint can fall in a gap before the segment that was found, which means no
            // glyph.
            if (codepoint < start || codepoint > last)
                return 0;
            // Zero means the glyph is the codepoint plus a delta, modulo 65536: 65 with delta -29
            // gives 36. Otherwise the offset counts from its own position, so offset 4 and the
            // segment's second codepoint read 6 bytes beyond it.
            var offset = U16At(cmap, sub + 14 + segments * 6 + 2 + 2 * item);
            if (offset == 0)
                return (codepoint + (short)U16At(cmap, sub + 14 + segments * 4 + 2 + 2 * item)) & 0xFFFF;
            // The glyph array entry is read as the rasteriser reads it, so it must lie in the table.
            return U16At(cmap, offset + (codepoint - start) * 2 + sub + 14 + segments * 6 + 2 + 2 * item);
        }

        private int GlyphIndex12(Table cmap, int sub, int codepoint)
        {
            // The rasteriser's binary search, so the glyph checked is the glyph it will draw.
            var format = U16At(cmap, sub);
            // The search range includes low and excludes high, so a map with no groups falls
            // straight through to 0.
            int low = 0, high = (int)U32At(cmap, sub + 12);
            while (low < high)
            {
                var mid = low + ((high - low) >> 1);
                var group = sub + 16 + mid * 12;
                var first = U32At(cmap, group);
                var last = U32At(cmap, group + 4);
                if ((uint)codepoint < first)
                    high = mid;
                else if ((uint)codepoint > last)
                    low = mid + 1;
                else
                {
                    // Format 12 counts up through a group and format 13 gives the whole group one
                    // glyph. For a group from 100 with glyph 50, codepoint 103 gives 53 or 50. The
                    // clamp keeps a huge index positive, so Check skips it as beyond the glyph
                    // count.
                    var glyph = U32At(cmap, group + 8);
                    return (int)Math.Min(format == 12 ? glyph + ((uint)codepoint - first) : glyph, int.MaxValue);
                }
            }
            return 0;
        }

        /// <summary>
        /// Since Directory placed the table inside the file, staying within the table's length also
        /// means staying within the data.
        /// </summary>
        public int U8At(Table table, int at)
        {
            if (at < 0 || at >= table.Length)
                throw new FontProblem("a table is cut short");
            return data[table.Offset + at];
        }

        public int U16At(Table table, int at)
        {
            // Subtracting from the length, not adding to the offset, cannot overflow; a table
            // under two bytes gives a negative limit and refuses every offset.
            if (at < 0 || at > table.Length - 2)
                throw new FontProblem("a table is cut short");
            return BinaryPrimitives.ReadUInt16BigEndian(data[(table.Offset + at)..]);
        }

        public uint U32At(Table table, int at)
        {
            if (at < 0 || at > table.Length - 4)
                throw new FontProblem("a table is cut short");
            return BinaryPrimitives.ReadUInt32BigEndian(data[(table.Offset + at)..]);
        }

        /// <summary>
        /// These two read at offsets from the start of the file and do not throw FontProblem, so
        /// Directory has to check the range beforehand.
        /// </summary>
        private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data[at..]);

        private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
    }

    /// <summary>Walks glyph outlines as the rasteriser will, each glyph kept within its own bytes.</summary>
    private ref struct Outlines(Reader reader, Table loca, Table glyf, bool longLoca, int glyphs, int unitsPerEm)
    {
        private readonly Reader reader = reader;
        /// <summary>
        /// Counts glyphs and parts together and is not reset between characters. A copy of this
        /// struct would keep a count of its own.
        /// </summary>
        private int visited;

        /// <summary>
        /// Calls itself through Compound. Depth is 0 for a character's own glyph and grows by one
        /// per level of parts, so a glyph that contains itself is stopped at depth 9.
        /// </summary>
        public void Check(int glyph, int depth)
        {
            if (depth > MaxCompoundDepth)
                throw new FontProblem("its compound glyphs nest too deep (or refer to themselves)");
            // Compound glyphs can fan out: the rasteriser would walk every part too.
            if (++visited > 100_000)
                throw new FontProblem("its compound glyphs are made of too many parts");
            var (start, end) = Span(glyph);
            if (start == end)
                return;   // an empty glyph, such as the space
            // The contour count and the four box edges read next take 10 bytes.
            if (end - start < 10)
                throw new FontProblem($"glyph {glyph} is cut short");
            // Read as signed because a negative count marks a compound glyph: 0xFFFF becomes -1.
            var contours = (short)reader.U16At(glyf, start);
            var xMin = (short)reader.U16At(glyf, start + 2);
            var yMin = (short)reader.U16At(glyf, start + 4);
            var xMax = (short)reader.U16At(glyf, start + 6);
            var yMax = (short)reader.U16At(glyf, start + 8);
            // The rasteriser sizes each glyph's bitmap from this box.
            if (xMin > xMax || yMin > yMax || xMax - xMin > 8 * unitsPerEm || yMax - yMin > 8 * unitsPerEm)
                throw new FontProblem($"glyph {glyph} has an impossible size");
            if (contours >= 0)
                Simple(glyph, start + 10, end, contours);
            else
                Compound(glyph, start + 10, end, depth);
        }

        /// <summary>
        /// Returns offsets within glyf, with start no greater than end and end no greater than the
        /// table's length.
        /// </summary>
        private (int Start, int End) Span(int glyph)
        {
            int start, end;
            if (longLoca)
            {
                start = (int)Math.Min(reader.U32At(loca, glyph * 4), int.MaxValue);
                end = (int)Math.Min(reader.U32At(loca, glyph * 4 + 4), int.MaxValue);
            }
            else
            {
                // Short entries hold half the offset, so 300 stands for byte 600.
                start = reader.U16At(loca, glyph * 2) * 2;
                end = reader.U16At(loca, glyph * 2 + 2) * 2;
            }
            if (start > end || end > glyf.Length)
                throw new FontProblem($"glyph {glyph} lies outside the 'glyf' table (the file is cut short or damaged)");
            return (start, end);
        }

        private void Simple(int glyph, int at, int end, int contours)
        {
            if (contours == 0)
                return;
            // Covers the array of contour ends and the two-byte instruction length after it.
            var need = at + contours * 2 + 2;
            if (need > end)
                throw new FontProblem($"glyph {glyph} is cut short");
            var points = 0;
            for (var c = 0; c < contours; c++)
            {
                // Entries hold the index of a contour's last point, so one more is the running
                // point total: 3 then 7 means 4 points, then 8.
                var last = reader.U16At(glyf, at + c * 2) + 1;
                if (last < points)
                    throw new FontProblem($"glyph {glyph} has its contours out of order");
                points = last;
            }
            var instructions = reader.U16At(glyf, at + contours * 2);
            // The instructions are stepped over unread. If their length runs past the glyph, the
            // bounds tests below catch it.
            var p = need + instructions;
            // Flags (with repeats), then the x and y coordinates they announce.
            var xBytes = 0;
            var yBytes = 0;
            for (var n = 0; n < points;)
            {
                if (p >= end)
                    throw new FontProblem($"glyph {glyph} is cut short");
                var flags = Byte(p++);
                var repeat = 1;
                if ((flags & 8) != 0)
                {
                    if (p >= end)
                        throw new FontProblem($"glyph {glyph} is cut short");
                    repeat += Byte(p++);
                }
                // A repeat may run past the last point: with 3 points left, a flag repeated 4 more
                // times stands for 5, yet 3 count towards the coordinates. The loop then ends
                // because n has passed the total.
                var count = Math.Min(repeat, points - n);
                // A coordinate takes one byte if its short bit is set, none if it repeats the
                // previous value, and otherwise two. The short bit is tested first because the
                // other bit then gives the sign, not the size.
                xBytes += count * ((flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2);
                yBytes += count * ((flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2);
                n += repeat;
            }
            if (p + xBytes + yBytes > end)
                throw new FontProblem($"glyph {glyph} is cut short");
        }

        /// <summary>
        /// Walks the part records until one lacks the 0x20 flag. A record takes at least 6 bytes,
        /// so a list without an end runs into the bounds test.
        /// </summary>
        private void Compound(int glyph, int at, int end, int depth)
        {
            while (true)
            {
                if (at + 4 > end)
                    throw new FontProblem($"glyph {glyph} is cut short");
                var flags = reader.U16At(glyf, at);
                var part = reader.U16At(glyf, at + 2);
                // The rasteriser handles only parts placed by offsets, and reads the part's index as signed.
                if ((flags & 2) == 0)
                    throw new FontProblem($"glyph {glyph} places a part by matching points, which the rasteriser cannot draw");
                if (part >= 0x8000)
                    throw new FontProblem($"glyph {glyph} is made of a glyph that does not exist");
                // Adds the record's length: flags and index, then offsets as words or bytes, then
                // a scale of one, two or four values. Flags 0x0B give 4 + 4 + 2 = 10 bytes.
                at += 4 + ((flags & 1) != 0 ? 4 : 2);
                if ((flags & 8) != 0)
                    at += 2;
                else if ((flags & 0x40) != 0)
                    at += 4;
                else if ((flags & 0x80) != 0)
                    at += 8;
                if (at > end)
                    throw new FontProblem($"glyph {glyph} is cut short");
                if (part >= glyphs)
                    throw new FontProblem($"glyph {glyph} is made of a glyph that does not exist");
                // The part gets the same tests as a character's glyph, including the limits on
                // depth and total count.
                Check(part, depth + 1);
                if ((flags & 0x20) == 0)
                    return;
            }
        }

        private int Byte(int at) => reader.U8At(glyf, at);
    }
}
