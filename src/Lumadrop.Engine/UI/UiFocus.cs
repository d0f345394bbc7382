namespace Lumadrop.Engine;

/// <summary>
/// Lets the keyboard and a gamepad drive every screen's buttons: the arrows move a visible focus to the nearest
/// button that way, Tab (Shift+Tab) goes through them in reading order, Enter clicks the focused one. While a focus
/// shows, Space (a gamepad's A) clicks it too instead of touching, unless a game control has claimed Space. Only buttons a press could reach count, so an
/// overlay keeps the focus on itself. A button that cannot be pressed now (too dear, nothing to watch) is still
/// focused, so a keyboard player can read what it says; Enter on it does nothing. Nothing shows until a navigation key is pressed, and a real pointer press
/// hides it again, so pointer players never see it.
/// </summary>
internal sealed class UiFocus
{
    private readonly World _world;
    private readonly UiSystem _ui;
    private readonly List<Button> _candidates = new();

    public UiFocus(World world, UiSystem ui)
    {
        _world = world;
        _ui = ui;
    }

    public void AddHeld(List<object> held)
    {
        // The candidates are made again before each use; the focused button is kept from frame to frame.
        _candidates.Clear();
        if (Focused is not null) held.Add(Focused);
    }

    /// <summary>The button the rim is drawn around, or null when no focus shows.</summary>
    public Button? Focused { get; private set; }

    /// <summary>Runs this frame's navigation; true when it used the frame's pointer press (Space clicked the focus).</summary>
    public bool Step()
    {
        var input = _world.Input;
        if (Focused is { } current && !IsUsable(current)) Focused = null;

        if (Navigation(input) is { } move)
        {
            Move(move);
            return false;
        }
        var alt = input.IsKeyHeld(Key.LeftAlt) || input.IsKeyHeld(Key.RightAlt);
        var enter = input.WasKeyPressed(Key.Enter) && !alt;
        if (Focused is null)
        {
            if (enter) Move(Direction.None);
            return false;
        }
        // A game that takes Space as its touch (the hold) keeps it: the focus then hides as for any touch.
        var spacePress = input.PointerPressed && input.IsKeyHeld(Key.Space) && !input.IsClaimed(Key.Space);
        if (input.PointerPressed && !spacePress)
        {
            // A mouse or touch player took over.
            Focused = null;
            return false;
        }
        if (!enter && !spacePress) return false;
        if (!IsReachable(Focused))
        {
            Move(Direction.None);
            return spacePress && Focused is not null;
        }
        Focused.PerformClick();
        return spacePress;
    }

    private enum Direction
    {
        None,
        Up,
        Down,
        Left,
        Right,
        Next,
        Previous,
    }

    private static Direction? Navigation(Input input)
    {
        // A key a game control has taken (a hold button's twin) moves no focus.
        if (Pressed(input, Key.Up)) return Direction.Up;
        if (Pressed(input, Key.Down)) return Direction.Down;
        if (Pressed(input, Key.Left)) return Direction.Left;
        if (Pressed(input, Key.Right)) return Direction.Right;
        if (input.WasKeyPressed(Key.Tab)) return input.IsKeyHeld(Key.Shift) ? Direction.Previous : Direction.Next;
        return null;
    }

    private static bool Pressed(Input input, Key key) => input.WasKeyPressed(key) && !input.IsClaimed(key);

    private void Move(Direction direction)
    {
        CollectCandidates();
        if (_candidates.Count == 0)
        {
            Focused = null;
            return;
        }
        // The first key only shows where the focus is: on the screen's main (largest) button.
        if (Focused is not { } from || !_candidates.Contains(from))
        {
            Focused = Largest();
            return;
        }
        Focused = direction switch
        {
            Direction.Next or Direction.Previous => InReadingOrder(from, direction == Direction.Next ? 1 : -1),
            Direction.None => from,
            _ => Nearest(from, direction),
        };
        if (ListOf(Focused) is { } list) list.ScrollIntoView(RowOf(Focused, list).Get<UIRect>()!.Rect, list.Entity.Get<UIRect>()!.Rect);
    }

    /// <summary>The list's row that holds the button (the button itself when it is a row).</summary>
    private static Entity RowOf(Button b, ScrollList list)
    {
        var e = b.Entity;
        while (e.Parent is { } p && p != list.Entity) e = p;
        return e.Get<UIRect>() is not null ? e : b.Entity;
    }


    /// <summary>The scroll list the button sits in, if any.</summary>
    private static ScrollList? ListOf(Button b)
    {
        for (var e = b.Entity.Parent; e is not null; e = e.Parent)
            if (e.Get<ScrollList>() is { IsActiveAndEnabled: true } list && e.Get<UIRect>() is not null) return list;
        return null;
    }

    private void CollectCandidates()
    {
        _ui.LayoutAll();
        _candidates.Clear();
        var canvases = _ui.OrderedCanvases;
        for (var i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled) Collect(canvases[i].Entity);
    }

