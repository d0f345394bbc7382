namespace Lumadrop.Engine;

/// <summary>Draws a sprite at its entity's transform, tinted by a colour.</summary>
public sealed class SpriteRenderer : WorldDrawable
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }

    /// <summary>
    /// How many copies are drawn side by side to the right of the first, each a sprite width on: a strip of scenery.
    /// They share their edges to the whole pixel, so they meet without a gap at any position and zoom.
    /// </summary>
    public int RepeatX { get; set; } = 1;

    internal override void Draw(Camera camera, DrawList list)
    {
        if (Sprite is not { } sprite || Color.A <= 0) return;
        EmitSprite(list, camera, Transform, sprite, Color, FlipX, Math.Max(1, RepeatX));
    }

    internal static void EmitSprite(DrawList list, Camera camera, Transform t, Sprite sprite, Color color, bool flipX, int copies = 1)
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
        var rotation = -t.Rotation;
        // Whole pixels keep the pixel art crisp; each copy starts where the one before it ends.
        var left = MathF.Round(at.X - pivotX * w);
        for (var k = 0; k < copies; k++)
        {
            ref var c = ref list.Add(DrawKind.Sprite);
            c.Sprite = sprite;
            c.SrcW = sprite.Width;
            c.SrcH = sprite.Height;
            c.Width = w;
            c.Height = h;
            c.OriginX = pivotX * w;
            c.OriginY = pivotY * h;
            c.Rotation = rotation;
            if (rotation == 0)
            {
                if (copies > 1)
                {
                    var x0 = MathF.Round(left + k * w);
                    c.Width = MathF.Round(left + (k + 1) * w) - x0;
                    c.OriginX = pivotX * c.Width;
                    c.X = x0 + c.OriginX;
                }
                else
                {
                    c.X = left + c.OriginX;
                }
                c.Y = MathF.Round(at.Y - c.OriginY) + c.OriginY;
            }
            else
            {
                c.X = at.X + k * w;
                c.Y = at.Y;
            }
            c.FlipX = fx;
            c.FlipY = fy;
            c.Color = color;
        }
    }
}
