using Lumadrop.Engine;

namespace Lumadrop.Desktop.Drawing;

/// <summary>
/// raylib's pixel font draws the digit 0 as a bare hollow box, which reads as a missing character beside its square
/// letters. A short slash through the box makes it a digit at every size.
/// </summary>
public static class SlashedZero
{
    /// <summary>Draws the slash into the font's picture; a zero that is not a bare box (some other font) is left as it is.</summary>
    /// <returns>Whether the zero was changed.</returns>
    public static bool Apply(PixelFont font)
    {
        var g = font[font.IndexOf('0')];
        if (g.Codepoint != '0' || !TryFindBox(font, g, out var left, out var top, out var right, out var bottom, out var ink)) return false;
        var w = right - left - 1;
        var h = bottom - top - 1;
        // Inside a box of at least 3 by 3: from low left to high right, clear of the frame by a pixel at each end
        // where there is room, so it reads as a slash and not as a cross.
        if (w < 3 || h < 3) return false;
        var steps = Math.Min(w, h - (h >= 5 ? 2 : 0));
        var y0 = top + 1 + (h - steps) / 2;
        var x0 = left + 1 + (w - steps) / 2;
        for (var i = 0; i < steps; i++) Set(font, x0 + steps - 1 - i, y0 + i, ink);
        return true;
    }

    // The glyph's inked pixels must be exactly the frame of a rectangle, inside empty.
    private static bool TryFindBox(PixelFont font, in Glyph g, out int left, out int top, out int right, out int bottom, out Color32 ink)
    {
        left = top = int.MaxValue;
        right = bottom = int.MinValue;
        ink = default;
        for (var y = g.Y; y < g.Y + g.Height; y++)
        for (var x = g.X; x < g.X + g.Width; x++)
        {
            if (!Inked(font, x, y)) continue;
            ink = Pixel(font, x, y);
            left = Math.Min(left, x);
            right = Math.Max(right, x);
            top = Math.Min(top, y);
            bottom = Math.Max(bottom, y);
        }
        if (left > right) return false;
        for (var y = top; y <= bottom; y++)
        for (var x = left; x <= right; x++)
        {
            var edge = x == left || x == right || y == top || y == bottom;
            if (Inked(font, x, y) != edge) return false;
        }
        return true;
    }

    private static Color32 Pixel(PixelFont font, int x, int y) => font.Pixels[y * font.ImageWidth + x];

    private static bool Inked(PixelFont font, int x, int y) => Pixel(font, x, y).A >= 128;

    private static void Set(PixelFont font, int x, int y, Color32 ink) => font.Pixels[y * font.ImageWidth + x] = ink;
}
