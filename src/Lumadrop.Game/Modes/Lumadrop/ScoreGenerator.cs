using Lumadrop.Game.Core;
using Lumadrop.Game.ObstacleStream;

namespace Lumadrop.Game.Modes.Lumadrop;

/// <summary>Adds score four times a second by the world speed, and now and then puts a rage pick-up into the world.</summary>
public sealed class ScoreGenerator : Component
{
    private static readonly Vector3 PickablePosition = new(12f, -4f, 0f);

    protected override void OnStart()
    {
        // A continued run goes on from the score of the run it continues.
        GameManager.Instance.scoreLumadrop = World.FindWithTag("Player")?.Get<Player>()?.startScore ?? 0;
        StartRoutine(ScoreRoutine());
        var delay = Random.Range(200, 1000);
        var interval = Random.Range(200, 1000);
        InvokeRepeating(nameof(GenerateRagePickable), delay, interval);
    }

    private IEnumerator ScoreRoutine()
    {
        // What the division left over is carried to the next step: dropped, it would swallow the Doctor skin's bonus
        // (three over two and three over three both round to one) at every speed the world reaches in a run.
        var carried = 0;
        while (true)
        {
            var gm = GameManager.Instance;
            // The label of the previous scene is gone; the new one is bound a moment after the scene loads.
            if (!GameManager.Paused && gm.scoreText is { IsAlive: true } label)
            {
                var divisor = gm.DoctorSkinnEquipped ? 2 : 3;
                var points = (int)MathF.Floor(gm.speed) + carried;
                carried = points % divisor;
                gm.scoreLumadrop += points / divisor;
                label.SetNumber(gm.scoreLumadrop);
            }
            yield return Wait.Seconds(0.25f);
        }
    }

    /// <summary>Places a rage pick-up, unless a rage is running: that one is skipped, not delayed.</summary>
    public void GenerateRagePickable()
    {
        var gm = GameManager.Instance;
        if (gm.rageOn) return;
        if (PoolManager.Instance is not { } pool || gm.GMObjs.ragePickable is not { } template) return;
        var pickable = pool.GetObject(template);
        pickable.SetActive(true);
        pickable.Transform.Position = PickablePosition;
    }
}
