/*
 * Exercises the death and pause screens of a run against doubles that record advertising,
 * analytics and score reports. GameScene builds a player and both screens and clears the journal,
 * so a test starts from a known state. A test opens a screen, presses buttons by path or by
 * position, and reads labels, manager, music and journal. Timing matters: opening reports and
 * fills labels at once, while the entrance, advertisements and cheer follow later, so tests
 * advance the world by chosen amounts. The last class checks the cheer in the real game behind a
 * full-screen advertisement.
 */
using Lumadrop.Game.Content;

namespace Lumadrop.Tests.Game.UI;

public class RunScreenTests
{
    /// <summary>
    /// Hands a test the world together with the player and screens that the scene callback made
    /// inside it.
    /// </summary>
    private sealed class Run
    {
        public required FlowWorld Game { get; init; }
        public required Player Player { get; init; }
        public required Entity Death { get; init; }
        public required Entity Pause { get; init; }
    }

    /// <summary>
    /// By default a rewarded advertisement is ready and no interstitial is, so a test that does not
    /// ask for an interstitial finds none in its journal. The index is the scene number the world
    /// starts in, which the restart test expects to come back to.
    /// </summary>
    private static Run GameScene(int index = 2, bool rewardLoaded = true, bool interstitialLoaded = false)
    {
        Player? player = null;
        Entity? death = null, pause = null;
        var game = FlowWorld.Create(scene: w =>
        {
            var p = w.NewEntity("Player");
            p.Tag = "Player";
            player = p.Add<Player>();
            w.Spawn(p);
            death = w.Spawn(RunScreens.BuildDeathScreen(w, FlowArtFixture.Art));
            pause = w.Spawn(RunScreens.BuildPauseScreen(w, FlowArtFixture.Art));
            // The player is spawned before its screens exist, so the links are set afterwards;
            // they have to be in place before a test asks the player to show a screen.
            player.deathScreen = death;
            player.pauseScreen = pause;
        }, sceneIndex: index);
        // A player long past a new player's advertisement-free start.
        game.Manager.playSeconds = 3600;
        game.Manager.deaths = 50;
        // Readiness is set while both screens are still inactive, so the check made when the death
        // screen opens sees these values.
        game.Ads.Reward.IsLoaded = rewardLoaded;
        game.Ads.Interstitial.IsLoaded = interstitialLoaded;
        // Cleared last, so that positions in the journal count from the first call the test itself
        // causes.
        game.Journal.Clear();
        return new Run { Game = game, Player = player!, Death = death!, Pause = pause! };
    }

    [Fact]
    public void The_screens_wait_inactive_until_the_player_base_shows_them()
    {
        var run = GameScene();
        run.Game.Run(1f);
        Assert.False(run.Death.ActiveSelf);
        Assert.False(run.Pause.ActiveSelf);
        // A screen that reported itself when it was built, and not when it was shown, would leave
        // a line here.
        Assert.Empty(run.Game.Journal.Matching("app"));
    }

    [Fact]
    public void Opening_the_death_screen_reports_the_run_in_order_then_fills_the_labels_and_clears_the_score()
    {
        var run = GameScene(interstitialLoaded: true);
        var gm = run.Game.Manager;
        gm.scoreLumadrop = 120;
        gm.hiScoreLumadrop = 100;
        gm.coins = 37;
        // The two coin figures differ so that a mix-up shows: the card displays the 5 of this
        // scene, while the report carries the balance of 37.
        gm.sceneCoins = 5;

        run.Player.ShowDeathScreen();

        Assert.Equal(
        [
            "app screen Death Screen/On Death",
            "app On Death Screen Score=120",
            "app On Death Screen Coins=37",
            "engine Death screen {\" Score \"=120, \"Coins \"=37}",
        ], run.Game.Journal);
        Assert.Equal("new :120", run.Death.LabelAt("Card/Score").Text);
        Assert.Equal("5", run.Death.LabelAt("Card/Coins/Value").Text);
        Assert.Equal(120, gm.hiScoreLumadrop);
        // The score is cleared only after the reports, the label and the best have used it.
        // Cleared earlier, the first report would read 0, as the second opening below does.
        Assert.Equal(0, gm.scoreLumadrop);
        Assert.Equal(37, gm.coins);

        // The advertisements wait for the hit and the screen's entrance.
        run.Game.World.Run(Player.DeathBeatSeconds - 0.25f);
        Assert.Empty(run.Game.Journal.Matching("interstitial"));
        run.Game.World.Run(0.25f);
        // Skip(4) passes over the four report lines compared above and leaves the advertisement
        // calls: the interstitial first, then the banner.
        Assert.Equal(["interstitial show", "banner show"], run.Game.Journal.Skip(4));

        // A second death of the same scene reports again, now with the cleared score, which is below the best.
        run.Death.SetActive(false);
        run.Game.Journal.Clear();
        run.Player.ShowDeathScreen();
        // Index 1 is the score line, as the name of the screen is reported first.
        Assert.Equal("app On Death Screen Score=0", run.Game.Journal[1]);
        Assert.Equal("0", run.Death.LabelAt("Card/Score").Text);
    }

