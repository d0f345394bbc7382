using Lumadrop.Game.Core;
using Lumadrop.Game.ObstacleStream;

namespace Lumadrop.Game.Modes.Lumadrop;

/// <summary>Releases coins in bursts of five at the spawn point.</summary>
public sealed class CoinsGenerator : Component
{
    /// <summary>The coin template; the pool's content must list it.</summary>
    public EntityTemplate? coin;

    public Transform? generatePoint;

    /// <summary>Seconds between bursts.</summary>
    public float repeatTime = 1f;

    protected override void OnStart() => StartRoutine(Bursts());

    private IEnumerator Bursts()
    {
        while (true)
        {
            // Only a burst's start waits for the game to resume; a burst under way finishes.
            while (GameManager.Paused) yield return Wait.NextFrame;
            for (var i = 0; i < 5; i++)
            {
                Release();
                yield return Wait.Seconds(0.15f);
            }
            yield return Wait.Seconds(repeatTime);
        }
    }

    private void Release()
    {
        if (coin is null || PoolManager.Instance is not { } pool) return;
        // Handed out already active.
        var e = pool.GetObject(coin.InstanceId);
        if (e is not null && generatePoint is not null) e.Transform.Position = generatePoint.Position;
    }
}