    private void Collect(Entity e)
    {
        if (!e.ActiveInHierarchy) return;
        if (e.Get<Button>() is { } b && IsUsable(b) && IsReachable(b)) _candidates.Add(b);
        for (var i = 0; i < e.ChildCount; i++) Collect(e.GetChild(i));
    }

    private static bool IsUsable(Button b) => b.IsAlive && b.IsActiveAndEnabled && b.Entity.Get<UIRect>() is not null;

    /// <summary>A press on the middle of the button would reach it: nothing lies on top.</summary>
    private bool IsReachable(Button b)
    {
        _ui.LayoutAll();
        var r = b.Entity.Get<UIRect>()!.Rect;
        if (r.Width <= 0 || r.Height <= 0) return false;
        if (HitAtCentre(b)) return true;
        // A button scrolled out of its list comes back into view when focused, as long as the list is on top: one of
        // the buttons it shows now can be pressed.
        if (ListOf(b) is not { } list || list.Entity.Get<UIRect>()!.Rect.Contains(Centre(b))) return false;
        return ShowsPressableButton(list.Entity, list.Entity.Get<UIRect>()!.Rect);
    }

    private bool HitAtCentre(Button b) => _ui.HitUi(Centre(b)) == b.Entity;

    private bool ShowsPressableButton(Entity e, RectF view)
    {
        if (!e.ActiveInHierarchy) return false;
        if (e.Get<Button>() is { } b && IsUsable(b) && view.Contains(Centre(b)) && HitAtCentre(b)) return true;
        for (var i = 0; i < e.ChildCount; i++)
            if (ShowsPressableButton(e.GetChild(i), view)) return true;
        return false;
    }

    private static Vector2 Centre(Button b)
    {
        var r = b.Entity.Get<UIRect>()!.Rect;
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    /// <summary>The largest button that can be pressed, or the largest of all when none can.</summary>
    private Button Largest()
    {
        var best = _candidates[0];
        for (var i = 1; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (c.Interactable != best.Interactable ? c.Interactable : Area(c) > Area(best)) best = c;
        }
        return best;
    }

    private static float Area(Button b)
    {
        var r = b.Entity.Get<UIRect>()!.Rect;
        return r.Width * r.Height;
    }

    private const float OutsideCone = 1e5f;

    /// <summary>The closest button whose middle lies that way, preferring those straight ahead.</summary>
    private Button Nearest(Button from, Direction direction)
    {
        var axis = direction switch
        {
            Direction.Up => new Vector2(0, -1),
            Direction.Down => new Vector2(0, 1),
            Direction.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        var origin = Centre(from);
        Button? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (c == from) continue;
            var d = Centre(c) - origin;
            var ahead = Vector2.Dot(d, axis);
            if (ahead < 1f) continue;
            var aside = MathF.Abs(d.X * axis.Y - d.Y * axis.X);
            // Within 45 degrees of the key's way first; anything else on that side only when nothing is.
            var score = ahead + 2f * aside + (aside > ahead ? OutsideCone : 0f);
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best ?? from;
    }

    /// <summary>The next (or previous) button top to bottom, then left to right, round at the ends.</summary>
    private Button InReadingOrder(Button from, int step)
    {
        Button? pick = null;
        Button? wrap = null;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (c == from) continue;
            var afterFrom = Compare(c, from) * step > 0;
            if (afterFrom && (pick is null || Compare(c, pick) * step < 0)) pick = c;
            if (wrap is null || Compare(c, wrap) * step < 0) wrap = c;
        }
        if (pick is null && wrap is not null && Compare(wrap, from) * step < 0) pick = wrap;
        return pick ?? from;
    }

    /// <summary>Reading order: rows first (middles within a few pixels count as one row), then across.</summary>
    private static int Compare(Button a, Button b)
    {
        var pa = Centre(a);
        var pb = Centre(b);
        if (MathF.Abs(pa.Y - pb.Y) > 4f) return pa.Y < pb.Y ? -1 : 1;
        return pa.X.CompareTo(pb.X);
    }

    /// <summary>Draws the rim around the focused button, right after the button, so what lies on top still covers it.</summary>
    public void DrawRim(RectF r, DrawList list)
    {
        const float gap = 2f;
        const float width = 2f;
        var x0 = r.X - gap - width;
        var y0 = r.Y - gap - width;
        var w = r.Width + 2 * (gap + width);
        var h = r.Height + 2 * (gap + width);
        Frame(list, x0 - 1, y0 - 1, w + 2, h + 2, 1, Shade);
        Frame(list, x0, y0, w, h, width, Rim);
    }

    private static readonly Color Rim = new(1f, 0.79f, 0.08f, 1f);
    private static readonly Color Shade = new(0.06f, 0.06f, 0.12f, 0.8f);

    private static void Frame(DrawList list, float x, float y, float w, float h, float t, Color c)
    {
        list.Rect(x, y, w, t, c);
        list.Rect(x, y + h - t, w, t, c);
        list.Rect(x, y + t, t, h - 2 * t, c);
        list.Rect(x + w - t, y + t, t, h - 2 * t, c);
    }
}
