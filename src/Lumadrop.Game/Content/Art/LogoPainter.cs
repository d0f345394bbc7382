/*
 * Builds the wordmark in passes over canvases of equal size. Paint first stamps the letter cells
 * into a white mask and rounds its corners, then colours a second canvas by looking at each mask
 * pixel's neighbours. Outlining follows, and the shadow comes last because it copies the outlined
 * shape. The mask must be final before colouring, since the edge tests read it.
 */
using Lumadrop.Game.Shared;

namespace Lumadrop.Game.Content.Art;

/// <summary>The "LUMADROP" wordmark in chunky letters of our own, 200×40.</summary>
internal static class LogoPainter
{
    public const int Width = 200;
    public const int Height = 40;

    private const int Cell = 4;
    private const int Gap = 2;

    // Each cell grows this far right and down, which thickens strokes without changing the letter grid.
    private const int Bold = 2;
    /// <summary>
    /// Five cells of 4 plus the last cell's 2 extra pixels give 22.
    /// </summary>
    private const int LetterWidth = 5 * Cell + Bold;

    // 5×7 letter cells.
    private static readonly Dictionary<char, string[]> Letters = new()
    {
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
    };

    public static PixelCanvas Paint(string word = "LUMADROP")
    {
        var letters = new PixelCanvas(Width, Height);
        // Eight letters take 8 × 22 + 7 × 2 = 190 pixels, so x0 is 5. Nine would need 214 and make
        // x0 negative, pushing the word past both sides.
        var total = word.Length * LetterWidth + (word.Length - 1) * Gap;
        var x0 = (Width - total) / 2;
        const int y0 = 3;
        var light = Palette.Mix(Palette.Accent, Palette.White, 0.55f);
        var low = Palette.Mix(Palette.Accent, Palette.Rage, 0.4f);
        var mask = new PixelCanvas(Width, Height);
        for (var i = 0; i < word.Length; i++)
        {
            // A character without an entry in Letters, lower case included, throws
            // KeyNotFoundException here.
            var rows = Letters[word[i]];
            var lx = x0 + i * (LetterWidth + Gap);
            for (var r = 0; r < 7; r++)
            for (var col = 0; col < 5; col++)
            {
                if (rows[r][col] != '#') continue;
                mask.FillRect(lx + col * Cell, y0 + r * Cell, Cell + Bold, Cell + Bold, Palette.White);
            }
        }

        RoundCorners(mask);
        const int letterHeight = 7 * Cell + Bold;
        // Works out as 3 + 30 × 3 / 5 = 21; on that row odd x takes the low colour and even x the
        // accent.
        const int split = y0 + letterHeight * 3 / 5;
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            if (mask.Get(x, y).A == 0) continue;
            // Gold over orange, split by one checkered row; every top edge catches the light.
            var col = y > split || (y == split && ((x + y) & 1) == 0) ? low : Palette.Accent;
            // The top edge is tested first, so a pixel clear both above and below becomes light.
            if (mask.Get(x, y - 1).A == 0) col = light;
            else if (mask.Get(x, y + 1).A == 0) col = Palette.Mix(low, Palette.Rage, 0.35f);
            letters.Set(x, y, col);
        }

        letters.Outline(Palette.Outline);
        letters.Outline(Palette.Outline);

        var shadow = new PixelCanvas(Width, Height);
        // Stopping 3 rows early keeps y + 3 on the canvas.
        for (var y = 0; y < Height - 3; y++)
        for (var x = 0; x < Width; x++)
            if (letters.Get(x, y).A != 0)
                shadow.Set(x, y + 3, Palette.WithAlpha(Palette.Outline, 0.8f));
        shadow.Stamp(letters, 0, 0);
        return shadow;
    }

    // A pixel with clear space on two touching sides is a corner; clearing it softens the letters.
    private static void RoundCorners(PixelCanvas mask)
    {
        // Corners are gathered before any is cleared. Clearing during the scan would expose the
        // next pixel along a top edge as a new corner, and the whole row would be eaten away.
        var corners = new List<(int, int)>();
        for (var y = 0; y < mask.Height; y++)
        for (var x = 0; x < mask.Width; x++)
        {
            if (mask.Get(x, y).A == 0) continue;
            var up = mask.Get(x, y - 1).A == 0;
            var down = mask.Get(x, y + 1).A == 0;
            var left = mask.Get(x - 1, y).A == 0;
            var right = mask.Get(x + 1, y).A == 0;
            if ((up || down) && (left || right)) corners.Add((x, y));
        }

        foreach (var (x, y) in corners) mask.Set(x, y, Color32.Transparent);
    }
}
