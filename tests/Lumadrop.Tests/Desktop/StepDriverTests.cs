/*
 * Drives worlds through StepDriver as the window's loop would, and checks which step sees which
 * input, when scenes load and when stepping ends. Most tests use Make, which gives a bare world
 * with two empty scenes, so what happens there comes from the driver or from the small components
 * at the end, InputProbe and Quitter. The banner and benchmark tests build the real game instead.
 * The allocation test leaves the driver out and repeats the input work of a frame by hand.
 */
using Lumadrop.Desktop.Drawing;
using Lumadrop.Desktop.InputSources;
using Lumadrop.Desktop.Scripts;
using Lumadrop.Desktop.Window;
using Lumadrop.Game.Content;

namespace Lumadrop.Tests.Desktop;

/// <summary>The host's stepping with a real world, minus the window.</summary>
public sealed class StepDriverTests
{
    private const float Step = 1f / 60f;

    [Fact]
    public void A_script_reaches_the_game_frame_for_frame()
    {
        var script = ScriptPlayerTests.Player("""
            at 0.25 press 0.5 0.5
            at 0.5 release
            at 0.75 key Escape
            at 1 quit
            """);
        var (world, driver) = Make(script, null);
        world.Start(0);
        var probe = world.Spawn<InputProbe>();

        // The limit turns a quit that never comes into a failed test instead of an endless loop.
        var frames = 0;
        while (!driver.Finished && frames++ < 600) driver.Run(1);

        // The quit at 1 s falls on frame 60, and that frame still runs, so frames 0 to 60 make 61.
        Assert.Equal(61, driver.Frames);
        Assert.Equal([15], probe.Pressed);
        Assert.Equal([30], probe.Released);
        Assert.Equal(new Vector2(320, 180), probe.PressedAt);
        Assert.Equal([45, 46], probe.Cancel);
    }

    [Fact]
    public void The_scene_option_loads_after_the_first_frame()
    {
        // The world starts in scene 0 and must still be there after one step; the second step
        // brings scene 1.
        var (world, driver) = Make(null, 1);
        world.Start(0);
        driver.Run(1);
        Assert.Equal(0, world.Scenes.ActiveIndex);
        driver.Run(1);
        Assert.Equal(1, world.Scenes.ActiveIndex);
    }

    /// <summary>The banner, loading since the splash, follows the scene the option names as a menu button's load does.</summary>
    [Theory]
    [InlineData(SceneIndex.Menu, true)]
    [InlineData(SceneIndex.LumadropTutorial, false)]
    [InlineData(SceneIndex.ZovaVad, false)]
    public void The_scene_option_shows_the_banner_on_the_menu_only(int scene, bool banner)
    {
        var dataDir = RealGame.NewDataDir();
        var world = LumadropGame.CreateWorld(new WorldOptions { Input = new HostInput(null), Platform = new HeadlessPlatform(dataDir), Seed = 1 },
            settingsPath: Path.Combine(dataDir, "no-settings.json"));
        world.Start(SceneIndex.Splash);
        var driver = new StepDriver(world, null, scene, Step);
        var ads = (HouseAds)world.Services.Get<IAdvertisingSdk>();
        for (var i = 0; i < 180; i++)
        {
            driver.Run(1);
            // Set again after each step, through the static instance, so a value reset by a scene
            // load is put back before the next step and the run can last the 180 frames.
            GameManager.Instance.invincible = true;
            // Checked in each frame, since a banner that showed briefly and went away would pass a
            // check at the end.
            if (!banner) Assert.False(ads.BannerOnScreen, "a banner over the run " + i + " frames in");
        }
        Assert.Equal(scene, world.Scenes.ActiveIndex);
        Assert.Equal(banner, ads.BannerOnScreen);
    }

