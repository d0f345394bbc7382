/*
 * Checks the house ads: loading, the banner, interstitials, rewarded ads and the gap kept between
 * full-screen ads. Create builds a started world and a HouseAds on it; a test then creates an ad,
 * loads it, runs the world past the load time, shows it and reads the state from the ads object or
 * its view. Loads, countdowns and gaps follow the world's game time, so nothing moves unless the
 * test runs or ticks the world. A show before the load is done puts nothing on screen. The last
 * full test drives the same ads through AdmobObj into a new run.
 */
namespace Lumadrop.Tests.Game.Services;

public class HouseAdsTests
{
    /// <summary>
    /// The world is kept beside the ads because running it is what moves their loads and countdowns
    /// on.
    /// </summary>
    private sealed class Rig
    {
        public required World World { get; init; }
        public required HouseAds Ads { get; init; }
    }

    private static Rig Create(float loadSeconds = 2f, bool fail = false, float gap = 90f, bool gapAfterReward = true)
    {
        // Static game state outlives a single test, so it is cleared before a new world is made.
        GameStatics.Reset();
        var world = TestWorld.Create();
        // An empty scene, there for tests that need a scene change.
        world.Scenes.Register(SceneIndex.Menu, "Other", static _ => { });
        world.Start();
        // The reward countdown is fixed at 5 s, and the watched times in the tests lie just around
        // it, such as 4.75 and 5.25. The other values can be set by each test.
        var ads = new HouseAds(world, settings: new GameSettings
        {
            AdLoadSeconds = loadSeconds, RewardSeconds = 5f, AdsFailToLoad = fail, InterstitialGapSeconds = gap,
            InterstitialGapAfterReward = gapAfterReward,
        });
        ads.Initialize("app");
        return new Rig { World = world, Ads = ads };
    }

    /// <summary>
    /// The limit is inclusive: a 2 s load is not done at 1.75 s but is at exactly 2 s. With failing
    /// loads the ad is still not there after 10 s.
    /// </summary>
    [Theory]
    [InlineData(2f, false, 1.75f, false)]
    [InlineData(2f, false, 2f, true)]
    [InlineData(0.5f, false, 0.5f, true)]
    [InlineData(2f, true, 10f, false)]
    public void An_ad_loads_after_the_set_game_time_unless_loads_are_set_to_fail(float loadSeconds, bool fail, float waited, bool loaded)
    {
        var rig = Create(loadSeconds, fail);
        var interstitial = rig.Ads.CreateInterstitial("I");
        var reward = rig.Ads.CreateRewarded("R");
        var banner = rig.Ads.CreateBanner("B", AdSize.SmartBanner, AdPosition.Bottom);
        interstitial.Load(AdRequest.Plain);
        reward.Load(AdRequest.Plain);
        banner.Load(AdRequest.Plain);
        // The second load comes a quarter of a second in. If it restarted the wait, the 2 s case
        // would be ready only at 2.25 s and the check at 2 s would fail.
        rig.World.Run(0.25f);
        // A second load of the same ad does not push its time back.
        interstitial.Load(AdRequest.WithTestDevices("X"));
        rig.World.Run(waited - 0.25f);
        Assert.Equal([loaded, loaded, loaded], new[] { interstitial.IsLoaded, reward.IsLoaded, banner.IsLoaded });
    }

    [Fact]
    public void The_banner_is_a_full_width_strip_along_the_bottom_drawn_above_every_screen_and_kept_across_loads()
    {
        var rig = Create();
        var game = rig.World.NewEntity("Game screen");
        // A game screen with a high sort order, for the banner's canvas to be compared with.
        game.Add<Canvas>().SortOrder = 500;
        rig.World.Spawn(game);
        var banner = rig.Ads.CreateBanner("B", AdSize.SmartBanner, AdPosition.Bottom);
        banner.Load(AdRequest.Plain);
        rig.World.Run(1f);
        // The load takes 2 s: after 1 s nothing shows, and after 2.25 s the banner appears without
        // a call to Show.
        Assert.False(rig.Ads.BannerOnScreen);
        rig.World.Run(1.25f);
        Assert.True(rig.Ads.BannerOnScreen);

        rig.World.Scenes.Load(SceneIndex.Menu);
        rig.World.Run(0.5f);
        Assert.True(rig.Ads.BannerOnScreen);
        var view = rig.Ads.View!;
        // The view belongs to no scene, so loading another one does not take the banner away.
        Assert.Null(view.Scene);
        Assert.True(view.Get<Canvas>()!.SortOrder > 500);
        rig.World.Render();
        var strip = view.Find("Banner").Get<UIRect>()!.Rect;
        // The strip starts at the view's height less its own, so it touches the bottom edge and
        // spans the full width.
        Assert.Equal(new RectF(0, rig.World.ViewHeight - HouseAds.BannerHeight, rig.World.ViewWidth, HouseAds.BannerHeight), strip);

        // Hiding keeps the loaded ad: Show brings it back within one tick of 0.25 s, too short for
        // a new 2 s load.
        banner.Hide();
        rig.World.Tick(0.25f);
        Assert.False(rig.Ads.BannerOnScreen);
        banner.Show();
        rig.World.Tick(0.25f);
        Assert.True(rig.Ads.BannerOnScreen);
    }

