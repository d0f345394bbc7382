using Lumadrop.Game.Shared;
using Lumadrop.Game.Core;

namespace Lumadrop.Game.ObstacleStream;

/// <summary>
/// Walks a level's steps: places each step's template at the generation point, waits its delay (half of it during a
/// rage), and after the last step waits <see cref="generateTime"/> and starts again.
/// </summary>
public sealed class ObjstacleGenerator : Component
{
    private static readonly WorldStatic<OnGenerate> Listeners = new();

    /// <summary>Where placed steps appear (world position).</summary>
    public Transform? generatePoint;

    /// <summary>Seconds between the last step and the next pass; 0 counts as 0.1.</summary>
    public float generateTime;

    public LevelObstacles? levelAsset;

    /// <summary>Raised after every placement.</summary>
    public static event OnGenerate? onGenerate
    {
        add => Listeners.Attach(value);
        remove => Listeners.Detach(value);
    }

    protected override void OnStart()
    {
        if (generateTime == 0f) generateTime = 0.1f;
        // Every wait the level can yield, made now rather than the first time a run reaches it mid-play.
        if (levelAsset?.obstacleList is { } steps)
            foreach (var step in steps)
            {
                Wait.Seconds(step.timeDelay);
                Wait.Seconds(step.timeDelay * 0.5f);
            }
        StartRoutine(Generate());
    }

    private IEnumerator Generate()
    {
        while (true)
        {
            var steps = levelAsset?.obstacleList;
            for (var i = 0; steps is not null && i < steps.Count; i++)
            {
                // Paused: the rest of the pass goes by in this frame, so the level resumes from its first step.
                if (GameManager.Paused) continue;
                var step = steps[i];
                Place(step);
                ((OnGenerate?)Volatile.Read(ref Listeners.Place))?.Invoke();
                // The factor is taken now and holds for the whole wait.
                var delay = GameManager.Instance.rageOn ? step.timeDelay * 0.5f : step.timeDelay;
                yield return Wait.Seconds(delay);
            }
            yield return Wait.Seconds(generateTime);
        }
    }

    private void Place(Obstacle step)
    {
        if (step.template is not { } template || PoolManager.Instance is not { } pool) return;
        var e = pool.GetObject(template);
        if (generatePoint is not null) e.Transform.Position = generatePoint.Position;
        e.SetActive(true);
        ChildActive(e.Transform);
    }

    // Children dropped in an earlier use come back.
    private static void ChildActive(Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).Entity.SetActive(true);
    }
}
