namespace Lumadrop.Engine;

/// <summary>Lays out, draws and touches the interface; passes pointer presses to interface elements and world colliders.</summary>
internal sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _ordered = new();
    private Entity? _pressed;
    private ScrollList? _dragList;
    private long _sequence;
    private long _layoutFrame = -1;
    private readonly UiFocus _focus;

    public UiSystem(World world)
    {
        _world = world;
        _focus = new UiFocus(world, this);
    }

    /// <summary>The button the keyboard focus is on, or null when none shows.</summary>
    public Button? Focused => _focus.Focused;

    /// <summary>The canvases bottom to top, as last laid out.</summary>
    public IReadOnlyList<Canvas> OrderedCanvases => _ordered;

    private RectF ViewRect => new(0, 0, _world.ViewWidth, _world.ViewHeight);

    public void AddCanvas(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.Sequence = ++_sequence;
        _canvases.Add(c);
    }

    public void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>What a press or the focus still points at: a later release or Enter goes to it.</summary>
    public void AddHeld(List<object> held)
    {
        // Only the canvases of the scene that went are laid out now, and those are never drawn or touched again.
        _ordered.Clear();
        if (_pressed is not null) held.Add(_pressed);
        if (_dragList is not null) held.Add(_dragList);
        _focus.AddHeld(held);
    }

    // ---- layout ------------------------------------------------------------------------------------------------

    public void LayoutAll()
    {
        var frame = _world.Time.FrameCount;
        if (_layoutFrame == frame) return;
        _layoutFrame = frame;
        OrderCanvases();
        foreach (var c in _ordered) Layout(c.Entity, ViewRect, frame);
    }

    private void OrderCanvases()
    {
        _ordered.Clear();
        _ordered.AddRange(_canvases);
        // Insertion sort: few canvases, stable, no allocation.
        for (var i = 1; i < _ordered.Count; i++)
        {
            var x = _ordered[i];
            var j = i - 1;
            while (j >= 0 && Before(x, _ordered[j]))
            {
                _ordered[j + 1] = _ordered[j];
                j--;
            }
            _ordered[j + 1] = x;
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.Sequence < b.Sequence);

    private static void Layout(Entity e, RectF parent, long frame)
    {
        if (!e.ActiveInHierarchy) return;
        var rect = parent;
        if (e.Get<UIRect>() is { } r)
        {
            rect = Compute(r, parent);
            r.Computed = rect;
            r.ComputedFrame = frame;
        }
        if (e.Get<ScrollList>() is { } list) list.Layout(rect);
        for (var i = 0; i < e.ChildCount; i++) Layout(e.GetChild(i), rect, frame);
    }

    private static RectF Compute(UIRect r, RectF parent)
    {
        if (r.Stretch) return parent;
        var w = r.Size.X * r.Scale;
        var h = r.Size.Y * r.Scale;
        var ax = parent.X + parent.Width * r.Anchor.X + r.Position.X;
        var ay = parent.Y + parent.Height * r.Anchor.Y + r.Position.Y;
        return new RectF(ax - r.Pivot.X * w, ay - r.Pivot.Y * h, w, h);
    }

    // ---- drawing -----------------------------------------------------------------------------------------------

    public void Render(DrawList list)
    {
        // Laid out afresh: the pointer pass may have laid out before this frame's steps moved things and before a
        // scene load replaced the canvases, which would then be drawn a frame late (a new scene with no interface).
        _layoutFrame = -1;
        LayoutAll();
        foreach (var c in _ordered)
            if (c.IsActiveAndEnabled) Draw(c.Entity, ViewRect, list, _focus.Focused?.Entity, Color.White);
    }

    // pressed: the tint of a pressed button above, so its icon and caption go down with its frame.
    private void Draw(Entity e, RectF parentRect, DrawList list, Entity? focused, Color pressed)
    {
        if (!e.ActiveInHierarchy) return;
        var rect = e.Get<UIRect>() is { } r ? r.Computed : parentRect;
        var button = e.Get<Button>();
        var components = e.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            var tint = button is not null && g is Image img && button.TargetImage == img ? pressed * button.CurrentTint : pressed;
            if (tint == Color.White)
            {
                g.Draw(rect, list);
                continue;
            }
            var baseColor = g.Color;
            g.Color = baseColor * tint;
            g.Draw(rect, list);
            g.Color = baseColor;
        }
        if (button is { ShowsPressed: true }) pressed *= button.PressedColor;
        var clip = e.Get<ScrollList>() is { IsActiveAndEnabled: true };
        if (clip)
        {
            ref var begin = ref list.Add(DrawKind.ClipBegin);
            begin.X = rect.X;
            begin.Y = rect.Y;
            begin.Width = rect.Width;
            begin.Height = rect.Height;
        }
        for (var i = 0; i < e.ChildCount; i++) Draw(e.GetChild(i), rect, list, focused, pressed);
        if (clip) list.Add(DrawKind.ClipEnd);
        if (e == focused) _focus.DrawRim(rect, list);
    }

    // ---- pointer -----------------------------------------------------------------------------------------------

    public void DispatchPointer()
    {
        var input = _world.Input;
        // A press that clicked the keyboard focus reaches nothing else.
        var usedByFocus = _focus.Step();
        var pressed = input.PointerPressed && !usedByFocus;
        if (!pressed && !input.PointerReleased && _dragList is null && input.Scroll == 0) return;
        LayoutAll();
        var p = input.PointerPosition;

        if (input.Scroll != 0 && FindScrollList(p) is { } wheelList) wheelList.ScrollOffset -= input.Scroll * 20f;

        if (_dragList is { } drag)
        {
            if (!drag.IsActiveAndEnabled) _dragList = null;
            else if (input.PointerHeld)
            {
                var dy = p.Y - drag.DragStartY;
                if (!drag.Dragging && MathF.Abs(dy) > 4f)
                {
                    // A drag is a scroll, not a press on what lies under the pointer.
                    drag.Dragging = true;
                    _pressed = null;
                }
                if (drag.Dragging) drag.ScrollOffset = drag.DragStartOffset - dy;
            }
        }

        if (pressed)
        {
            _pressed = HitUi(p) ?? HitWorld(p);
            if (FindScrollList(p) is { } list)
            {
                _dragList = list;
                list.Dragging = false;
                list.DragStartY = p.Y;
                list.DragStartOffset = list.ScrollOffset;
            }
            if (_pressed is { } target) Send(target, down: true);
        }

        if (input.PointerReleased)
        {
            var target = _pressed;
            _pressed = null;
            _dragList = null;
            if (target is { IsAlive: true, ActiveInHierarchy: true }) Send(target, down: false);
        }
    }

    private void Send(Entity target, bool down)
    {
        var components = target.ComponentList;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (down) c.RunPointerDown();
                else c.RunPointerUp();
            }
            catch (Exception e)
            {
                _world.Log.Error($"{c} pointer step failed: {e}");
            }
        }
    }

    /// <summary>
    /// The top-most control or blocking element under the point, or null. Elements that only show something are
    /// looked through, so a sign's label never eats the tap meant for the target under it.
    /// </summary>
    public Entity? HitUi(Vector2 p)
    {
        for (var i = _ordered.Count - 1; i >= 0; i--)
        {
            var c = _ordered[i];
            if (!c.IsActiveAndEnabled) continue;
            if (HitUi(c.Entity, p, new RectF(-1e6f, -1e6f, 2e6f, 2e6f)) is { } hit) return hit;
        }
        return null;
    }

    private static Entity? HitUi(Entity e, Vector2 p, RectF clip)
    {
        if (!e.ActiveInHierarchy) return null;
        var r = e.Get<UIRect>();
        if (e.Get<ScrollList>() is { IsActiveAndEnabled: true } && r is not null) clip = clip.Intersect(r.Computed);
        // Later children are drawn on top, so they are asked first.
        for (var i = e.ChildCount - 1; i >= 0; i--)
            if (HitUi(e.GetChild(i), p, clip) is { } hit) return hit;
        if (r is null || !clip.Contains(p)) return null;
        if (!r.Computed.Contains(p)) return e.Get<Button>() is { IsActiveAndEnabled: true } b && b.Covers(p) ? e : null;
        var components = e.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true } || components[i] is Button { IsActiveAndEnabled: true })
                return HandlerOf(e);
        }
        return null;
    }

    /// <summary>The element itself or the nearest parent that takes pointer events (a button under a label).</summary>
    private static Entity HandlerOf(Entity e)
    {
        for (var x = e; x is not null; x = x.Parent)
            for (var i = 0; i < x.ComponentList.Count; i++)
                if (MethodTable.For(x.ComponentList[i].GetType()).HandlesPointer) return x;
        return e;
    }

    private ScrollList? FindScrollList(Vector2 p)
    {
        for (var i = _ordered.Count - 1; i >= 0; i--)
        {
            if (!_ordered[i].IsActiveAndEnabled) continue;
            if (FindScrollList(_ordered[i].Entity, p) is { } l) return l;
        }
        return null;
    }

    private static ScrollList? FindScrollList(Entity e, Vector2 p)
    {
        if (!e.ActiveInHierarchy) return null;
        if (e.Get<ScrollList>() is { IsActiveAndEnabled: true } list && e.Get<UIRect>() is { } r && r.Computed.Contains(p)) return list;
        for (var i = 0; i < e.ChildCount; i++)
            if (FindScrollList(e.GetChild(i), p) is { } found) return found;
        return null;
    }

    private Entity? HitWorld(Vector2 viewPoint)
    {
        if (_world.MainCamera is not { } camera) return null;
        var wp = camera.ViewToWorld(viewPoint);
        var colliders = _world.Physics;
        return colliders.FirstHit(wp);
    }
}
