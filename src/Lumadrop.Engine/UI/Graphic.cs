namespace Lumadrop.Engine;

/// <summary>An interface element that draws itself into its entity's rectangle.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// Whether the element takes a press: set on a control's face and on a panel that shields what lies under it.
    /// Off, the element only shows something and a press goes on to whatever lies under it.
    /// </summary>
    public bool RaycastTarget { get; set; }

    internal abstract void Draw(RectF rect, DrawList list);
}

public enum FillMethod
{
    None,

    /// <summary>Filled from the left.</summary>
    Horizontal,

    /// <summary>Filled from the bottom.</summary>
    Vertical,
}

/// <summary>A sprite, a nine-sliced panel or a plain rectangle; it can show only a part of itself (a fill bar).</summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;

    /// <summary>No sprite draws a plain rectangle in the colour.</summary>
    public Sprite? Sprite { get; set; }

    public FillMethod Fill { get; set; }

    /// <summary>0 to 1, the part shown when <see cref="Fill"/> is set.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sprite pixels at each edge that stay unscaled (nine-slice); 0 stretches the whole sprite.</summary>
    public int SliceBorder { get; set; }

    /// <summary>How many view pixels one sprite pixel of the slice border takes.</summary>
    public int SliceScale { get; set; } = 1;

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    internal override void Draw(RectF rect, DrawList list)
    {
        if (Color.A <= 0) return;
        var r = rect;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (Fill == FillMethod.Horizontal)
        {
            r = r with { Width = r.Width * _fill };
            u1 = _fill;
        }
        else if (Fill == FillMethod.Vertical)
        {
            r = new RectF(r.X, r.Y + r.Height * (1 - _fill), r.Width, r.Height * _fill);
            v0 = 1 - _fill;
        }
        if (r.Width <= 0 || r.Height <= 0) return;
        if (Sprite is not { } s)
        {
            list.Rect(r.X, r.Y, r.Width, r.Height, Color);
            return;
        }
        if (SliceBorder > 0 && Fill == FillMethod.None)
        {
            DrawSliced(s, r, list);
            return;
        }
        if (PreserveAspect)
        {
            var k = MathF.Min(r.Width / s.Width, r.Height / s.Height);
            var w = s.Width * k;
            var h = s.Height * k;
            r = new RectF(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
        }
        Emit(list, s, (int)(u0 * s.Width), (int)(v0 * s.Height), (int)MathF.Ceiling((u1 - u0) * s.Width), (int)MathF.Ceiling((v1 - v0) * s.Height), r);
    }

    private void DrawSliced(Sprite s, RectF r, DrawList list)
    {
        var b = Math.Min(SliceBorder, Math.Min(s.Width, s.Height) / 2);
        var d = b * SliceScale;
        Span<float> xs = [r.X, r.X + d, r.X + r.Width - d, r.X + r.Width];
        Span<float> ys = [r.Y, r.Y + d, r.Y + r.Height - d, r.Y + r.Height];
        Span<int> sx = [0, b, s.Width - b, s.Width];
        Span<int> sy = [0, b, s.Height - b, s.Height];
        for (var j = 0; j < 3; j++)
        for (var i = 0; i < 3; i++)
        {
            var dw = xs[i + 1] - xs[i];
            var dh = ys[j + 1] - ys[j];
            var sw = sx[i + 1] - sx[i];
            var sh = sy[j + 1] - sy[j];
            if (dw <= 0 || dh <= 0 || sw <= 0 || sh <= 0) continue;
            Emit(list, s, sx[i], sy[j], sw, sh, new RectF(xs[i], ys[j], dw, dh));
        }
    }

    private void Emit(DrawList list, Sprite s, int sx, int sy, int sw, int sh, RectF r)
    {
        ref var c = ref list.Add(DrawKind.Sprite);
        c.Sprite = s;
        c.SrcX = sx;
        c.SrcY = sy;
        c.SrcW = Math.Max(1, sw);
        c.SrcH = Math.Max(1, sh);
        c.X = MathF.Round(r.X);
        c.Y = MathF.Round(r.Y);
        c.Width = MathF.Round(r.X + r.Width) - c.X;
        c.Height = MathF.Round(r.Y + r.Height) - c.Y;
        c.Color = Color;
    }
}
