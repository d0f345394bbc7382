using Lumadrop.Game.Content.Art;
using Lumadrop.Game.Core;
using Lumadrop.Game.Services;
using Lumadrop.Game.Shared;
using Lumadrop.Game.UI;
using Lumadrop.Persistence;

namespace Lumadrop.Game.Content;

/// <summary>
/// Scene 1: the main menu (logo, play, coins and best score, sound, leaderboard, post score, more games, quit,
/// version) and the mode-selection screen it opens. The bottom strip is left free for the banner.
/// </summary>
public static class MenuContent
{
    /// <summary>Above the in-game HUD, which every scene but the first gets, so the menu covers it.</summary>
    public const int SortOrder = 10;

    /// <summary>The menu's line when the data folder could not be written in at start.</summary>
    public const string ReadOnlyNotice = "Read-only data folder: progress is not saved";

    public static void Build(World w, GameArt art)
    {
        var cameraEntity = w.NewEntity("Main Camera");
        cameraEntity.Tag = "MainCamera";
        var camera = cameraEntity.Add<Camera>();
        camera.OrthographicSize = SplashContent.CameraSize;
        camera.Background = UiKit.Indigo;
        w.Spawn(cameraEntity);

        var canvas = UiKit.Canvas(w, "Menu", SortOrder);
        var loader = canvas.Add<LevelLoader>();
        var actions = canvas.Add<MenuUIActions>();
        var quit = canvas.Add<QuitApplication>();
        var links = canvas.Add<Links>();
        canvas.Add<AnalyticsStarter>();
        var board = canvas.Add<MenuScoreBoard>();

        Backdrop(w, canvas, art);

        UiKit.Picture(w, canvas, "Logo", art.Logo, UiKit.Top, new Vector2(0, 26), new Vector2(400, 80));
        UiKit.Label(w, canvas, "Tagline", "Hold to slow the fall. Grab the coins.", 10, UiKit.Top, new Vector2(0, 112), new Vector2(400, 10));

        var hero = UiKit.Picture(w, canvas, "Hero", art.NormalPlayer, UiKit.Centre, new Vector2(-190, 6), new Vector2(100, 100));
        hero.Entity.Add<MenuBob>();
        hero.Entity.Add<WornSkinPicture>();
        var box = UiKit.Picture(w, canvas, "Box", art.BouncingBox, UiKit.Centre, new Vector2(196, -6), new Vector2(80, 80),
            Palette.Tint(Palette.BoxRed));
        box.Entity.Add<MenuBob>().speed = 2.2f;

        var play = UiKit.Button(w, canvas, "Play", UiKit.Centre, new Vector2(0, 6), new Vector2(200, 56), FlowArt.AccentFrame(art),
            caption: "PLAY", icon: art.PlayIcon, fontSize: 30, captionColor: UiKit.Night);
        UiKit.DarkContent(play);

        // Coins and best score, top left.
        var coins = UiKit.Panel(w, canvas, "Coins", UiKit.TopLeft, new Vector2(8, 8), new Vector2(116, 28), art.Panel);
        UiKit.Picture(w, coins, "Icon", art.CoinIcon, UiKit.Left, new Vector2(6, 0), new Vector2(24, 24));
        board.coinText = UiKit.Label(w, coins, "Value", "0", 20, UiKit.Left, new Vector2(36, 0), new Vector2(74, 20), TextAlign.Left);
        var best = UiKit.Panel(w, canvas, "Best", UiKit.TopLeft, new Vector2(8, 40), new Vector2(116, 28), art.Panel);
        UiKit.Label(w, best, "Caption", "BEST", 10, UiKit.Left, new Vector2(8, 0), new Vector2(30, 10), TextAlign.Left, UiKit.PanelRim);
        board.hiScoreText = UiKit.Label(w, best, "Value", "0", 20, UiKit.Left, new Vector2(42, 0), new Vector2(70, 20), TextAlign.Left,
            UiKit.Accent);

        var quitButton = UiKit.Button(w, canvas, "Quit", UiKit.TopRight, new Vector2(-8, 8), new Vector2(40, 40), art.ButtonFrame,
            icon: art.QuitIcon);


        // The row of small buttons, above the banner's strip, centred however many there are: "More" only when there
        // is a store page to open.
        var row = UiKit.Element(w, canvas, "Row", UiKit.Bottom, new Vector2(0, -48), new Vector2(340, 64), UiKit.Bottom);
        var more = Links.HasStorePage(w.Services.Find<GameSettings>());
        var slots = more ? 6 : 5;
        SoundToggle(w, row, art, RowSlot(0, slots));
        var settingsButton = RowButton(w, row, art, "Settings", "Levels", art.SettingsIcon, RowSlot(1, slots));
        RowButton(w, row, art, "Leaderboard", "Ranks", art.LeaderboardIcon, RowSlot(2, slots)).Click += actions.ShowLeaderboard;
        var post = RowButton(w, row, art, "PostScore", "Post", art.PostScoreIcon, RowSlot(3, slots));
        post.Click += actions.PostScore;
        actions.postReaction = PostReaction.Build(w, post.Entity, art.Panel);
        if (more) RowButton(w, row, art, "MoreGames", "More", art.Arrow, RowSlot(4, slots)).Click += links.MoreGames;
        var shopButton = RowButton(w, row, art, "Shop", "Shop", art.ShopIcon, RowSlot(slots - 1, slots));

        var version = UiKit.Label(w, canvas, "Version", "", 10, UiKit.BottomRight, new Vector2(-8, -38), new Vector2(120, 10),
            TextAlign.Right, UiKit.PanelRim);
        version.Entity.Add<Getversion>();
        // Said once in the log at start; here, where the coins and the best are shown, the player sees it too.
        if (w.Services.Find<StorageHealth>() is { ReadOnlyAtStart: true })
            UiKit.Label(w, canvas, "ReadOnlyNotice", ReadOnlyNotice, 10, UiKit.Top, new Vector2(0, 126), new Vector2(400, 10),
                color: UiKit.Accent);

        // Last, so they are drawn over the menu and touched first.
        var modeSelect = ModeSelect(w, canvas, art, loader);
        play.Click += () => modeSelect.SetActive(true);
        var shop = ShopContent.Build(w, canvas, art, GameContent.Sounds.Purchase, GameContent.Sounds.Refuse);
        shopButton.Click += shop.Open;
        settingsButton.Click += SoundLevelsPanel(w, canvas, art).Open;
        // Asked once before it quits (the power button sits where a stray tap lands), over everything.
        var quitConfirm = QuitConfirm(w, canvas, art, quit);
        quitButton.Click += () => quitConfirm.SetActive(true);

        w.Spawn(canvas);
        FadeIn.Build(w);

        // After the sound toggle: on a first start the toggle's start step turns the sound on, and only then may the
        // menu's music start, or the first visit to the menu stays silent.
        var music = w.NewEntity("Music");
        music.Add<MainMenuInit>();
        w.Spawn(music);
    }

