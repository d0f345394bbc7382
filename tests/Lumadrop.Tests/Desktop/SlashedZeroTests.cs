/*
 * Checks that SlashedZero.Apply draws a slash into a plain box-shaped zero and leaves other glyphs
 * alone. Font turns rows of text into a small font image, and Rows reads a glyph back out of that
 * image as text, so the pictures before and after can be compared by eye.
 */
using Lumadrop.Desktop.Drawing;

namespace Lumadrop.Tests.Desktop;

public sealed class SlashedZeroTests
{
    private static readonly Color32 Ink = new(255, 255, 255, 255);

    /// <summary>A one-glyph font (plus the fallback) whose picture is drawn from rows of '#' and '.'.</summary>
    private static PixelFont Font(char codepoint, params string[] rows)
    {
        // The first eight columns are for the blank fallback glyph, five wide with a gap of three,
        // so the tested glyph starts at x = 8.
        var w = rows[0].Length + 8;
        var h = rows.Length;
        var pixels = new Color32[w * h];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < rows[y].Length; x++)
            if (rows[y][x] == '#') pixels[y * w + 8 + x] = Ink;
        return new PixelFont(10, 0, [new Glyph('?', 0, 0, 5, h, 0, 0, 0), new Glyph(codepoint, 8, 0, rows[0].Length, h, 0, 0, 0)], w, h, pixels);
    }

    private static string[] Rows(PixelFont font, char codepoint)
    {
        var g = font[font.IndexOf(codepoint)];
        return Enumerable.Range(g.Y, g.Height)
            .Select(y => new string(Enumerable.Range(g.X, g.Width).Select(x => font.Pixels[y * font.ImageWidth + x].A >= 128 ? '#' : '.').ToArray()))
            .ToArray();
    }

    [Fact]
    public void The_fonts_bare_box_zero_gets_a_slash_from_low_left_to_high_right()
    {
        // raylib's own zero, as its font draws it.
        var font = Font('0', ".....", "#####", "#...#", "#...#", "#...#", "#...#", "#...#", "#####", ".....", ".....");
        Assert.True(SlashedZero.Apply(font));
        // The slash takes the middle three of the five hollow rows, going from column 3 to column
        // 1; the rows next to the bars stay open.
        Assert.Equal([".....", "#####", "#...#", "#..##", "#.#.#", "##..#", "#...#", "#####", ".....", "....."], Rows(font, '0'));
    }

    [Theory]
    [InlineData('0', new[] { "#####", "#...#", "#.#.#", "#...#", "#####" })] // already marked
    [InlineData('0', new[] { ".###.", "#...#", "#...#", "#...#", ".###." })] // a round zero
    [InlineData('0', new[] { "###", "#.#", "###" })] // too small for a slash
    [InlineData('O', new[] { "#####", "#...#", "#...#", "#...#", "#####" })] // a font without a zero
    public void Any_other_zero_is_left_as_it_is(char codepoint, string[] rows)
    {
        var font = Font(codepoint, rows);
        // A copy, because comparing the font's array with itself would pass even after a change.
        var before = font.Pixels.ToArray();
        Assert.False(SlashedZero.Apply(font));
        Assert.Equal(before, font.Pixels);
    }
}
