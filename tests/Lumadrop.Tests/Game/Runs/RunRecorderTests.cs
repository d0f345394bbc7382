using Lumadrop.Game.Runs;

namespace Lumadrop.Tests.Game.Runs;

/// <summary>The in-game recorder: runs begin and end where the game's do, and recording a step costs no allocation.</summary>
public class RunRecorderTests
{
    [Fact]
    public void Tutorials_and_runs_left_by_the_pause_screen_hand_no_record_on_and_a_restart_begins_a_new_run()
    {
        var game = RecordedGame.Launch(seed: 9);
        game.World.Scenes.Load(SceneIndex.LumadropTutorial);
        game.World.Frames(120);
        game.World.FindWithTag("Player")!.Get<Player>()!.ShowDeathScreen();
        game.World.Frames(2);
        Assert.Empty(game.Runs);

        game.World.Scenes.Load(SceneIndex.Menu);
        game.World.Frames(10);
        game.World.FindFirst<LevelLoader>()!.LevelLoad(SceneIndex.ZovaVad);
        game.World.Frames(200);
        game.World.FindWithTag("Player")!.Get<Player>()!.ShowPauseScreen();
        game.World.Tick(RecordedGame.Frame);
        game.World.FindFirst<PauseScreenActions>()!.Restart();
        // The restarted run is a run of its own: its record begins at its own load, with a seed of its own.
        var restarted = game.PlayRequested(RunPlayers.ZovaVad);
        Assert.Single(game.Runs);
        Assert.True(RunVerifier.Verify(restarted, RunLimits.Default).Verified);
    }

    [Fact]
    public void Recording_steps_allocates_nothing()
    {
        var game = RecordedGame.Launch(seed: 2);
        game.World.FindFirst<LevelLoader>()!.LevelLoad(SceneIndex.Lumadrop);
        game.World.Frames(5);
        var before = Allocations.Start();
        for (var i = 0; i < 600; i++)
        {
            // A change every few steps: a press, a drag, a release, a key.
            game.Input.Hold(i % 40 < 20);
            game.Input.PointAt(100 + i % 7, 200);
            game.Input.Key(Key.Left, i % 50 < 10);
            game.Recorder.Sample();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
