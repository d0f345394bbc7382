namespace Lumadrop.Engine;

/// <summary>Everything a running game needs, as one object: a test makes a fresh world, the host makes one for the run.</summary>
public sealed class WorldOptions
{
    public IInputSource? Input { get; init; }
    public IAudioOut? Audio { get; init; }
    public IPlatform? Platform { get; init; }
    public int Seed { get; init; } = 1;

    /// <summary>The game's view in virtual pixels, named once: the window, the worlds and the painted sky share it.</summary>
    public const int GameViewWidth = 640;
    public const int GameViewHeight = 360;

    /// <summary>The game view's size in virtual pixels.</summary>
    public int ViewWidth { get; init; } = GameViewWidth;
    public int ViewHeight { get; init; } = GameViewHeight;
}

/// <summary>
/// The engine's root object. One frame (<see cref="Tick"/>) runs, in this order: input sampled, start steps due,
/// pointer events, contacts, frame steps, routines and delayed calls due, audio, then the end of the frame
/// (destruction, then a requested scene replacement). <see cref="Render"/> then records the frame's drawing.
/// </summary>
public sealed class World
{
    private readonly IInputSource _inputSource;
    private readonly List<Entity> _persistentRoots = new();
    private readonly Dictionary<int, EngineObject> _byId = new();
    private readonly List<Entity> _deferredSpawns = new();
    private int _nextId;

    /// <summary>Above 0 while a data asset is made: templates made then belong to the asset, not to a scene.</summary>
    internal int MakingAssets;
    private bool _buildingScene;

