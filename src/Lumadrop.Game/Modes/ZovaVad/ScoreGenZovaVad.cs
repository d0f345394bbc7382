using Lumadrop.Game.Core;

namespace Lumadrop.Game.Modes.ZovaVad;

/// <summary>Adds one point to the Zova Vad score every 0.25 s of unpaused play and shows it in the HUD.</summary>
public sealed class ScoreGenZovaVad : Component
{
    public const float TickSeconds = 0.25f;

    protected override void OnStart()
    {
        // A continue starts from the ended run's score; any other run from 0, or a run left through the pause screen
        // would hand its score to the next one.
        GameManager.Instance.scoreZovaVad = World.FindWithTag(Trap.PlayerTag)?.Get<Player>()?.startScore ?? 0;
        StartRoutine(GenerateScore());
    }

    private IEnumerator GenerateScore()
    {
        while (true)
        {
            var gm = GameManager.Instance;
            // Until the new HUD is bound the label is the previous scene's, which is gone: that tick counts nothing.
            if (!GameManager.Paused && gm.scoreText is { IsAlive: true } label)
            {
                gm.scoreZovaVad++;
                label.SetNumber(gm.scoreZovaVad);
            }
            yield return Wait.Seconds(TickSeconds);
        }
    }
}
