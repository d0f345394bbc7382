using Lumadrop.Game.Shared;

namespace Lumadrop.Game.Content.Art;

/// <summary>
/// A small RGBA drawing surface for building sprites in code. Coordinates count from the top-left pixel, y down,
/// the same order as <see cref="Sprite.Pixels"/>. Drawing outside the canvas is clipped, or wrapped across the
/// left and right edges when <see cref="WrapX"/> is set.
/// </summary>
public sealed class PixelCanvas
{
    private static readonly byte[] Bayer4 = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];

    private readonly Color32[] _pixels;

    public PixelCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A canvas needs at least one pixel.");
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Columns wrap around, so strips drawn with it tile seamlessly.</summary>
    public bool WrapX { get; set; }

    public ReadOnlySpan<Color32> Pixels => _pixels;

    /// <summary>The ordered-dither threshold of a pixel, in (0, 1).</summary>
    public static float DitherThreshold(int x, int y) => (Bayer4[((y & 3) << 2) | (x & 3)] + 0.5f) / 16f;

    public Color32 Get(int x, int y) => TryIndex(x, y, out var i) ? _pixels[i] : Color32.Transparent;

    public void Set(int x, int y, Color32 c)
    {
        if (TryIndex(x, y, out var i)) _pixels[i] = c;
    }

    /// <summary>Draws a colour over the pixel by its alpha (source over).</summary>
    public void Blend(int x, int y, Color32 c)
    {
        if (c.A == 0 || !TryIndex(x, y, out var i)) return;
        _pixels[i] = Over(_pixels[i], c);
    }

    /// <summary>Blends c scaled by coverage (0..1) over the pixel.</summary>
    public void Blend(int x, int y, Color32 c, float coverage) =>
        Blend(x, y, c with { A = (byte)MathF.Round(c.A * Math.Clamp(coverage, 0f, 1f)) });

    public void Clear(Color32 c) => Array.Fill(_pixels, c);

    public void FillRect(int x, int y, int w, int h, Color32 c)
    {
        for (var yy = y; yy < y + h; yy++)
        for (var xx = x; xx < x + w; xx++)
            Set(xx, yy, c);
    }

    /// <summary>A rectangle's border, thickness pixels wide, inside its bounds.</summary>
    public void DrawRect(int x, int y, int w, int h, Color32 c, int thickness = 1)
    {
        FillRect(x, y, w, thickness, c);
        FillRect(x, y + h - thickness, w, thickness, c);
        FillRect(x, y + thickness, thickness, h - 2 * thickness, c);
        FillRect(x + w - thickness, y + thickness, thickness, h - 2 * thickness, c);
    }

    /// <summary>A rectangle with its corners cut by radius pixels.</summary>
    public void FillRoundRect(int x, int y, int w, int h, int radius, Color32 c)
    {
        for (var yy = 0; yy < h; yy++)
        for (var xx = 0; xx < w; xx++)
            if (InsideRound(xx, yy, w, h, radius))
                Set(x + xx, y + yy, c);
    }

    /// <summary>Whether pixel (px, py) of a w×h rectangle lies inside it once the corners are rounded.</summary>
    public static bool InsideRound(int px, int py, int w, int h, int radius)
    {
        if (radius <= 0) return true;
        var dx = px < radius ? radius - px - 0.5f : px >= w - radius ? px - (w - radius) + 0.5f : 0f;
        var dy = py < radius ? radius - py - 0.5f : py >= h - radius ? py - (h - radius) + 0.5f : 0f;
        return dx * dx + dy * dy <= radius * radius;
    }

    /// <summary>Fills every pixel whose centre lies inside the ellipse; the centre is in pixel-edge units.</summary>
    public void FillEllipse(float cx, float cy, float rx, float ry, Color32 c)
    {
        var (x0, y0, x1, y1) = Bounds(cx, cy, rx, ry);
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
            if (EllipseValue(x, y, cx, cy, rx, ry) <= 1f)
                Set(x, y, c);
    }

    public void FillCircle(float cx, float cy, float r, Color32 c) => FillEllipse(cx, cy, r, r, c);

    /// <summary>An elliptical ring: the pixels of the filled ellipse that lie within thickness of its edge.</summary>
    public void DrawEllipse(float cx, float cy, float rx, float ry, Color32 c, float thickness = 1f)
    {
        var (x0, y0, x1, y1) = Bounds(cx, cy, rx, ry);
        float irx = rx - thickness, iry = ry - thickness;
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            if (EllipseValue(x, y, cx, cy, rx, ry) > 1f) continue;
            if (irx > 0 && iry > 0 && EllipseValue(x, y, cx, cy, irx, iry) <= 1f) continue;
            Set(x, y, c);
        }
    }

    public void DrawCircle(float cx, float cy, float r, Color32 c, float thickness = 1f) => DrawEllipse(cx, cy, r, r, c, thickness);

    /// <summary>A straight line between two pixel centres; thickness grows it into a square brush.</summary>
    public void Line(int x0, int y0, int x1, int y1, Color32 c, int thickness = 1)
    {
        int dx = Math.Abs(x1 - x0), dy = -Math.Abs(y1 - y0);
        int sx = x0 < x1 ? 1 : -1, sy = y0 < y1 ? 1 : -1;
        var err = dx + dy;
        var lo = -(thickness - 1) / 2;
        var hi = thickness / 2;
        while (true)
        {
            for (var by = lo; by <= hi; by++)
            for (var bx = lo; bx <= hi; bx++)
                Set(x0 + bx, y0 + by, c);
            if (x0 == x1 && y0 == y1) break;
            var e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    /// <summary>
    /// Fills a rectangle top to bottom through the colour stops. With dither each pixel takes one of the two nearest
    /// stops by an ordered pattern, which keeps the result inside the palette.
    /// </summary>
    public void VerticalGradient(int x, int y, int w, int h, ReadOnlySpan<Color32> stops, bool dither)
    {
        if (stops.Length == 0) return;
        for (var row = 0; row < h; row++)
        {
            var t = h == 1 ? 0f : row / (float)(h - 1) * (stops.Length - 1);
            var k = Math.Min((int)t, stops.Length - 2 < 0 ? 0 : stops.Length - 2);
            var f = stops.Length == 1 ? 0f : t - k;
            var a = stops[k];
            var b = stops[Math.Min(k + 1, stops.Length - 1)];
            for (var col = 0; col < w; col++)
            {
                var c = dither ? (f > DitherThreshold(x + col, y + row) ? b : a) : Lerp(a, b, f);
                Set(x + col, y + row, c);
            }
        }
    }

    /// <summary>Sets a share of the rectangle's pixels to c by an ordered pattern; coverage 0 sets none, 1 all.</summary>
    public void DitherRect(int x, int y, int w, int h, Color32 c, float coverage)
    {
        for (var yy = y; yy < y + h; yy++)
        for (var xx = x; xx < x + w; xx++)
            if (coverage > DitherThreshold(xx, yy))
                Set(xx, yy, c);
    }

    /// <summary>Paints c on every clear pixel that touches a visible one: a one-pixel outline around all shapes.</summary>
    public void Outline(Color32 c, bool diagonals = false, byte alphaThreshold = 1)
    {
        var solid = new bool[_pixels.Length];
        for (var i = 0; i < _pixels.Length; i++) solid[i] = _pixels[i].A >= alphaThreshold;
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            if (solid[y * Width + x]) continue;
            var touch = IsSolid(solid, x - 1, y) || IsSolid(solid, x + 1, y) || IsSolid(solid, x, y - 1) || IsSolid(solid, x, y + 1);
            if (!touch && diagonals)
                touch = IsSolid(solid, x - 1, y - 1) || IsSolid(solid, x + 1, y - 1) || IsSolid(solid, x - 1, y + 1) || IsSolid(solid, x + 1, y + 1);
            if (touch) _pixels[y * Width + x] = Over(_pixels[y * Width + x], c);
        }
    }

    public void FlipHorizontal()
    {
        for (var y = 0; y < Height; y++) Array.Reverse(_pixels, y * Width, Width);
    }

    public void FlipVertical()
    {
        var row = new Color32[Width];
        for (var y = 0; y < Height / 2; y++)
        {
            var top = y * Width;
            var bottom = (Height - 1 - y) * Width;
            Array.Copy(_pixels, top, row, 0, Width);
            Array.Copy(_pixels, bottom, _pixels, top, Width);
            Array.Copy(row, 0, _pixels, bottom, Width);
        }
    }

    /// <summary>Draws another canvas over this one with its top-left corner at (x, y).</summary>
    public void Stamp(PixelCanvas src, int x, int y)
    {
        for (var sy = 0; sy < src.Height; sy++)
        for (var sx = 0; sx < src.Width; sx++)
            Blend(x + sx, y + sy, src._pixels[sy * src.Width + sx]);
    }

    /// <summary>Rewrites every pixel through f(x, y, colour).</summary>
    public void Map(Func<int, int, Color32, Color32> f)
    {
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
            _pixels[y * Width + x] = f(x, y, _pixels[y * Width + x]);
    }

    /// <summary>
    /// Draws hand-made pixel art: one string per row, one character per pixel, each looked up in the key;
    /// characters missing from the key are left clear.
    /// </summary>
    public void Glyph(int x, int y, IReadOnlyList<string> rows, IReadOnlyDictionary<char, Color32> key)
    {
        var width = rows.Count == 0 ? 0 : rows[0].Length;
        for (var r = 0; r < rows.Count; r++)
        {
            if (rows[r].Length != width) throw new ArgumentException($"Row {r} is {rows[r].Length} wide, not {width}.", nameof(rows));
            for (var col = 0; col < width; col++)
                if (key.TryGetValue(rows[r][col], out var c))
                    Blend(x + col, y + r, c);
        }
    }

    public PixelCanvas Clone()
    {
        var copy = new PixelCanvas(Width, Height) { WrapX = WrapX };
        _pixels.CopyTo(copy._pixels, 0);
        return copy;
    }

    /// <summary>A sprite with a copy of the pixels; later drawing on the canvas does not change it.</summary>
    public Sprite ToSprite(string name, float pixelsPerUnit = 50f, Vector2? pivot = null) =>
        new(name, Width, Height, (Color32[])_pixels.Clone(), pixelsPerUnit, pivot);

    public static Color32 Lerp(Color32 a, Color32 b, float t) => Palette.Mix(a, b, t);

    /// <summary>Source-over compositing of straight (not premultiplied) colours.</summary>
    public static Color32 Over(Color32 dst, Color32 src)
    {
        if (src.A == 255 || dst.A == 0) return src;
        if (src.A == 0) return dst;
        var sa = src.A / 255f;
        var da = dst.A / 255f * (1f - sa);
        var oa = sa + da;
        return new Color32(
            (byte)MathF.Round((src.R * sa + dst.R * da) / oa),
            (byte)MathF.Round((src.G * sa + dst.G * da) / oa),
            (byte)MathF.Round((src.B * sa + dst.B * da) / oa),
            (byte)MathF.Round(oa * 255f));
    }

    private static float EllipseValue(int x, int y, float cx, float cy, float rx, float ry)
    {
        var dx = (x + 0.5f - cx) / rx;
        var dy = (y + 0.5f - cy) / ry;
        return dx * dx + dy * dy;
    }

    private static (int X0, int Y0, int X1, int Y1) Bounds(float cx, float cy, float rx, float ry) =>
        ((int)MathF.Floor(cx - rx), (int)MathF.Floor(cy - ry), (int)MathF.Ceiling(cx + rx), (int)MathF.Ceiling(cy + ry));

    private bool IsSolid(bool[] solid, int x, int y)
    {
        if (WrapX) x = Mod(x, Width);
        return (uint)x < (uint)Width && (uint)y < (uint)Height && solid[y * Width + x];
    }

    private bool TryIndex(int x, int y, out int index)
    {
        if (WrapX) x = Mod(x, Width);
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            index = -1;
            return false;
        }

        index = y * Width + x;
        return true;
    }

    private static int Mod(int a, int m) => ((a % m) + m) % m;
}
