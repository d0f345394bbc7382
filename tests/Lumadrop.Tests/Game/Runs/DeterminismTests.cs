using Lumadrop.Game.Runs;

namespace Lumadrop.Tests.Game.Runs;

/// <summary>
/// A run's outcome depends on its record alone: the re-run is the recorded world step for step, on a loaded machine
/// and side by side with others, whatever was played before the run and however slowly the content was made.
/// </summary>
public class DeterminismTests(RecordedRuns runs) : IClassFixture<RecordedRuns>
{
    private static ulong[] Replay(RunRecord run)
    {
        var replay = RunReplay.Create(run);
        var hashes = new List<ulong>(run.Steps);
        while (replay.Advance())
            using (GameStatics.Enter(replay.World))
                hashes.Add(WorldHash.Of(replay.World));
        return hashes.ToArray();
    }

    [Fact]
    public void A_replay_is_the_recorded_world_at_every_step()
    {
        Assert.All(runs.All, r => Assert.Equal(r.Hashes, Replay(r.Run)));
    }

    [Fact]
    public async Task Replays_side_by_side_on_a_loaded_machine_give_the_same_world_at_every_step()
    {
        using var stop = new CancellationTokenSource();
        // Busy threads, one per core, so the replays below fight for the machine.
        var load = Enumerable.Range(0, Environment.ProcessorCount).Select(_ => Task.Factory.StartNew(() =>
        {
            var x = 0UL;
            while (!stop.IsCancellationRequested) x = x * 6364136223846793005UL + 1;
            return x;
        }, TaskCreationOptions.LongRunning)).ToArray();
        try
        {
            var all = runs.All.ToArray();
            var jobs = Enumerable.Range(0, 4).SelectMany(_ => all).ToArray();
            var replayed = new ulong[jobs.Length][];
            Parallel.For(0, jobs.Length, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount * 2 },
                i => replayed[i] = Replay(jobs[i].Run));
            for (var i = 0; i < jobs.Length; i++) Assert.Equal(jobs[i].Hashes, replayed[i]);
        }
        finally
        {
            await stop.CancelAsync();
            await Task.WhenAll(load);
        }
    }

    private sealed class SlowStartUp : IBackgroundWork
    {
        private int _asked;

        public float Progress => Math.Min(1f, _asked / 600f);
        public bool IsDone => ++_asked > 600;
    }

    [Theory]
    [InlineData(SceneIndex.Lumadrop)]
    [InlineData(SceneIndex.ZovaVad)]
    public void A_run_plays_alike_whatever_was_played_before_it_and_however_slowly_the_content_was_made(int scene)
    {
        const int seed = 424242;
        Action<int, ManualInput> player = scene == SceneIndex.ZovaVad ? RunPlayers.ZovaVad : RunPlayers.Lumadrop;
        var fresh = RecordedGame.Launch(seed: 11);
        var first = fresh.Play(scene, player, seed);

        var later = RecordedGame.Launch(seed: 12, startUp: new SlowStartUp());
        later.World.Frames(10 * 60);
        // The same run once before, so that the next one is a run after one that opened alike.
        later.Play(scene, player, seed);
        later.BackToMenu();
        // A Lumadrop run left by its pause screen in the middle of a rage and its invincible second.
        later.World.FindFirst<LevelLoader>()!.LevelLoad(SceneIndex.Lumadrop);
        later.World.Frames(300);
        later.Gm.rageOn = true;
        later.Gm.invincible = true;
        later.World.FindWithTag("Player")!.Get<Player>()!.ShowPauseScreen();
        later.World.Tick(RecordedGame.Frame);
        later.World.FindFirst<PauseScreenActions>()!.Back();
        later.World.Frames(90);
        var second = later.Play(scene, player, seed);

        // From the run's first frame on: in the loading step the shared state still holds what the last scene left
        // there (a run left by its pause keeps its score until the new run's first frame starts it from 0).
        Assert.Equal(fresh.StepHashes.Skip(1), later.StepHashes.Skip(1));
        Assert.Equal(RunRecordJson.Write(first, includeSecret: false), RunRecordJson.Write(second, includeSecret: false));
    }

    [Theory]
    [InlineData(SceneIndex.Lumadrop)]
    [InlineData(SceneIndex.ZovaVad)]
    public void Runs_after_retries_and_a_continue_replay_alike_in_a_fresh_world(int scene)
    {
        Action<int, ManualInput> player = scene == SceneIndex.ZovaVad ? RunPlayers.ZovaVad : RunPlayers.Lumadrop;
        var game = RecordedGame.Launch(seed: 31);
        var played = new List<(string How, RunRecord Run, ulong[] Hashes)>();
        void Keep(string how, RunRecord run) => played.Add((how, run, game.StepHashes.ToArray()));

        Keep("from the menu", game.Play(scene, player));
        // Each Retry builds the scene again out of the one before: whatever a run left in it must not reach the next.
        for (var i = 0; i < 3; i++)
        {
            LeaveTheDeathScreen(game);
            game.World.FindFirst<DeathScreenActions>()!.Restart();
            Keep($"death screen Retry {i + 1}", game.PlayRequested(player));
        }
        LeaveTheDeathScreen(game);
        game.World.FindFirst<DeathScreenActions>()!.Restart();
        // A run left by its pause screen's Retry halfway, in a rage, with coins and boxes in the air.
        game.World.Frames(400);
        game.Gm.rageOn = true;
        game.World.FindWithTag("Player")!.Get<Player>()!.ShowPauseScreen();
        game.World.Tick(RecordedGame.Frame);
        game.World.FindFirst<PauseScreenActions>()!.Restart();
        Keep("pause screen Retry", game.PlayRequested(player));
        Keep("rewarded continue", game.Continue(player));
        LeaveTheDeathScreen(game);
        game.World.FindFirst<DeathScreenActions>()!.Restart();
        Keep("Retry after the continue", game.PlayRequested(player));

        Assert.All(played, p => Assert.True(p.Hashes.AsSpan(1).SequenceEqual(Replay(p.Run).AsSpan(1)), $"{p.How} plays otherwise in a fresh world"));
    }

    private static void LeaveTheDeathScreen(RecordedGame game)
    {
        game.World.Frames(60);
        game.Ads.CloseFullScreen();
        game.Input.Hold(false);
        game.World.Tick(RecordedGame.Frame);
    }
}
