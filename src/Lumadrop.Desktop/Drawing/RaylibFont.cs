using Lumadrop.Engine;
using Raylib_cs;

namespace Lumadrop.Desktop.Drawing;

/// <summary>Copies raylib's built-in font out as plain data: its glyph table and its picture, with a zero that reads as one.</summary>
internal static unsafe class RaylibFont
{
    /// <summary>Needs the window open: raylib makes its font with the window.</summary>
    public static PixelFont Read()
    {
        var font = Raylib.GetFontDefault();
        var glyphs = new Glyph[font.GlyphCount];
        for (var i = 0; i < glyphs.Length; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            glyphs[i] = new Glyph(g.Value, (int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, g.OffsetX, g.OffsetY, g.AdvanceX);
        }
        var image = Raylib.LoadImageFromTexture(font.Texture);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<Color32>(image.Data, image.Width * image.Height).ToArray();
            var read = new PixelFont(font.BaseSize, font.GlyphPadding, glyphs, image.Width, image.Height, pixels);
            SlashedZero.Apply(read);
            return read;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
