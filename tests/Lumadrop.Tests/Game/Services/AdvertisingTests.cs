/*
 * Runs AdmobObj in a FlowWorld whose ads the tests load, earn and close by hand. Calls to the ad
 * service are written to the Journal in order, so a test that looks at later calls clears it
 * first. AdmobObj.instance is static and outlives scene changes; each test creates its world
 * before reading it. Closing or missing an ad makes the component request another, which is why
 * tests hold on to the ad they began with and count how many were created.
 */
namespace Lumadrop.Tests.Game.Services;

public class AdvertisingTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_first_frame_initialises_then_requests_reward_interstitial_and_banner_with_their_test_devices(int scene, bool bannerShown)
    {
        // Filled in by beforeStart, which Create has to call before it returns, because Register
        // uses the action right after.
        Action<World>? ads = null;
        var game = FlowWorld.Create(withAdComponent: false, beforeStart: fw =>
        {
            // The component arrives with the scene under test, so its first frame falls in that scene.
            ads = w =>
            {
                var e = w.NewEntity("AdmobObj");
                var admob = e.Add<AdmobObj>();
                admob.appId = "app";
                admob.bannerID = "B";
                admob.interstitialID = "I";
                admob.rewardID = "R";
                w.Spawn(e);
            };
        });
        game.World.Scenes.Register(scene, "With ads", ads!);
        game.LoadAndSettle(scene);
        var s = game.Settings;
        var one = s.TestDevice1;
        var two = s.TestDevice2;

        // The order is part of the check. The rewarded ad names both test devices in one request,
        // while interstitial and banner make three requests each, the banner with the devices the
        // other way round. Lines of the games service are left out.
        Assert.Equal(
        [
            "engine App Started",
            "ads init app",
            "rewarded create R",
            $"rewarded load [{one},{two}]",
            "interstitial create I",
            "interstitial load []",
            $"interstitial load [{one}]",
            $"interstitial load [{two}]",
            "banner create B SmartBanner Bottom",
            "banner load []",
            $"banner load [{two}]",
            $"banner load [{one}]",
            .. bannerShown ? new[] { "banner show" } : [],
        ], game.Journal.Where(l => !l.StartsWith("games", StringComparison.Ordinal)));
        Assert.NotNull(AdmobObj.instance);
        // The entity belongs to no scene, so loading another scene does not take the ads away.
        Assert.Null(AdmobObj.instance!.Entity.Scene);
    }

    [Fact]
    public void The_interstitial_unit_is_empty_text_when_the_content_gives_none()
    {
        // A new AdmobObj supplies the value the field has when the content sets nothing; the ad
        // must be created with empty text and not with null.
        var game = FlowWorld.Create(adContent: a => a.interstitialID = new AdmobObj().interstitialID);
        Assert.Equal("", game.Ads.Interstitial.Unit);
        Assert.Contains("interstitial create ", game.Journal);
    }

    [Theory]
    [InlineData(true, "Ad Closed reward given")]
    [InlineData(false, "Ad close no reward")]
    public void Closing_the_rewarded_ad_logs_whether_it_was_earned_loads_the_game_and_requests_a_fresh_one(bool earned, string line)
    {
        var game = FlowWorld.Create();
        game.LoadAndSettle(SceneIndex.Menu);
        // Kept here because closing creates a new ad, and game.Ads.Reward then means that one.
        var shown = game.Ads.Reward;
        shown.IsLoaded = true;
        AdmobObj.instance!.ShowReward();
        Assert.Equal(1, shown.Shows);
        if (earned) shown.Earn();
        Assert.Equal(earned, AdmobObj.instance.rewardGiven);

        shown.Close();

        Assert.True(game.World.Log.Contains(line));
        // One ad from the start and one requested by the close.
        Assert.Equal(2, game.Ads.Rewarded.Count);
        Assert.Same(game.Ads.Reward, AdmobObj.instance.rewardAd);
        // The flag is cleared with the close, so a reward earned on this ad cannot count for the
        // next.
        Assert.False(AdmobObj.instance.rewardGiven);
        // The scene changes only with the next tick. The game is loaded whether or not the reward
        // was earned.
        game.World.Tick(FlowWorld.Frame);
        Assert.Equal(SceneIndex.Lumadrop, game.World.Scenes.ActiveIndex);
    }

    [Fact]
    public void Show_reward_and_the_availability_check_follow_the_loaded_state()
    {
        var game = FlowWorld.Create();
        var admob = AdmobObj.instance!;
        admob.ShowReward();
        Assert.Equal(0, game.Ads.Reward.Shows);
        Assert.False(admob.IsRewardAvailable());
        // The text is matched as the component writes it, spelling included. Two calls have found
        // no ad by now, yet only one line may be logged.
        Assert.Equal(1, game.World.Log.Count("No rewar avaialble"));

        game.Ads.Reward.IsLoaded = true;
        Assert.True(admob.IsRewardAvailable());
        Assert.Equal(1, game.World.Log.Count("No rewar avaialble"));
    }

    [Fact]
    public void A_death_without_a_loaded_interstitial_requests_a_new_one_that_the_next_death_shows_and_its_close_requests_again()
    {
        var game = FlowWorld.Create();
        var admob = AdmobObj.instance!;
        var first = game.Ads.Interstitial;
        game.Journal.Clear();

        admob.ShowInterstitial();
        Assert.Equal(0, first.Shows);
        // The first ad is not shown late: a second one replaces it, and this death goes without an
        // ad.
        Assert.Equal(2, game.Ads.Interstitials.Count);
        Assert.Equal(["interstitial create " + admob.interstitialID, "interstitial load []",
            $"interstitial load [{game.Settings.TestDevice1}]", $"interstitial load [{game.Settings.TestDevice2}]"], game.Journal);

        var second = game.Ads.Interstitial;
        second.IsLoaded = true;
        admob.ShowInterstitial();
        Assert.Equal(1, second.Shows);
        // Showing an ad requests nothing; the third one is created only by the close below.
        Assert.Equal(2, game.Ads.Interstitials.Count);

        second.Close();
        Assert.Equal(3, game.Ads.Interstitials.Count);
        Assert.Same(game.Ads.Interstitial, admob.ad);
    }

    [Fact]
    public void The_banner_is_created_once_and_afterwards_only_shown_and_hidden()
    {
        var game = FlowWorld.Create();
        var admob = AdmobObj.instance!;
        admob.ShowBanner();
        admob.RemoveBanner();
        admob.ShowBanner();
        // Show, hide and show again must reuse the one banner, as a second would leave the first
        // without an owner.
        Assert.Single(game.Ads.Banners);
        Assert.True(game.Ads.Banner.Visible);
    }

    [Fact]
    public void A_second_advertising_component_sends_App_Started_and_removes_itself_while_the_first_keeps_its_ads()
    {
        var game = FlowWorld.Create();
        var first = AdmobObj.instance!;
        var reward = first.rewardAd;
        game.Journal.Clear();

        // The splash scene brings an AdmobObj of its own, and the half second after it gives that
        // component time to start and remove itself.
        game.World.Scenes.Load(SceneIndex.Splash);
        game.Run(0.5f);

        Assert.Equal(["engine App Started"], game.Journal.Where(l => !l.StartsWith("games", StringComparison.Ordinal)));
        Assert.Same(first, AdmobObj.instance);
        Assert.Same(reward, first.rewardAd);
        var all = new List<AdmobObj>();
        game.World.FindAll(all);
        Assert.Single(all);
        // Only the component goes: its entity stays in the scene.
        var scene = game.World.Scenes.Active!;
        // Only roots of the active scene are searched, and the first component's entity is in no
        // scene, so the one found is the newcomer's.
        var left = Enumerable.Range(0, scene.RootCount).Select(scene.GetRoot).Single(e => e.Name == "AdmobObj");
        Assert.Null(left.Get<AdmobObj>());
    }

    [Fact]
    public void Quitting_destroys_the_interstitial()
    {
        var game = FlowWorld.Create();
        // Taken before the shutdown, so that the ad checked is the one that was live while the
        // game ran.
        var interstitial = game.Ads.Interstitial;
        game.World.Shutdown();
        Assert.True(interstitial.Destroyed);
    }
}