    [Fact]
    public void The_death_screen_comes_in_over_the_beat_and_its_buttons_work_from_the_first_frame_they_are_in_place()
    {
        var run = GameScene(interstitialLoaded: true);
        var world = run.Game.World;
        var card = run.Death.Find("Card").Get<UIRect>()!;
        var restart = run.Death.Find("Card/Row/Restart").Get<UIRect>()!;
        // Where the card and Retry come to rest, seen on a first opening.
        run.Player.ShowDeathScreen();
        // A full second outlasts the entrance, so the position and rectangle read next are the
        // resting ones that the second opening is measured against.
        world.Run(1f);
        world.Render();
        var rest = card.Position;
        var target = restart.Rect;
        run.Death.SetActive(false);
        run.Game.Journal.Clear();

        run.Player.ShowDeathScreen();
        world.Tick(0.125f);
        // Y grows downwards, so a larger value means that the card is still below its place and on
        // its way up.
        Assert.True(card.Position.Y > rest.Y + 100);
        // Retry is still far below its place: a press there meets the veil, not a button.
        world.Tap(target.X + target.Width / 2, target.Y + target.Height / 2, 0.0625f);
        // Restart hides the banner, so a "banner hide" line is the trace of an accepted press, and
        // its absence means that the press restarted nothing.
        Assert.Empty(run.Game.Journal.Matching("banner hide"));
        world.Render();
        var moving = restart.Rect;
        // This press aims at the button where it is drawn at the moment, 2 px below its top edge.
        // It must not count either while the card is still moving.
        world.Tap(moving.X + moving.Width / 2, moving.Y + 2, 0.0625f);
        Assert.Empty(run.Game.Journal.Matching("banner hide"));

        // Frame by frame: as soon as the card is drawn in its place (on whole pixels), a press on Retry restarts.
        const float frame = 1f / 64f;
        var frames = 0;
        // The position is rounded because the card is drawn on whole pixels. Waiting for the exact
        // value would let a card that looks at rest go on ignoring presses unnoticed.
        while (MathF.Round(card.Position.Y) != rest.Y)
        {
            world.Tick(frame);
            // At 1/64 s a frame this allows one second, so an entrance that never settles fails
            // the test instead of looping for ever.
            Assert.True(++frames < 64, "the card never came to rest");
        }
        world.Render();
        world.Tap(target.X + target.Width / 2, target.Y + target.Height / 2, frame);
        Assert.Single(run.Game.Journal.Matching("banner hide"));
    }

    [Fact]
    public void A_coming_death_screen_takes_presses_only_where_its_card_is_drawn()
    {
        var run = GameScene();
        var world = run.Game.World;
        run.Player.ShowDeathScreen();
        world.Tick(0.125f);
        world.Render();
        var card = run.Death.Find("Card").Get<UIRect>()!.Rect;
        var ui = world.Ui;
        // Over the card the entrance takes the press; beside it the veil lies over the game, and no button is hit.
        Assert.Equal("EntranceShield", ui.HitUi(new Vector2(card.X + card.Width / 2, card.Y + 10))?.Name);
        // This point is 20 px to the left of the card at the same height. A shield as large as the
        // screen would be hit here in place of the veil.
        Assert.Equal("Veil", ui.HitUi(new Vector2(card.X - 20, card.Y + 10))?.Name);
    }

