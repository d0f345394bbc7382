/*
 * Hands RunVerifier the fixture's played runs, first as recorded and then altered through With,
 * and compares the verdicts. A false claim about the same play must give one exact reason, while a
 * change to what drives the play may fail in any of the PlayedOtherwise ways. Other tests step a
 * RunReplay themselves with Advance, to see what a re-run leaves on disk, in its services and in
 * the game's statics. GameManager.Instance means the replay's manager only inside
 * GameStatics.Enter.
 */
using Lumadrop.Game.Runs;

namespace Lumadrop.Tests.Game.Runs;

/// <summary>Runs the game itself played and recorded are re-run headless and verified; changed ones are rejected for the right reason.</summary>
public class RunVerifierTests(RecordedRuns runs) : IClassFixture<RecordedRuns>
{
    /// <summary>
    /// A run that plays differently may show it in its score, its coins or the step of its death,
    /// or by not dying at all. Which one comes first depends on the play, so tests of such runs
    /// accept each of them.
    /// </summary>
    private static readonly string[] PlayedOtherwise = [RunVerdict.ScoreDiffers, RunVerdict.CoinsDiffer, RunVerdict.DeathDiffers, RunVerdict.NeverEnds];

    private static RunVerdict Verify(RunRecord run) => RunVerifier.Verify(run, RunLimits.Default);

    [Fact]
    public void The_recorded_runs_are_real_runs_of_their_modes()
    {
        // Otherwise the tests below would prove little: each run scores, one collects coins, the continues continue.
        Assert.All(runs.All, r => Assert.True(r.Run.Score > 0 && r.Run.Steps > 300, r.Name));
        Assert.Contains(runs.All, r => r.Run.Coins > 0);
        Assert.Equal(RunModes.ZovaVad, runs.ZovaVad.Run.Mode);
        // This start has upgrades, power-ups and a skin, which the tests below take away one at a
        // time.
        Assert.Equal(new RunStart { StaminaLevel = 3, RageLevel = 1, Shields = 2, Rages = 1, Skin = "DocterSkin" }, runs.Doctor.Run.Start);
        // The run began with 2 shields and 1 rage, so it used one of each and its replay has to
        // spend them too.
        Assert.Equal((1, 0), runs.DoctorPowerUpsLeft);
        var first = runs.LumadropFirstPart;
        var whole = runs.LumadropContinued.Run;
        // The whole run's record covers the first part as well: if that part took 900 steps,
        // Continues is [900] and the play goes on from there under the same seed.
        Assert.Equal([first.Steps], whole.Continues);
        Assert.Equal(first.Seed, whole.Seed);
        Assert.True(whole.Score > first.Score && whole.Steps > first.Steps);
        Assert.Single(runs.ZovaVadContinued.Run.Continues);
    }

    [Fact]
    public void Every_recorded_run_verifies_with_the_claimed_score_coins_and_length()
    {
        // The part before the continue is a complete record that ends in its own death, so it must
        // verify by itself too.
        Assert.All(runs.All.Select(r => r.Run).Append(runs.LumadropFirstPart), run =>
        {
            var verdict = Verify(run);
            Assert.Equal(new RunVerdict(true, null, run.Score, run.Coins, run.Steps), verdict);
        });
    }

