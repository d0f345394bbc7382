using System.Numerics;
using Lumadrop.Engine;
using Raylib_cs;
using Color = Lumadrop.Engine.Color;
using Image = Raylib_cs.Image;
using RlColor = Raylib_cs.Color;

namespace Lumadrop.Desktop.Drawing;

/// <summary>
/// Replays the engine's draw list with raylib: the one place that draws the game view. Once the atlas is up, every
/// sprite, glyph and rectangle comes from it, so raylib batches the frame into a few draw calls; before that (the
/// first frames) and for a sprite that fits nowhere, a sprite has a texture of its own and text comes from the font's.
/// </summary>
public sealed unsafe class RaylibDrawer : IDisposable
{
    // GL blend factors: colour blends as usual, alpha adds up towards opaque, so translucent shapes never make
    // the view itself translucent (which would darken it on screen and in screenshots).
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private readonly Dictionary<Sprite, Texture2D> _own = new(ReferenceEqualityComparer.Instance);
    private readonly ScissorStack _clips = new();
    private PixelFont? _font;
    private SpriteAtlas? _atlas;
    private uint _texture;

    /// <summary>Textures of their own, made for sprites drawn before the atlas was up or too big for it.</summary>
    public int OwnTextureCount => _own.Count;

    /// <summary>How often the last replay changed texture: each change ends a batch of raylib's.</summary>
    public int TextureSwitches { get; private set; }

    /// <summary>Textured quads the last replay drew: sprites, glyphs and rectangles.</summary>
    public int Quads { get; private set; }

    /// <summary>The font's glyphs as data, read from raylib once the window is open.</summary>
    public PixelFont Font => _font ??= RaylibFont.Read();

    /// <summary>Draws from the atlas from now on; sprites it holds let go of their own textures.</summary>
    public void Use(SpriteAtlas atlas)
    {
        if (!atlas.Uploaded) throw new InvalidOperationException("The atlas is not on the GPU yet.");
        _atlas = atlas;
        foreach (var (sprite, texture) in _own.ToArray())
        {
            if (!atlas.Contains(sprite)) continue;
            Raylib.UnloadTexture(texture);
            _own.Remove(sprite);
        }
        var (white, source) = atlas.White;
        Raylib.SetShapesTexture(white, source);
    }

    /// <summary>Draws the list into the current target (a render texture of the view's size).</summary>
    public void Replay(DrawList list)
    {
        TextureSwitches = 0;
        Quads = 0;
        _texture = 0;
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
                    if (c.Color.A <= 0) break;
                    Bind(_atlas is null ? Rlgl.GetTextureIdDefault() : Raylib.GetShapesTexture().Id);
                    Raylib.DrawRectangleRec(new Rectangle(c.X, c.Y, c.Width, c.Height), ToRaylib(c.Color));
                    Quads++;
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

    private void Bind(uint texture)
    {
        if (texture == _texture) return;
        _texture = texture;
        TextureSwitches++;
    }

    private void DrawSprite(in DrawCommand c)
    {
        if (c.Sprite is not { } sprite || c.Color.A <= 0) return;
        var slot = SlotOf(sprite);
        Bind(slot.Texture.Id);
        var src = new Rectangle(slot.X + c.SrcX, slot.Y + c.SrcY, c.FlipX ? -c.SrcW : c.SrcW, c.FlipY ? -c.SrcH : c.SrcH);
        var dst = new Rectangle(c.X, c.Y, c.Width, c.Height);
        Raylib.DrawTexturePro(slot.Texture, src, dst, new Vector2(c.OriginX, c.OriginY), c.Rotation, ToRaylib(c.Color));
        Quads++;
    }

    private void DrawText(in DrawCommand c)
    {
        if (c.Text is not { } label || c.Color.A <= 0) return;
        var layout = LayoutOf(label, c.TextLength, c.FontSize, (int)MathF.Floor(c.Width));
        if (layout.Count == 0) return;
        var x = (int)MathF.Round(c.X);
        if (c.Align != TextAlign.Left) x -= c.Align == TextAlign.Center ? layout.Width / 2 : layout.Width;
        var y = (int)MathF.Round(c.Y);
        var font = _atlas?.Font ?? new TextureSlot(Raylib.GetFontDefault().Texture, 0, 0);
        Bind(font.Texture.Id);
        var color = ToRaylib(c.Color);
        foreach (ref readonly var q in layout.Quads)
        {
            // Added in raylib's own order, so each glyph lands on the same pixels as raylib's text drawing puts it.
            var dst = new Rectangle((float)x + q.Pen + q.OffsetX - q.Padding, (float)y + q.OffsetY - q.Padding, q.Width, q.Height);
            Raylib.DrawTexturePro(font.Texture, new Rectangle(font.X + q.SrcX, font.Y + q.SrcY, q.SrcW, q.SrcH), dst, Vector2.Zero, 0f, color);
        }
        Quads += layout.Count;
    }

    // The label's layout, made again only when its text, size or box changed since it was made.
    private TextLayout LayoutOf(Label label, int length, int fontSize, int box)
    {
        if (label.HostCache is not TextLayout layout) label.HostCache = layout = new TextLayout();
        var font = Font;
        if (layout.Version == label.Version && layout.Length == length && layout.FontSize == fontSize && layout.Box == box && layout.Font == font)
            return layout;
        var chars = label.Chars;
        font.Layout(chars[..Math.Clamp(length, 0, chars.Length)], fontSize, box, layout);
        layout.Version = label.Version;
        layout.Length = length;
        layout.FontSize = fontSize;
        layout.Box = box;
        layout.Font = font;
        return layout;
    }


    private TextureSlot SlotOf(Sprite sprite)
    {
        if (_atlas is not null && _atlas.TryFind(sprite, out var slot)) return slot;
        if (_own.TryGetValue(sprite, out var texture)) return new TextureSlot(texture, 0, 0);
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
        _own[sprite] = texture;
        return new TextureSlot(texture, 0, 0);
    }

    public static RlColor ToRaylib(Color c)
    {
        var b = c.ToColor32();
        return new RlColor(b.R, b.G, b.B, b.A);
    }

    public void Dispose()
    {
        if (_atlas is not null)
        {
            // The shapes go back to raylib's own white texture before the atlas goes.
            Raylib.SetShapesTexture(default, default);
            _atlas = null;
        }
        foreach (var t in _own.Values) Raylib.UnloadTexture(t);
        _own.Clear();
    }
}