    /// <summary>The dusk sky with its hills, drawn as interface so it also covers the in-game HUD.</summary>
    private static void Backdrop(World w, Entity canvas, GameArt art)
    {
        var sky = UiKit.Fill(w, canvas, "Sky").Add<Image>();
        sky.Sprite = art.Sky;
        UiKit.Picture(w, canvas, "Cloud", art.Clouds[0], UiKit.TopLeft, new Vector2(60, 120), new Vector2(96, 36));
        UiKit.Picture(w, canvas, "Cloud", art.Clouds[1], UiKit.TopRight, new Vector2(-70, 140), new Vector2(64, 26));
        UiKit.Picture(w, canvas, "FarHills", art.FarHills, UiKit.Bottom, new Vector2(-40, -20), new Vector2(800, 120));
        UiKit.Picture(w, canvas, "NearHills", art.NearHills, UiKit.Bottom, new Vector2(60, -8), new Vector2(800, 100));
        UiKit.Picture(w, canvas, "Ground", art.Ground, UiKit.Bottom, new Vector2(0, 0), new Vector2(800, 32));
    }

    private static Vector2 RowSlot(int index, int count) => new((index - (count - 1) / 2f) * 56f, 0f);

    private static Button RowButton(World w, Entity row, GameArt art, string name, string caption, Sprite icon, Vector2 at)
    {
        var button = UiKit.Button(w, row, name, UiKit.Top, at, new Vector2(44, 44), art.ButtonFrame, icon: icon);
        UiKit.Label(w, button.Entity, "Caption", caption, 10, UiKit.Bottom, new Vector2(0, 14), new Vector2(60, 10));
        return button;
    }

