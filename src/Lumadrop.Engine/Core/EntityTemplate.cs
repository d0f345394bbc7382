namespace Lumadrop.Engine;

/// <summary>A recipe for an entity tree. Every instance is built fresh from it; the template itself is never in a scene.</summary>
public sealed class EntityTemplate : EngineObject
{
    internal EntityTemplate(World world, string name, Action<Entity> build) : base(world, name)
    {
        Build = build;
    }

    /// <summary>Fills a new, not yet spawned root entity (named after the template) with components and children.</summary>
    public Action<Entity> Build { get; }
}