    /// <summary>
    /// Each name must match an arm of the switch in the test below. A name without one falls to the
    /// last arm and is tested as the ten hour run.
    /// </summary>
    public static TheoryData<string, string> Changes => new()
    {
        { "score plus one", RunVerdict.ScoreDiffers },
        { "score minus one", RunVerdict.ScoreDiffers },
        { "one coin more", RunVerdict.CoinsDiffer },
        { "ends a second early", RunVerdict.NeverEnds },
        { "claims a second more", RunVerdict.DeathDiffers },
        { "another version", RunVerdict.UnknownVersion },
        { "stamina level 9", RunVerdict.StartNotAllowed },
        { "a skin the shop does not sell", RunVerdict.StartNotAllowed },
        { "ten hours", RunVerdict.TooLong },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_claim_is_rejected_for_what_was_changed(string change, string reason)
    {
        var run = runs.Lumadrop.Run;
        // At 60 steps a second, a second is 60 steps and ten hours are 10 * 60 * 60 * 60 =
        // 2,160,000. The run that ends early also drops its input from the new end on; otherwise
        // it would be refused as a bad record and never reach the check that the player is still
        // alive.
        var changed = change switch
        {
            "score plus one" => With(run, score: run.Score + 1),
            "score minus one" => With(run, score: run.Score - 1),
            "one coin more" => With(run, coins: run.Coins + 1),
            "ends a second early" => With(run, steps: run.Steps - 60, input: run.Input.Where(c => c.Step < run.Steps - 60).ToArray()),
            "claims a second more" => With(run, steps: run.Steps + 60),
            "another version" => With(run, version: "0123456789abcdef"),
            "stamina level 9" => With(run, start: run.Start with { StaminaLevel = 9 }),
            "a skin the shop does not sell" => With(run, start: run.Start with { Skin = "GoldSkin" }),
            _ => With(run, steps: 10 * 60 * 60 * 60),
        };
        var verdict = Verify(changed);
        Assert.False(verdict.Verified);
        Assert.Equal(reason, verdict.Reason);
    }

    [Fact]
    public void A_changed_seed_start_state_or_input_step_plays_another_run_and_is_rejected()
    {
        var doctor = runs.Doctor.Run;
        // One step of the input changed: the first hold's press comes half a second later (still before its release).
        var press = doctor.Input.First(c => c.Kind == RunInputKind.Down);
        // The moved press is appended and the list sorted again, because input must stay in step
        // order. OrderBy is stable, so among changes of the same step the press comes last.
        var laterPress = doctor.Input.Where(c => c != press).Append(press with { Step = press.Step + 30 }).OrderBy(c => c.Step).ToArray();
        var changed = new (string, RunRecord)[]
        {
            ("seed", With(doctor, seed: doctor.Seed + 1)),
            ("no skin", With(doctor, start: doctor.Start with { Skin = null })),
            ("no rage to hand", With(doctor, start: doctor.Start with { Rages = 0 })),
            ("stamina level 1", With(doctor, start: doctor.Start with { StaminaLevel = 1 })),
            ("a press half a second later", With(doctor, input: laterPress)),
            ("the continue left out", With(runs.LumadropContinued.Run, continues: [])),
        };
        // Each of these is a well-formed record, so it has to be rejected by what happens in the
        // replay.
        Assert.All(changed, c =>
        {
            var verdict = Verify(c.Item2);
            Assert.False(verdict.Verified, c.Item1);
            Assert.Contains(verdict.Reason, PlayedOtherwise);
        });
    }

    [Fact]
    public void A_replay_reads_and_writes_no_file_and_hands_no_run_on()
    {
        var replay = RunReplay.Create(runs.Lumadrop.Run);
        // Advance plays one step and returns false once there is nothing more to play, so the
        // empty loop runs the replay to its end.
        while (replay.Advance())
        {
        }
        Assert.True(replay.Ended);
        // The death saved the game: into the replay's memory, never its folder.
        Assert.False(Directory.Exists(replay.World.Platform.DataDirectory));
        // Without an IRunSink among its services the replay has nobody to give a finished run to.
        Assert.Null(replay.World.Services.Find<IRunSink>());
    }

    [Fact]
    public void A_replay_made_and_played_beside_a_game_on_its_thread_leaves_that_game_its_own_statics()
    {
        var game = RecordedGame.Launch(seed: 8);
        var manager = GameManager.Instance;
        // Creating the replay builds a second world with a GameManager of its own, so the game's
        // must be back in place when Create returns.
        var replay = RunReplay.Create(runs.ZovaVad.Run);
        Assert.Same(manager, GameManager.Instance);
        // The two worlds take turns step by step, so the statics change hands 120 times and one
        // missed return would show.
        for (var i = 0; i < 120; i++)
        {
            replay.Advance();
            game.World.Tick(RecordedGame.Frame);
        }
        Assert.Same(manager, GameManager.Instance);
        // The other half of the check: the replay has its own manager and does not simply share
        // the game's.
        using (GameStatics.Enter(replay.World)) Assert.Same(replay.World, GameManager.Instance.World);
    }

    [Fact]
    public void A_replay_shown_with_a_best_plays_the_same_run()
    {
        var run = runs.Lumadrop.Run;
        // The best lies 100 above the run's score, so the run cannot beat it and it must still
        // stand at the end.
        var replay = RunReplay.Create(run, best: run.Score + 100);
        while (replay.Advance())
        {
        }
        Assert.Equal((true, run.Score, run.Coins, run.Steps), (replay.Ended, replay.Score, replay.Coins, replay.StepsPlayed));
        using (GameStatics.Enter(replay.World)) Assert.Equal(run.Score + 100, GameManager.Instance.hiScoreLumadrop);
    }

    [Fact]
    public void A_record_whose_input_pauses_and_leaves_for_the_menu_is_refused_as_no_run_of_the_game()
    {
        // Where the pause screen's Menu button is, as the game lays it out.
        var game = RecordedGame.Launch(seed: 10);
        game.World.FindFirst<LevelLoader>()!.LevelLoad(SceneIndex.Lumadrop);
        game.World.Frames(30);
        game.World.FindWithTag("Player")!.Get<Player>()!.ShowPauseScreen();
        game.World.Frames(30);
        game.World.Render();
        var buttons = new List<Button>();
        game.World.FindFirst<PauseScreenActions>()!.Entity.GetAllInChildren(buttons);
        // Single fails the test when there is no such button or more than one, so the press below
        // cannot land on the wrong place unnoticed.
        var menu = buttons.Single(b => b.Entity.Name == "Back").Entity.Get<UIRect>()!.Rect;
        var (x, y) = (menu.X + menu.Width / 2, menu.Y + menu.Height / 2);

        var run = runs.Lumadrop.Run;
        // Escape at step 60 opens the pause screen, and the press waits until step 120 so that the
        // screen is up. The claimed length stays that of the recorded run.
        var leaves = With(run, input: [RunInputChange.KeyDown(60, Key.Escape), RunInputChange.KeyUp(62, Key.Escape),
            RunInputChange.Down(120, x, y), RunInputChange.Up(123)]);
        var verdict = Verify(leaves);
        Assert.Equal(RunVerdict.BadRecord("its input leaves the run's game"), verdict.Reason);
        // The replay stops soon after the release at step 123 instead of playing on to the claimed
        // length, which is over 300 steps.
        Assert.True(verdict.Steps < 200);
    }

    /// <summary>
    /// Null keeps the old value, so a list is emptied with [] and a skin is removed through start.
    /// The player is not carried over.
    /// </summary>
    private static RunRecord With(RunRecord r, int? score = null, int? coins = null, int? steps = null, int? seed = null, string? version = null,
        RunStart? start = null, IReadOnlyList<RunInputChange>? input = null, IReadOnlyList<int>? continues = null) => new()
    {
        Mode = r.Mode, Score = score ?? r.Score, Coins = coins ?? r.Coins, Steps = steps ?? r.Steps, Seed = seed ?? r.Seed,
        Version = version ?? r.Version, Start = start ?? r.Start, Input = input ?? r.Input, Continues = continues ?? r.Continues,
    };
}
