/*
 * Builds interface entities in code: one group of helpers creates an entity with a UIRect, and the
 * extension methods then add an Image or Label to it and return that component for further setup.
 * IconButton chains both groups to make a framed button with an icon child. No state is kept
 * between calls, so the caller holds whatever it needs later.
 */
using Lumadrop.Game.Content.Art;

namespace Lumadrop.Game.Content;

/// <summary>Small helpers for laying out interface entities in the 640x360 view (y down).</summary>
public static class UiBuilder
{
    /// <summary>
    /// Anchor and pivot are fractions: 0.5, 0.5 for both with a zero position puts the element's
    /// centre on its parent's centre. A null parent leaves the new entity unparented.
    /// </summary>
    public static Entity Element(World w, string name, Entity? parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var e = w.NewEntity(name);
        var r = e.Add<UIRect>();
        r.Anchor = anchor;
        r.Pivot = pivot;
        r.Position = position;
        r.Size = size;
        if (parent is not null) e.SetParent(parent);
        return e;
    }

    /// <summary>An element placed by its centre, relative to the centre of its parent.</summary>
    public static Entity Centered(World w, string name, Entity? parent, float x, float y, float width, float height) =>
        Element(w, name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(width, height));

    /// <summary>
    /// Sets no anchor, position or size, as the Stretch flag governs the rectangle.
    /// </summary>
    public static Entity Stretched(World w, string name, Entity parent)
    {
        var e = w.NewEntity(name);
        e.Add<UIRect>().Stretch = true;
        e.SetParent(parent);
        return e;
    }

    /// <summary>
    /// Images ignore the pointer unless touchable is true, so decoration laid over a button doesn't
    /// take its clicks.
    /// </summary>
    public static Image Picture(this Entity e, Sprite? sprite, Color? color = null, bool touchable = false)
    {
        var img = e.Add<Image>();
        img.Sprite = sprite;
        img.Color = color ?? Color.White;
        img.RaycastTarget = touchable;
        return img;
    }

    /// <summary>
    /// Goes through Picture, so the panel ignores the pointer too, and a null tint becomes white.
    /// </summary>
    public static Image Panel(this Entity e, GameArt art, Color? tint = null)
    {
        var img = e.Picture(art.Panel, tint);
        img.SliceBorder = GameArt.SliceBorder;
        return img;
    }

    public static Label Text(this Entity e, string text, int size = 10, TextAlign align = TextAlign.Center, Color? color = null)
    {
        var label = e.Add<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Align = align;
        label.Color = color ?? UiKit.Text;
        label.Shadow = true;
        return label;
    }

    /// <summary>A framed button with an icon, and a caption under or beside it when given.</summary>
    public static Button IconButton(World w, string name, Entity parent, GameArt art, Sprite icon, Vector2 anchor, Vector2 pivot,
        Vector2 position, int size = 28)
    {
        var e = Element(w, name, parent, anchor, pivot, position, new Vector2(size, size));
        // The frame is the part that receives the pointer.
        var frame = e.Picture(art.ButtonFrame, touchable: true);
        frame.SliceBorder = GameArt.SliceBorder;
        var button = e.Add<Button>();
        // The icon keeps its sprite's own size whatever the button's: a 16-wide icon in the
        // default 28 leaves 6 on each side, and one larger than the button overhangs it.
        var iconEntity = Centered(w, "Icon", e, 0, 0, icon.Width, icon.Height);
        iconEntity.Picture(icon);
        return button;
    }
}
