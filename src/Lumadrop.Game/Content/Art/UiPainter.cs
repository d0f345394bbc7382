/*
 * Draws the interface's frames, icons and pointers pixel by pixel in code, with no image files
 * read. Each public method takes no arguments and returns a newly made canvas, so nothing is
 * cached and no call depends on another. Most icons go through one of two helpers: Icon runs a
 * drawing callback, GlyphIcon centres a text pattern, and both finish with a dark outline. Frames
 * and the tapping hand skip the helpers and place their own dark edges or rims. Within a drawing
 * the order of calls matters, because later shapes cover earlier ones.
 */
using Lumadrop.Game.Shared;

namespace Lumadrop.Game.Content.Art;

/// <summary>Interface frames and icons, drawn 1:1 into the 640×360 view.</summary>
internal static class UiPainter
{
    public const int FrameSize = 12;
    /// <summary>
    /// The rims, corner pixels, highlight and shadow lip of both square frames lie within this
    /// outer band. With a 12-pixel frame that leaves a plain 4×4 middle (pixels 4 to 7), so new
    /// detail in Panel or ButtonFrame should stay out of it.
    /// </summary>
    public const int SliceBorder = 4;
    public const int RoundButtonSize = 40;
    public const int IconSize = 16;
    public const int BigIconSize = 24;

    private static readonly Color32 Dark = Palette.Outline;
    private static readonly Color32 Ink = Palette.Body;
    private static readonly Color32 InkShade = Palette.Mix(Palette.Body, Palette.PanelRim, 0.6f);
    private static readonly Color32 ButtonFill = Palette.Mix(Palette.PanelFill, Palette.PanelRim, 0.32f);

    /// <summary>The panel: #22223b at 90 % with a 2-pixel light rim and softened corners.</summary>
    public static PixelCanvas Panel()
    {
        var c = new PixelCanvas(FrameSize, FrameSize);
        c.FillRoundRect(0, 0, FrameSize, FrameSize, 2, Palette.PanelRim);
        c.FillRect(2, 2, FrameSize - 4, FrameSize - 4, Palette.WithAlpha(Palette.PanelFill, 0.9f));
        // The fill covers pixels 2 to 9 with square corners; putting its four corner pixels back
        // to the rim colour rounds the inside of the frame too.
        c.Set(2, 2, Palette.PanelRim);
        c.Set(FrameSize - 3, 2, Palette.PanelRim);
        c.Set(2, FrameSize - 3, Palette.PanelRim);
        c.Set(FrameSize - 3, FrameSize - 3, Palette.PanelRim);
        return c;
    }

    /// <summary>A raised button: dark edge, light rim, a lighter fill with a lip of shadow at the bottom.</summary>
    public static PixelCanvas ButtonFrame()
    {
        var c = new PixelCanvas(FrameSize, FrameSize);
        c.FillRoundRect(0, 0, FrameSize, FrameSize, 2, Dark);
        c.FillRoundRect(1, 1, FrameSize - 2, FrameSize - 2, 1, Ink);
        c.FillRect(2, 2, FrameSize - 4, FrameSize - 4, ButtonFill);
        c.FillRect(2, 2, FrameSize - 4, 1, Palette.Mix(ButtonFill, Ink, 0.35f));
        // The lip takes rows 8 and 9, the last two of the fill, and so stays above the light rim
        // in row 10.
        c.FillRect(2, FrameSize - 4, FrameSize - 4, 2, Palette.Mix(ButtonFill, Dark, 0.45f));
        return c;
    }

    public static PixelCanvas RoundButton()
    {
        const int s = RoundButtonSize;
        const float m = s / 2f;
        var c = new PixelCanvas(s, s);
        // Discs of radius 20, 19 and 17 are stacked from large to small, which leaves a 1-pixel
        // dark edge and a 2-pixel rim around the fill. Drawn in another order, the larger disc
        // would hide the smaller ones.
        c.FillCircle(m, m, m, Dark);
        c.FillCircle(m, m, m - 1f, Palette.PanelRim);
        c.FillCircle(m, m, m - 3f, ButtonFill);
        ItemPainter.Arc(c, m, m, 0f, m - 3f, 20f, 160f, Palette.WithAlpha(Dark, 0.35f));
        ItemPainter.Arc(c, m, m, m - 6f, m - 4f, 200f, 250f, Palette.WithAlpha(Ink, 0.6f));
        return c;
    }

