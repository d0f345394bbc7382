namespace Lumadrop.Engine;

/// <summary>A vertical list: lays out its active children top to bottom, clips them to its rectangle and scrolls by drag or wheel.</summary>
public sealed class ScrollList : Component
{
    public float Spacing { get; set; } = 4f;
    public float Padding { get; set; } = 4f;

    /// <summary>Pixels scrolled from the top, kept within the content.</summary>
    public float ScrollOffset { get; set; }

    /// <summary>Height of all children with spacing and padding, as last laid out.</summary>
    public float ContentHeight { get; private set; }

    internal bool Dragging;
    internal float DragStartY;
    internal float DragStartOffset;

    internal void Layout(RectF rect)
    {
        // Kept within the content before anything is placed, so a scroll past the end never shows for a frame.
        var e = Entity;
        var height = Padding;
        for (var i = 0; i < e.ChildCount; i++)
        {
            var child = e.GetChild(i);
            if (child.ActiveSelf && child.Get<UIRect>() is { } r) height += r.Size.Y + Spacing;
        }
        ContentHeight = height - Spacing + Padding;
        ScrollOffset = Math.Clamp(ScrollOffset, 0, MathF.Max(0, ContentHeight - rect.Height));

        var y = Padding;
        for (var i = 0; i < e.ChildCount; i++)
        {
            var child = e.GetChild(i);
            if (!child.ActiveSelf || child.Get<UIRect>() is not { } r) continue;
            r.Anchor = Vector2.Zero;
            r.Pivot = Vector2.Zero;
            r.Stretch = false;
            r.Position = new Vector2(Padding, y - ScrollOffset);
            r.Size = new Vector2(rect.Width - 2 * Padding, r.Size.Y);
            y += r.Size.Y + Spacing;
        }
    }

    /// <summary>Scrolls by the least amount that shows the whole of <paramref name="child"/> (both as last laid out).</summary>
    public void ScrollIntoView(RectF child, RectF view)
    {
        if (child.Y < view.Y) ScrollOffset -= view.Y - child.Y + Padding;
        else if (child.Y + child.Height > view.Y + view.Height) ScrollOffset += child.Y + child.Height - (view.Y + view.Height) + Padding;
    }
}
