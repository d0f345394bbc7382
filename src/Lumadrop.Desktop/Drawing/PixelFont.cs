using System.Text;
using Lumadrop.Engine;

namespace Lumadrop.Desktop.Drawing;

/// <summary>One glyph of the font: its picture in the font's image and how it sits on the line.</summary>
public readonly record struct Glyph(int Codepoint, int X, int Y, int Width, int Height, int OffsetX, int OffsetY, int AdvanceX);

/// <summary>
/// The renderer's pixel font as plain data: the glyph table and the picture the glyphs are cut from, copied out of
/// raylib's own font once the window is open. Text is laid out here exactly as raylib's text drawing does it (the same
/// sizes, spacing, advances and fallback glyph), so the game's labels look the same drawn from the atlas.
/// </summary>
public sealed class PixelFont
{
    /// <summary>raylib's text drawing never goes below this size, and spaces glyphs by one pixel per this many.</summary>
    public const int SmallestSize = 10;

    private readonly Glyph[] _glyphs;
    private readonly int[] _indexByCodepoint;
    private readonly int _fallback;

    public PixelFont(int baseSize, int padding, Glyph[] glyphs, int imageWidth, int imageHeight, Color32[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(baseSize, 1);
        if (glyphs.Length == 0) throw new ArgumentException("A font needs glyphs.", nameof(glyphs));
        if (pixels.Length != imageWidth * imageHeight) throw new ArgumentException("Pixel count does not match the size.", nameof(pixels));
        BaseSize = baseSize;
        Padding = padding;
        _glyphs = glyphs;
        ImageWidth = imageWidth;
        ImageHeight = imageHeight;
        Pixels = pixels;
        var highest = 0;
        foreach (var g in glyphs) highest = Math.Max(highest, Math.Clamp(g.Codepoint, 0, 0x10FFFF));
        _indexByCodepoint = new int[highest + 1];
        Array.Fill(_indexByCodepoint, -1);
        for (var i = 0; i < glyphs.Length; i++)
        {
            var cp = glyphs[i].Codepoint;
            if (cp >= 0 && _indexByCodepoint[cp] < 0) _indexByCodepoint[cp] = i;
            if (cp == '?') _fallback = i;
        }
    }

    public int BaseSize { get; }
    public int Padding { get; }
    public int ImageWidth { get; }
    public int ImageHeight { get; }

    /// <summary>The glyphs' picture, row-major, top row first.</summary>
    public Color32[] Pixels { get; }

    /// <summary>The glyph drawn for a codepoint: its own, else the question mark's, as raylib does.</summary>
    public int IndexOf(int codepoint) =>
        codepoint >= 0 && codepoint < _indexByCodepoint.Length && _indexByCodepoint[codepoint] >= 0 ? _indexByCodepoint[codepoint] : _fallback;

    public ref readonly Glyph this[int index] => ref _glyphs[index];

    /// <summary>
    /// Lays out a label's shown text in a box <paramref name="box"/> pixels wide: all of it when it fits, else the longest start that fits with ".." after it, else nothing.
    /// </summary>
    public void Layout(ReadOnlySpan<char> text, int fontSize, int box, TextLayout into)
    {
        into.Clear();
        var size = Math.Max(fontSize, SmallestSize);
        var spacing = size / SmallestSize;
        var scale = size / (float)BaseSize;
        // raylib reads the text as a C string: it ends at the first zero character.
        var zero = text.IndexOf('\0');
        if (zero >= 0) text = text[..zero];
        var codepoints = Decode(text, into);
        if (codepoints == 0) return;
        var width = Measure(into.Codepoints.AsSpan(0, codepoints), into.Codepoints.AsSpan(0, 0), scale, spacing);
        var shown = codepoints;
        var withDots = false;
        if (width > box)
        {
            // The widths only grow with the text, so the longest start that fits is found by halving.
            int low = 0, high = codepoints - 1, best = -1;
            while (low <= high)
            {
                var mid = (low + high) / 2;
                if (Measure(into.Codepoints.AsSpan(0, mid), Dots, scale, spacing) <= box)
                {
                    best = mid;
                    low = mid + 1;
                }
                else
                {
                    high = mid - 1;
                }
            }
            if (best < 0) return;
            shown = best;
            withDots = true;
            width = Measure(into.Codepoints.AsSpan(0, shown), Dots, scale, spacing);
        }
        into.Width = width;
        var pen = 0f;
        for (var i = 0; i < shown + (withDots ? Dots.Length : 0); i++)
        {
            var cp = i < shown ? into.Codepoints[i] : Dots[i - shown];
            ref readonly var g = ref _glyphs[IndexOf(cp)];
            if (cp != ' ' && cp != '\t') into.Add(pen, g, scale, Padding);
            pen += g.AdvanceX == 0 ? g.Width * scale + spacing : g.AdvanceX * scale + spacing;
        }
    }

    private static ReadOnlySpan<int> Dots => [(int)'.', (int)'.'];

    // The text's codepoints into the layout's buffer, as raylib would read the text's UTF-8 (a lone surrogate is U+FFFD).
    private static int Decode(ReadOnlySpan<char> text, TextLayout into)
    {
        into.EnsureCodepoints(text.Length);
        var n = 0;
        while (!text.IsEmpty)
        {
            Rune.DecodeFromUtf16(text, out var rune, out var used);
            into.Codepoints[n++] = rune.Value;
            text = text[used..];
        }
        return n;
    }

    // raylib's text measure: the glyphs' widths at the scale, one spacing between each two, cut to a whole pixel.
    private int Measure(ReadOnlySpan<int> codepoints, ReadOnlySpan<int> tail, float scale, int spacing)
    {
        var count = codepoints.Length + tail.Length;
        if (count == 0) return 0;
        var sum = 0f;
        foreach (var cp in codepoints) sum += AdvanceOf(cp);
        foreach (var cp in tail) sum += AdvanceOf(cp);
        return (int)(sum * scale + (float)((count - 1) * spacing));
    }

    private float AdvanceOf(int codepoint)
    {
        ref readonly var g = ref _glyphs[IndexOf(codepoint)];
        return g.AdvanceX > 0 ? g.AdvanceX : g.Width + g.OffsetX;
    }
}

/// <summary>
/// A label's text laid out once: each glyph's source in the font's picture and its place from the text's anchor,
/// and the width it takes. Kept on the label until its text, size or box changes.
/// </summary>
public sealed class TextLayout
{
    private GlyphQuad[] _quads = new GlyphQuad[16];

