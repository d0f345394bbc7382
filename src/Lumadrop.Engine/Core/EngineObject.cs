namespace Lumadrop.Engine;

/// <summary>Anything the world hands out an identity number for: entities, components and templates.</summary>
public abstract class EngineObject
{
    private World? _world;

    private protected EngineObject()
    {
        Name = "";
    }

    private protected EngineObject(World world, string name)
    {
        Name = name;
        Bind(world);
    }

    /// <summary>The world this object lives in.</summary>
    public World World => _world ?? throw new InvalidOperationException("The object is not part of a world yet.");

    /// <summary>Unique for the run of the world; never reused.</summary>
    public int InstanceId { get; private set; }

    public string Name { get; set; }

    /// <summary>False once the object was destroyed (at the end of the frame that asked for it) or its world ended.</summary>
    public bool IsAlive => _world is not null && !IsDestroyed && !_world.HasEnded;

    internal bool IsDestroyed { get; set; }

    internal bool DestroyRequested { get; set; }

    /// <summary>True for an object that exists and has not been destroyed.</summary>
    public static bool Alive(EngineObject? obj) => obj is not null && obj.IsAlive;

    private protected void Bind(World world)
    {
        _world = world;
        InstanceId = world.NextInstanceId();
    }

    /// <summary>A destroyed object made new again: a fresh identity number, as a new object would have.</summary>
    private protected void Revive(string name)
    {
        IsDestroyed = false;
        DestroyRequested = false;
        Name = name;
        Bind(World);
    }

    private protected void ClearDestroyed()
    {
        IsDestroyed = false;
        DestroyRequested = false;
    }

    public override string ToString() => $"{GetType().Name}({Name}#{InstanceId})";
}
