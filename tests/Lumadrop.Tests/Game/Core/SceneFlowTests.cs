/*
 * Follows the player's way between scenes: the splash with its loading bar and camera zoom, the
 * redirect of each game to its tutorial, and the music a scene starts. The splash tests build
 * their own world in SplashRigFor and count frames from the very first tick; the others use
 * FlowWorld, which comes ready to play. A requested load takes effect at the next tick, so tests
 * tick before they read the active scene. Calls to analytics and ads are read back from a shared
 * journal.
 */
namespace Lumadrop.Tests.Game.Core;

public class SceneFlowTests
{
    private const float StartSize = 3.6f;

    private sealed class SplashRig
    {
        public required FlowWorld Game { get; init; }
        public required Camera Camera { get; init; }
        public required Image Bar { get; init; }
    }

    // The first frame (with the splash's start step) is left to the test, so every frame is counted.
    private static SplashRig SplashRigFor(float seconds, IBackgroundWork? work = null)
    {
        Camera? camera = null;
        Image? bar = null;
        GameStatics.Reset();
        var journal = new CallJournal();
        var world = TestWorld.Create(scene0: w =>
        {
            var managers = w.NewEntity("Managers");
            managers.Add<SaveLoad>();
            managers.Add<GameManager>();
            w.Spawn(managers);
            var cam = w.NewEntity("Main Camera");
            camera = cam.Add<Camera>();
            camera.OrthographicSize = StartSize;
            w.Spawn(cam);
            var splashEntity = w.NewEntity("Splash");
            splashEntity.Add<UIRect>();
            bar = splashEntity.Add<Image>();
            bar.Fill = FillMethod.Horizontal;
            // Starts part full, so a reading of 0 after the first frame proves that the splash
            // emptied the bar itself.
            bar.FillAmount = 0.7f;
            var splash = splashEntity.Add<Splash>();
            splash.seconds = seconds;
            splash.loadingBar = bar;
            w.Spawn(splashEntity);
        });
        world.Assets.Register(GMObjs.Key, _ => new GMObjs());
        world.Assets.Register(PlayerAsset.Key, _ => new PlayerAsset());
        world.Services.Register<IEngineAnalytics>(new RecordingAnalytics(journal));
        // With no work registered the splash has nothing to wait for, and its bar is full by the
        // time the menu comes.
        if (work is not null) world.Services.Register(work);
        world.Scenes.Register(SceneIndex.Menu, "Menu", static _ => { });
        world.Start();
        // FlowWorld serves as a holder here. Its store, ads and catalogue are not registered with
        // this world; the game gets its GMObjs from the asset factory above, so changing Catalogue
        // would not affect the splash.
        var game = new FlowWorld
        {
            World = world, Journal = journal, Ads = new FakeAdSdk(journal), GameServices = new RecordingGameServices(journal),
            Store = new MemorySaveStore(), Catalogue = new GMObjs(), Settings = new GameSettings(),
        };
        return new SplashRig { Game = game, Camera = camera!, Bar = bar! };
    }

