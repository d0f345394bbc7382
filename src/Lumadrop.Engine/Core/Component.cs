namespace Lumadrop.Engine;

/// <summary>
/// A behaviour on an entity. Hooks, in order: created (once, when the entity is first active), activated, start (once,
/// before the first frame step), frame step, contacts and pointer events, deactivated, destroyed; application quit.
/// </summary>
public abstract class Component : EngineObject
{
    private Entity? _entity;
    private bool _enabled = true;
    // Made with the first routine: most components never start one, and a scene makes hundreds of components.
    internal List<RoutineState>? Routines;

    protected Component()
    {
    }

    public Entity Entity => _entity ?? throw new InvalidOperationException("The component is not on an entity.");

    internal Entity? AttachedEntity => _entity;

    /// <summary>Has made a delayed or repeating call at some time: only such a component has any to cancel.</summary>
    internal bool HasDelayedCalls;

    /// <summary>The next component of its type kept for reuse.</summary>
    internal Component? NextKept;

    public Transform Transform => Entity.Transform;

    /// <summary>The frame's time: frame length and game time.</summary>
    public GameTime Time => World.Time;

    public Input Input => World.Input;

    public DebugLog Log => World.Log;

    public GameRandom Random => World.Random;

    public string Tag => Entity.Tag;

    /// <summary>A disabled component gets no frame steps and no contacts; it keeps its routines' owner but they stop.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_entity is { IsSpawned: true, ActiveInHierarchy: true } && !IsDestroyed)
            {
                if (value) World.Lifecycle.Wake(this);
                else World.Lifecycle.Sleep(this);
            }
        }
    }

    /// <summary>Enabled, on an active entity, and its activated step has run.</summary>
    public bool IsActiveAndEnabled => IsAwakeAndActive;

    internal bool IsCreated { get; set; }
    internal bool IsStarted { get; set; }
    internal bool IsAwakeAndActive { get; set; }
    internal bool InFrameList { get; set; }
    internal bool InStartList { get; set; }

    /// <summary>The engine's own state of a component of a scene that is gone, as a new component has it.</summary>
    internal void Recycle()
    {
        ClearDestroyed();
        _entity = null;
        _enabled = true;
        Routines?.Clear();
        HasDelayedCalls = false;
        IsCreated = false;
        IsStarted = false;
        IsAwakeAndActive = false;
        InFrameList = false;
        InStartList = false;
    }

    internal void Attach(Entity entity)
    {
        Bind(entity.World);
        _entity = entity;
        Name = entity.Name;
    }

    public T? GetComponent<T>() where T : class => Entity.Get<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Entity.GetInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => Entity.GetInParent<T>();

    // ---- hooks -------------------------------------------------------------------------------------------------

    /// <summary>Once, when the entity is first active. Other entities of the same batch may not be awake yet.</summary>
    protected virtual void OnCreated() { }

    /// <summary>Each time the component becomes active, inside the call that activated it.</summary>
    protected virtual void OnActivated() { }

    /// <summary>Each time the component stops being active. Its routines have already stopped.</summary>
    protected virtual void OnDeactivated() { }

    /// <summary>Once, before the component's first frame step.</summary>
    protected virtual void OnStart() { }

    /// <summary>Every frame while active.</summary>
    protected virtual void OnUpdate() { }

    /// <summary>A collider of this entity began to overlap another where at least one of them is a trigger.</summary>
    protected virtual void OnTriggerEnter(Collider2D other) { }

    /// <summary>A solid collider of this entity began to touch another solid one.</summary>
    protected virtual void OnCollisionEnter(Collider2D other) { }

    /// <summary>The primary pointer went down on this entity's collider or UI element.</summary>
    protected virtual void OnPointerDown() { }

    /// <summary>The primary pointer went up after going down on this entity.</summary>
    protected virtual void OnPointerUp() { }

    /// <summary>The application is about to end.</summary>
    protected virtual void OnApplicationQuit() { }

    /// <summary>The component or its entity is being destroyed.</summary>
    protected virtual void OnDestroyed() { }

    // The engine calls the hooks through these, so overrides in any assembly stay plain protected methods.
    internal void RunCreated() => OnCreated();
    internal void RunActivated() => OnActivated();
    internal void RunDeactivated() => OnDeactivated();
    internal void RunStart() => OnStart();
    internal void RunUpdate() => OnUpdate();
    internal void RunTriggerEnter(Collider2D other) => OnTriggerEnter(other);
    internal void RunCollisionEnter(Collider2D other) => OnCollisionEnter(other);
    internal void RunPointerDown() => OnPointerDown();
    internal void RunPointerUp() => OnPointerUp();
    internal void RunApplicationQuit() => OnApplicationQuit();
    internal void RunDestroyed() => OnDestroyed();

    // Engine-side registration runs before the game's hooks and cannot be forgotten by an override.
    internal virtual void Register() { }
    internal virtual void Unregister() { }

    // ---- routines ----------------------------------------------------------------------------------------------

    /// <summary>Starts a routine; its first step runs at once, up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Starts the routine method of this name (a parameterless method returning IEnumerator).</summary>
    public Routine StartRoutine(string methodName)
    {
        var factory = MethodTable.For(GetType()).FindRoutine(methodName);
        if (factory is null)
        {
            Log.Error($"No routine named {methodName} on {GetType().Name}");
            return default;
        }
        return World.Routines.Start(this, factory(this));
    }

    public void StopRoutine(Routine routine)
    {
        if (routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (Routines is null) return;
        for (var i = Routines.Count - 1; i >= 0; i--) Routines[i].IsRunning = false;
        Routines.Clear();
    }

    // ---- delayed calls -----------------------------------------------------------------------------------------

    /// <summary>Calls the parameterless method of this name after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay) => World.Scheduler.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the method after <paramref name="delay"/> seconds and then every <paramref name="interval"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float interval) =>
        World.Scheduler.Schedule(this, methodName, delay, interval);

    /// <summary>Cancels this component's delayed calls, all of them or those of one method.</summary>
    public void CancelInvoke(string? methodName = null) => World.Scheduler.Cancel(this, methodName);

    // ---- world shortcuts ---------------------------------------------------------------------------------------

    /// <summary>Destroys an entity or component at the end of the frame.</summary>
    public void Destroy(EngineObject obj) => World.Destroy(obj);
}