    private static void SoundToggle(World w, Entity row, GameArt art, Vector2 at)
    {
        var frame = UiKit.Button(w, row, "Sound", UiKit.Top, at, new Vector2(44, 44), art.ButtonFrame);
        // The toggle swaps the sprite of the image on its own entity: the icon, not the frame.
        var icon = UiKit.Picture(w, frame.Entity, "Icon", art.SoundOnIcon, UiKit.Centre, new Vector2(0, -1), new Vector2(32, 32));
        var toggle = icon.Entity.Add<MusicOnOff>();
        toggle.offSprite = art.SoundOffIcon;
        frame.Click += toggle.OnClick;
        UiKit.Label(w, frame.Entity, "Caption", "Sound", 10, UiKit.Bottom, new Vector2(0, 14), new Vector2(60, 10));
    }

    /// <summary>"Quit? Yes / No" over the menu; No (or back) closes it, and is where the keyboard's focus lands first.</summary>
    private static Entity QuitConfirm(World w, Entity canvas, GameArt art, QuitApplication quit)
    {
        var screen = UiKit.Fill(w, canvas, "QuitConfirm");
        screen.Add<BackCloses>();
        UiKit.Veiled(w, screen, UiKit.Veil);
        var card = UiKit.Panel(w, screen, "Card", UiKit.Centre, new Vector2(0, -16), new Vector2(240, 124), art.Panel);
        UiKit.Label(w, card, "Title", "Quit?", 30, UiKit.Top, new Vector2(0, 18), new Vector2(220, 30), color: UiKit.Accent);
        var yes = UiKit.Button(w, card, "Yes", UiKit.Bottom, new Vector2(-56, -16), new Vector2(96, 40), art.ButtonFrame, caption: "Yes");
        yes.Click += quit.Quit;
        // A little larger: the first key lands on the answer that changes nothing.
        var no = UiKit.Button(w, card, "No", UiKit.Bottom, new Vector2(56, -16), new Vector2(100, 40), FlowArt.AccentFrame(art), caption: "No",
            captionColor: UiKit.Night);
        UiKit.DarkContent(no);
        no.Click += () => screen.SetActive(false);
        screen.SetActive(false);
        return screen;
    }

    /// <summary>The music and effects levels, opened from the menu's row.</summary>
    private static SoundLevels SoundLevelsPanel(World w, Entity canvas, GameArt art)
    {
        var screen = UiKit.Fill(w, canvas, "SoundLevels");
        var levels = screen.Add<SoundLevels>();
        screen.Add<BackCloses>().onBack = levels.Close;
        UiKit.Veiled(w, screen, UiKit.Veil);
        var card = UiKit.Panel(w, screen, "Card", UiKit.Centre, new Vector2(0, -16), new Vector2(340, 176), art.Panel);
        UiKit.Picture(w, card, "Icon", art.SettingsIcon, UiKit.TopLeft, new Vector2(14, 12), new Vector2(24, 24));
        UiKit.Label(w, card, "Title", "SOUND LEVELS", 20, UiKit.TopLeft, new Vector2(46, 14), new Vector2(220, 20), TextAlign.Left,
            UiKit.Accent);
        var close = UiKit.Button(w, card, "Close", UiKit.TopRight, new Vector2(-8, 8), new Vector2(32, 32), art.ButtonFrame, icon: art.CloseIcon);
        close.Click += levels.Close;
        LevelRow(w, card, art, "Music", 56, levels.musicBar, out levels.musicValue, levels.MusicDown, levels.MusicUp);
        LevelRow(w, card, art, "Effects", 112, levels.effectsBar, out levels.effectsValue, levels.EffectsDown, levels.EffectsUp);
        screen.SetActive(false);
        return levels;
    }

