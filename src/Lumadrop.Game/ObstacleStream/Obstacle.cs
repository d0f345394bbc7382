namespace Lumadrop.Game.ObstacleStream;

/// <summary>One step of a level: what to place and how long to wait before the next step.</summary>
public sealed class Obstacle
{
    /// <summary>A label for the content; nothing reads it.</summary>
    public string name = "";

    /// <summary>Taken from the pool by template.</summary>
    public EntityTemplate? template;

    /// <summary>Seconds to wait after placing this step.</summary>
    public float timeDelay = 3f;

    /// <summary>Nothing reads it.</summary>
    public bool show;
}
