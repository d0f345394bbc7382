/*
 * Checks the menu of the real game, and how the back key behaves there, in a run and after a
 * death. The back key tests launch through `RealGame`, while those that need their own settings,
 * audio or storage state use the `Menu` helper, which writes a settings file, creates the world
 * and runs past the splash. Input is simulated by setting a key down, running some frames and
 * letting it go, so a press exists only for the frames run in between.
 */
using Lumadrop.Game.Content;
using Lumadrop.Game.Content.Sound;

namespace Lumadrop.Tests.Game.Content.Scenes;

/// <summary>The real game's menu.</summary>
public class MenuScreenTests
{
    [Theory]
    [InlineData("Play", "Menu", "ModeSelect", Key.Escape)]
    [InlineData("Row/Leaderboard", "GameServices", "Leaderboard", Key.Escape)]
    [InlineData("Row/Leaderboard", "GameServices", "Leaderboard", Key.Backspace)]
    [InlineData("Row/Shop", "Menu", "ShopScreen/Overlay", Key.Backspace)]
    public void The_back_key_closes_the_overlay_and_leaves_the_menu(string opener, string root, string overlay, Key key)
    {
        var world = RealGame.LaunchToMenu(RealGame.NewDataDir());
        world.FindByName("Menu")!.ButtonAt(opener).PerformClick();
        world.Frames(2);
        var screen = world.FindByName(root)!.Find(overlay);
        Assert.True(screen.ActiveInHierarchy);

        var input = world.ManualInput();
        input.Key(key, true);
        // The key stays down for two frames, and the press must close the overlay without also
        // reaching the menu and asking to quit.
        world.Frames(2);
        input.Key(key, false);
        world.Frames(2);
        Assert.False(screen.ActiveInHierarchy);
        Assert.Equal(SceneIndex.Menu, world.Scenes.ActiveIndex);
        Assert.False(world.QuitRequested);
    }

    /// <summary>
    /// Both lengths are even on purpose of the check: a key that acted on each held frame would
    /// pause and resume in turn, 2 or 20 times, and end unpaused, failing the first assertion.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(20)]
    public void In_a_run_the_back_key_pauses_and_the_next_back_press_resumes_however_long_it_is_held(int heldFrames)
    {
        var world = RealGame.Launch(RealGame.NewDataDir());
        GameManager.Instance.lumadropTut = true;
        world.Scenes.Load(SceneIndex.Lumadrop);
        world.Frames(30);
        var pause = world.FindWithTag("Player")!.Get<Player>()!.pauseScreen!;
        var input = world.ManualInput();
        void Back()
        {
            input.Key(Key.Escape, true);
            world.Frames(heldFrames);
            input.Key(Key.Escape, false);
            world.Frames(5);
        }

        Back();
        Assert.True(GameManager.Paused);
        Assert.True(pause.ActiveSelf);
        Back();
        Assert.False(GameManager.Paused);
        Assert.False(pause.ActiveSelf);
        // Half a second later the run must still be going, so the closing press has left nothing
        // behind that pauses it again.
        world.Frames(30);
        Assert.False(GameManager.Paused);
    }

