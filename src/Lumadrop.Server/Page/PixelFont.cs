/*
 * Turns a heading into inline SVG markup without a font file. Svg upper-cases the text and has
 * Path look each character up in a fixed table of 5 by 7 dot patterns, giving one string of SVG
 * path data. That string is used twice, first shifted by one dot as the shadow and then in place
 * as the letters, since SVG paints later shapes on top. There is no state beyond the read-only
 * table.
 */
using System.Globalization;
using System.Text;

namespace Lumadrop.Server.Page;

/// <summary>
/// Headings in the game's blocky letters, drawn as crisp SVG squares so any browser shows them the same, without a
/// font file. Capitals and the space only: headings are the page's own words.
/// </summary>
public static class PixelFont
{
    private const int Width = 5;
    private const int Height = 7;
    /// <summary>
    /// One blank column follows each letter, so the letter at index 2 starts at x = 12.
    /// </summary>
    private const int Advance = Width + 1;

    /// <summary>
    /// Each glyph needs seven rows of five characters, because Path indexes by Height and Width
    /// without checking the lengths; only '#' counts as a dot.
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
        ['J'] = ["..###", "...#.", "...#.", "...#.", "#..#.", "#..#.", ".##.."],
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
    };

    /// <summary>An inline SVG of <paramref name="text"/> at <paramref name="scale"/> screen pixels a dot, with a dark drop shadow.</summary>
    public static string Svg(string text, int scale, string colour, string shadow)
    {
        // The table holds capitals only, so lower-case input is raised first; the invariant
        // culture keeps 'i' mapping to 'I' on every machine.
        var letters = text.ToUpperInvariant();
        var path = Path(letters);
        // The last letter's blank column is kept because its shadow falls there, just as the extra
        // row below holds the shadow of the bottom dots. "AB" at scale 4 has a view box of 12 by 8
        // and is 48 by 32 pixels on screen.
        var width = letters.Length * Advance;
        var height = Height + 1;
        return string.Create(CultureInfo.InvariantCulture,
            $"""<svg class="pixels" width="{width * scale}" height="{height * scale}" viewBox="0 0 {width} {height}" shape-rendering="crispEdges" aria-hidden="true"><path transform="translate(1 1)" fill="{shadow}" d="{path}"/><path fill="{colour}" d="{path}"/></svg>""");
    }

    // One rectangle per run of dots in a row keeps the path short.
    private static string Path(string letters)
    {
        var d = new StringBuilder();
        for (var i = 0; i < letters.Length; i++)
        {
            // A space or any other character without a glyph draws nothing, yet i still counts it,
            // so it leaves a gap six dots wide.
            if (!Glyphs.TryGetValue(letters[i], out var rows)) continue;
            for (var y = 0; y < Height; y++)
            {
                var row = rows[y];
                for (var x = 0; x < Width; x++)
                {
                    if (row[x] != '#') continue;
                    var run = 1;
                    while (x + run < Width && row[x + run] == '#') run++;
                    // For the first letter, the row "##.##" at y = 1 gives M0 1h2v1h-2z and then
                    // M3 1h2v1h-2z.
                    d.Append(CultureInfo.InvariantCulture, $"M{i * Advance + x} {y}h{run}v1h-{run}z");
                    // This lands on the cell that ended the run, which is blank or past the edge,
                    // and the loop's own x++ then steps over it.
                    x += run;
                }
            }
        }
        return d.ToString();
    }
}
