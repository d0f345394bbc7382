/*
 * Runs a GameManager inside a small simulated world and checks what it does on scene loads, score
 * changes, the back key, saving, quitting and death. Game prepares that world: it resets the
 * statics, puts the HUD template in the catalogue, applies the test's starting values, then loads
 * the scene under test and ticks once. The tests then run further frames and read the manager, the
 * store's counters and the world's log. GameManager.Instance and GameManager.Paused are static, so
 * after a second Game call in the same test they speak for the newer world.
 */
namespace Lumadrop.Tests.Game.Core;

public class GameManagerTests
{
    /// <summary>
    /// Labels begin with texts such as "template Best", so a test can tell a label the game has
    /// written from one it left alone.
    /// </summary>
    private static EntityTemplate Hud(World w) => w.CreateTemplate("HUD", root =>
    {
        root.Add<Canvas>();
        foreach (var name in new[] { "Score", "Coins", "Best" })
        {
            var e = w.NewEntity(name);
            e.Add<UIRect>();
            e.Add<Label>().Text = "template " + name;
            if (name == "Score") e.Add<ScoreText>();
            if (name == "Coins") e.Add<CoinText>();
            if (name == "Best") e.Add<HiScoreText>();
            e.SetParent(root);
        }
    });

    /// <summary>
    /// The HUD and the before values must be in place ahead of Load, because the load is what
    /// builds from them or settles them. The closing tick lets the requested load happen; tests
    /// about LateStart run another 0.25 seconds before they read results.
    /// </summary>
    private static GameTestWorld Game(int sceneIndex, Action<GameManager>? before = null, Action<World>? scene = null)
    {
        GameStatics.Reset();
        var gw = GameTestWorld.Create(scene: null);
        gw.Catalogue.inGameUI = Hud(gw.World);
        before?.Invoke(gw.Manager);
        gw.World.Scenes.Register(sceneIndex, "Under test", scene ?? (_ => { }));
        gw.World.Scenes.Load(sceneIndex);
        gw.World.Tick(1f / 60);
        return gw;
    }

    /// <summary>
    /// The score moves when it is strictly greater: 300 against 250 makes the best 300 and clears
    /// the score to 0, while 200, or an equal 250, leaves both numbers as they were.
    /// </summary>
    [Theory]
    [InlineData(2, 300, 250, 300, 0, "[best : 300]")]
    [InlineData(2, 200, 250, 250, 200, "[best : 250]")]
    [InlineData(2, 250, 250, 250, 250, "[best : 250]")]
    public void LateStart_moves_a_better_score_into_the_best_in_the_Lumadrop_scene(int index, int score, int best, int bestAfter, int scoreAfter, string label)
    {
        var gw = Game(index, gm =>
        {
            gm.scoreLumadrop = score;
            gm.hiScoreLumadrop = best;
        });
        gw.Run(0.25f);
        Assert.Equal(bestAfter, gw.Manager.hiScoreLumadrop);
        Assert.Equal(scoreAfter, gw.Manager.scoreLumadrop);
        Assert.Equal(label, gw.Manager.hiScoreText!.Text);
    }

    [Fact]
    public void LateStart_in_the_second_mode_uses_its_own_scores_and_elsewhere_leaves_the_template_texts()
    {
        var gw = Game(SceneIndex.ZovaVad, gm =>
        {
            gm.scoreZovaVad = 40;
            gm.hiScoreZovaVad = 10;
            gm.coins = 7;
        });
        gw.Run(0.25f);
        Assert.Equal(40, gw.Manager.hiScoreZovaVad);
        Assert.Equal("[best : 40]", gw.Manager.hiScoreText!.Text);

        // The menu still writes the coins label, here "12", but the best label keeps its template
        // text, which shows that neither mode's best was put there.
        var menu = Game(SceneIndex.Menu, gm => gm.coins = 12);
        menu.Run(0.25f);
        Assert.Equal("12", menu.Manager.coinsText!.Text);
        Assert.Equal("template Best", menu.Manager.hiScoreText!.Text);
    }

    [Fact]
    public void Every_scene_load_resets_pause_speeds_and_scene_coins_and_only_the_first_scene_hides_its_HUD()
    {
        var gw = Game(SceneIndex.Lumadrop);
        var gm = gw.Manager;
        Assert.True(gm.InGameUI!.Get<Canvas>()!.Enabled);
        // These four values all differ from the expected 3, 0.75, 0 and unpaused, so the checks
        // below can pass solely because the load put them back.
        GameManager.Paused = true;
        gm.speed = 4.5f;
        gm.objectSpeedMult = 1.2f;
        gm.sceneCoins = 9;
        gw.World.Scenes.Load(SceneIndex.Splash);
        gw.World.Tick(0.125f);
        Assert.False(GameManager.Paused);
        Assert.Equal(3f, gm.speed);
        Assert.Equal(0.75f, gm.objectSpeedMult);
        Assert.Equal(0, gm.sceneCoins);
        Assert.False(gm.InGameUI!.Get<Canvas>()!.Enabled);
    }