    [Fact]
    public void After_a_death_the_back_key_closes_the_advertisement_on_top_first_then_leaves_for_the_menu()
    {
        var world = RealGame.Launch(RealGame.NewDataDir());
        GameManager.Instance.lumadropTut = true;
        // A long play time and many deaths, set before the run, go with the full-screen
        // advertisement that this test needs at the death; the assertion further down confirms
        // that it came.
        GameManager.Instance.playSeconds = 3600;
        GameManager.Instance.deaths = 50;
        world.Scenes.Load(SceneIndex.Lumadrop);
        world.Frames(180);
        var ads = (HouseAds)world.Services.Find<IAdvertisingSdk>()!;
        world.FindWithTag("Player")!.Get<Player>()!.ShowDeathScreen();
        world.Frames(60);
        Assert.True(ads.FullScreenOnScreen);
        var input = world.ManualInput();
        void Back()
        {
            input.Key(Key.Escape, true);
            world.Frames(2);
            input.Key(Key.Escape, false);
            world.Frames(2);
        }

        Back();
        // One press takes away only the topmost layer: the advertisement goes while the scene and
        // the death screen stay, and the second press leaves for the menu.
        Assert.False(ads.FullScreenOnScreen);
        Assert.Equal(SceneIndex.Lumadrop, world.Scenes.ActiveIndex);
        Assert.True(world.FindFirst<DeathScreenActions>()!.Entity.ActiveInHierarchy);
        Back();
        Assert.Equal(SceneIndex.Menu, world.Scenes.ActiveIndex);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("not an address", false)]
    [InlineData("https://store.lumadrop.dev/more", true)]
    public void More_shows_only_with_a_store_page_and_the_row_stays_centred(string address, bool shown)
    {
        var world = Menu($$"""{ "StorePageUrl": "{{address}}" }""");
        var row = world.FindByName("Menu")!.Find("Row");
        var xs = Enumerable.Range(0, row.ChildCount).Select(i => row.GetChild(i).Get<UIRect>()!.Position.X).ToList();
        Assert.Equal(shown, row.FindChild("MoreGames") is not null);
        Assert.Equal(shown ? 6 : 5, xs.Count);
        // Positions spread evenly about the centre cancel out: five at spacing d are -2d, -d, 0, d
        // and 2d, and six run from -2.5d to 2.5d. A row not laid out again for its extra button
        // would give a sum other than zero.
        Assert.Equal(0f, xs.Sum(), 3);
    }

    [Fact]
    public void Every_button_clicks_once_through_the_sound_manager_whether_tapped_or_pressed_by_key()
    {
        var audio = new RecordingAudioOut();
        var world = Menu("{}", audio);
        var menu = world.FindByName("Menu")!;
        // Counts afresh at each call, over all the sounds played since the world was made.
        int Clicks() => audio.OneShots.Count(c => c.Name == nameof(GameSounds.ButtonClick));

        // Play comes last because it opens the mode select screen, whose Close button is pressed
        // after the loop.
        foreach (var path in new[] { "Row/Sound", "Row/PostScore", "Play" })
        {
            var before = Clicks();
            world.Render();
            var r = menu.Find(path).Get<UIRect>()!.Rect;
            world.Tap(r.X + r.Width / 2, r.Y + r.Height / 2);
            world.Frames(10);
            // Exactly one more: this catches a silent button as well as one that sounds twice.
            Assert.True(Clicks() == before + 1, path);
        }
        world.FindByName("Menu")!.ButtonAt("ModeSelect/Card/Close").PerformClick();
        world.Frames(10);
        // Three taps and one direct click; the total also shows that nothing else made the sound
        // since the start.
        Assert.Equal(4, Clicks());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_folder_read_only_at_start_is_said_on_the_menu(bool readOnly)
    {
        var world = Menu("{}", health: new StorageHealth(readOnly));
        var notice = world.FindByName("Menu")!.FindChild("ReadOnlyNotice");
        Assert.Equal(readOnly, notice is not null);
        if (readOnly) Assert.Equal(MenuContent.ReadOnlyNotice, notice!.Get<Label>()!.Text);
    }

    /// <summary>
    /// Starts the game with the given settings and returns it on the menu. The settings file must
    /// be written before `CreateWorld` is given its path, and `health` must be registered before
    /// `Start` so that it is there when the menu is built.
    /// </summary>
    private static World Menu(string settingsJson, IAudioOut? audio = null, StorageHealth? health = null)
    {
        var dataDir = RealGame.NewDataDir();
        Directory.CreateDirectory(dataDir);
        var settings = Path.Combine(dataDir, "settings.json");
        File.WriteAllText(settings, settingsJson);
        var world = LumadropGame.CreateWorld(new WorldOptions { Input = new ManualInput(), Platform = new HeadlessPlatform(dataDir), Audio = audio },
            settings);
        if (health is not null) world.Services.Register(health);
        world.Start(SceneIndex.Splash);
        world.Run(4f, 1f / 60);
        // Fails here, close to the cause, if four seconds were not enough to get past the splash.
        Assert.Equal(SceneIndex.Menu, world.Scenes.ActiveIndex);
        return world;
    }
}
