/*
 * Plays the launched game up to a death or a menu banner, then checks whether the house
 * interstitial appears and where a tap on an advertisement leads. State is shared through the
 * static GameManager.Instance, so a test that uses it launches the game first and then sets play
 * seconds, deaths and tutorial flags on it by hand. The interstitial tests next load a scene, run
 * three seconds of frames and only then call ShowDeathScreen. One test needs no launch: it spawns
 * a bare GameManager and asks NewPlayerAds.HoldBack for its wording.
 */
namespace Lumadrop.Tests.Game.Services;

/// <summary>A new player's first games, and every tutorial, go without interstitials; after that the network's capping rules.</summary>
public sealed class NewPlayerAdsTests
{
    private const float Frame = 1f / 60f;

    // Seconds played and deaths before this one; the interstitial may show from the fifth death once ten minutes
    // are played, whichever comes later.
    [Theory]
    [InlineData(0, 0, SceneIndex.Lumadrop, false)]
    [InlineData(3600, 3, SceneIndex.Lumadrop, false)]
    [InlineData(3600, 4, SceneIndex.Lumadrop, true)]
    [InlineData(599, 40, SceneIndex.Lumadrop, false)]
    [InlineData(600, 4, SceneIndex.ZovaVad, true)]
    [InlineData(3600, 40, SceneIndex.LumadropTutorial, false)]
    [InlineData(3600, 40, SceneIndex.ZovaVadTutorial, false)]
    public void A_death_shows_the_interstitial_only_past_a_new_players_start_and_never_in_a_tutorial(double played, int deathsBefore,
        int scene, bool shows)
    {
        var w = RealGame.Launch(RealGame.NewDataDir());
        var gm = GameManager.Instance;
        // The two tutorial flags run in opposite senses: lumadropTut is true once that tutorial is
        // done, while firstTimeSH is 1 as long as the other is still to be played. Both are set
        // before the scene loads.
        gm.lumadropTut = scene != SceneIndex.LumadropTutorial;
        gm.firstTimeSH = scene == SceneIndex.ZovaVadTutorial ? 1 : 0;
        var ads = (HouseAds)w.Services.Find<IAdvertisingSdk>()!;
        w.Scenes.Load(scene);
        w.Run(3f, Frame);
        // The seconds just played count too: set the total the death is to see.
        gm.playSeconds = played;
        // ShowDeathScreen adds the death itself, so 3 here makes the fourth and is held back,
        // while 4 makes the fifth and shows. No frame runs between these two totals and the death,
        // so 599 seconds stays just short of 600.
        gm.deaths = deathsBefore;
        w.FindWithTag("Player")!.Get<Player>()!.ShowDeathScreen();
        w.Run(1f, Frame);

        Assert.Equal(deathsBefore + 1, gm.deaths);
        Assert.Equal(shows, ads.FullScreenOnScreen);
        // Holding back must leave its log line and showing must not, so a missing interstitial can
        // be told from one that merely failed to appear.
        Assert.Equal(!shows, w.Log.Lines.Any(l => l.Text.StartsWith("[ads] interstitial held back for ", StringComparison.Ordinal)));
        Assert.True(ads.BannerOnScreen);
    }

    // The line says what is still missing, also once one of the two is past its figure.
    [Theory]
    [InlineData(82.5, 6, "a new player (82 of 600 s played; 6 deaths, 5 needed)")]
    [InlineData(700, 2, "a new player (700 of 600 s played; 2 deaths, 5 needed)")]
    public void A_held_back_interstitial_says_both_figures_plainly(double played, int deaths, string text)
    {
        // The deaths given here already include the present one, unlike in the test above. 82.5
        // seconds is written as 82, and the 6 deaths are stated although they are past the 5
        // needed.
        var gm = new World().Spawn<GameManager>();
        (gm.playSeconds, gm.deaths) = (played, deaths);
        Assert.Equal(("a new player", text), NewPlayerAds.HoldBack(gm, new GameSettings(), SceneIndex.Lumadrop));
    }