    /// <summary>
    /// The outline comes last because it has to follow the finished shape. Callbacks should leave a
    /// free pixel at the canvas edge for it.
    /// </summary>
    private static PixelCanvas Icon(int size, Action<PixelCanvas> draw)
    {
        var c = new PixelCanvas(size, size);
        draw(c);
        c.Outline(Dark);
        return c;
    }

    /// <summary>
    /// The width is read from the first row, so rows must be equally long to sit centred, and an
    /// empty pattern throws. A 14×14 pattern in a 16-pixel icon starts at (1, 1) and keeps one
    /// pixel free all round; at 15 wide the offset drops to 0 and the left margin is gone. Odd
    /// leftovers go to the right or bottom: 13 rows leave one above and two below. No key has an
    /// entry for '.', the empty cell.
    /// </summary>
    private static PixelCanvas GlyphIcon(int size, string[] rows, Dictionary<char, Color32> key)
    {
        var c = new PixelCanvas(size, size);
        var w = rows[0].Length;
        c.Glyph((size - w) / 2, (size - rows.Length) / 2, rows, key);
        c.Outline(Dark);
        return c;
    }

    private static Dictionary<char, Color32> Inked() => new() { ['#'] = Ink, ['x'] = InkShade };

    public static PixelCanvas Pause() => Icon(IconSize, static c =>
    {
        c.FillRect(3, 2, 4, 12, Ink);
        c.FillRect(9, 2, 4, 12, Ink);
        c.FillRect(3, 12, 4, 2, InkShade);
        c.FillRect(9, 12, 4, 2, InkShade);
    });

    public static PixelCanvas Play() => Icon(IconSize, static c =>
    {
        // Each row runs right from x = 3 to a limit that shrinks with its distance from the
        // middle. Row 7 allows 9.75 and fills 10 pixels; rows 1 and 14 allow 0.75 and fill one.
        for (var y = 1; y < 15; y++)
        for (var x = 3; x < 15; x++)
            if (x + 0.5f - 3.5f <= 10.5f * (1f - MathF.Abs(y + 0.5f - 8f) / 7f))
                c.Set(x, y, y > 10 ? InkShade : Ink);
    });

    public static PixelCanvas Restart() => Icon(IconSize, static c =>
    {
        // A clockwise ring with its head at the top, pointing on round.
        ItemPainter.Arc(c, 8f, 8.5f, 3.6f, 6.1f, 0f, 250f, Ink);
        ItemPainter.Arc(c, 8f, 8.5f, 3.6f, 6.1f, 335f, 360f, Ink);
        // Row widths run 1, 2, 3, 4, 3, 2, 1, a triangle whose tip is at x = 10 in row 4.
        for (var y = 1; y <= 7; y++)
            c.FillRect(7, y, 4 - Math.Abs(y - 4), 1, Ink);
    });

    public static PixelCanvas Home() => GlyphIcon(IconSize,
    [
        "......##......",
        ".....####.....",
        "....######....",
        "...########...",
        "..##########..",
        ".############.",
        "##############",
        "..##########..",
        "..##########..",
        "..####..####..",
        "..####..####..",
        "..####..####..",
        "..xxxx..xxxx..",
    ], Inked());

    /// <summary>
    /// This pattern has its own key, so '#' means coin colour here and not the ink colour it has in
    /// Inked.
    /// </summary>
    public static PixelCanvas Leaderboard() => GlyphIcon(IconSize,
    [
        "..##########..",
        "xx#++######xxx",
        "x.#++######x.x",
        "x.#+#######x.x",
        ".x#+#######xx.",
        "...########...",
        "....######....",
        "......##......",
        "......xx......",
        ".....####.....",
        "....######....",
        "...xxxxxxxx...",
    ], new() { ['#'] = Palette.Coin, ['+'] = Palette.Mix(Palette.Coin, Palette.White, 0.6f), ['x'] = Palette.Mix(Palette.Coin, Palette.GroundTop, 0.5f) });

    public static PixelCanvas PostScore() => GlyphIcon(IconSize,
    [
        "......##......",
        ".....####.....",
        "....######....",
        "...########...",
        "..##########..",
        ".....####.....",
        ".....####.....",
        ".....####.....",
        ".....xxxx.....",
        "..............",
        "##..........##",
        "##..........##",
        "##############",
        "xxxxxxxxxxxxxx",
    ], Inked());

    /// <summary>
    /// Shared by both sound icons. The right seven columns stay blank, leaving room for the waves
    /// or the cross.
    /// </summary>
    private static readonly string[] Speaker =
    [
        "......#.......",
        ".....##.......",
        "....###.......",
        "###.###.......",
        "#######.......",
        "#######.......",
        "#######.......",
        "#######.......",
        "xxx.xxx.......",
        "....xxx.......",
        ".....xx.......",
        "......x.......",
    ];

