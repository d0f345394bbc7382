/*
 * Plays the real scene from launch to death, restart and relaunch, with each test keeping its
 * files in a temporary directory of its own. Most tests let a run end on a trap, then act through
 * the death screen and read the files back from disk to compare them with the manager. Two longer
 * tests drive the arrow keys: one watches that no entity is made once a scene has settled, the
 * other that frames allocate no memory. The manager outlives scene loads, while menu and death
 * screen entities must be looked up again after each.
 */
using Lumadrop.Game.Modes.ZovaVad;

namespace Lumadrop.Tests.Game.Modes.ZovaVad;

/// <summary>The real Zova Vad scene through the game's own composition root, headless.</summary>
public class ZovaVadSceneTests
{
    private const float Frame = 1f / 60f;

    private static List<string> Errors(World w) => w.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();

    private static Entity ModeSelect(World w) => w.FindByName("Menu")!.FindChild("ModeSelect")!;

    /// <summary>
    /// Walks the path one name at a time and throws with the parent's path when a step is missing,
    /// so a changed hierarchy fails at the broken name and not later on a null.
    /// </summary>
    private static Entity Child(Entity e, string path)
    {
        foreach (var name in path.Split('/')) e = e.FindChild(name) ?? throw new InvalidOperationException($"no {name} under {e.Path}");
        return e;
    }

    /// <summary>Runs until a trap ends the run, with no hand on the buttons.</summary>
    private static DeathScreenActions RunToDeath(World w, float seconds = 90f)
    {
        for (var i = 0; i < seconds * 60; i++)
        {
            w.Tick(Frame);
            // Waits for both the pause and the death screen, and returns the screen so that
            // callers can press its buttons. The limit is simulated time: 90 s is 5400 ticks.
            if (GameManager.Paused && w.FindFirst<DeathScreenActions>() is { } death) return death;
        }
        throw new InvalidOperationException("the run did not end");
    }

    [Fact]
    public void From_the_mode_select_card_to_a_death_on_a_trap_and_back_the_best_is_shown_saved_posted_apart_and_kept_after_a_relaunch()
    {
        using var dir = new TempDirectory();
        var w = RealGame.LaunchToMenu(dir.Path);
        // A player who has been through the Zova Vad tutorial: the card goes straight to the game.
        GameManager.Instance.firstTimeSH = 0;
        // The panel is found through its parent and has to be activated before its labels and
        // buttons are used.
        var select = ModeSelect(w);
        select.SetActive(true);
        w.Frames(2);
        Assert.Equal("0", Child(select, "Card/ZovaVad/Best").Get<Label>()!.Text);
        Assert.Equal("Zova Vad", Child(select, "Card/ZovaVad/Name").Get<Label>()!.Text);
        Child(select, "Card/ZovaVad").Get<Button>()!.PerformClick();
        w.Frames(30);
        Assert.Equal(SceneIndex.ZovaVad, w.Scenes.ActiveIndex);

        var gm = GameManager.Instance;
        var hud = gm.InGameUI!;
        Assert.Equal("[best : 0]", gm.hiScoreText!.Text);
        Assert.Null(hud.GetInChildren<RageMode>());
        Assert.False(Child(hud, "Stamina").ActiveSelf);
        // Counts hold buttons only if the scene is the right one; otherwise the value is 0 and the
        // check fails.
        Assert.Equal(2, w.Scenes.ActiveIndex == SceneIndex.ZovaVad ? CountHoldButtons(w) : 0);
        Assert.Same(gm.GMObjs.slowManMusic, SoundManager.instance!.MusicSource!.Clip);

        var death = RunToDeath(w);
        var best = gm.hiScoreZovaVad;
        Assert.True(best > 0);
        Assert.Equal(DeathScreenActions.NewBestPrefix + best, death.hiscore!.Text);
        // The score is already back at 0 when the death screen shows, so the best had to be
        // settled from it first; that is why the checks above read the best and not the score.
        Assert.Equal(0, gm.scoreZovaVad);
        // Loads the profile from disk instead of asking the running game, which shows that the
        // best was written at the death and not only held in memory.
        Assert.Equal(best, ProfileFile.InDirectory(dir.Path).Load().HiScoreZovaVad);
        Assert.Equal(SaveLoadOutcome.Loaded, SaveFile.InDirectory(dir.Path).Load().Outcome);

        death.PostScore();
        var boards = (LocalGameServices)w.Services.Find<IGameServicesPlatform>()!;
        // The score goes to this mode's own board as its single entry, and the general board has
        // to stay empty.
        Assert.Equal(best, boards.ZovaVadBoard.Entries.Single().Score);
        Assert.Empty(boards.Board.Entries);

        death.Restart();
        w.Frames(30);
        Assert.Equal(SceneIndex.ZovaVad, w.Scenes.ActiveIndex);
        Assert.False(GameManager.Paused);
        Assert.Equal($"[best : {best}]", gm.hiScoreText!.Text);
        RunToDeath(w).Back();
        w.Frames(10);
        Assert.Equal(SceneIndex.Menu, w.Scenes.ActiveIndex);
        // The menu was loaded again, so the panel found at the start belongs to a scene that is
        // gone and is looked up afresh.
        select = ModeSelect(w);
        select.SetActive(true);
        w.Frames(2);
        // Read again because the second run may have beaten the first; comparing with the earlier
        // best could fail on a good run.
        var kept = gm.hiScoreZovaVad;
        Assert.Equal(kept.ToString(System.Globalization.CultureInfo.InvariantCulture), Child(select, "Card/ZovaVad/Best").Get<Label>()!.Text);
        Assert.Empty(Errors(w));
        w.Shutdown();

        // A second launch on the same directory can know the best only from the files. It is read
        // through GameManager.Instance because gm belongs to the world just shut down.
        var again = RealGame.Launch(dir.Path);
        Assert.Equal(kept, GameManager.Instance.hiScoreZovaVad);
        again.Shutdown();
    }