    [Fact]
    public void The_interstitial_covers_the_view_and_takes_the_touches_until_its_close_button_and_is_used_up()
    {
        var rig = Create();
        var under = rig.World.NewEntity("Under");
        under.Add<Canvas>();
        var rect = under.Add<UIRect>();
        // The button underneath fills the whole view, so a touch that gets past the ad would be
        // counted.
        rect.Stretch = true;
        under.Add<Image>();
        var underButton = under.Add<Button>();
        var underClicks = 0;
        underButton.Click += () => underClicks++;
        rig.World.Spawn(under);

        var ad = rig.Ads.CreateInterstitial("I");
        var closed = 0;
        ad.Closed += () => closed++;
        // Nothing is loaded yet, so this show must do nothing.
        ad.Show();
        Assert.False(rig.Ads.FullScreenOnScreen);
        ad.Load(AdRequest.Plain);
        rig.World.Run(2f);
        ad.Show();
        Assert.True(rig.Ads.FullScreenOnScreen);
        // Showing uses the ad up at once, not when it is closed.
        Assert.False(ad.IsLoaded);
        Assert.False(GameManager.Paused);

        // A tap on the ad away from its close button neither closes it nor reaches the button
        // below.
        Tap(rig.World, 320, 180);
        Assert.Equal(0, underClicks);
        Assert.True(rig.Ads.FullScreenOnScreen);

        var close = rig.Ads.View!.Get<HouseAdsView>()!.InterstitialClose;
        var r = close.Entity.Get<UIRect>()!.Rect;
        Tap(rig.World, r.X + r.Width / 2, r.Y + r.Height / 2);
        Assert.Equal(1, closed);
        Assert.False(rig.Ads.FullScreenOnScreen);
        // The same point now reaches the button, which proves that the earlier tap was stopped by
        // the ad and had not simply missed.
        Tap(rig.World, 320, 180);
        Assert.Equal(1, underClicks);
    }

    /// <summary>
    /// The headline names the other mode: in either Zova Vad scene, tutorial included, it is
    /// Lumadrop, elsewhere Zova Vad.
    /// </summary>
    [Theory]
    [InlineData(1, "Try Zova Vad!")]
    [InlineData(SceneIndex.ZovaVad, "Try Lumadrop!")]
    [InlineData(SceneIndex.ZovaVadTutorial, "Try Lumadrop!")]
    public void The_interstitial_and_the_banner_promote_the_mode_the_player_is_not_in(int scene, string headline)
    {
        var rig = Create();
        // Create registers only the menu scene, so the two Zova Vad scenes are added here before
        // one is loaded.
        rig.World.Scenes.Register(SceneIndex.ZovaVad, "Zova Vad", static _ => { });
        rig.World.Scenes.Register(SceneIndex.ZovaVadTutorial, "Zova Vad tutorial", static _ => { });
        rig.World.Scenes.Load(scene);
        rig.World.Tick(0.25f);
        var ad = rig.Ads.CreateInterstitial("I");
        ad.Load(AdRequest.Plain);
        rig.World.Run(2f);
        ad.Show();
        Assert.True(rig.Ads.FullScreenOnScreen);
        Assert.Equal(headline, rig.Ads.View!.Find("Interstitial/Card/Headline").Get<Label>()!.Text);
        rig.Ads.CloseFullScreen();

        var banner = rig.Ads.CreateBanner("B", AdSize.SmartBanner, AdPosition.Bottom);
        banner.Load(AdRequest.Plain);
        rig.World.Run(2.25f);
        Assert.True(rig.Ads.BannerOnScreen);
        Assert.Equal(headline, rig.Ads.View!.Find("Banner/Promo").Get<Label>()!.Text);
    }

