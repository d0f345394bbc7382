/*
 * Ends runs by calling ShowDeathScreen directly and checks what the death screen then offers, in
 * the two tutorials and, for contrast, in the two game scenes. DieIn launches the game with a new
 * data directory, runs a scene into its first sign, ends the run and returns the world, the death
 * screen's actions and the advertisement service. Tests that need another set-up launch the game
 * themselves. Progress flags and scores live in GameManager.Instance, outside any scene, so they
 * are set before the scene is loaded.
 */
using Lumadrop.Game.Tutorials;

namespace Lumadrop.Tests.Game.Tutorials;

/// <summary>A death in either tutorial: its screen offers the tutorial again, never a way past it.</summary>
public sealed class TutorialDeathTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The two flags run opposite ways: the Lumadrop tutorial is done when lumadropTut is true, the
    /// Zova Vad one when firstTimeSH has dropped to 0.
    /// </summary>
    private static bool Done(int scene) => scene == SceneIndex.LumadropTutorial ? GameManager.Instance.lumadropTut : GameManager.Instance.firstTimeSH == 0;

    /// <summary>Launches into <paramref name="scene"/>, lets its first sign show and ends the run there.</summary>
    private static (World World, DeathScreenActions Death, HouseAds Ads) DieIn(int scene, int modeBest = 0)
    {
        var w = RealGame.Launch(RealGame.NewDataDir());
        // Both modes get the same best, so the caller need not know which of them the scene
        // belongs to.
        GameManager.Instance.hiScoreLumadrop = modeBest;
        GameManager.Instance.hiScoreZovaVad = modeBest;
        var ads = (HouseAds)w.Services.Find<IAdvertisingSdk>()!;
        w.Scenes.Load(scene);
        w.Run(3f, Frame);
        var player = w.FindWithTag("Player")!.Get<Player>()!;
        player.ShowDeathScreen();
        w.Run(1f, Frame);
        ads.CloseFullScreen();
        w.Tick(Frame);
        return (w, player.deathScreen!.Get<DeathScreenActions>()!, ads);
    }

    [Theory]
    [InlineData(SceneIndex.LumadropTutorial)]
    [InlineData(SceneIndex.ZovaVadTutorial)]
    public void A_tutorial_death_offers_no_continue_and_retry_plays_the_tutorial_again(int scene)
    {
        var (w, death, ads) = DieIn(scene);
        // Checked first, because a hidden Continue would prove nothing if there were no
        // advertisement to offer.
        Assert.True(AdmobObj.instance!.IsRewardAvailable(), "a rewarded advertisement would be there to watch");
        Assert.False(death.Entity.Find("Card/Continue").ActiveSelf);
        Assert.True(death.noContinue!.Entity.ActiveSelf);
        Assert.False(death.continueUsed!.Entity.ActiveSelf);

        // Even reached some other way, the continue does nothing here.
        death.RewardButtonInteraction();
        Assert.False(ads.FullScreenOnScreen);
        w.Run(1f, Frame);
        Assert.Equal(scene, w.Scenes.ActiveIndex);
        Assert.False(Done(scene));

        death.Restart();
        // Two frames let the reload take effect and stay well short of the tutorial's first pause,
        // so a pause seen below would be one left over from the ended run.
        w.Tick(Frame);
        w.Tick(Frame);
        Assert.Equal(scene, w.Scenes.ActiveIndex);
        Assert.False(Done(scene));
        Assert.False(GameManager.Paused);
    }

    [Theory]
    [InlineData(SceneIndex.LumadropTutorial)]
    [InlineData(SceneIndex.ZovaVadTutorial)]
    public void A_tutorial_death_posts_nothing_to_the_leaderboard_shows_no_best_and_centres_Retry_and_Menu(int scene)
    {
        var (w, death, _) = DieIn(scene, modeBest: 275);
        // The mode's best is no score this run could have become: the line says the run is practice instead.
        Assert.Equal(DeathScreenActions.PracticeLine, death.best!.Text);
        var services = (LocalGameServices)w.Services.Find<IGameServicesPlatform>()!;
        Assert.False(death.Entity.Find("Card/Row/PostScore").ActiveSelf);

        // Even reached some other way (a key on a hidden button, a stale call), the post reports nothing.
        death.PostScore();
        // Gives a post that finishes later time to reach the boards before they are checked for
        // being empty.
        w.Run(1f, Frame);
        Assert.Empty(services.Board.Entries);
        Assert.Empty(services.ZovaVadBoard.Entries);

        w.Render();
        var card = death.Entity.Find("Card").Get<UIRect>()!.Rect;
        var retry = death.Entity.Find("Card/Row/Restart").Get<UIRect>()!.Rect;
        var menu = death.Entity.Find("Card/Row/Back").Get<UIRect>()!.Rect;
        var middle = card.X + card.Width / 2;
        // Compares the distance from each button's centre to the card's middle. With the middle at
        // 200, Retry centred at 150 needs Menu centred at 250. The strict comparison that follows
        // also rejects buttons that merely touch.
        Assert.Equal(middle - (retry.X + retry.Width / 2), menu.X + menu.Width / 2 - middle, 3);
        Assert.True(retry.X + retry.Width < menu.X, $"Retry {retry} and Menu {menu} overlap");
    }

    [Fact]
    public void The_game_scenes_still_offer_the_continue_and_the_post()
    {
        var w = RealGame.Launch(RealGame.NewDataDir());
        GameManager.Instance.lumadropTut = true;
        foreach (var scene in new[] { SceneIndex.Lumadrop, SceneIndex.ZovaVad })
        {
            w.Scenes.Load(scene);
            w.Run(1f, Frame);
            var player = w.FindWithTag("Player")!.Get<Player>()!;
            player.ShowDeathScreen();
            w.Tick(Frame);
            var death = player.deathScreen!.Get<DeathScreenActions>()!;
            Assert.True(death.Entity.Find("Card/Continue").ActiveSelf);
            Assert.False(death.noContinue!.Entity.ActiveSelf);
            Assert.True(death.Entity.Find("Card/Row/PostScore").ActiveSelf);
            Assert.StartsWith("[best : ", death.best!.Text);
        }
    }

    [Fact]
    public void A_death_in_the_second_after_the_tutorials_rage_keeps_the_tutorial_and_its_death_screen()
    {
        var w = RealGame.Launch(RealGame.NewDataDir());
        w.Scenes.Load(SceneIndex.LumadropTutorial);
        w.Tick(Frame);
        var t = w.FindFirst<TutorialLumadrop>()!;
        var player = w.FindFirst<PlayerLumadrop>()!;
        // Plays the tutorial by itself for at most 3600 frames, or 60 s: it taps the target while
        // that takes hits, starts the rage once the arrow shows, and holds while the hold text is
        // up. Invincibility is set again in each pass so that no hurdle ends the run early.
        for (var i = 0; i < 60 * 60 && !t.rageModeUsed; i++)
        {
            GameManager.Instance.invincible = true;
            if (t.tapHere!.ActiveSelf && t.tapHere.FindChild("TapTarget")!.Get<Image>()!.RaycastTarget) t.tapHere.FindChild("TapTarget")!.SendMessage("OnPointerDown");
            if (t.rageModeArrow!.ActiveSelf) w.FindFirst<RageModeTutorial>()!.RageModeOn();
            w.ManualInput().Hold(t.holdText!.ActiveSelf);
            w.Tick(Frame);
        }
        Assert.True(t.rageModeUsed);
        GameManager.Instance.invincible = false;
        w.Run(1.5f, Frame);
        player.ShowDeathScreen();
        // 10 s is more than the ending needs: in an undisturbed run the game scene loads 6 s after
        // the rage tip goes off. An ending that carried on behind the death screen would show in
        // the checks below.
        w.Run(10f, Frame);
        Assert.Equal(SceneIndex.LumadropTutorial, w.Scenes.ActiveIndex);
        Assert.False(GameManager.Instance.lumadropTut);
        Assert.False(t.tutorialCompleteText!.ActiveSelf);
        Assert.True(player.deathScreen!.ActiveSelf);
    }

    public static TheoryData<int, Key> BackOnEveryDeathScreen()
    {
        var data = new TheoryData<int, Key>();
        foreach (var scene in new[] { SceneIndex.Lumadrop, SceneIndex.LumadropTutorial, SceneIndex.ZovaVadTutorial, SceneIndex.ZovaVad })
        {
            data.Add(scene, Key.Escape);
            // The gamepad's B.
            data.Add(scene, Key.Backspace);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(BackOnEveryDeathScreen))]
    public void Back_on_a_death_screen_closes_the_advertisement_over_it_then_goes_to_the_menu_as_its_Menu_button_does(int scene, Key key)
    {
        var w = RealGame.Launch(RealGame.NewDataDir());
        // The flag stays false for the Lumadrop tutorial alone; the other scenes run as for a
        // player who has finished it.
        GameManager.Instance.lumadropTut = scene != SceneIndex.LumadropTutorial;
        // A player long past a new player's advertisement-free start.
        GameManager.Instance.playSeconds = 3600;
        GameManager.Instance.deaths = 50;
        var ads = (HouseAds)w.Services.Find<IAdvertisingSdk>()!;
        w.Scenes.Load(scene);
        // Long enough for the interstitial to have loaded.
        w.Run(3f, Frame);
        w.FindWithTag("Player")!.Get<Player>()!.ShowDeathScreen();
        w.Run(1f, Frame);
        // A tutorial's death never shows one: Back goes straight to the menu.
        var tutorial = SceneIndex.IsTutorial(scene);
        Assert.Equal(!tutorial, ads.FullScreenOnScreen);
        var input = w.ManualInput();
        // Holds the key for two frames and releases it for two. Without the release, a second Back
        // would be one long hold and not a new press.
        void Back()
        {
            input.Key(key, true);
            w.Frames(2);
            input.Key(key, false);
            w.Frames(2);
        }

        // In a game scene the first Back is spent on the advertisement and leaves the scene as it
        // is, so the menu takes a second one.
        if (!tutorial)
        {
            Back();
            Assert.False(ads.FullScreenOnScreen);
            Assert.Equal(scene, w.Scenes.ActiveIndex);
        }
        Back();
        Assert.Equal(SceneIndex.Menu, w.Scenes.ActiveIndex);
        Assert.True(ads.BannerOnScreen);
    }
}