    [Fact]
    public void A_watched_reward_continues_in_Zova_Vad()
    {
        using var dir = new TempDirectory();
        var w = RealGame.Launch(dir.Path);
        w.Scenes.Load(SceneIndex.ZovaVad);
        w.Frames(2);
        RunToDeath(w);
        var ads = (HouseAds)w.Services.Find<IAdvertisingSdk>()!;
        // The rewarded advertisement loads in a moment of game time; the death's interstitial goes first.
        w.Run(3f, Frame);
        ads.CloseFullScreen();
        var death = w.FindFirst<DeathScreenActions>()!;
        // The rewarded advertisement is started only after the interstitial is closed. It then
        // runs for 5.25 s before being closed in turn, and the run has to be back in this scene,
        // unpaused.
        death.RewardButtonInteraction();
        w.Run(5.25f, Frame);
        ads.CloseFullScreen();
        w.Frames(3);
        Assert.Equal(SceneIndex.ZovaVad, w.Scenes.ActiveIndex);
        Assert.False(GameManager.Paused);
    }

    [Fact]
    public void Ten_minutes_of_play_with_random_holds_run_clean_from_the_pools_and_leave_valid_files_at_every_death()
    {
        using var dir = new TempDirectory();
        var w = RealGame.Launch(dir.Path, seed: 5);
        w.Scenes.Load(SceneIndex.ZovaVad);
        w.Frames(2);
        var input = w.ManualInput();
        // Both seeds are fixed, so a failure comes back at the same moment with the same key
        // presses.
        var random = new Random(4321);
        var next = 0f;
        var deaths = 0;
        var made = w.EntitiesMade;
        var sceneFrames = 0;
        var held = Key.None;
        for (var i = 0; i < 60 * 600; i++)
        {
            if (w.Time.Time >= next)
            {
                // The old key is released before the next is chosen, so at most one arrow is down.
                // Each choice, including no key, lasts between 0.2 and 1.7 s.
                if (held != Key.None) input.Key(held, false);
                held = random.Next(3) switch { 0 => Key.Left, 1 => Key.Right, _ => Key.None };
                if (held != Key.None) input.Key(held, true);
                next = w.Time.Time + 0.2f + (float)random.NextDouble() * 1.5f;
            }
            w.Tick(Frame);
            sceneFrames++;
            // Two ticks let a loaded scene finish building before the count is taken. From then on
            // a rise means that something was created in mid-run instead of taken from a pool.
            if (sceneFrames == 2) made = w.EntitiesMade;
            else if (sceneFrames > 2 && made != w.EntitiesMade)
            {
                var store = PoolManager.Instance!.ObjectStore;
                Assert.Fail($"made {store[^1].name} at {w.Time.Time} speed {GameManager.Instance.speed}");
            }

            if (GameManager.Paused && w.FindFirst<DeathScreenActions>() is { } death)
            {
                deaths++;
                Assert.Equal(SaveLoadOutcome.Loaded, SaveFile.InDirectory(dir.Path).Load().Outcome);
                Assert.Equal(GameManager.Instance.hiScoreZovaVad, ProfileFile.InDirectory(dir.Path).Load().HiScoreZovaVad);
                death.Restart();
                // Restart loads the scene again, which makes entities of its own, so the count has
                // to settle anew.
                sceneFrames = 0;
            }
        }
        // Guards the test itself: without several deaths the file checks and restarts in the loop
        // would hardly have been exercised.
        Assert.True(deaths > 3, $"{deaths} deaths");
        Assert.Empty(Errors(w));
    }

    [Fact]
    public void Deep_in_the_level_with_both_buttons_in_use_a_frame_allocates_nothing()
    {
        using var dir = new TempDirectory();
        var w = RealGame.Launch(dir.Path);
        w.Scenes.Load(SceneIndex.ZovaVad);
        w.Frames(2);
        // Untouchable, so the run goes on into the patterns of two and three hazards.
        w.FindWithTag(Trap.PlayerTag)!.Get<Collider2D>()!.Enabled = false;
        var input = w.ManualInput();
        void Play(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                // A cycle of 90 frames is 1.5 s: no key for frames 0 to 59, Left for 60 to 74,
                // Right for 75 to 84, then none again. Left passes straight to Right within one
                // frame.
                var inCycle = f % 90;
                input.Key(Key.Left, inCycle is >= 60 and < 75);
                input.Key(Key.Right, inCycle >= 75 && inCycle < 85);
                w.Tick(Frame);
                w.Render();
            }
        }
        // Forty-five seconds, or thirty cycles, come before measuring so that first-use work such
        // as compiling methods and growing buffers is done. The 180 frames measured are two full
        // cycles, so both buttons are pressed in them.
        Play(60 * 45);
        var made = w.EntitiesMade;
        var before = Allocations.Start();
        Play(60 * 3);
        // The counter covers this thread alone, so tests running in parallel cannot add to it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(made, w.EntitiesMade);
        // A paused world would make the zero above easy to reach; this shows that the measured
        // frames were real play.
        Assert.False(GameManager.Paused);
    }

    /// <summary>
    /// A button counts only with both a speed above zero and a key of its own, so one that was
    /// placed but left half set up makes the count fall short.
    /// </summary>
    private static int CountHoldButtons(World w)
    {
        var buttons = new List<InputButtonScript>();
        w.FindAll(buttons);
        return buttons.Count(b => b.speedonHold > 0f && b.keyboardTwin != Key.None);
    }
}
