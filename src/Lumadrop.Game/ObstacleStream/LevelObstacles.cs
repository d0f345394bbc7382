namespace Lumadrop.Game.ObstacleStream;

/// <summary>A level: its steps in play order. The sequence loops for as long as the scene lives.</summary>
public sealed class LevelObstacles
{
    public List<Obstacle> obstacleList = new();

    /// <summary>Kept for the content; the sequencer uses its own pause between passes.</summary>
    public float generateTime;
}