    public static PixelCanvas SoundOn() => Icon(IconSize, static c =>
    {
        // The offset (1, 2) is what GlyphIcon would work out for this 14×12 pattern; the call is
        // made directly so that more can be drawn before the outline.
        c.Glyph(1, 2, Speaker, Inked());
        // Each wave is one sweep split where the angle passes from 360 to 0: 110 degrees for the
        // inner wave, 120 for the outer.
        ItemPainter.Arc(c, 7f, 8f, 3.2f, 4.4f, 305f, 360f, Ink);
        ItemPainter.Arc(c, 7f, 8f, 3.2f, 4.4f, 0f, 55f, Ink);
        ItemPainter.Arc(c, 7f, 8f, 5.8f, 7f, 300f, 360f, Ink);
        ItemPainter.Arc(c, 7f, 8f, 5.8f, 7f, 0f, 60f, Ink);
    });

    public static PixelCanvas SoundOff() => Icon(IconSize, static c =>
    {
        c.Glyph(1, 2, Speaker, Inked());
        var red = Palette.Rage;
        c.Line(10, 5, 14, 9, red, 2);
        c.Line(14, 5, 10, 9, red, 2);
    });

    public static PixelCanvas Shop() => GlyphIcon(IconSize,
    [
        "##............",
        ".#............",
        ".############.",
        ".#oooooooooo#.",
        "..#oooooooo#..",
        "..#oooooooo#..",
        "...########...",
        "...#..........",
        "...#########..",
        "..............",
        "...##....##...",
        "...xx....xx...",
    ], new() { ['#'] = Ink, ['x'] = InkShade, ['o'] = Palette.Coin });

    public static PixelCanvas Reward() => Icon(IconSize, static c =>
    {
        // A film frame with a play mark: watch a video.
        c.FillRoundRect(1, 2, 14, 12, 1, Ink);
        c.FillRect(1, 12, 14, 2, InkShade);
        // Holes start at x = 2, 5, 8 and 11. They must follow the shaded strip, which covers row
        // 12 and would paint over the lower ones.
        for (var x = 2; x < 14; x += 3)
        {
            c.FillRect(x, 3, 2, 1, Dark);
            c.FillRect(x, 12, 2, 1, Dark);
        }

        // The cast drops the half, so the widths are 2, 3, 4, 4, 3, 2: a blunt triangle,
        // symmetrical about the middle of the frame.
        for (var y = 5; y <= 10; y++)
            c.FillRect(6, y, 3 - (int)MathF.Abs(y - 7.5f) + 1, 1, Palette.Rage);
    });

    public static PixelCanvas Close() => Icon(IconSize, static c =>
    {
        c.Line(3, 3, 12, 12, Ink, 3);
        c.Line(12, 3, 3, 12, Ink, 3);
    });

    public static PixelCanvas Quit() => Icon(IconSize, static c =>
    {
        // The two arcs leave a 70-degree gap centred on 270 degrees, which the upright stroke
        // passes through.
        ItemPainter.Arc(c, 8f, 8.5f, 4f, 6.4f, 0f, 235f, Ink);
        ItemPainter.Arc(c, 8f, 8.5f, 4f, 6.4f, 305f, 360f, Ink);
        c.FillRect(7, 1, 2, 8, Ink);
    });

    /// <summary>Three sliders at different levels: the sound levels.</summary>
    public static PixelCanvas Settings() => GlyphIcon(IconSize,
    [
        "..##..........",
        "..##..........",
        "##############",
        "x.xx.xxxxxxxxx",
        "........##....",
        "........##....",
        "##############",
        "xxxxxxx.xx.xxx",
        ".....##.......",
        ".....##.......",
        "##############",
        "xxxx.xx.xxxxxx",
    ], new() { ['#'] = Ink, ['x'] = InkShade });

    public static PixelCanvas Stamina() => GlyphIcon(IconSize,
    [
        ".......#####..",
        "......#####...",
        ".....#####....",
        "....#####.....",
        "...#########..",
        "..#########...",
        "......####....",
        ".....####.....",
        "....###.......",
        "...##.........",
        "..#...........",
    ], new() { ['#'] = Palette.Coin });