    [Fact]
    public void A_second_game_manager_destroys_itself_and_the_first_keeps_its_state_without_reloading()
    {
        var gw = Game(SceneIndex.Lumadrop);
        var first = gw.Manager;
        first.coins = 55;
        // Counted before the splash is loaded again: a manager that read the save a second time
        // would add another such line and change the count.
        var loads = gw.World.Log.Count("No save game file");
        gw.World.Scenes.Load(SceneIndex.Splash);
        gw.Run(0.5f);
        Assert.Same(first, GameManager.Instance);
        Assert.Equal(55, first.coins);
        var managers = new List<GameManager>();
        gw.World.FindAll(managers);
        Assert.Single(managers);
        Assert.Equal(loads, gw.World.Log.Count("No save game file"));
    }

    [Fact]
    public void Holding_the_back_key_opens_the_pause_once_and_not_without_a_player()
    {
        Entity? pause = null;
        var gw = Game(SceneIndex.Lumadrop, scene: w =>
        {
            var p = w.NewEntity("Player");
            p.Tag = "Player";
            var player = p.Add<Player>();
            pause = w.NewEntity("Pause");
            // Inactive before it is spawned, so a later active state can come from nothing but the
            // back key.
            pause.SetActive(false);
            player.pauseScreen = pause;
            w.Spawn(p);
            w.Spawn(pause);
        });
        var opened = 0;
        var probe = pause!;
        gw.Input.Key(Key.Escape, true);
        for (var i = 0; i < 10; i++)
        {
            gw.World.Tick(1f / 60);
            // The screen is hidden again after each opening; left active, a second opening in a
            // later frame would go unseen and the count of 1 would prove nothing.
            if (probe.ActiveSelf) { opened++; probe.SetActive(false); }
        }
        Assert.Equal(1, opened);
        Assert.True(GameManager.Paused);

        // This scene has no player and therefore no pause screen to open, so the held key must
        // leave the game unpaused.
        var menu = Game(SceneIndex.Menu);
        menu.Input.Key(Key.Backspace, true);
        menu.World.Frames(5);
        Assert.False(GameManager.Paused);
    }

    /// <summary>
    /// Save is limited by scene while SaveTutorial is not. In scene 2 the two calls raise the
    /// counter by 2; in scene 1 Save adds nothing and SaveTutorial adds 1.
    /// </summary>
    [Theory]
    [InlineData(2, true, true)]
    [InlineData(1, false, false)]
    [InlineData(5, true, false)]
    public void Save_writes_in_both_game_scenes_and_logs_only_in_the_Lumadrop_scene(int index, bool saves, bool logs)
    {
        var gw = Game(index, gm => gm.hiScoreLumadrop = 42);
        var before = gw.Store.Saves;
        gw.Manager.Save();
        Assert.Equal(saves ? before + 1 : before, gw.Store.Saves);
        Assert.Equal(logs, gw.World.Log.Contains("LumadropSave42"));
        gw.Manager.SaveTutorial();
        Assert.Equal(saves ? before + 2 : before + 1, gw.Store.Saves);
    }

    /// <summary>
    /// Quitting ignores the limit that Save keeps: the menu and the tutorial also write one save
    /// and one profile, though the score line is logged in the Lumadrop scene alone.
    /// </summary>
    [Theory]
    [InlineData(SceneIndex.Lumadrop, true)]
    [InlineData(SceneIndex.Menu, false)]
    [InlineData(SceneIndex.LumadropTutorial, false)]
    public void Quitting_writes_the_save_and_the_profile_once_wherever_the_game_is(int index, bool logs)
    {
        var gw = Game(index, gm => gm.hiScoreLumadrop = 42);
        var (saves, profiles) = (gw.Store.Saves, gw.Store.ProfileSaves);
        gw.World.Shutdown();
        Assert.Equal((saves + 1, profiles + 1), (gw.Store.Saves, gw.Store.ProfileSaves));
        Assert.Equal(logs, gw.World.Log.Contains("LumadropSave42"));
    }

    [Fact]
    public void The_run_ends_with_one_save_after_the_death_screen_settled_the_best_and_the_pause_freezes_the_world()
    {
        var journal = new List<string>();
        Entity? death = null;
        Player? player = null;
        var gw = Game(SceneIndex.Lumadrop, scene: w =>
        {
            var p = w.NewEntity("Player");
            p.Tag = "Player";
            player = p.Add<Player>();
            death = w.NewEntity("Death");
            // As the real death screen does: the best score settles as the screen shows.
            death.Add<ActivationProbe>().Activated = _ =>
            {
                journal.Add("death shown");
                GameManager.Instance.hiScoreLumadrop = 77;
            };
            // Hidden before spawning, so that the probe first fires when ShowDeathScreen activates
            // the screen.
            death.SetActive(false);
            player.deathScreen = death;
            w.Spawn(p);
            w.Spawn(death);
        });
        // The log line marks the moment of saving, which lets the journal show its order against
        // the death screen.
        gw.World.Log.Written += l => { if (l.Text == "Save Game") journal.Add("saved"); };
        player!.ShowDeathScreen();
        Assert.Equal(["death shown", "saved"], journal);
        // The best becomes 77 while the screen activates, so a save made any earlier would have
        // stored a different number.
        Assert.Equal(77, gw.Store.Stored!.hiscore);
        Assert.True(GameManager.Paused);
        Assert.True(death!.ActiveSelf);
    }
}
