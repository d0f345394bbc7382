using Lumadrop.Game.Content.Art;
using Lumadrop.Game.Shared;
using Lumadrop.Game.UI;

namespace Lumadrop.Game.Content;

/// <summary>
/// The death and pause screens of a game scene, with their buttons bound to their actions. Each builder spawns its
/// root inactive in the scene being built and returns it for the player (<c>deathScreen</c>, <c>pauseScreen</c>).
/// </summary>
public static class RunScreens
{
    /// <summary>Above the HUD and below the platform's overlays; the banner's strip at the bottom is left free.</summary>
    public const int SortOrder = 50;

    /// <summary>Above the HUD and the hold buttons, below a tutorial's signs and the run screens.</summary>
    public const int ReadyGoSortOrder = 8;

    /// <summary>The "READY - GO" beat every run starts with, in the middle of the view.</summary>
    public static void ReadyGo(World world)
    {
        var root = UiKit.Canvas(world, "ReadyGo", ReadyGoSortOrder);
        var beat = root.Add<ReadyGo>();
        beat.ready = UiKit.Label(world, root, "Ready", "READY", 40, UiKit.Centre, new Vector2(0, -40), new Vector2(400, 40), color: UiKit.Accent);
        beat.go = UiKit.Label(world, root, "Go", "GO!", 40, UiKit.Centre, new Vector2(0, -40), new Vector2(400, 40), color: UiKit.Green);
        world.Spawn(root);
    }

    public static Entity BuildDeathScreen(World world, GameArt art, bool zovaVad = false)
    {
        var root = UiKit.Canvas(world, "DeathScreen", SortOrder);
        root.SetActive(false);
        var actions = root.Add<DeathScreenActions>();
        actions.zovaVad = zovaVad;
        root.Add<BackCloses>().onBack = actions.Back;
        var entrance = root.Add<ScreenEntrance>();
        entrance.veil = UiKit.Veiled(world, root, UiKit.Veil);
        var card = UiKit.Panel(world, root, "Card", UiKit.Centre, new Vector2(0, -14), new Vector2(320, 288), art.Panel);
        entrance.card = card.Get<UIRect>();

        UiKit.Label(world, card, "Title", "GAME OVER", 30, UiKit.Top, new Vector2(0, 14), new Vector2(300, 30), color: UiKit.Rage);
        UiKit.Label(world, card, "ScoreCaption", "SCORE", 10, UiKit.Top, new Vector2(0, 52), new Vector2(200, 10), color: UiKit.PanelRim);
        actions.hiscore = UiKit.Label(world, card, "Score", "0", 30, UiKit.Top, new Vector2(0, 66), new Vector2(300, 30), color: UiKit.Accent);
        actions.hiscore.Entity.Add<ScoreDeathScreen>();
        // The best is shown whether or not this run beat it, in the HUD's form.
        actions.best = UiKit.Label(world, card, "Best", "", 10, UiKit.Top, new Vector2(0, 102), new Vector2(300, 10));

        var coins = UiKit.Element(world, card, "Coins", UiKit.Top, new Vector2(0, 120), new Vector2(160, 24));
        UiKit.Picture(world, coins, "Icon", art.CoinIcon, UiKit.Left, new Vector2(34, 0), new Vector2(24, 24));
        actions.sceneCoins = UiKit.Label(world, coins, "Value", "0", 20, UiKit.Left, new Vector2(66, 0), new Vector2(80, 20), TextAlign.Left);

        var reward = UiKit.Button(world, card, "Continue", UiKit.Top, new Vector2(0, 154), new Vector2(232, 44), FlowArt.AccentFrame(art),
            caption: "CONTINUE", icon: art.RewardIcon, captionColor: UiKit.Night);
        UiKit.DarkContent(reward);
        var tag = UiKit.Element(world, reward.Entity, "AdTag", UiKit.TopRight, new Vector2(-4, 4), new Vector2(20, 12));
        tag.Add<Image>().Color = UiKit.Night;
        UiKit.Label(world, tag, "Text", "AD", 10, UiKit.Centre, Vector2.Zero, new Vector2(20, 10), color: UiKit.Accent).Shadow = false;
        reward.Entity.Add<CheckReward>();
        reward.Click += actions.RewardButtonInteraction;
        actions.rewardButton = reward;
        actions.continueUsed = UiKit.Label(world, card, "ContinueUsed", "Continue used - one per run", 10, UiKit.Top, new Vector2(0, 171),
            new Vector2(280, 10), color: UiKit.PanelRim);
        actions.continueUsed.Entity.SetActive(false);
        actions.noContinue = UiKit.Label(world, card, "NoContinue", "Retry to play the tutorial again", 10, UiKit.Top, new Vector2(0, 171),
            new Vector2(280, 10), color: UiKit.PanelRim);
        actions.noContinue.Entity.SetActive(false);

        var row = UiKit.Element(world, card, "Row", UiKit.Bottom, new Vector2(0, -16), new Vector2(308, 40), UiKit.Bottom);
        SmallButton(world, row, art, "Restart", "Retry", art.RestartIcon, UiKit.Left, new Vector2(0, 0)).Click += actions.Restart;
        SmallButton(world, row, art, "Back", "Menu", art.HomeIcon, UiKit.Centre, new Vector2(0, 0)).Click += actions.Back;
        var post = SmallButton(world, row, art, "PostScore", "Post", art.PostScoreIcon, UiKit.Right, new Vector2(0, 0));
        post.Click += actions.PostScore;
        actions.postButton = post;
        actions.postReaction = PostReaction.Build(world, post.Entity, art.Panel, growsLeft: true);
        actions.celebration = NewBestCelebration.Build(world, root, card, actions.hiscore.Entity.Get<UIRect>()!, GameContent.Sounds.NewBest);

        // Last, so it lies over the buttons while the card comes in; over the card only, where presses are meant for it.
        var shield = UiKit.Fill(world, card, "EntranceShield");
        var shieldImage = shield.Add<Image>();
        shieldImage.Color = Color.Clear;
        shieldImage.RaycastTarget = true;
        entrance.shield = shield;
        return world.Spawn(root);
    }