    private static void LevelRow(World w, Entity card, GameArt art, string name, float y, List<Image> bar, out Label value, Action down,
        Action up)
    {
        var row = UiKit.Element(w, card, name, UiKit.Top, new Vector2(0, y), new Vector2(316, 40));
        UiKit.Label(w, row, "Caption", name.ToUpperInvariant(), 10, UiKit.Left, new Vector2(4, 0), new Vector2(60, 10), TextAlign.Left);
        UiKit.Button(w, row, "Down", UiKit.Left, new Vector2(70, 0), new Vector2(36, 36), art.ButtonFrame, caption: "-").Click += down;
        for (var i = 0; i < SoundLevels.Steps; i++)
        {
            var step = UiKit.Element(w, row, "Step", UiKit.Left, new Vector2(112 + i * 12, 0), new Vector2(9, 20));
            var image = step.Add<Image>();
            image.Color = UiKit.Indigo;
            bar.Add(image);
        }
        UiKit.Button(w, row, "Up", UiKit.Left, new Vector2(236, 0), new Vector2(36, 36), art.ButtonFrame, caption: "+").Click += up;
        value = UiKit.Label(w, row, "Value", "100%", 10, UiKit.Right, new Vector2(-2, 0), new Vector2(40, 10), TextAlign.Right, UiKit.Accent);
    }

    /// <summary>The mode-selection screen: a card for each mode with its best score.</summary>
    private static Entity ModeSelect(World w, Entity canvas, GameArt art, LevelLoader loader)
    {
        var screen = UiKit.Fill(w, canvas, "ModeSelect");
        var scores = screen.Add<ModeSelectScoreBoard>();
        screen.Add<BackCloses>();
        UiKit.Veiled(w, screen, UiKit.Veil);
        var card = UiKit.Panel(w, screen, "Card", UiKit.Centre, new Vector2(0, -14), new Vector2(340, 252), art.Panel);
        UiKit.Label(w, card, "Title", "CHOOSE A MODE", 20, UiKit.Top, new Vector2(0, 18), new Vector2(300, 20), color: UiKit.Accent);
        var close = UiKit.Button(w, card, "Close", UiKit.TopRight, new Vector2(-8, 8), new Vector2(32, 32), art.ButtonFrame, icon: art.CloseIcon);
        close.Click += () => screen.SetActive(false);

        var lumadrop = ModeCard(w, card, art, "Lumadrop", "LUMADROP", "Hold to slow the boxes", art.NormalPlayer, -76, out scores.lumadropHiScore);
        lumadrop.Click += () => loader.LevelLoad(SceneIndex.Lumadrop);
        // The Lumadrop runner wears the shop's skin, so its card does too.
        lumadrop.Entity.FindChild("Hero")!.Add<WornSkinPicture>();
        ModeCard(w, card, art, "ZovaVad", "Zova Vad", "Hold to set the pace", GameContent.ZovaVadArt.WalkerFrames[0], 76, out scores.zovaVadHiScore).Click +=
            () => loader.LevelLoad(SceneIndex.ZovaVad);

        screen.SetActive(false);
        return screen;
    }

    private static Button ModeCard(World w, Entity card, GameArt art, string name, string title, string about, Sprite hero, float x, out Label best)
    {
        var button = UiKit.Button(w, card, name, UiKit.Centre, new Vector2(x, 18), new Vector2(144, 178), art.ButtonFrame);
        var e = button.Entity;
        UiKit.Picture(w, e, "Hero", hero, UiKit.Top, new Vector2(0, 12), new Vector2(50, 50));
        UiKit.Label(w, e, "Name", title, 20, UiKit.Top, new Vector2(0, 72), new Vector2(136, 20));
        UiKit.Label(w, e, "About", about, 10, UiKit.Top, new Vector2(0, 98), new Vector2(136, 10));
        UiKit.Label(w, e, "BestCaption", "BEST", 10, UiKit.Top, new Vector2(-30, 126), new Vector2(40, 10), TextAlign.Right, UiKit.PanelRim);
        best = UiKit.Label(w, e, "Best", "", 20, UiKit.Top, new Vector2(30, 121), new Vector2(70, 20), TextAlign.Left, UiKit.Accent);
        UiKit.Label(w, e, "Go", "TAP TO PLAY", 10, UiKit.Bottom, new Vector2(0, -12), new Vector2(136, 10), color: UiKit.Green);
        return button;
    }
}