    [Fact]
    public void Play_time_counts_only_running_run_scenes_and_is_kept_with_the_deaths_across_starts()
    {
        var dir = RealGame.NewDataDir();
        var w = RealGame.LaunchToMenu(dir);
        var gm = GameManager.Instance;
        // Eight frames of a quarter second in the menu must add nothing.
        w.Run(2f, 0.25f);
        Assert.Equal(0, gm.playSeconds);

        gm.lumadropTut = true;
        w.Scenes.Load(SceneIndex.Lumadrop);
        // One frame settles the new scene, and whatever it counts goes into start, so the next
        // eight frames measure exactly 8 × 0.25 = 2 seconds.
        w.Tick(0.25f);
        var start = gm.playSeconds;
        w.Run(2f, 0.25f);
        Assert.Equal(2.0, gm.playSeconds - start, 3);
        var player = w.FindWithTag("Player")!.Get<Player>()!;
        player.ShowPauseScreen();
        w.Run(2f, 0.25f);
        Assert.Equal(2.0, gm.playSeconds - start, 3);
        player.ShowDeathScreen();
        var kept = gm.playSeconds;
        w.Shutdown();

        // Launching on the same directory is what makes this a restart. The manager is then read
        // through Instance again, because gm belongs to the world just shut down.
        RealGame.Launch(dir);
        Assert.Equal(kept, GameManager.Instance.playSeconds, 3);
        Assert.Equal(1, GameManager.Instance.deaths);
    }
}

/// <summary>A house advertisement promotes the mode the player is not in, and a tap on its body opens that mode.</summary>
public sealed class AdCallToActionTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The centre of an entity's rectangle, as a point to tap. Both callers render first, so that
    /// the rectangle comes from a laid-out frame.
    /// </summary>
    private static Vector2 Middle(Entity e)
    {
        var r = e.Get<UIRect>()!.Rect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    [Theory]
    [InlineData(false, SceneIndex.ZovaVadTutorial)]
    [InlineData(true, SceneIndex.ZovaVad)]
    public void A_tap_on_the_interstitial_after_a_Lumadrop_death_closes_it_and_opens_Zova_Vad(bool zovaVadTutorialDone, int opened)
    {
        var w = RealGame.Launch(RealGame.NewDataDir());
        var gm = GameManager.Instance;
        gm.lumadropTut = true;
        gm.firstTimeSH = zovaVadTutorialDone ? 0 : 1;
        // Far past the 600 seconds and 5 deaths, so the new player's rule cannot hold the
        // interstitial back.
        gm.playSeconds = 3600;
        gm.deaths = 50;
        var ads = (HouseAds)w.Services.Find<IAdvertisingSdk>()!;
        w.Scenes.Load(SceneIndex.Lumadrop);
        w.Run(3f, Frame);
        w.FindWithTag("Player")!.Get<Player>()!.ShowDeathScreen();
        w.Run(1f, Frame);
        Assert.True(ads.FullScreenOnScreen);
        var card = ads.View!.Find("Interstitial/Card");
        Assert.Equal("Try Zova Vad!", card.LabelAt("Headline").Text);
        w.Render();

        // Beside the close button, on the card's words.
        var body = Middle(card.FindChild("Headline")!);
        w.Tap(body.X, body.Y, Frame);
        // The scene is read two frames after the tap. With its tutorial still to do, the
        // advertised mode opens on the tutorial scene instead of the run.
        w.Frames(2);
        Assert.False(ads.FullScreenOnScreen);
        Assert.Equal(opened, w.Scenes.ActiveIndex);
        Assert.False(ads.BannerOnScreen);
    }

    [Fact]
    public void A_tap_on_the_menus_banner_opens_the_mode_it_names()
    {
        var w = RealGame.LaunchToMenu(RealGame.NewDataDir());
        // Marks the Zova Vad tutorial as done, so the tap is expected to lead to the run itself.
        GameManager.Instance.firstTimeSH = 0;
        var ads = (HouseAds)w.Services.Find<IAdvertisingSdk>()!;
        w.Run(3f, Frame);
        Assert.True(ads.BannerOnScreen);
        var banner = ads.View!.Find("Banner");
        Assert.Equal("Try Zova Vad!", banner.LabelAt("Promo").Text);
        w.Render();
        var at = Middle(banner);
        w.Tap(at.X, at.Y, Frame);
        w.Frames(2);
        Assert.Equal(SceneIndex.ZovaVad, w.Scenes.ActiveIndex);
    }
}
