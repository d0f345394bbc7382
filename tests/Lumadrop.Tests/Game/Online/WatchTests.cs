/*
 * Plays a run in a game, reads back its JSON record and replays it in a WatchSession, which has a
 * world of its own. One test compares the replay with RunVerifier's result and with the record,
 * and checks by hashes that watching leaves the player's directory unchanged. The other steers the
 * session frame by frame with made-up input to check the speed controls and the way back. A
 * session is advanced by Frame and closed with End.
 */
using System.Security.Cryptography;
using Lumadrop.Game.Runs;

namespace Lumadrop.Tests.Game.Online;

/// <summary>Watching a run: the same simulation as the server's re-run, played without touching the player's files.</summary>
public sealed class WatchTests : IDisposable
{
    private readonly TempDirectory _dir = new("watch");

    public void Dispose() => _dir.Dispose();

    /// <summary>Holds for a second now and then, so the run is more than an idle fall.</summary>
    private static void Player(int step, ManualInput input) => input.Hold(step % 180 < 60);

    [Fact]
    public async Task A_kept_run_watched_ends_where_the_servers_re_run_ends_and_changes_no_file()
    {
        var server = new FakeScoreServer();
        var game = OnlineGame.Launch(_dir.Path, server);
        var kept = game.PlayRun(SceneIndex.Lumadrop, Player);
        game.Play(1);
        // The game's own writes must be on disk before the first snapshot; one that landed later
        // would look like a change made by watching.
        game.World.Services.Get<IFileWriter>().Finish();
        Assert.True(RunRecordJson.TryRead(await kept.Json, out var run, out var error), error);
        var files = Snapshot();

        var verdict = RunVerifier.Verify(run!, new RunLimits());
        var watch = new WatchSession(run!, "Ada", run!.Score);
        // The 120 extra frames bound the loop, so a replay that does not end fails the Ended check
        // below, with its step count, instead of looping for good.
        for (var frame = 0; frame < run.Steps + 120 && !watch.Ended; frame++) watch.Frame(default);

        Assert.True(verdict.Verified, verdict.Reason);
        Assert.True(watch.Ended, $"the replay still runs after {watch.StepsPlayed} steps");
        Assert.Equal((run.Score, run.Coins, run.Steps), (verdict.Score, verdict.Coins, verdict.Steps));
        Assert.Equal(verdict.Steps, watch.StepsPlayed);
        Assert.Equal((run.Score, run.Coins), (watch.PlayedScore, watch.PlayedCoins));
        // The run's death screen, settled, reads as the run's: its score is the mark shown, not a new best of the watcher's.
        for (var frame = 0; frame < WatchSession.SettleFrames; frame++) watch.Frame(default);
        // The session's world is not the game's, so the shared statics are switched to it while
        // its death screen is read and put back when the block ends.
        using (Lumadrop.Game.Shared.GameStatics.Enter(watch.World))
        {
            var screens = new List<DeathScreenActions>();
            watch.World.FindAll(screens);
            var death = screens.Single(d => d.Entity.ActiveInHierarchy);
            Assert.Equal(run.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), death.hiscore!.Text);
            Assert.Equal($"[best : {run.Score}]", death.best!.Text);
        }
        watch.End();
        // Running the game on and finishing the writer again brings out any write that watching
        // might have caused, so that the second snapshot would catch it.
        game.Play(1);
        game.World.Services.Get<IFileWriter>().Finish();
        Assert.Equal(files, Snapshot());
    }

    [Fact]
    public async Task Speed_goes_by_arrows_or_a_press_on_its_chip_and_Escape_goes_back_once_let_go()
    {
        var game = OnlineGame.Launch(_dir.Path, new FakeScoreServer());
        var run = game.PlayRun(SceneIndex.Lumadrop, Player);
        Assert.True(RunRecordJson.TryRead(await run.Json, out var record, out _));
        var watch = new WatchSession(record!, "Ada", 40);
        var input = new InputState();

        watch.Frame(input);
        var steps = watch.StepsPlayed;
        // The speed doubles in the very frame of the press: it becomes 2 and that frame already
        // plays two steps.
        input.SetKey(Key.Right, true);
        watch.Frame(input);
        Assert.Equal((2, steps + 2), (watch.Speed, watch.StepsPlayed));
        // A frame with the key up comes between the two presses, so the second counts as a new
        // press and takes the speed from 2 to 4.
        input.SetKey(Key.Right, false);
        watch.Frame(input);
        input.SetKey(Key.Right, true);
        watch.Frame(input);
        Assert.Equal(4, watch.Speed);

        watch.Render();
        var banner = watch.World.FindFirst<ReplayBanner>()!;
        var chip = watch.World.FindByName("Speed1")!.Get<UIRect>()!.Rect;
        // The press lands 4 units inside the chip's corner. Starting from a new input state also
        // lets go of the arrow key.
        input = new InputState { PointerHeld = true, PointerPosition = new Vector2(chip.X + 4, chip.Y + 4) };
        watch.Frame(input);
        Assert.Equal(1, watch.Speed);
        Assert.Equal("[x1]", watch.World.FindByName("Speed1")!.FindChild("Text")!.Get<Label>()!.Text);

        input = default;
        input.SetKey(Key.Escape, true);
        watch.Frame(input);
        // Escape held down must not end the session yet. The next frame has an empty input, which
        // is the release that does.
        Assert.False(watch.Over);
        watch.Frame(default);
        Assert.True(watch.Over);
        Assert.Equal(ReplayBanner.BackText, banner.BackLine);
        watch.End();
    }

    /// <summary>
    /// Maps each relative path to the SHA-256 of its content. Comparing two of these dictionaries
    /// shows files that were added, removed or altered, whatever order the directory lists them in.
    /// </summary>
    private Dictionary<string, string> Snapshot() =>
        Directory.GetFiles(_dir.Path, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(_dir.Path, f), f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))));
}
