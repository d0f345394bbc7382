namespace Lumadrop.Engine;

/// <summary>Scenes by build index, each built by code. A load replaces the current scene at the end of the frame.</summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<int, (string Name, Action<World> Build)> _scenes = new();
    private int? _requested;
    private SceneLoad? _background;
    private readonly List<Entity> _leaving = new();

    internal SceneManager(World world) => _world = world;

    /// <summary>The scene whose entities new entities join.</summary>
    public Scene? Active { get; private set; }

    /// <summary>The build index of the active scene, or -1 before the first load.</summary>
    public int ActiveIndex => Active?.BuildIndex ?? -1;

    public int Count => _scenes.Count;

    /// <summary>After a scene's entities ran their created and activated steps, before any of their start steps.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>After a scene's entities were destroyed, before the next scene is built.</summary>
    public event Action<Scene>? SceneUnloaded;

    public void Register(int buildIndex, string name, Action<World> build)
    {
        if (buildIndex < 0) throw new ArgumentOutOfRangeException(nameof(buildIndex));
        _scenes[buildIndex] = (name, build);
    }

    public bool Exists(int buildIndex) => _scenes.ContainsKey(buildIndex);

    /// <summary>Replaces the current scene with scene <paramref name="buildIndex"/> at the end of this frame.</summary>
    public void Load(int buildIndex)
    {
        if (!_scenes.ContainsKey(buildIndex))
        {
            _world.Log.Error($"Scene {buildIndex} is not in the build");
            return;
        }
        _requested = buildIndex;
    }

    /// <summary>
    /// Loads a scene in the background; it becomes active at the end of the first frame in which activation is allowed,
    /// and not before <paramref name="work"/>, when given, is done (its progress is the load's).
    /// </summary>
    public SceneLoad LoadInBackground(int buildIndex, IBackgroundWork? work = null)
    {
        var op = new SceneLoad(buildIndex, work);
        if (!_scenes.ContainsKey(buildIndex))
        {
            _world.Log.Error($"Scene {buildIndex} is not in the build");
            op.Cancelled = true;
            return op;
        }
        if (_background is not null) _background.Cancelled = true;
        _background = op;
        return op;
    }

    /// <summary>Once per frame: a background load becomes ready, or, when allowed, asks to replace the scene.</summary>
    internal void AdvanceBackground()
    {
        if (_background is not { } bg) return;
        if (bg.Cancelled) _background = null;
        else if (!bg.IsReady) bg.IsReady = bg.Work is null || bg.Work.IsDone;
        else if (bg.AllowActivation && !_requested.HasValue)
        {
            bg.IsDone = true;
            _background = null;
            _requested = bg.BuildIndex;
        }
    }

    internal bool TryTakeReplacement(out int buildIndex)
    {
        buildIndex = _requested ?? -1;
        _requested = null;
        return buildIndex >= 0;
    }

    /// <summary>Loads the first scene at once, as the application starts.</summary>
    internal void LoadFirst(int buildIndex) => Replace(buildIndex);

    internal void Replace(int index)
    {
        var (name, build) = _scenes[index];
        if (Active is { } old)
        {
            _world.Log.EndScene(old.Name);
            // Copy the roots: destroying one removes it from the list.
            _leaving.AddRange(old.Roots);
            foreach (var root in _leaving) _world.Lifecycle.DestroyNow(root);
            old.Roots.Clear();
            if (old.Templates is { } templates)
                foreach (var t in templates) _world.Unindex(t);
            SceneUnloaded?.Invoke(old);
            _world.Recycler.Collect(old, _leaving);
            _leaving.Clear();
        }
        // A key a control of the old scene took (and never gave back) would keep the new scene's focus from it, and
        // what a scene does with its keys would depend on the scenes before it.
        _world.Input.ReleaseClaims();
        var scene = new Scene(index, name);
        Active = scene;
        _world.BuildScene(scene, build);
        SceneLoaded?.Invoke(scene, LoadSceneMode.Single);
    }
}
