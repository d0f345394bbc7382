namespace Lumadrop.Engine;

/// <summary>Draws a sprite at its entity's transform, tinted by a colour.</summary>
public sealed class SpriteRenderer : WorldDrawable
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }

    internal override void Draw(Camera camera, DrawList list)
    {
        if (Sprite is not { } sprite || Color.A <= 0) return;
        EmitSprite(list, camera, Transform, sprite, Color, FlipX);
    }

    internal static void EmitSprite(DrawList list, Camera camera, Transform t, Sprite sprite, Color color, bool flipX)
    {
        var scale = t.LossyScale;
        if (scale.X == 0 || scale.Y == 0) return;
        var ppu = camera.PixelsPerUnit / sprite.PixelsPerUnit;
        var w = sprite.Width * MathF.Abs(scale.X) * ppu;
        var h = sprite.Height * MathF.Abs(scale.Y) * ppu;
        var fx = flipX ^ (scale.X < 0);
        var fy = scale.Y < 0;
        var pivotX = fx ? 1f - sprite.Pivot.X : sprite.Pivot.X;
        var pivotY = fy ? sprite.Pivot.Y : 1f - sprite.Pivot.Y; // the pivot counts from the bottom, the view from the top
        var at = camera.WorldToView(t.Position);
        ref var c = ref list.Add(DrawKind.Sprite);
        c.Sprite = sprite;
        c.SrcW = sprite.Width;
        c.SrcH = sprite.Height;
        c.Width = w;
        c.Height = h;
        c.OriginX = pivotX * w;
        c.OriginY = pivotY * h;
        c.Rotation = -t.Rotation;
        if (c.Rotation == 0)
        {
            // Whole pixels keep the pixel art crisp.
            c.X = MathF.Round(at.X - c.OriginX) + c.OriginX;
            c.Y = MathF.Round(at.Y - c.OriginY) + c.OriginY;
        }
        else
        {
            c.X = at.X;
            c.Y = at.Y;
        }
        c.FlipX = fx;
        c.FlipY = fy;
        c.Color = color;
    }
}
