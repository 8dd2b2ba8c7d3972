/*
 * Turns text into box geometry for signs. A table maps each supported character to a pattern of
 * filled and empty cells; Add walks the text by character, row and column and hands the
 * MeshBuilder one box per filled cell. Build wraps Add for the common case of one word in one
 * colour and returns the finished mesh.
 */
using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;

namespace Amphibike.Content.Assets;

/// <summary>
/// Words made of little boxes on a 5 × 7 grid: a sign in the world that needs no font file.
/// Letters A–Z, digits, space and a few marks; anything else is left blank.
/// </summary>
public static class BlockLetters
{
    /// <summary>
    /// The grid size must match the patterns in Glyphs: a shorter row would throw on indexing, and
    /// cells beyond the grid would be ignored.
    /// </summary>
    private const int Columns = 5;
    private const int Rows = 7;

    /// <summary>
    /// Rows run from top to bottom and '#' marks a filled cell. Keys must be upper case, because
    /// Add converts each character before the lookup and would not find a lower-case key. Space has
    /// no entry; it comes out blank the same way an unsupported character does.
    /// </summary>
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['C'] = [".###.", "#...#", "#....", "#....", "#....", "#...#", ".###."],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        ['G'] = [".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".####"],
        ['H'] = ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['I'] = [".###.", "..#..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['J'] = ["..###", "...#.", "...#.", "...#.", "...#.", "#..#.", ".##.."],
        ['K'] = ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['N'] = ["#...#", "#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        ['Q'] = [".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#"],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['V'] = ["#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.."],
        ['W'] = ["#...#", "#...#", "#...#", "#.#.#", "#.#.#", "#.#.#", ".#.#."],
        ['X'] = ["#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#"],
        ['Y'] = ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
        ['Z'] = ["#####", "....#", "...#.", "..#..", ".#...", "#....", "#####"],
        ['0'] = [".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###."],
        ['1'] = ["..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['2'] = [".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"],
        ['3'] = ["####.", "....#", "....#", ".###.", "....#", "....#", "####."],
        ['4'] = ["...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#."],
        ['5'] = ["#####", "#....", "####.", "....#", "....#", "#...#", ".###."],
        ['6'] = [".###.", "#....", "#....", "####.", "#...#", "#...#", ".###."],
        ['7'] = ["#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..."],
        ['8'] = [".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###."],
        ['9'] = [".###.", "#...#", "#...#", ".####", "....#", "....#", ".###."],
        ['!'] = ["..#..", "..#..", "..#..", "..#..", "..#..", ".....", "..#.."],
        ['.'] = [".....", ".....", ".....", ".....", ".....", ".....", "..#.."],
        ['-'] = [".....", ".....", ".....", ".###.", ".....", ".....", "....."],
        [':'] = [".....", "..#..", ".....", ".....", ".....", "..#..", "....."],
    };

    /// <summary>
    /// Adds <paramref name="text"/> to <paramref name="builder"/> as boxes <paramref name="cell"/> metres
    /// wide and <paramref name="depth"/> deep, reading along +x, centred on the placement's origin, upright.
    /// </summary>
    public static void Add(MeshBuilder builder, string text, float cell, float depth)
    {
        ArgumentNullException.ThrowIfNull(builder);
        ArgumentNullException.ThrowIfNull(text);
        // Each character takes six cells: five for its pattern and one as the gap to the next.
        var advance = (Columns + 1) * cell;
        // The last character has no gap after it. "AB" with cells of 0.1 is 2 × 0.6 - 0.1 = 1.1
        // wide, so it starts at -0.55. An empty text gives a negative width, which does no harm as
        // the loop then adds no box.
        var width = text.Length * advance - cell;
        var left = -width * 0.5f;
        var size = new Vector3(cell, cell, depth);
        for (var i = 0; i < text.Length; i++)
        {
            // A skipped character still takes up its width, because x is worked out from the index
            // i. The invariant conversion keeps the lookup independent of the system's language;
            // under Turkish rules 'i' would become a dotted capital that has no entry.
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(text[i]), out var rows))
                continue;
            for (var row = 0; row < Rows; row++)
            {
                for (var column = 0; column < Columns; column++)
                {
                    if (rows[row][column] != '#')
                        continue;
                    // The added half moves from the cell's edge to its centre. For "A" with cells
                    // of 0.1, left is -0.25, so column 0 lies at -0.2 and column 4 at 0.2.
                    var x = left + i * advance + (column + 0.5f) * cell;
                    // Row 0 is the top one, so y falls as the row rises: row 0 lies 3 cells above
                    // the origin, row 3 on it and row 6 three cells below.
                    var y = (Rows * 0.5f - row - 0.5f) * cell;
                    // Boxes are as wide and high as a cell, so neighbouring filled cells touch and
                    // read as one stroke.
                    builder.AddBox(new Vector3(x, y, 0f), size);
                }
            }
        }
    }

    /// <summary>A mesh of <paramref name="text"/> in one colour (see <see cref="Add"/>).</summary>
    public static Mesh Build(string text, float cell, float depth, Color color)
    {
        // The colour is in place before Add puts in the first box. Add also refuses a null text,
        // before the mesh name is put together.
        var builder = new MeshBuilder { Color = color };
        Add(builder, text, cell, depth);
        return builder.ToMesh("Text " + text);
    }
}
