namespace Lumadrop.Engine;

/// <summary>The root of a piece of interface. A disabled canvas is neither drawn nor touched.</summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases with a higher order are drawn on top and touched first.</summary>
    public int SortOrder { get; set; }

    internal long Sequence;

    internal override void Register() => World.Ui.AddCanvas(this);
    internal override void Unregister() => World.Ui.RemoveCanvas(this);
}

/// <summary>The rectangle of an interface element, in virtual pixels, placed relative to its parent's rectangle.</summary>
public sealed class UIRect : Component
{
    /// <summary>Where in the parent rectangle the element's pivot is anchored (0,0 top left, 1,1 bottom right).</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the element that sits on the anchor (0,0 top left).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset from the anchor, in virtual pixels (y down).</summary>
    public Vector2 Position { get; set; }

    public Vector2 Size { get; set; } = new(100, 30);

    /// <summary>Fill the parent rectangle, ignoring anchor, pivot, position and size.</summary>
    public bool Stretch { get; set; }

    /// <summary>A visual scale about the pivot (for pops and pulses); touch areas follow it.</summary>
    public float Scale { get; set; } = 1f;

    internal RectF Computed;
    internal long ComputedFrame = -1;

    /// <summary>The element's rectangle in the game view, as last laid out.</summary>
    public RectF Rect => Computed;
}

/// <summary>A rectangle in virtual pixels.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public RectF Intersect(RectF o)
    {
        var x0 = MathF.Max(X, o.X);
        var y0 = MathF.Max(Y, o.Y);
        var x1 = MathF.Min(X + Width, o.X + o.Width);
        var y1 = MathF.Min(Y + Height, o.Y + o.Height);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
