
namespace Lumadrop.Tests.Game.Content.Scenes;

/// <summary>The rewarded continue in the real game: a run, its death, the advertisement and the run after it.</summary>
public class ContinueTests
{
    private const float Frame = 1f / 60f;

    private sealed class Game
    {
        public required World World { get; init; }
        public required HouseAds Ads { get; init; }
        public required int Scene { get; init; }
        public GameManager Gm => GameManager.Instance;
        public int Score => Scene == SceneIndex.ZovaVad ? Gm.scoreZovaVad : Gm.scoreLumadrop;
        public int Best => Scene == SceneIndex.ZovaVad ? Gm.hiScoreZovaVad : Gm.hiScoreLumadrop;
        public Player Player => World.FindWithTag("Player")!.Get<Player>()!;
        public Entity Death => World.FindFirst<DeathScreenActions>()!.Entity;
    }

    private static Game Launch(int scene)
    {
        var world = RealGame.Launch(RealGame.NewDataDir());
        GameManager.Instance.lumadropTut = true;
        world.Scenes.Load(scene);
        world.Tick(Frame);
        return new Game { World = world, Ads = (HouseAds)world.Services.Find<IAdvertisingSdk>()!, Scene = scene };
    }

    /// <summary>Plays untouchable until the score reaches at least <paramref name="score"/>.</summary>
    private static void PlayTo(Game g, int score)
    {
        for (var i = 0; i < 60 * 120 && g.Score < score; i++)
        {
            g.Gm.invincible = true;
            g.World.Tick(Frame);
        }
        g.Gm.invincible = false;
    }

    /// <summary>Ends the run and waits until its death screen is up, with any interstitial closed.</summary>
    private static int Die(Game g)
    {
        var score = g.Score;
        g.Player.ShowDeathScreen();
        for (var i = 0; i < 120 && !g.Death.ActiveInHierarchy; i++) g.World.Tick(Frame);
        g.World.Frames(60);
        g.Ads.CloseFullScreen();
        g.World.Tick(Frame);
        return score;
    }

    private static void Continue(Game g, bool watch)
    {
        g.Death.ButtonAt("Card/Continue").PerformClick();
        Assert.True(g.Ads.FullScreenOnScreen);
        g.World.Run(watch ? g.Ads.RewardSeconds + 0.25f : 1f, Frame);
        g.Ads.CloseFullScreen();
        g.World.Tick(Frame);
        g.World.Tick(Frame);
    }

    [Theory]
    [InlineData(SceneIndex.Lumadrop)]
    [InlineData(SceneIndex.ZovaVad)]
    public void A_watched_continue_goes_on_from_the_ended_score_starts_invincible_for_a_second_and_is_offered_once(int scene)
    {
        var g = Launch(scene);
        PlayTo(g, 40);
        g.Gm.sceneCoins += 7;
        var ended = Die(g);
        var firstCoins = int.Parse(g.Death.LabelAt("Card/Coins/Value").Text);
        Assert.True(firstCoins >= 7);
        Assert.Equal(ended, g.Best);
        var continueButton = g.Death.Find("Card/Continue");
        Assert.True(continueButton.ActiveSelf);
        Assert.True(continueButton.Get<Button>()!.Interactable);

        Continue(g, watch: true);
        Assert.Equal(scene, g.World.Scenes.ActiveIndex);
        Assert.True(g.Player.isContinue);
        Assert.True(g.Gm.invincible);
        // The game manager's settle 0.1 s in must neither zero the score nor take it as a new best.
        g.World.Run(0.5f, Frame);
        Assert.InRange(g.Score, ended, ended + 5);
        Assert.Equal(ended, g.Best);
        Assert.True(g.Gm.invincible);
        g.World.Run(0.625f, Frame);
        Assert.False(g.Gm.invincible);

        // Its death goes by the usual best-score rule, shows the whole run's coins and offers no second continue.
        g.Gm.sceneCoins += 3;
        var sinceContinue = g.Gm.sceneCoins;
        var total = Die(g);
        Assert.True(total > ended);
        Assert.Equal("new :" + total, g.Death.LabelAt("Card/Score").Text);
        Assert.Equal((firstCoins + sinceContinue).ToString(), g.Death.LabelAt("Card/Coins/Value").Text);
        Assert.False(g.Death.Find("Card/Continue").ActiveSelf);
        Assert.True(g.Death.Find("Card/ContinueUsed").ActiveSelf);

        // A restart from there is a fresh run, with its continue back.
        g.Death.ButtonAt("Card/Row/Restart").PerformClick();
        g.World.Frames(2);
        Assert.False(g.Player.isContinue);
        Assert.False(g.Gm.invincible);
        Assert.InRange(g.Score, 0, 5);
        var freshCoins = g.Gm.sceneCoins;
        Die(g);
        Assert.Equal(freshCoins.ToString(), g.Death.LabelAt("Card/Coins/Value").Text);
        Assert.True(g.Death.Find("Card/Continue").ActiveSelf);
        Assert.False(g.Death.Find("Card/ContinueUsed").ActiveSelf);
    }

    [Fact]
    public void Closing_the_advertisement_early_starts_a_fresh_run()
    {
        var g = Launch(SceneIndex.Lumadrop);
        PlayTo(g, 40);
        Die(g);
        Continue(g, watch: false);
        Assert.Equal(SceneIndex.Lumadrop, g.World.Scenes.ActiveIndex);
        Assert.False(g.Player.isContinue);
        Assert.False(g.Gm.invincible);
        Assert.InRange(g.Score, 0, 5);
    }
}