    /// <summary>Shows a freshly loaded ad (loads take the rig's 2 s) and closes it again; false when it did not show.</summary>
    private static bool ShowAndClose(Rig rig, IInterstitialAd ad)
    {
        ad.Show();
        // Read before closing, because closing takes the ad off the screen.
        var shown = rig.Ads.FullScreenOnScreen;
        rig.Ads.CloseFullScreen();
        return shown;
    }

    // The first interstitial shows at 2 s; an optional rewarded ad at rewardAt; then one more interstitial is tried.
    [Theory]
    [InlineData(90f, true, -1f, 60f, false)]
    [InlineData(90f, true, -1f, 92.25f, true)]
    [InlineData(0f, true, -1f, 10f, true)]
    [InlineData(90f, true, 100f, 150f, false)]
    [InlineData(90f, true, 100f, 190.5f, true)]
    [InlineData(90f, false, 100f, 150f, true)]
    public void Frequency_capping_holds_an_interstitial_back_within_the_gap_after_the_last_one_or_a_rewarded_ad_by_game_time(
        float gap, bool afterReward, float rewardAt, float tryAt, bool shows)
    {
        // The first ad shows at 2 s, so a 90 s gap lasts until 92 s: a try at 60 s is held back
        // and one at 92.25 s shows. A rewarded ad at 100 s moves the end to 190 s, which holds
        // back 150 s and lets 190.5 s through. When rewarded ads do not count, 150 s shows, and a
        // gap of 0 holds nothing back.
        var rig = Create(gap: gap, gapAfterReward: afterReward);
        var first = rig.Ads.CreateInterstitial("I");
        first.Load(AdRequest.Plain);
        rig.World.Run(2f);
        Assert.True(ShowAndClose(rig, first));

        if (rewardAt >= 0)
        {
            var reward = rig.Ads.CreateRewarded("R");
            reward.Load(AdRequest.Plain);
            // Run takes a length of time, while rewardAt is a point in time, so what has already
            // passed is taken off.
            rig.World.Run(rewardAt - (float)rig.World.Time.Now);
            reward.Show();
            Assert.True(rig.Ads.FullScreenOnScreen);
            rig.Ads.CloseFullScreen();
        }

        var next = rig.Ads.CreateInterstitial("I");
        // Each try comes at least 2 s after this, so the ad is loaded by then and only the gap can
        // hold it back.
        next.Load(AdRequest.Plain);
        rig.World.Run(tryAt - (float)rig.World.Time.Now);
        Assert.Equal(shows, ShowAndClose(rig, next));
        Assert.Equal(!shows, rig.World.Log.Contains("[ads] interstitial held back by frequency capping"));
        // Held back, it stays loaded, and shows once the gap is over.
        Assert.Equal(!shows, next.IsLoaded);
        if (!shows)
        {
            // Waiting one more full gap passes the end in each held case: a try at 60 s is
            // repeated at 150 s, past the end at 92 s. No second Load is needed.
            rig.World.Run(gap);
            Assert.True(ShowAndClose(rig, next));
        }
    }

    [Theory]
    [InlineData(5.25f, true)]
    [InlineData(4.75f, false)]
    [InlineData(0f, false)]
    public void The_rewarded_ad_earns_only_when_its_countdown_runs_out_and_closes_when_told(float watched, bool earns)
    {
        var rig = Create();
        var ad = rig.Ads.CreateRewarded("R");
        // Both events go into one journal, so the order of earning and closing is checked too.
        var journal = new List<string>();
        ad.EarnedReward += () => journal.Add("earned");
        ad.Closed += () => journal.Add("closed");
        ad.Load(AdRequest.Plain);
        rig.World.Run(2f);
        ad.Show();
        Assert.Equal(5f, rig.Ads.RewardRemaining);
        var time = rig.World.Time.Now;
        rig.World.Run(watched);
        // The reward comes when the countdown ends, not on closing, and the ad stays up until it
        // is closed.
        Assert.Equal(earns ? ["earned"] : [], journal);
        Assert.True(rig.Ads.FullScreenOnScreen);
        // Game time keeps running behind the ad by exactly the time watched.
        Assert.Equal(time + watched, rig.World.Time.Now, 6);

        rig.Ads.View!.Get<HouseAdsView>()!.RewardClose.PerformClick();
        Assert.Equal(earns ? ["earned", "closed"] : ["closed"], journal);
        Assert.False(rig.Ads.FullScreenOnScreen);
        // Ten more seconds would be enough for the 0.25 s left in the 4.75 s case, so an ad closed
        // early must not earn afterwards.
        rig.World.Run(10f);
        Assert.Equal(earns ? 2 : 1, journal.Count);
    }

