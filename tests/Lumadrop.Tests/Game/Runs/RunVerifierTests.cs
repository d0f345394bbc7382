using Lumadrop.Game.Runs;

namespace Lumadrop.Tests.Runs;

/// <summary>Runs the game itself played and recorded are re-run headless and verified; changed ones are rejected for the right reason.</summary>
public class RunVerifierTests
{
    [Fact]
    public void A_lumadrop_run_played_from_the_menu_verifies()
    {
        var game = RecordedGame.Launch(seed: 3);
        var run = game.Play(SceneIndex.Lumadrop, RunPlayers.Lumadrop);
        var verdict = RunVerifier.Verify(run, RunLimits.Default);
        Assert.Equal((true, null, run.Score, run.Coins, run.Steps), (verdict.Verified, verdict.Reason, verdict.Score, verdict.Coins, verdict.Steps));
    }
}