    /// <summary>
    /// The frame lengths are powers of two, so their sums are exact in floating point and the frame
    /// on which the wait ends cannot drift through rounding.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 2f)]
    [InlineData(0.015625f, 2f)]
    [InlineData(0.125f, 1f)]
    public void The_menu_comes_seconds_plus_twenty_frames_after_the_splash_started_with_the_camera_forty_units_out(float frame, float seconds)
    {
        var rig = SplashRigFor(seconds);
        var world = rig.Game.World;
        world.Tick(frame);
        var started = world.Time.Now;
        Assert.Equal(0f, rig.Bar.FillAmount);
        Assert.Equal(["engine Game Started"], rig.Game.Journal);

        // With frames of 0.25 and 2 seconds, the wait takes 8 frames after the first, so the zoom
        // starts on frame 9 and, 20 zoom frames later, the menu is active on frame 29.
        var zoomStart = (int)Math.Round(seconds / frame) + 1;
        var menuFrame = zoomStart + Splash.ZoomFrames;
        var sizes = new List<float>();
        // Frame 1 was ticked above, so sizes[0] belongs to frame 2 and frame n sits at index n -
        // 2. The 5 spare frames end the loop if the menu never comes, leaving the asserts to fail.
        for (var f = 2; world.Scenes.ActiveIndex == SceneIndex.Splash && f <= menuFrame + 5; f++)
        {
            world.Tick(frame);
            if (world.Scenes.ActiveIndex == SceneIndex.Splash) sizes.Add(rig.Camera.OrthographicSize);
        }

        Assert.Equal(SceneIndex.Menu, world.Scenes.ActiveIndex);
        Assert.Equal(menuFrame, world.Time.FrameCount);
        Assert.True(world.Time.Now - started >= seconds + Splash.ZoomFrames * frame - 1e-9);
        // Unchanged up to the zoom, then 2 a frame, the first step at once; the frame after the twentieth lets the menu in.
        Assert.All(sizes.Take(zoomStart - 2), s => Assert.Equal(StartSize, s));
        Assert.Equal(StartSize + 2f, sizes[zoomStart - 2], 4);
        Assert.Equal(StartSize + 38f, sizes[^2], 4);
        Assert.Equal(StartSize + 40f, sizes[^1], 4);
        Assert.Equal(StartSize + 40f, rig.Camera.OrthographicSize, 4);
        // Nothing to wait for: the load was done at once, and the bar says so.
        Assert.Equal(1f, rig.Bar.FillAmount);
        Assert.Single(rig.Game.Journal.Matching("engine Game Started"));
    }

    /// <summary>
    /// Progress and IsDone are set apart from each other, because the bar follows the first and the
    /// menu waits for the second.
    /// </summary>
    private sealed class StartupWork : IBackgroundWork
    {
        public float Progress { get; set; }
        public bool IsDone { get; set; }
    }

    [Fact]
    public void The_loading_bar_follows_the_start_up_work_and_the_menu_waits_for_it_after_the_zoom()
    {
        var work = new StartupWork();
        var rig = SplashRigFor(1f, work);
        var world = rig.Game.World;
        world.Tick(0.25f);
        Assert.Equal(0f, rig.Bar.FillAmount);

        work.Progress = 0.5f;
        world.Run(0.5f);
        Assert.Equal(0.5f, rig.Bar.FillAmount, 4);

        // Zoom done long ago, work not: the splash stays, its bar short of full.
        world.Run(10f);
        // The 1 second wait and the zoom are long over after 10 more seconds, so the unfinished
        // work is what still holds the splash.
        Assert.Equal(SceneIndex.Splash, world.Scenes.ActiveIndex);
        Assert.Equal(0.5f, rig.Bar.FillAmount, 4);

        work.Progress = 1f;
        work.IsDone = true;
        world.Run(0.5f);
        Assert.Equal(SceneIndex.Menu, world.Scenes.ActiveIndex);
    }

    /// <summary>
    /// Requests for 2 and 5 turn into tutorials 3 and 4 until those are done; requests for 0, 1 and
    /// 4 go where they say. The banner is shown for scene 1 and hidden for the others.
    /// </summary>
    [Theory]
    [InlineData(2, false, 3, false)]
    [InlineData(2, true, 2, false)]
    [InlineData(1, false, 1, true)]
    [InlineData(5, true, 5, false)]
    [InlineData(5, false, 4, false)]
    [InlineData(4, false, 4, false)]
    [InlineData(0, true, 0, false)]
    public void LevelLoad_redirects_each_game_to_its_tutorial_until_done_and_shows_the_banner_only_for_the_menu(
        int requested, bool tutorialDone, int expected, bool bannerShown)
    {
        var game = FlowWorld.Create();
        game.Manager.lumadropTut = tutorialDone;
        // The two flags run opposite ways: lumadropTut is true once its tutorial is done, while
        // firstTimeSH is 1 until then and 0 after.
        game.Manager.firstTimeSH = tutorialDone ? 0 : 1;
        var loader = game.World.Spawn<LevelLoader>("Loader");
        game.World.Tick(FlowWorld.Frame);
        // Drops the banner calls made while the world was set up, so that the single one left at
        // the end comes from LevelLoad.
        game.Journal.Clear();

        loader.LevelLoad(requested);
        Assert.Equal(SceneIndex.Splash, game.World.Scenes.ActiveIndex);
        game.World.Tick(FlowWorld.Frame);

        Assert.Equal(expected, game.World.Scenes.ActiveIndex);
        Assert.Equal([bannerShown ? "banner show" : "banner hide"], game.Journal.Matching("banner"));
    }