    /// <summary>
    /// Makes a death screen a tutorial's: its score is no record of the mode, so it neither becomes the best nor goes
    /// to the leaderboard, and it offers no continue, which would skip the rest of the tutorial; Retry plays it again.
    /// </summary>
    public static void ForTutorial(Entity deathScreen)
    {
        var actions = deathScreen.Get<DeathScreenActions>()!;
        actions.settlesBest = false;
        actions.offersContinue = false;
        actions.postsScore = false;
        // Retry and Menu share the row Post leaves.
        var row = deathScreen.FindChild("Card")?.FindChild("Row");
        Recentre(row?.FindChild("Restart"), -TutorialRowGap);
        Recentre(row?.FindChild("Back"), TutorialRowGap);
    }

    private const float TutorialRowGap = 56f;

    private static void Recentre(Entity? button, float x)
    {
        if (button?.Get<UIRect>() is not { } rect) return;
        rect.Anchor = UiKit.Centre;
        rect.Pivot = UiKit.Centre;
        rect.Position = new Vector2(x, 0);
    }

    public static Entity BuildPauseScreen(World world, GameArt art)
    {
        var root = UiKit.Canvas(world, "PauseScreen", SortOrder);
        root.SetActive(false);
        var actions = root.Add<PauseScreenActions>();
        var back = root.Add<BackCloses>();
        back.onBack = actions.Resume;
        back.onRelease = true;
        UiKit.Veiled(world, root, UiKit.Veil);
        var card = UiKit.Panel(world, root, "Card", UiKit.Centre, new Vector2(0, -16), new Vector2(300, 212), art.Panel);
        UiKit.Label(world, card, "Title", "PAUSED", 30, UiKit.Top, new Vector2(0, 18), new Vector2(280, 30), color: UiKit.Accent);
        // The sound toggle, as in the menu; the music itself waits for Resume.
        var sound = UiKit.Button(world, card, "Sound", UiKit.TopRight, new Vector2(-10, 10), new Vector2(36, 36), art.ButtonFrame);
        var soundIcon = UiKit.Picture(world, sound.Entity, "Icon", art.SoundOnIcon, UiKit.Centre, new Vector2(0, -1), new Vector2(16, 16));
        var toggle = soundIcon.Entity.Add<MusicOnOff>();
        toggle.offSprite = art.SoundOffIcon;
        toggle.playsMusic = false;
        sound.Click += toggle.OnClick;

        var resume = UiKit.Button(world, card, "Resume", UiKit.Top, new Vector2(0, 66), new Vector2(220, 52), FlowArt.AccentFrame(art),
            caption: "RESUME", icon: art.PlayIcon, captionColor: UiKit.Night);
        UiKit.DarkContent(resume);
        resume.Click += actions.Resume;

        var row = UiKit.Element(world, card, "Row", UiKit.Bottom, new Vector2(0, -18), new Vector2(220, 40), UiKit.Bottom);
        SmallButton(world, row, art, "Restart", "Retry", art.RestartIcon, UiKit.Left, new Vector2(0, 0), 104).Click += actions.Restart;
        SmallButton(world, row, art, "Back", "Menu", art.HomeIcon, UiKit.Right, new Vector2(0, 0), 104).Click += actions.Back;
        return world.Spawn(root);
    }

    private static Button SmallButton(World world, Entity row, GameArt art, string name, string caption, Sprite icon, Vector2 anchor,
        Vector2 at, float width = 100) =>
        UiKit.Button(world, row, name, anchor, at, new Vector2(width, 40), art.ButtonFrame, caption: caption, icon: icon, fontSize: 20);
}
