namespace Lumadrop.Engine;

public enum LoadSceneMode
{
    /// <summary>The new scene replaces the current one.</summary>
    Single,
}

/// <summary>A loaded scene: its build index and its top-level entities.</summary>
public sealed class Scene
{
    internal Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    public int BuildIndex { get; }
    public string Name { get; }
    internal List<Entity> Roots { get; } = new();

    /// <summary>The templates made while the scene was built, outside any data asset.</summary>
    internal List<EntityTemplate>? Templates { get; set; }

    public int RootCount => Roots.Count;

    public Entity GetRoot(int index) => Roots[index];

    public override string ToString() => $"Scene({BuildIndex} {Name})";
}

/// <summary>
/// Work a background scene load waits for before its scene can be shown, such as content made on another thread.
/// Read once per frame on the engine's thread.
/// </summary>
public interface IBackgroundWork
{
    /// <summary>0 to 1.</summary>
    float Progress { get; }

    bool IsDone { get; }
}

/// <summary>A scene being loaded in the background; it replaces the current scene once activation is allowed.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(int buildIndex, IBackgroundWork? work)
    {
        BuildIndex = buildIndex;
        Work = work;
    }

    public int BuildIndex { get; }

    /// <summary>What the load waits for before it is ready; none makes it ready on the next frame.</summary>
    public IBackgroundWork? Work { get; }

    /// <summary>While false, the loaded scene waits instead of replacing the current one.</summary>
    public bool AllowActivation { get; set; }

    /// <summary>
    /// Up to 0.9 while loading (the work's share), 0.9 once loading is done and it only waits for activation, 1 once
    /// active (as players of the engine expect).
    /// </summary>
    public float Progress => IsDone ? 1f : IsReady ? 0.9f : 0.9f * Math.Clamp(Work?.Progress ?? 0f, 0f, 1f);

    public bool IsReady { get; internal set; }
    public bool IsDone { get; internal set; }
    internal bool Cancelled { get; set; }
}
