namespace Lumadrop.Game.Shared;

/// <summary>
/// Builds the pieces every screen is made of (canvases, panels, labels, buttons) in the game's colours, so the
/// menus, the run screens and the platform overlays look like one game. Sprites are optional: without one a piece
/// falls back to plain rectangles of the same colours.
/// </summary>
public static class UiKit
{
    public static readonly Color Text = Palette.Tint(Palette.Body);
    public static readonly Color Accent = Palette.Tint(Palette.Coin);
    public static readonly Color PanelFill = Palette.Tint(Palette.PanelFill, 0.9f);
    public static readonly Color PanelRim = Palette.Tint(Palette.PanelRim);
    public static readonly Color Night = Palette.Tint(Palette.Night);
    public static readonly Color Indigo = Palette.Tint(Palette.Indigo);
    public static readonly Color Violet = Palette.Tint(Palette.Violet);
    public static readonly Color Dusk = Palette.Tint(Palette.Dusk);
    public static readonly Color Rage = Palette.Tint(Palette.Rage);
    public static readonly Color Shield = Palette.Tint(Palette.Shield);
    public static readonly Color Green = Palette.Tint(Palette.BoxGreen);

    /// <summary>A dark veil over the game behind a screen.</summary>
    public static readonly Color Veil = Palette.Tint(Palette.Night, 0.72f);

    /// <summary>Pixels of the slice border of panel and button sprites.</summary>
    public const int SliceBorder = 4;

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    /// <summary>
    /// At most how wide a line of the pixel font is: its widest glyphs take 5 of its pixels and a spacing of 1, at a
    /// pixel per 10 of the size.
    /// </summary>
    public static float TextWidth(string text, int fontSize) => text.Length * 6f * MathF.Max(1f, fontSize / 10f);

    /// <summary>A built (not yet spawned) root that covers the view: a canvas of the given order.</summary>
    public static Entity Canvas(World world, string name, int sortOrder)
    {
        var root = world.NewEntity(name);
        root.Add<Canvas>().SortOrder = sortOrder;
        root.Add<UIRect>().Stretch = true;
        return root;
    }

    /// <summary>A child element placed by anchor, offset and size; its pivot is the anchor unless given.</summary>
    public static Entity Element(World world, Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var e = world.NewEntity(name);
        var rect = e.Add<UIRect>();
        rect.Anchor = anchor;
        rect.Pivot = pivot ?? anchor;
        rect.Position = position;
        rect.Size = size;
        e.SetParent(parent);
        return e;
    }

    /// <summary>A child that fills its parent.</summary>
    public static Entity Fill(World world, Entity parent, string name)
    {
        var e = world.NewEntity(name);
        e.Add<UIRect>().Stretch = true;
        e.SetParent(parent);
        return e;
    }

    /// <summary>A plain coloured rectangle that fills its parent; it takes touches, so what lies under it gets none.</summary>
    public static Image Veiled(World world, Entity parent, Color color)
    {
        var image = Fill(world, parent, "Veil").Add<Image>();
        image.Color = color;
        image.RaycastTarget = true;
        return image;
    }

    /// <summary>A panel: a nine-sliced sprite, or a rim with a fill inside it.</summary>
    public static Entity Panel(World world, Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite,
        Vector2? pivot = null)
    {
        var e = Element(world, parent, name, anchor, position, size, pivot);
        var image = e.Add<Image>();
        if (sprite is not null)
        {
            image.Sprite = sprite;
            image.SliceBorder = SliceBorder;
            image.SliceScale = 1;
        }
        else
        {
            image.Color = PanelRim;
            var inner = Element(world, e, "Fill", Centre, Vector2.Zero, size - new Vector2(4, 4));
            inner.Add<Image>().Color = PanelFill with { A = 1f };
        }
        return e;
    }

    public static Label Label(World world, Entity parent, string name, string text, int fontSize, Vector2 anchor, Vector2 position,
        Vector2 size, TextAlign align = TextAlign.Center, Color? color = null, Vector2? pivot = null)
    {
        var e = Element(world, parent, name, anchor, position, size, pivot);
        var label = e.Add<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Align = align;
        label.Color = color ?? Text;
        label.Shadow = true;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A picture kept at its proportions inside its rectangle; it lets touches through.</summary>
    public static Image Picture(World world, Entity parent, string name, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size,
        Color? color = null, Vector2? pivot = null)
    {
        var image = Element(world, parent, name, anchor, position, size, pivot).Add<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.Color = color ?? Color.White;
        return image;
    }

    /// <summary>
    /// A button with a frame, an optional icon and an optional caption. The icon sits left of the caption, or in the
    /// middle without one. The frame is tinted by <paramref name="tint"/> and by the button's state.
    /// </summary>
    public static Button Button(World world, Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Sprite? frame,
        string? caption = null, Sprite? icon = null, Color? tint = null, int fontSize = 20, Color? captionColor = null, Vector2? pivot = null)
    {
        var e = Element(world, parent, name, anchor, position, size, pivot);
        var image = e.Add<Image>();
        image.Sprite = frame;
        image.SliceBorder = frame is null ? 0 : SliceBorder;
        image.SliceScale = size.Y >= 40 ? 2 : 1;
        image.Color = tint ?? (frame is null ? PanelRim : Color.White);
        var button = e.Add<Button>();
        button.TargetImage = image;

        var iconSize = MathF.Min(size.Y - 12, 32);
        iconSize = MathF.Max(16, MathF.Floor(iconSize / 16) * 16);
        if (icon is not null)
        {
            var x = caption is null ? 0f : -size.X / 2 + 10 + iconSize / 2;
            Picture(world, e, "Icon", icon, Centre, new Vector2(x, -1), new Vector2(iconSize, iconSize));
        }
        if (caption is not null)
        {
            // The caption keeps clear of the frame's rim on both sides (a long word would otherwise run onto it),
            // and starts just right of the icon.
            var rim = frame is null ? 0f : SliceBorder * image.SliceScale;
            var right = rim + 2;
            var left = icon is null ? right : 12 + iconSize;
            Label(world, e, "Caption", caption, fontSize, Centre, new Vector2((left - right) / 2, -1), new Vector2(size.X - left - right, size.Y),
                TextAlign.Center, captionColor);
        }
        return button;
    }

    /// <summary>Dark caption and icon without a shadow, for a button on a light (accent) frame.</summary>
    public static Button DarkContent(Button button)
    {
        if (button.Entity.FindChild("Caption")?.Get<Label>() is { } caption)
        {
            caption.Color = Night;
            caption.Shadow = false;
        }
        if (button.Entity.FindChild("Icon")?.Get<Image>() is { } icon) icon.Color = Night;
        return button;
    }
}
