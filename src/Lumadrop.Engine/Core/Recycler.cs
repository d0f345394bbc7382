using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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
    // Kept objects are chained through a field of their own, so keeping a scene's worth allocates nothing.
    private Entity? _entities;
    private readonly Dictionary<Type, Component?> _components = new(256);

    // Made once and cleared after each scene, so collecting a scene allocates nothing after the first few.
    private readonly List<object> _held = new();
    private readonly HashSet<Entity> _heldRoots = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<Entity> _toScan = new();
    private Scene? _leaving;

    public Recycler(World world) => _world = world;

    /// <summary>For that test: called with each tree that would be kept, instead of keeping it.</summary>
    internal Action<Entity>? Released { get; set; }

    /// <summary>Called with each tree left alone because something outside the scene still refers to it.</summary>
    internal Action<Entity>? Kept { get; set; }

    /// <summary>Lets go of everything kept so far.</summary>
    internal void Clear()
    {
        _entities = null;
        _components.Clear();
    }

    /// <summary>A component made new, when none was kept.</summary>
    public static T New<T>() where T : Component, new()
    {
        PristineFields.Prepare(typeof(T));
        return new T();
    }

    public Entity? TakeEntity()
    {
        if (_entities is not { } e) return null;
        _entities = e.NextKept;
        e.NextKept = null;
        return e;
    }

    public T? Take<T>() where T : Component
    {
        if (PristineFields.Ready(typeof(T)) is not { } fresh) return null;
        ref var head = ref CollectionsMarshal.GetValueRefOrNullRef(_components, typeof(T));
        if (Unsafe.IsNullRef(ref head)) return null;
        while (head is { } c)
        {
            head = c.NextKept;
            c.NextKept = null;
            if (!fresh.Restore(c)) continue;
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
            if (!c.IsDestroyed || PristineFields.Ready(type) is null) continue;
            ref var head = ref CollectionsMarshal.GetValueRefOrAddDefault(_components, type, out _);
            c.NextKept = head;
            head = c;
        }
        e.NextKept = _entities;
        _entities = e;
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