    [Fact]
    public void Leaving_the_death_screen_during_the_beat_shows_no_interstitial()
    {
        var run = GameScene(interstitialLoaded: true);
        run.Player.ShowDeathScreen();
        run.Game.World.Tick(0.125f);
        // The screen closes an eighth of a second in, with the interstitial still pending. The
        // second that follows gives it time to appear if closing had not called it off.
        run.Death.SetActive(false);
        run.Game.World.Run(1f);
        Assert.Empty(run.Game.Journal.Matching("interstitial"));
    }

    // A tie is the same best again, not a new one: no mark and no cheer.
    [Theory]
    [InlineData(120, 100, "new :120", 120)]
    [InlineData(101, 100, "new :101", 101)]
    [InlineData(100, 100, "100", 100)]
    [InlineData(0, 0, "0", 0)]
    [InlineData(50, 100, "50", 100)]
    [InlineData(-3, 0, "-3", 0)]
    public void The_score_is_marked_new_and_cheered_when_it_beats_the_best_which_it_then_becomes_and_the_best_always_shows(int score,
        int best, string shown, int bestAfter)
    {
        var run = GameScene();
        run.Game.Manager.scoreLumadrop = score;
        run.Game.Manager.hiScoreLumadrop = best;
        run.Player.ShowDeathScreen();
        Assert.Equal(shown, run.Death.LabelAt("Card/Score").Text);
        Assert.Equal($"[best : {bestAfter}]", run.Death.LabelAt("Card/Best").Text);
        Assert.Equal(bestAfter, run.Game.Manager.hiScoreLumadrop);
        Assert.Equal(0, run.Game.Manager.scoreLumadrop);

        // Strictly greater: 101 against 100 cheers, while 0 against 0, a first run without a
        // point, does not.
        var beat = score > best;
        var ribbon = run.Death.Find("Card/NewBestRibbon");
        Assert.False(ribbon.ActiveSelf);
        // The ribbon is hidden at opening even for a new best. After 0.75 s it is out and the
        // sparks are still alive, so both can be counted at this moment; the 1.5 s further down
        // outlast the sparks.
        run.Game.World.Run(0.75f, 0.125f);
        Assert.Equal(beat, ribbon.ActiveSelf);
        Assert.Equal(beat ? NewBestCelebration.SparkCount : 0, Sparks(run.Death).Count(c => c.ActiveSelf));
        Assert.Equal(beat, run.Death.Get<NewBestCelebration>()!.Cheered);
        // Nothing else sounds on this bare screen: a busy effect source is the fanfare.
        Assert.NotNull(run.Death.Get<NewBestCelebration>()!.sound);
        Assert.Equal(beat, SoundManager.instance!.fxSources.Any(f => f.IsPlaying));
        // The sparks burn out; the ribbon stays with the screen, and a reopened screen starts bare.
        run.Game.World.Run(1.5f, 0.125f);
        Assert.DoesNotContain(Sparks(run.Death), c => c.ActiveSelf);
        Assert.Equal(beat, ribbon.ActiveSelf);
        run.Death.SetActive(false);
        // ActiveSelf ignores the hidden parent, so closing the screen has to switch the ribbon
        // itself off. Otherwise the next opening would begin with it showing.
        Assert.False(ribbon.ActiveSelf);
    }

    [Fact]
    public void Every_caption_on_the_run_screens_fits_inside_its_buttons_frame()
    {
        var run = GameScene();
        run.Player.ShowDeathScreen();
        run.Pause.SetActive(true);
        // Both screens are open, and a second passes so that the death card has finished moving
        // before any rectangle is compared.
        run.Game.World.Run(1f);
        run.Game.World.Render();
        var buttons = new List<Button>();
        run.Game.World.FindAll(buttons);
        var checkedCaptions = new List<string>();
        foreach (var b in buttons)
        {
            // A button without a caption, or without a sprite as its frame, has nothing to fit and
            // is skipped. The check after the loop keeps the test from passing because too much
            // was skipped.
            if (b.Entity.FindChild("Caption")?.Get<Label>() is not { } caption || b.TargetImage is not { Sprite: not null } frame) continue;
            // The frame's border grows with its slice scale, so the width the caption must keep
            // clear on each side is worked out for each button.
            var rim = UiKit.SliceBorder * frame.SliceScale;
            var r = b.Entity.Get<UIRect>()!.Rect;
            var c = caption.Entity.Get<UIRect>()!.Rect;
            Assert.True(c.X >= r.X + rim && c.X + c.Width <= r.X + r.Width - rim, $"{caption.Text}'s box {c} reaches the rim of {r}");
            // A box inside the frame is not enough, as text wider than its box would still run
            // over the rim.
            Assert.True(UiKit.TextWidth(caption.Text, caption.FontSize) <= c.Width, $"{caption.Text} is wider than its box {c}");
            if (b.Entity.FindChild("Icon")?.Get<UIRect>() is { } icon)
                Assert.True(icon.Rect.X + icon.Rect.Width <= c.X, $"{caption.Text} runs into its icon");
            checkedCaptions.Add(caption.Text);
        }
        // The first set is what must be present: these five captions have to have been measured,
        // and others may be added freely.
        Assert.Superset(new HashSet<string> { "Retry", "Menu", "Post", "CONTINUE", "RESUME" }, checkedCaptions.ToHashSet());
    }