    /// <summary>
    /// An interstitial, a rewarded ad left early and one watched to its end. Both Escape and
    /// Backspace count as the back key.
    /// </summary>
    [Theory]
    [InlineData(false, Key.Escape, 0f)]
    [InlineData(true, Key.Backspace, 1f)]
    [InlineData(true, Key.Escape, 5.25f)]
    public void The_back_key_closes_a_full_screen_ad_as_its_close_button_does(bool rewarded, Key key, float watched)
    {
        var rig = Create();
        var journal = new List<string>();
        if (rewarded)
        {
            var reward = rig.Ads.CreateRewarded("R");
            reward.EarnedReward += () => journal.Add("earned");
            reward.Closed += () => journal.Add("closed");
            reward.Load(AdRequest.Plain);
            rig.World.Run(2f);
            reward.Show();
        }
        else
        {
            var ad = rig.Ads.CreateInterstitial("I");
            ad.Closed += () => journal.Add("closed");
            ad.Load(AdRequest.Plain);
            rig.World.Run(2f);
            ad.Show();
        }
        rig.World.Run(watched);
        // Matches the rig's 5 s countdown: leaving after 1 s earns nothing, while 5.25 s does.
        var earned = watched >= 5f;

        var input = rig.World.ManualInput();
        input.Key(key, true);
        rig.World.Frames(3);
        // Closed on the release: a key still held after it would reach the screen that comes next.
        Assert.True(rig.Ads.FullScreenOnScreen);
        input.Key(key, false);
        rig.World.Frames(2);
        Assert.False(rig.Ads.FullScreenOnScreen);
        Assert.Equal(earned ? ["earned", "closed"] : ["closed"], journal);
    }

    [Fact]
    public void With_the_wrapper_a_watched_reward_continues_into_a_new_run_and_a_fresh_ad_starts_loading()
    {
        GameStatics.Reset();
        var world = TestWorld.Create(scene0: w =>
        {
            var e = w.NewEntity("Managers");
            // The managers sit in the first scene, and rewardID gives the wrapper the rewarded ad
            // it loads by itself.
            e.Add<SaveLoad>();
            e.Add<GameManager>();
            e.Add<AdmobObj>().rewardID = "R";
            w.Spawn(e);
        });
        // The assets, the ads and the target scene are registered before Start, because the
        // managers come up with the world. The reward is ready 2.25 s later although the test
        // makes no Load call.
        world.Assets.Register(GMObjs.Key, _ => new GMObjs());
        world.Assets.Register(PlayerAsset.Key, _ => new PlayerAsset());
        var ads = new HouseAds(world);
        world.Services.Register<IAdvertisingSdk>(ads);
        world.Scenes.Register(SceneIndex.Lumadrop, "Game", static _ => { });
        world.Start();
        world.Run(2.25f);
        var admob = AdmobObj.instance!;
        Assert.True(admob.IsRewardAvailable());

        admob.ShowReward();
        world.Run(5.25f);
        // The reward is noted while the ad is still open; the new run begins only after it is
        // closed.
        Assert.True(admob.rewardGiven);
        ads.CloseFullScreen();
        world.Tick(0.25f);

        Assert.Equal(SceneIndex.Lumadrop, world.Scenes.ActiveIndex);
        Assert.True(world.Log.Contains("Ad Closed reward given"));
        // The flag is cleared after use, so the next ad starts out as not earned.
        Assert.False(admob.rewardGiven);
        // The shown ad is used up, but closing it has already begun another load, which is ready 2
        // s later without any call from the test.
        Assert.False(admob.IsRewardAvailable());
        world.Run(2f);
        Assert.True(admob.IsRewardAvailable());
    }

    /// <summary>
    /// Presses and releases at a point in the view. The two fall in separate ticks so that both are
    /// seen, and a tap therefore moves game time on by half a second.
    /// </summary>
    private static void Tap(World world, float x, float y)
    {
        var input = world.ManualInput();
        input.PointAt(x, y);
        input.Hold();
        world.Tick(0.25f);
        input.Hold(false);
        world.Tick(0.25f);
    }
}