    // A world given no platform writes into a folder of its own, removed when it shuts down.
    private readonly TempDirectory? _ownFolder;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        _inputSource = options.Input ?? new ManualInput();
        if (options.Platform is null) _ownFolder = new TempDirectory("world");
        Platform = options.Platform ?? new HeadlessPlatform(_ownFolder!.Path);
        Random = new GameRandom(options.Seed);
        ViewWidth = options.ViewWidth;
        ViewHeight = options.ViewHeight;
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Assets = new AssetStore(this);
        Audio = new AudioSystem(this, options.Audio ?? SilentAudioOut.Instance);
        Physics = new ContactSystem(this);
        Ui = new UiSystem(this);
        Renderer = new Renderer2D(this);
        Recycler = new Recycler(this);
    }

    public GameTime Time { get; } = new();
    public Input Input { get; } = new();
    public DebugLog Log { get; } = new();
    public GameRandom Random { get; }
    public SceneManager Scenes { get; }
    public AssetStore Assets { get; }
    public IPlatform Platform { get; }
    public AudioSystem Audio { get; }
    public DrawList DrawList { get; } = new();

    /// <summary>The game's services (save access, advertising, leaderboard, analytics), registered by the composition root.</summary>
    public ServiceRegistry Services { get; } = new();
    public int ViewWidth { get; }
    public int ViewHeight { get; }

    /// <summary>The camera that draws the world: the first active camera, or the one set here.</summary>
    public Camera? MainCamera => Renderer.MainCamera;

    /// <summary>Set when the game asked to quit; the host then calls <see cref="Shutdown"/> and ends the process.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True once <see cref="Shutdown"/> ran; every object of the world then counts as gone.</summary>
    public bool HasEnded { get; private set; }

    /// <summary>Where input comes from; tests drive their hand-set one through it.</summary>
    internal IInputSource InputSource => _inputSource;

    internal Lifecycle Lifecycle { get; }
    internal RoutineRunner Routines { get; }
    internal Scheduler Scheduler { get; }
    internal ContactSystem Physics { get; }
    internal UiSystem Ui { get; }
    internal Renderer2D Renderer { get; }

    /// <summary>The entities and components of scenes that are gone, for the scenes built after them.</summary>
    internal Recycler Recycler { get; }

    /// <summary>Particle buffers between effects, kept across scene loads.</summary>
    internal ParticleBuffers ParticleBuffers { get; } = new();

    internal int NextInstanceId() => ++_nextId;

    /// <summary>How many entities this world has made so far, templates' instances included.</summary>
    public long EntitiesMade { get; internal set; }

    /// <summary>Every button click, before the button's own handlers: the one place for what every button does (its sound).</summary>
    public event Action<Button>? ButtonClicked;

    internal void RaiseButtonClicked(Button button)
    {
        try
        {
            ButtonClicked?.Invoke(button);
        }
        catch (Exception e)
        {
            Log.Error($"{button} click handler failed: {e}");
        }
    }

    // ---- running -----------------------------------------------------------------------------------------------

    /// <summary>Loads the first scene (its created, activated and scene-loaded steps run now; its start steps with the first frame).</summary>
    public void Start(int firstScene = 0) => Scenes.LoadFirst(firstScene);

    /// <summary>Runs one frame of <paramref name="deltaTime"/> game seconds.</summary>
    public void Tick(float deltaTime)
    {
        if (HasEnded) return;
        Time.Advance(deltaTime);
        Input.Sample(_inputSource);
        Lifecycle.RunStarts();
        Ui.DispatchPointer();
        Physics.Step();
        Lifecycle.RunFrameSteps();
        Routines.RunDue();
        Scheduler.RunDue();
        Audio.Step();
        EndOfFrame();
    }

    /// <summary>Records the frame's drawing into <see cref="DrawList"/>.</summary>
    public void Render() => Renderer.Render(DrawList);

    private void EndOfFrame()
    {
        Lifecycle.RunDestroys();
        Scenes.AdvanceBackground();
        // A new scene's created steps may destroy objects (a second singleton) or ask for yet another scene; both
        // settle here, so nothing destroyed ever reaches a start step.
        for (var guard = 0; guard < 8 && Scenes.TryTakeReplacement(out var index); guard++)
        {
            Scenes.Replace(index);
            Lifecycle.RunDestroys();
        }
    }

    /// <summary>Asks the application to end; the host runs <see cref="Shutdown"/> after the frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Runs every live component's application-quit step, then ends the world.</summary>
    public void Shutdown()
    {
        if (HasEnded) return;
        var all = new List<Component>();
        ForEachEntity(e =>
        {
            for (var i = 0; i < e.ComponentList.Count; i++)
                if (e.ComponentList[i].IsCreated && !e.ComponentList[i].IsDestroyed) all.Add(e.ComponentList[i]);
        });
        foreach (var c in all)
        {
            try
            {
                c.RunApplicationQuit();
            }
            catch (Exception e)
            {
                Log.Error($"{c} application-quit step failed: {e}");
            }
        }
        if (Scenes.Active is { } last) Log.EndScene(last.Name);
        Audio.StopAll();
        HasEnded = true;
        _ownFolder?.Dispose();
    }

    // ---- entities ----------------------------------------------------------------------------------------------

    /// <summary>A new entity that is not yet in the world: add its components and children, then <see cref="Spawn"/> it.</summary>
    public Entity NewEntity(string name = "Entity")
    {
        if (Recycler.TakeEntity() is not { } reused) return new Entity(this, name);
        EntitiesMade++;
        reused.Recycle(name);
        return reused;
    }

    /// <summary>Puts a built entity tree into the active scene (or under its parent) and wakes its active parts.</summary>
    public Entity Spawn(Entity root)
    {
        if (root.IsSpawned) return root;
        MarkSpawned(root, root.Parent?.Scene ?? Scenes.Active);
        if (root.Parent is null) AddRoot(root);
        if (_buildingScene)
        {
            _deferredSpawns.Add(root);
            return root;
        }
        if (root.ActiveSelf && (root.Parent?.ActiveInHierarchy ?? true)) Lifecycle.Propagate(root, true);
        return root;
    }

    /// <summary>A fresh instance of a template, spawned at the top of the active scene or under <paramref name="parent"/>.</summary>
    public Entity Instantiate(EntityTemplate template, Entity? parent = null)
    {
        var root = NewEntity(template.Name);
        template.Build(root);
        if (parent is not null) root.SetParent(parent);
        return parent is { IsSpawned: true } ? root : Spawn(root);
    }

    /// <summary>A template with an identity number of its own.</summary>
    public EntityTemplate CreateTemplate(string name, Action<Entity> build)
    {
        var t = new EntityTemplate(this, name, build);
        _byId[t.InstanceId] = t;
        // A scene's own templates (its patterns) go with it, and with them whatever their recipes refer to.
        if (_buildingScene && MakingAssets == 0 && Scenes.Active is { } scene) (scene.Templates ??= []).Add(t);
        return t;
    }

    /// <summary>Destroys an entity (with its children) or a single component at the end of the frame.</summary>
    public void Destroy(EngineObject obj)
    {
        if (obj is EntityTemplate) return;
        Lifecycle.RequestDestroy(obj);
    }

    /// <summary>Keeps a top-level entity alive across scene loads.</summary>
    public void KeepAcrossLoads(Entity entity)
    {
        var root = entity;
        while (root.Parent is not null) root = root.Parent;
        if (root.Scene is null) return;
        root.Scene.Roots.Remove(root);
        SetScene(root, null);
        if (root.IsSpawned && !_persistentRoots.Contains(root)) _persistentRoots.Add(root);
    }

    internal void BuildScene(Scene scene, Action<World> build)
    {
        _buildingScene = true;
        try
        {
            build(this);
        }
        catch (Exception e)
        {
            Log.Error($"Building {scene} failed: {e}");
        }
        finally
        {
            _buildingScene = false;
        }
        // Every entity of the scene exists before the first of them wakes, as the content expects.
        var spawns = _deferredSpawns.ToArray();
        _deferredSpawns.Clear();
        foreach (var root in spawns)
            if (!root.IsDestroyed && root.ActiveSelf && (root.Parent?.ActiveInHierarchy ?? true)) Lifecycle.Propagate(root, true);
    }

    internal void AddRoot(Entity e)
    {
        if (e.Scene is { } s) s.Roots.Add(e);
        else _persistentRoots.Add(e);
    }

    internal void RemoveRoot(Entity e)
    {
        if (e.Scene is { } s) s.Roots.Remove(e);
        else _persistentRoots.Remove(e);
    }

    internal void Unindex(EngineObject o) => _byId.Remove(o.InstanceId);

    /// <summary>The templates that outlive scenes: what their recipes refer to is still in use.</summary>
    internal void AddTemplates(List<object> held)
    {
        foreach (var o in _byId.Values)
            if (o is EntityTemplate t) held.Add(t);
    }

    /// <summary>The roots of the entities kept across scene loads.</summary>
    internal List<Entity> PersistentRoots => _persistentRoots;

    private void MarkSpawned(Entity e, Scene? scene)
    {
        e.IsSpawned = true;
        e.Scene = scene;
        _byId[e.InstanceId] = e;
        for (var i = 0; i < e.Children.Count; i++) MarkSpawned(e.Children[i], scene);
    }

    private static void SetScene(Entity e, Scene? scene)
    {
        e.Scene = scene;
        for (var i = 0; i < e.Children.Count; i++) SetScene(e.Children[i], scene);
    }

    // ---- finding -----------------------------------------------------------------------------------------------

    /// <summary>An entity or template by its identity number, or null.</summary>
    public EngineObject? FindById(int instanceId) =>
        _byId.TryGetValue(instanceId, out var o) && !o.IsDestroyed ? o : null;

    /// <summary>The first active entity with the tag, or null.</summary>
    public Entity? FindWithTag(string tag) => FindEntity(tag, byTag: true);

    /// <summary>The first active entity with the name, or null.</summary>
    public Entity? FindByName(string name) => FindEntity(name, byTag: false);

    // The queries below walk the roots by index, with no closures: the game asks some of them every frame.

    /// <summary>The first active component of the type, in the scene or kept across loads.</summary>
    public T? FindFirst<T>() where T : class
    {
        if (Scenes.Active is { } scene)
            for (var i = 0; i < scene.Roots.Count; i++)
                if (scene.Roots[i].GetInChildren<T>() is { } found) return found;
        for (var i = 0; i < _persistentRoots.Count; i++)
            if (_persistentRoots[i].GetInChildren<T>() is { } found) return found;
        return null;
    }

    /// <summary>Every active component of the type, added to <paramref name="results"/>.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        if (Scenes.Active is { } scene)
            for (var i = 0; i < scene.Roots.Count; i++) scene.Roots[i].GetAllInChildren(results);
        for (var i = 0; i < _persistentRoots.Count; i++) _persistentRoots[i].GetAllInChildren(results);
    }

    private Entity? FindEntity(string value, bool byTag)
    {
        if (Scenes.Active is { } scene)
            for (var i = 0; i < scene.Roots.Count; i++)
                if (Search(scene.Roots[i], value, byTag) is { } hit) return hit;
        for (var i = 0; i < _persistentRoots.Count; i++)
            if (Search(_persistentRoots[i], value, byTag) is { } hit) return hit;
        return null;
    }

    private static Entity? Search(Entity e, string value, bool byTag)
    {
        if (!e.ActiveInHierarchy) return null;
        if ((byTag ? e.Tag : e.Name) == value) return e;
        for (var i = 0; i < e.Children.Count; i++)
            if (Search(e.Children[i], value, byTag) is { } hit) return hit;
        return null;
    }

    internal void ForEachEntity(Action<Entity> action)
    {
        void Walk(Entity e)
        {
            action(e);
            for (var i = 0; i < e.Children.Count; i++) Walk(e.Children[i]);
        }
        var roots = new List<Entity>(_persistentRoots);
        if (Scenes.Active is { } s) roots.AddRange(s.Roots);
        foreach (var r in roots) Walk(r);
    }
}