    /// <summary>
    /// The sparks are direct children of the card and share one name, so they are gathered by
    /// walking the children and not by a path, which leads to one entity.
    /// </summary>
    private static IEnumerable<Entity> Sparks(Entity death)
    {
        var card = death.Find("Card");
        return Enumerable.Range(0, card.ChildCount).Select(card.GetChild).Where(c => c.Name == "Spark");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_continue_button_is_pressable_exactly_when_a_rewarded_ad_is_ready_when_the_screen_opens(bool loaded)
    {
        var run = GameScene(rewardLoaded: loaded);
        run.Player.ShowDeathScreen();
        var button = run.Death.ButtonAt("Card/Continue");
        Assert.Equal(loaded, button.Interactable);
        Assert.Equal(!loaded, run.Game.World.Log.Contains("No rewar avaialble"));

        // Checked once: an ad that loads later does not wake the button.
        run.Game.Ads.Reward.IsLoaded = !loaded;
        run.Game.Run(0.5f);
        Assert.Equal(loaded, button.Interactable);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Continue_hides_the_banner_then_shows_the_rewarded_ad_only_when_one_is_loaded(bool loaded)
    {
        var run = GameScene(rewardLoaded: true);
        run.Player.ShowDeathScreen();
        // The button was enabled while an advertisement was ready. Changing readiness after that
        // makes the press itself check again: with none left, the banner is hidden and nothing is
        // shown.
        run.Game.Ads.Reward.IsLoaded = loaded;
        run.Game.Journal.Clear();
        run.Death.ButtonAt("Card/Continue").PerformClick();
        Assert.Equal(loaded ? ["banner hide", "rewarded show"] : ["banner hide"], run.Game.Journal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Posting_from_the_death_screen_reports_the_run_that_just_ended_and_logs_only_a_success(bool succeeds)
    {
        var run = GameScene();
        run.Game.GameServices.ReportsSucceed = succeeds;
        run.Game.Manager.scoreLumadrop = 240;
        run.Game.Manager.hiScoreLumadrop = 500;
        run.Player.ShowDeathScreen();
        Assert.Equal(0, run.Game.Manager.scoreLumadrop);

        run.Death.ButtonAt("Card/Row/PostScore").PerformClick();

        // By now the manager's score is 0 and its best is 500, so 240 can only come from a value
        // kept when the screen opened. The menu's post, by contrast, sends the best.
        Assert.Equal([(240L, run.Game.Settings.LeaderboardId)], run.Game.GameServices.Reports);
        Assert.Equal(succeeds, run.Game.World.Log.Contains("Score Posted"));
        var note = run.Death.Find("Card/Row/PostScore/PostNote");
        Assert.True(note.ActiveInHierarchy);
        Assert.Equal(succeeds ? PostReaction.PostedText : PostReaction.FailedText, note.LabelAt("Text").Text);
        // The note goes on its own while the game stays paused behind the screen.
        run.Game.World.Run(PostReaction.Seconds + FlowWorld.Frame);
        Assert.False(note.ActiveSelf);
    }

    [Theory]
    [InlineData(2, "DeathScreen")]
    [InlineData(5, "DeathScreen")]
    [InlineData(2, "PauseScreen")]
    [InlineData(5, "PauseScreen")]
    public void Restart_hides_the_banner_and_reloads_the_same_scene_afresh(int index, string screen)
    {
        var run = GameScene(index);
        var before = run.Game.World.Scenes.Active;
        var root = screen == "DeathScreen" ? run.Death : run.Pause;
        if (screen == "DeathScreen") run.Player.ShowDeathScreen();
        else run.Player.ShowPauseScreen();
        run.Game.Journal.Clear();

        root.ButtonAt("Card/Row/Restart").PerformClick();
        Assert.Equal(["banner hide"], run.Game.Journal);
        // The frame lets the requested load take effect, so the scene is examined after it.
        run.Game.World.Tick(FlowWorld.Frame);

        Assert.Equal(index, run.Game.World.Scenes.ActiveIndex);
        // The index is the same but the scene object is not, which tells a reload from the old
        // scene simply going on.
        Assert.NotSame(before, run.Game.World.Scenes.Active);
        // Paused is static and so outlives the scene; left set by the screen, it would freeze the
        // new run from its start.
        Assert.False(GameManager.Paused);
    }

    [Theory]
    [InlineData("DeathScreen")]
    [InlineData("PauseScreen")]
    public void Back_goes_to_the_menu_and_shows_the_banner(string screen)
    {
        var run = GameScene(SceneIndex.ZovaVad);
        var root = screen == "DeathScreen" ? run.Death : run.Pause;
        if (screen == "DeathScreen") run.Player.ShowDeathScreen();
        else run.Player.ShowPauseScreen();
        run.Game.Journal.Clear();

        root.ButtonAt("Card/Row/Back").PerformClick();
        run.Game.World.Tick(FlowWorld.Frame);

        Assert.Equal(SceneIndex.Menu, run.Game.World.Scenes.ActiveIndex);
        // The reverse of Restart: returning to the menu brings the banner up, from either screen.
        Assert.Equal(["banner show"], run.Game.Journal);
    }

    [Fact]
    public void The_pause_screens_sound_toggle_sets_the_sound_and_leaves_the_music_waiting_for_Resume()
    {
        var run = GameScene();
        var gm = run.Game.Manager;
        gm.SoundOn = true;
        SoundManager.instance!.PlayMusic(run.Game.Catalogue.lumadropMusic);
        run.Player.ShowPauseScreen();
        run.Game.World.Tick(0.125f);
        var icon = run.Pause.Find("Card/Sound/Icon").Get<Image>()!;
        // The sprite with the sound on, read after a frame with the screen open, is the reference
        // for the later comparisons.
        var on = icon.Sprite;
        Assert.True(gm.SoundOn);

        run.Pause.ButtonAt("Card/Sound").PerformClick();
        Assert.False(gm.SoundOn);
        Assert.NotSame(on, icon.Sprite);
        run.Pause.ButtonAt("Card/Sound").PerformClick();
        Assert.True(gm.SoundOn);
        Assert.Same(on, icon.Sprite);
        // Under the pause screen the music stays paused, whatever the toggle said.
        Assert.False(run.Game.Music.IsPlaying);
        run.Pause.ButtonAt("Card/Resume").PerformClick();
        Assert.True(run.Game.Music.IsPlaying);

        // Switched off elsewhere, the toggle shows it the next time the screen opens; opening never turns it on.
        gm.SoundOn = false;
        run.Player.ShowPauseScreen();
        run.Game.World.Tick(0.125f);
        Assert.False(gm.SoundOn);
        Assert.NotSame(on, icon.Sprite);
        run.Pause.ButtonAt("Card/Resume").PerformClick();
        // Resume goes by the setting as it stands when pressed: with the sound off, the music
        // stays silent after the screen closes.
        Assert.False(run.Game.Music.IsPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Resume_hides_the_pause_screen_unfreezes_and_hides_the_banner_and_plays_music_only_with_the_sound_on(bool soundOn)
    {
        var run = GameScene();
        var gm = run.Game.Manager;
        gm.SoundOn = true;
        SoundManager.instance!.PlayMusic(run.Game.Catalogue.lumadropMusic);
        // The music is started with the sound on in both cases and the setting applied afterwards,
        // so a clip is there even in the silent case and its silence is not just for want of one.
        gm.SoundOn = soundOn;
        run.Player.ShowPauseScreen();
        Assert.True(run.Pause.ActiveSelf);
        Assert.False(run.Game.Music.IsPlaying);
        run.Game.Journal.Clear();

        run.Pause.ButtonAt("Card/Resume").PerformClick();

        Assert.False(run.Pause.ActiveSelf);
        Assert.False(GameManager.Paused);
        Assert.Equal(["banner hide"], run.Game.Journal);
        Assert.Equal(soundOn, run.Game.Music.IsPlaying);
        run.Game.Run(0.5f);
        // Asked again after half a second, so that a late start or stop of the music would show.
        Assert.Equal(soundOn, run.Game.Music.IsPlaying);
    }

    [Fact]
    public void Retry_starts_over_from_the_splash_scene_with_the_same_managers()
    {
        var run = GameScene();
        var manager = run.Game.Manager;
        manager.coins = 9;
        var retry = run.Game.World.Spawn<RetryButton>("Retry");
        retry.Retry();
        run.Game.World.Tick(FlowWorld.Frame);
        run.Game.World.Tick(FlowWorld.Frame);
        Assert.Equal(SceneIndex.Splash, run.Game.World.Scenes.ActiveIndex);
        Assert.Same(manager, GameManager.Instance);
        // The managers live on across scenes: going through the splash scene again must neither
        // replace the manager nor reset the 9 coins it holds.
        Assert.Equal(9, manager.coins);
    }

    [Fact]
    public void CheckReward_sets_its_button_on_each_activation_and_refuses_without_an_advertising_component()
    {
        var game = FlowWorld.Create();
        game.Ads.Reward.IsLoaded = true;
        var e = game.World.NewEntity("Reward");
        var button = e.Add<Button>();
        // Starting disabled means that an enabled button after Spawn is the work of CheckReward,
        // done on activation before any frame has run.
        button.Interactable = false;
        e.Add<CheckReward>();
        game.World.Spawn(e);
        Assert.True(button.Interactable);

        game.Ads.Reward.IsLoaded = false;
        game.World.Tick(FlowWorld.Frame);
        // The advertisement is gone, but a frame alone changes nothing; it takes the switch off
        // and on below to make the component look again.
        Assert.True(button.Interactable);
        e.SetActive(false);
        e.SetActive(true);
        Assert.False(button.Interactable);

        var bare = FlowWorld.Create(withAdComponent: false);
        var lone = bare.World.NewEntity("Reward");
        var loneButton = lone.Add<Button>();
        lone.Add<CheckReward>();
        bare.World.Spawn(lone);
        Assert.False(loneButton.Interactable);
    }
}

/// <summary>The cheer for a new best in the real game, with the advertisements of a death.</summary>
public sealed class NewBestCheerTests
{
    [Fact]
    public void An_interstitial_over_the_death_screen_puts_the_cheer_off_until_it_is_closed()
    {
        const float frame = 1f / 64;
        var w = RealGame.Launch(RealGame.NewDataDir());
        var gm = GameManager.Instance;
        gm.lumadropTut = true;
        gm.playSeconds = 3600;
        // The same figures GameScene uses to get past the advertisement-free start, so that this
        // death brings an interstitial.
        gm.deaths = 50;
        // The cast relies on the real game registering HouseAds; the test needs that type to see
        // the full-screen advertisement and to close it.
        var ads = (HouseAds)w.Services.Find<IAdvertisingSdk>()!;
        w.Scenes.Load(SceneIndex.Lumadrop);
        w.Run(3f, frame);
        // Ten above whatever best is stored, so the run beats it strictly and a cheer is due.
        gm.scoreLumadrop = gm.hiScoreLumadrop + 10;
        w.FindWithTag("Player")!.Get<Player>()!.ShowDeathScreen();
        var cheer = w.FindFirst<NewBestCelebration>()!;
        // Two seconds are ample for the cheer on a screen without an interstitial, where the
        // ribbon is out within 0.75 s, so its absence below is due to the advertisement.
        w.Run(2f, frame);
        Assert.True(ads.FullScreenOnScreen);
        Assert.False(cheer.Cheered);

        ads.CloseFullScreen();
        // An eighth of a second after closing is enough: the cheer was held back, not dropped.
        w.Run(0.125f, frame);
        Assert.True(cheer.Cheered);
        Assert.True(cheer.ribbon!.ActiveSelf);
    }
}
