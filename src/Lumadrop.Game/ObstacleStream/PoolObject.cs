namespace Lumadrop.Game.ObstacleStream;

/// <summary>
/// One entry of the pool's lists. In a template entry, <see cref="entity"/> is the template; in a store entry it is the
/// instance.
/// </summary>
public sealed class PoolObject
{
    public string name = "";
    public int id;
    public int count;
    public EngineObject? entity;
    public Vector3 pos;

    /// <summary>The template of a template entry.</summary>
    public EntityTemplate? Template => entity as EntityTemplate;

    /// <summary>The instance of a store entry.</summary>
    public Entity? Instance => entity as Entity;
}