    public static PixelCanvas Rage() => Icon(BigIconSize, static c =>
    {
        const float cx = BigIconSize / 2f, cy = 15f;
        // The flames shrink and their centres move down, so each hotter colour sits inside the
        // last. The face goes on top and is mirrored about the middle: x becomes 23 - x.
        ItemPainter.Flame(c, cx, cy, 7f, 13f, 1f, Palette.Rage);
        ItemPainter.Flame(c, cx, cy + 1.5f, 4.5f, 8f, -1f, Palette.Mix(Palette.Rage, Palette.Coin, 0.5f));
        ItemPainter.Flame(c, cx, cy + 2.5f, 2.5f, 4f, 1f, Palette.Coin);
        var eye = Dark;
        c.FillRect(8, 14, 2, 2, eye);
        c.FillRect(14, 14, 2, 2, eye);
        c.Line(7, 12, 9, 13, eye);
        c.Line(16, 12, 14, 13, eye);
        c.FillRect(10, 18, 4, 1, eye);
    });

    public static PixelCanvas ShieldIcon() => Icon(BigIconSize, static c =>
    {
        var rim = Palette.Mix(Palette.Shield, Palette.White, 0.5f);
        var deep = Palette.Mix(Palette.Shield, Palette.Night, 0.35f);
        for (var y = 2; y < 23; y++)
        for (var x = 2; x < 22; x++)
        {
            var dy = y - 2;
            // t stays 0 for the first nine rows, keeping the shield at its full 20 pixels, then
            // grows to 12/13 in the last row. There half is about 1.2, which leaves a tip two
            // pixels wide.
            var t = MathF.Max(0f, (dy - 8f) / 13f);
            var half = 9.5f * (1f - MathF.Pow(t, 1.7f));
            var dx = x + 0.5f - 12f;
            if (MathF.Abs(dx) > half) continue;
            // Near the tip half falls below 1.5, so the whole row counts as edge and takes the rim
            // colour.
            var edge = MathF.Abs(dx) > half - 1.5f || dy < 2;
            c.Set(x, y, edge ? rim : dx > 0 ? deep : Palette.Shield);
        }

        c.FillRect(6, 6, 2, 6, Palette.White);
        c.Set(8, 6, Palette.White);
    });

    /// <summary>A hand pointing up with taps rippling around the fingertip.</summary>
    public static PixelCanvas TapHand()
    {
        var c = new PixelCanvas(32, 32);
        // Both arcs are centred on x = 13, the middle of the fingertip (columns 4 to 7 of a
        // pattern placed at x = 7). They are drawn before the hand so that it covers them where
        // they meet.
        ItemPainter.Arc(c, 13f, 9f, 5f, 6.2f, 195f, 345f, Palette.Accent);
        ItemPainter.Arc(c, 13f, 9f, 8.5f, 9.7f, 205f, 335f, Palette.WithAlpha(Palette.Accent, 0.7f));
        c.Glyph(7, 6,
        [
            "....####..........",
            "...#++++#.........",
            "...#++++#.........",
            "...#++++#.........",
            "...#++++#.........",
            "...#++++####......",
            "...#++++#+++###...",
            "...#++++#+++#++##.",
            "##.#++++#+++#++#x#",
            "#+##++++++++++++x#",
            "#++#+++++++++++xx#",
            ".#++++++++++++++x#",
            ".#++++++++++++++x#",
            "..#+++++++++++++x#",
            "..#++++++++++++xx#",
            "...#+++++++++++x#.",
            "...#++++++++++xx#.",
            "....#++++++++xx#..",
            "....############..",
            "....#oooooooooo#..",
            "....#oooooooooo#..",
            "....############..",
        ], new Dictionary<char, Color32> { ['#'] = Dark, ['+'] = Ink, ['x'] = InkShade, ['o'] = Palette.Accent });
        // No Outline call here: the pattern carries its own dark edge, and the ripples stay
        // without one.
        return c;
    }

    public static PixelCanvas Arrow()
    {
        var c = new PixelCanvas(24, 16);
        var light = Palette.Mix(Palette.Accent, Palette.White, 0.5f);
        var shade = Palette.Mix(Palette.Accent, Palette.GroundTop, 0.45f);
        c.FillRect(1, 5, 12, 6, Palette.Accent);
        // The head narrows from its base at x = 11, where it overlaps the shaft by two columns so
        // that no seam shows. Row 7 reaches x = 21, and rows 1 and 14 hold a single pixel.
        for (var y = 1; y < 15; y++)
        for (var x = 11; x < 23; x++)
            if (x + 0.5f - 11f <= 11.5f * (1f - MathF.Abs(y + 0.5f - 8f) / 7f))
                c.Set(x, y, Palette.Accent);
        c.FillRect(1, 5, 11, 1, light);
        c.FillRect(1, 10, 11, 1, shade);
        c.Outline(Dark);
        return c;
    }
}
