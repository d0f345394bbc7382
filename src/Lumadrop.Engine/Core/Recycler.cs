namespace Lumadrop.Engine;

/// <summary>
/// Hands the entities and components of a scene that has gone to the scenes built after it, so loading a scene again
/// (a Retry) builds it mostly out of the old one instead of new objects. A handed-out object is made exactly as a new
/// one would be: the engine's state reset, every field back to what its constructor gives, a new identity number.
/// What anything outside the old scene still refers to is never handed out: the kept-across-loads entities, the
/// services that keep objects (<see cref="IHoldsObjects"/>), a pending press or focus, a pending destruction, and
/// everything those refer to in turn, whole trees at a time.
/// </summary>
internal sealed class Recycler
{
    // How far the search for what is still referred to follows plain objects (lists, records, closures) from a field.
    private const int PlainDepth = 3;

    private readonly World _world;
    private readonly Stack<Entity> _entities = new();
    private readonly Dictionary<Type, Stack<Component>> _components = new();

    // Made once and cleared after each scene, so collecting a scene allocates nothing after the first few.
    private readonly List<object> _held = new();
    private readonly HashSet<Entity> _heldRoots = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<Entity> _toScan = new();
    private Scene? _leaving;

    public Recycler(World world) => _world = world;

    /// <summary>Off in a test that checks nothing handed out is still referred to; on everywhere else.</summary>
    internal bool Enabled { get; set; } = true;

    /// <summary>For that test: called with each tree that would be kept, instead of keeping it.</summary>
    internal Action<Entity>? Released { get; set; }

    /// <summary>Called with each tree left alone because something outside the scene still refers to it.</summary>
    internal Action<Entity>? Kept { get; set; }

    /// <summary>Lets go of everything kept so far.</summary>
    internal void Clear()
    {
        _entities.Clear();
        _components.Clear();
    }

    public Entity? TakeEntity() => _entities.Count > 0 ? _entities.Pop() : null;

    public T? Take<T>() where T : Component
    {
        if (!_components.TryGetValue(typeof(T), out var free)) return null;
        var fresh = PristineFields.For(typeof(T));
        while (free.Count > 0)
        {
            var c = free.Pop();
            if (!fresh!.Restore(c)) continue;
            c.Recycle();
            return (T)c;
        }
        return null;
    }

    /// <summary>
    /// Takes in the trees of <paramref name="scene"/>, just destroyed, that nothing outside it refers to any more.
    /// </summary>
    public void Collect(Scene scene, List<Entity> roots)
    {
        if (!Enabled && Released is null) return;
        _world.Lifecycle.ForgetDestroyed();
        _world.Routines.DropStopped();
        _world.Scheduler.DropCancelled();
        _world.Physics.ForgetStep();
        _world.Renderer.ForgetSorted();
        _leaving = scene;
        try
        {
            FindHeld();
            foreach (var root in roots)
            {
                if (!root.IsDestroyed) continue;
                if (_heldRoots.Contains(root))
                {
                    Kept?.Invoke(root);
                    continue;
                }
                if (Released is { } released) released(root);
                else Keep(root);
            }
        }
        finally
        {
            _leaving = null;
            _held.Clear();
            _heldRoots.Clear();
            _seen.Clear();
            _toScan.Clear();
        }
    }

    private void Keep(Entity e)
    {
        var children = e.Children;
        for (var i = 0; i < children.Count; i++) Keep(children[i]);
        var components = e.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var type = c.GetType();
            if (!c.IsDestroyed || PristineFields.For(type) is null) continue;
            if (!_components.TryGetValue(type, out var free)) _components[type] = free = new Stack<Component>();
            free.Push(c);
        }
        _entities.Push(e);
    }

    // ---- what is still referred to -------------------------------------------------------------------------------

    private void FindHeld()
    {
        _world.Services.AddHeld(_held);
        _world.Lifecycle.AddHeld(_held);
        _world.Ui.AddHeld(_held);
        _world.AddTemplates(_held);
        foreach (var o in _held) Visit(o, PlainDepth);
        foreach (var root in _world.PersistentRoots) ScanTree(root);
        // Each tree found held is searched in turn: what it refers to is held too.
        for (var i = 0; i < _toScan.Count; i++) ScanTree(_toScan[i]);
    }

    private void ScanTree(Entity e)
    {
        var components = e.ComponentList;
        for (var i = 0; i < components.Count; i++) ScanFields(components[i], PlainDepth);
        var children = e.Children;
        for (var i = 0; i < children.Count; i++) ScanTree(children[i]);
    }

    private void ScanFields(object o, int depth)
    {
        var fields = ReferenceFields.For(o.GetType());
        for (var i = 0; i < fields.Length; i++) Visit(fields[i].GetValue(o), depth);
    }

    private void Visit(object? o, int depth)
    {
        switch (o)
        {
            case null or string or Type or World:
                return;
            case Entity e:
                Hold(e);
                return;
            case Component c:
                if (c.AttachedEntity is { } owner) Hold(owner);
                return;
            case Transform t:
                Hold(t.Entity);
                return;
            case EntityTemplate template:
                Visit(template.Build, depth);
                return;
        }
        if (depth <= 0 || !_seen.Add(o)) return;
        switch (o)
        {
            case Delegate d:
                foreach (var single in Delegate.EnumerateInvocationList(d)) Visit(single.Target, depth - 1);
                return;
            case Array a:
                if (a is object?[] items)
                    for (var i = 0; i < items.Length; i++) Visit(items[i], depth - 1);
                return;
            case IList list:
                if (!HoldsValues(list))
                    for (var i = 0; i < list.Count; i++) Visit(list[i], depth - 1);
                return;
        }
        if (ReferenceFields.IsPlain(o.GetType())) ScanFields(o, depth - 1);
    }

    private static bool HoldsValues(IList list)
    {
        var type = list.GetType();
        return type.IsGenericType && type.GetGenericArguments()[0].IsValueType;
    }

    private void Hold(Entity e)
    {
        var root = e;
        while (root.Parent is not null) root = root.Parent;
        if (root.Scene != _leaving || !_heldRoots.Add(root)) return;
        _toScan.Add(root);
    }
}