    /// <summary>The window's --bench-peak: the benchmark's scene, made within the first frame, the script starting after it.</summary>
    [Theory]
    [InlineData(PeakScenes.Lumadrop, SceneIndex.Lumadrop)]
    [InlineData(PeakScenes.ZovaVad, SceneIndex.ZovaVad)]
    public void A_bench_peak_is_made_after_the_first_step(string peak, int scene)
    {
        var dataDir = RealGame.NewDataDir();
        var script = ScriptPlayerTests.Player("at 0.25 quit");
        var world = LumadropGame.CreateWorld(new WorldOptions { Input = new HostInput(script), Platform = new HeadlessPlatform(dataDir), Seed = 3 },
            settingsPath: Path.Combine(dataDir, "no-settings.json"));
        world.Start(SceneIndex.Splash);
        var driver = new StepDriver(world, script, null, Step, peak);
        driver.Run(1);
        Assert.Equal(scene, world.Scenes.ActiveIndex);
        // The driver was asked for a single step, so the other steps were run while the peak was
        // being made.
        Assert.True(world.Time.FrameCount > 1200, $"only {world.Time.FrameCount} steps into the peak");
        if (peak == PeakScenes.Lumadrop) Assert.True(GameManager.Instance.rageOn);
        else Assert.False(world.FindWithTag(Lumadrop.Game.Modes.ZovaVad.Trap.PlayerTag)!.Get<Collider2D>()!.Enabled);
        // The script's clock counts the driver's steps alone: a quarter second after the peak is made, it quits.
        while (!driver.Finished && driver.Frames < 100) driver.Run(1);
        // The quit is due on frame 15, which is the sixteenth step counted from 0. Had the steps
        // of the peak counted, it would have come at once.
        Assert.Equal(16, driver.Frames);
    }

    [Fact]
    public void Steps_stop_as_soon_as_the_game_asks_to_quit()
    {
        var (world, driver) = Make(null, null);
        world.Start(0);
        var quitter = world.Spawn<Quitter>();
        quitter.At = 3;
        driver.Run(10);
        Assert.Equal(3, driver.Frames);
        Assert.True(driver.Finished);
    }

    [Fact]
    public void The_hosts_per_frame_input_work_allocates_nothing()
    {
        // Forty commands 0.05 s apart, three frames from one to the next, take turns between
        // press, release, key and hold. The last falls on frame 117, within the 130 frames run
        // below.
        var script = ScriptPlayerTests.Player(string.Join('\n', Enumerable.Range(0, 40).Select(i =>
            $"at {i * 0.05:0.00} {(i % 4) switch { 0 => "press 0.5 0.5", 1 => "release", 2 => "key Escape", _ => "hold Up" }}")));
        var input = new HostInput(script);
        var clock = new FixedStep(Step);
        var real = new InputState { PointerPosition = new Vector2(3, 4) };

        void Frame(int i)
        {
            var box = Letterbox.Fit(1366, 768, 640, 360);
            real.PointerPosition = box.ToView(new Vector2(i, i));
            input.Real = real;
            input.ReportFocus(i % 50 != 0);
            input.ReportBriefPress(Key.Enter);
            for (var n = clock.Advance(Step); n > 0; n--)
            {
                // The script moves to its new frame before the input is sampled; the other way
                // round, the sample would be one step behind.
                script.Advance();
                input.Sample();
            }
            input.TakeFullscreenToggle();
        }

        // Ten frames of warm-up reach commands on frames 0, 3, 6 and 9, one of each kind, so that
        // one-time costs of first use are paid before the count begins.
        for (var i = 0; i < 10; i++) Frame(i);
        // Counts this thread alone, so tests running on other threads don't disturb the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 10; i < 130; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static (World, StepDriver) Make(ScriptPlayer? script, int? scene)
    {
        var world = new World(new WorldOptions { Input = new HostInput(script) });
        world.Scenes.Register(0, "First", static _ => { });
        world.Scenes.Register(1, "Second", static _ => { });
        return (world, new StepDriver(world, script, scene, Step));
    }

    private sealed class InputProbe : Component
    {
        private int _frame = -1;
        public List<int> Pressed { get; } = new();
        public List<int> Released { get; } = new();
        public List<int> Cancel { get; } = new();
        public Vector2 PressedAt { get; private set; }

        protected override void OnUpdate()
        {
            // Spawned before the first step, so its count matches the driver's frames.
            _frame++;
            if (Input.PointerPressed)
            {
                Pressed.Add(_frame);
                PressedAt = Input.PointerPosition;
            }
            if (Input.PointerReleased) Released.Add(_frame);
            // True for as long as the button is held, unlike the two pointer checks above, so a
            // two-frame tap adds two entries.
            if (Input.GetButton("Cancel")) Cancel.Add(_frame);
        }
    }

    private sealed class Quitter : Component
    {
        private int _frames;
        public int At { get; set; }

        protected override void OnUpdate()
        {
            // Counts updates from 1, so At = 3 quits during the third step.
            if (++_frames == At) World.Quit();
        }
    }
}
