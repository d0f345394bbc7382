namespace Lumadrop.Engine;

/// <summary>A thing in the world: a name, a tag, a transform, components and children.</summary>
public sealed class Entity : EngineObject
{
    private readonly List<Entity> _children = new();
    internal readonly List<Component> ComponentList = new();

    internal Entity(World world, string name) : base(world, name)
    {
        world.EntitiesMade++;
        Transform = new Transform(this);
    }

    public Transform Transform { get; }

    /// <summary>The next entity kept for reuse.</summary>
    internal Entity? NextKept;

    /// <summary>An entity of a scene that is gone, made as a new one would be made: no parts, no children, not spawned.</summary>
    internal void Recycle(string name)
    {
        Revive(name);
        _children.Clear();
        ComponentList.Clear();
        Transform.Reset();
        Tag = "Untagged";
        Parent = null;
        ActiveSelf = true;
        ActiveInHierarchy = false;
        IsSpawned = false;
        Scene = null;
    }

    public string Tag { get; set; } = "Untagged";

    public Entity? Parent { get; private set; }

    /// <summary>The entity's own active flag.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself and every parent active, in a spawned entity.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>Part of the world (spawned), as opposed to being built.</summary>
    public bool IsSpawned { get; internal set; }

    /// <summary>The scene that owns the entity, or null for one kept across scene loads.</summary>
    public Scene? Scene { get; internal set; }

    public int ChildCount => _children.Count;

    public Entity GetChild(int index) => _children[index];

    internal List<Entity> Children => _children;

    /// <summary>Adds a component. On an active spawned entity its created and activated steps run at once.</summary>
    public T Add<T>() where T : Component, new()
    {
        var c = World.Recycler.Take<T>() ?? Recycler.New<T>();
        c.Attach(this);
        ComponentList.Add(c);
        if (IsSpawned && ActiveInHierarchy) World.Lifecycle.Wake(c);
        return c;
    }

    public T? Get<T>() where T : class
    {
        for (var i = 0; i < ComponentList.Count; i++)
            if (ComponentList[i] is T t && !ComponentList[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGet<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = Get<T>();
        return component is not null;
    }

    /// <summary>The first component of the type on this entity or below it, depth first.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && IsSpawned) return null;
        if (Get<T>() is { } own) return own;
        for (var i = 0; i < _children.Count; i++)
            if (_children[i].GetInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    /// <summary>Fills <paramref name="results"/> with every component of the type on this entity and below it.</summary>
    public void GetAllInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && IsSpawned) return;
        for (var i = 0; i < ComponentList.Count; i++)
            if (ComponentList[i] is T t && !ComponentList[i].IsDestroyed) results.Add(t);
        for (var i = 0; i < _children.Count; i++) _children[i].GetAllInChildren(results, includeInactive);
    }

    /// <summary>The first component of the type on this entity or above it.</summary>
    public T? GetInParent<T>() where T : class
    {
        for (var e = this; e is not null; e = e.Parent)
            if (e.Get<T>() is { } found) return found;
        return null;
    }

    /// <summary>A direct child by name, or null.</summary>
    public Entity? FindChild(string name)
    {
        for (var i = 0; i < _children.Count; i++)
            if (_children[i].Name == name) return _children[i];
        return null;
    }

    /// <summary>
    /// Moves the entity under a new parent (null: the top of its scene). A built entity put under a spawned one is spawned with it.
    /// </summary>
    public void SetParent(Entity? parent, bool keepWorldPosition = false)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("An entity cannot become its own descendant.");

        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        var wasActive = ActiveInHierarchy;

        if (Parent is { } old) old._children.Remove(this);
        else if (IsSpawned) World.RemoveRoot(this);

        Parent = parent;
        if (parent is not null) parent._children.Add(this);

        if (keepWorldPosition)
        {
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
        }

        if (!IsSpawned)
        {
            if (parent is { IsSpawned: true }) World.Spawn(this);
            return;
        }

        if (parent is null) World.AddRoot(this);
        else Scene = parent.Scene;
        var nowActive = ActiveSelf && (parent?.ActiveInHierarchy ?? true);
        if (nowActive != wasActive) World.Lifecycle.Propagate(this, nowActive);
    }

    /// <summary>Sets the entity's own active flag; the created and (de)activated steps run at once, inside this call.</summary>
    public void SetActive(bool active)
    {
        if (ActiveSelf == active) return;
        ActiveSelf = active;
        if (!IsSpawned || IsDestroyed) return;
        if (!(Parent?.ActiveInHierarchy ?? true)) return;
        World.Lifecycle.Propagate(this, active);
    }

    /// <summary>Calls the parameterless method of that name on every component of this entity that has one.</summary>
    public void SendMessage(string method)
    {
        if (!ActiveInHierarchy) return;
        var count = ComponentList.Count;
        for (var i = 0; i < count && i < ComponentList.Count; i++)
        {
            var c = ComponentList[i];
            if (c.IsDestroyed) continue;
            MethodTable.For(c.GetType()).FindAction(method)?.Invoke(c);
        }
    }

    /// <summary>The path from the top of the hierarchy, for logs.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;
}
