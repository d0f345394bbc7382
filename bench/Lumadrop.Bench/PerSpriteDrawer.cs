using System.Text;
using Lumadrop.Desktop.Drawing;
using Raylib_cs;
using Color = Lumadrop.Engine.Color;
using Image = Raylib_cs.Image;
using RlColor = Raylib_cs.Color;

namespace Lumadrop.Bench;

/// <summary>
/// The draw list replayed as the game did before its atlas: a texture per sprite, and raylib's own text drawing and
/// measure for every label every frame. Kept as the yardstick the atlas must match pixel for pixel.
/// </summary>
internal sealed unsafe class PerSpriteDrawer : IDisposable
{
    // GL blend factors: colour blends as usual, alpha adds up towards opaque, so translucent shapes never make
    // the view itself translucent (which would darken it on screen and in screenshots).
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private readonly Dictionary<Sprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly ScissorStack _clips = new();
    private byte[] _text = new byte[256];

    public int TextureCount => _textures.Count;

    /// <summary>Draws the list into the current target (a render texture of the view's size).</summary>
    public void Replay(DrawList list)
    {
        Raylib.ClearBackground(ToRaylib(list.Background with { A = 1f }));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case DrawKind.Sprite:
                    DrawSprite(in c);
                    break;
                case DrawKind.Rect:
                    if (c.Color.A > 0) Raylib.DrawRectangleRec(new Rectangle(c.X, c.Y, c.Width, c.Height), ToRaylib(c.Color));
                    break;
                case DrawKind.Text:
                    DrawText(in c);
                    break;
                case DrawKind.ClipBegin:
                    _clips.Push(in c);
                    break;
                case DrawKind.ClipEnd:
                    _clips.Pop();
                    break;
            }
        }
        _clips.Close();
        Raylib.EndBlendMode();
    }

    private void DrawSprite(in DrawCommand c)
    {
        if (c.Sprite is not { } sprite || c.Color.A <= 0) return;
        var texture = TextureOf(sprite);
        var src = new Rectangle(c.SrcX, c.SrcY, c.FlipX ? -c.SrcW : c.SrcW, c.FlipY ? -c.SrcH : c.SrcH);
        var dst = new Rectangle(c.X, c.Y, c.Width, c.Height);
        Raylib.DrawTexturePro(texture, src, dst, new Vector2(c.OriginX, c.OriginY), c.Rotation, ToRaylib(c.Color));
    }

    private void DrawText(in DrawCommand c)
    {
        if (c.Text is not { } label || c.Color.A <= 0) return;
        var chars = label.Chars;
        var shown = chars[..Math.Clamp(c.TextLength, 0, chars.Length)];
        if (shown.IsEmpty) return;
        var box = (int)MathF.Floor(c.Width);
        fixed (byte* p = Encode(shown, ReadOnlySpan<char>.Empty))
        {
            var width = Raylib.MeasureText((sbyte*)p, c.FontSize);
            if (width > box && !Fit(shown, c.FontSize, box)) return;
        }
        fixed (byte* p = _text)
        {
            var x = (int)MathF.Round(c.X);
            if (c.Align != TextAlign.Left)
            {
                var width = Raylib.MeasureText((sbyte*)p, c.FontSize);
                x -= c.Align == TextAlign.Center ? width / 2 : width;
            }
            Raylib.DrawText((sbyte*)p, x, (int)MathF.Round(c.Y), c.FontSize, ToRaylib(c.Color));
        }
    }

    // The longest start of the text that fits the box with a ".." after it, left in the text buffer; false when not even that fits.
    private bool Fit(ReadOnlySpan<char> text, int fontSize, int box)
    {
        int low = 0, high = text.Length - 1, best = -1;
        while (low <= high)
        {
            var mid = (low + high) / 2;
            // Never half a pair of surrogates.
            var cut = mid > 0 && char.IsLowSurrogate(text[mid]) && char.IsHighSurrogate(text[mid - 1]) ? mid - 1 : mid;
            fixed (byte* p = Encode(text[..cut], Ellipsis))
            {
                if (Raylib.MeasureText((sbyte*)p, fontSize) <= box)
                {
                    best = Math.Max(best, cut);
                    low = mid + 1;
                }
                else
                {
                    high = mid - 1;
                }
            }
        }
        if (best < 0) return false;
        Encode(text[..best], Ellipsis);
        return true;
    }

    private static ReadOnlySpan<char> Ellipsis => "..";

    // The text as UTF-8 with a closing zero, in the reused buffer.
    private byte[] Encode(ReadOnlySpan<char> text, ReadOnlySpan<char> tail)
    {
        var need = Encoding.UTF8.GetMaxByteCount(text.Length + tail.Length) + 1;
        if (_text.Length < need) _text = new byte[Math.Max(need, _text.Length * 2)];
        var n = Encoding.UTF8.GetBytes(text, _text);
        n += Encoding.UTF8.GetBytes(tail, _text.AsSpan(n));
        _text[n] = 0;
        return _text;
    }


    private Texture2D TextureOf(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var texture)) return texture;
        fixed (Color32* pixels = sprite.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        _textures[sprite] = texture;
        return texture;
    }

    public static RlColor ToRaylib(Color c)
    {
        var b = c.ToColor32();
        return new RlColor(b.R, b.G, b.B, b.A);
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