    [Fact]
    public void The_tutorial_flag_reaches_the_save_so_the_game_button_opens_the_game_after_a_restart()
    {
        var first = FlowWorld.Create();
        var store = first.Store;
        var loader = first.World.Spawn<LevelLoader>("Loader");
        loader.LevelLoad(2);
        first.World.Tick(FlowWorld.Frame);
        Assert.Equal(SceneIndex.LumadropTutorial, first.World.Scenes.ActiveIndex);

        first.Manager.lumadropTut = true;
        first.Manager.SaveTutorial();
        // A new loader is spawned because the earlier one belonged to the scene that was just
        // replaced.
        loader = first.World.Spawn<LevelLoader>("Loader");
        loader.LevelLoad(2);
        first.World.Tick(FlowWorld.Frame);
        Assert.Equal(SceneIndex.Lumadrop, first.World.Scenes.ActiveIndex);

        // The same store in a new world stands for a restart: the flag can arrive there through
        // the save alone.
        var again = FlowWorld.Create(store: store);
        Assert.True(again.Manager.lumadropTut);
        again.World.Spawn<LevelLoader>("Loader").LevelLoad(2);
        again.World.Tick(FlowWorld.Frame);
        Assert.Equal(SceneIndex.Lumadrop, again.World.Scenes.ActiveIndex);
    }

    public enum Music
    {
        Menu,
        Lumadrop,
        ZovaVad,
    }

    [Theory]
    [InlineData(Music.Menu, "menu")]
    [InlineData(Music.Lumadrop, "lumadrop")]
    [InlineData(Music.ZovaVad, "slowman")]
    public void Each_scene_starts_its_music_only_while_the_sound_is_on(Music which, string clip)
    {
        foreach (var soundOn in new[] { true, false })
        {
            var game = FlowWorld.Create();
            game.Manager.SoundOn = soundOn;
            // Silences what the set-up may have started, so a clip found later was started by the
            // scene loaded below.
            game.Music.Stop();
            game.Music.Clip = null;
            // All three cases load under the Lumadrop index with a single music component, so the
            // component decides the clip, not the scene number.
            game.World.Scenes.Register(SceneIndex.Lumadrop, "Music", w =>
            {
                var e = w.NewEntity("Music");
                if (which == Music.Menu) e.Add<MainMenuInit>();
                if (which == Music.Lumadrop) e.Add<InitLumadrop>();
                if (which == Music.ZovaVad) e.Add<InitZovaVad>();
                w.Spawn(e);
            });
            game.LoadAndSettle(SceneIndex.Lumadrop);
            Assert.Equal(soundOn, game.Music.IsPlaying);
            Assert.Equal(soundOn ? clip : null, game.Music.Clip?.Name);
        }
    }

    [Fact]
    public void Without_a_sound_manager_the_menu_stays_silent_and_logs_no_error()
    {
        var game = FlowWorld.Create();
        game.Manager.SoundOn = true;
        // Removed after the world is made and before the menu music spawns, so its start has to
        // cope with a missing manager.
        SoundManager.instance = null;
        game.World.Spawn<MainMenuInit>("Menu music");
        game.World.Tick(FlowWorld.Frame);
        Assert.DoesNotContain(game.World.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