    internal int[] Codepoints = new int[16];

    /// <summary>What it was made from, to know when it is stale.</summary>
    internal int Version = -1, Length = -1, FontSize = -1, Box = -1;

    internal object? Font;

    /// <summary>The width raylib's measure gives the shown text; 0 when nothing shows.</summary>
    public int Width { get; internal set; }

    public int Count { get; private set; }

    public ReadOnlySpan<GlyphQuad> Quads => new(_quads, 0, Count);

    internal void Clear()
    {
        Count = 0;
        Width = 0;
    }

    internal void EnsureCodepoints(int n)
    {
        if (Codepoints.Length < n) Codepoints = new int[Math.Max(n, Codepoints.Length * 2)];
    }

    internal void Add(float pen, in Glyph g, float scale, int padding)
    {
        if (Count == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        _quads[Count++] = new GlyphQuad(pen, g.OffsetX * scale, g.OffsetY * scale, padding * scale,
            g.X - (float)padding, g.Y - (float)padding, g.Width + 2f * padding, g.Height + 2f * padding,
            (g.Width + 2f * padding) * scale, (g.Height + 2f * padding) * scale);
    }
}

/// <summary>
/// One glyph to draw: the pen's distance from the text's start, the glyph's own offset and padding at the text's
/// scale, its source in the font's picture and its size on screen. Kept apart and added in raylib's order, so the
/// sums come out to the same bits.
/// </summary>
public readonly record struct GlyphQuad(float Pen, float OffsetX, float OffsetY, float Padding, float SrcX, float SrcY, float SrcW, float SrcH, float Width, float Height);
