using Lumadrop.Game.Content;
using Lumadrop.Game.Runs;

namespace Lumadrop.Tests.Support;

/// <summary>
/// The whole game through its composition root with the run recorder between its input and its world, as the window
/// has it: runs are played from the menu with scripted input and each ended run's record is kept.
/// </summary>
public sealed class RecordedGame : IRunSink
{
    public const float Frame = 1f / 60f;

    private RecordedGame(World world, ManualInput input, RunRecorder recorder)
    {
        World = world;
        Input = input;
        Recorder = recorder;
    }

    public RunRecorder Recorder { get; }

    public World World { get; }
    public ManualInput Input { get; }
    public List<RunRecord> Runs { get; } = new();

    /// <summary>The world's hash after every step played through <see cref="Play"/> and <see cref="Continue"/>.</summary>
    public List<ulong> StepHashes { get; } = new();
    public HouseAds Ads => (HouseAds)World.Services.Find<IAdvertisingSdk>()!;
    public GameManager Gm => GameManager.Instance;

    public void RunEnded(RunRecord run) => Runs.Add(run);

    /// <summary>Launches into a fresh data folder, lets the splash hand over to the menu and marks both tutorials done.</summary>
    /// <param name="startUp">Start-up work the splash waits for, as the window's game has while its sound is rendered.</param>
    public static RecordedGame Launch(int seed = 1, Action<GameManager>? progress = null, IBackgroundWork? startUp = null)
    {
        var input = new ManualInput();
        var recorder = new RunRecorder(input);
        var dataDir = RealGame.NewDataDir();
        var world = LumadropGame.CreateWorld(new WorldOptions { Input = recorder, Platform = new HeadlessPlatform(dataDir), Seed = seed },
            settingsPath: Path.Combine(dataDir, "no-settings.json"));
        var game = new RecordedGame(world, input, recorder);
        world.Services.Register<IRunSink>(game);
        recorder.Attach(world);
        if (startUp is not null) world.Services.Register(startUp);
        world.Start(SceneIndex.Splash);
        for (var i = 0; i < 60 * 60 && world.Scenes.ActiveIndex != SceneIndex.Menu; i++) world.Tick(Frame);
        Assert.Equal(SceneIndex.Menu, world.Scenes.ActiveIndex);
        game.Gm.lumadropTut = true;
        game.Gm.firstTimeSH = 0;
        progress?.Invoke(game.Gm);
        return game;
    }

    /// <summary>
    /// Starts the mode from the menu as its button does (with <paramref name="seed"/> for the run, when given), then
    /// plays <paramref name="player"/>'s input until the run ends.
    /// </summary>
    public RunRecord Play(int scene, Action<int, ManualInput> player, int? seed = null, int maxSteps = 60 * 60 * 10)
    {
        var before = Runs.Count;
        StepHashes.Clear();
        if (seed is { } s) CurrentRun.Of(World).SetNextSeed(s);
        World.FindFirst<LevelLoader>()!.LevelLoad(scene);
        PlayOn(player, before, maxSteps);
        return Runs[^1];
    }

    /// <summary>Plays the run whose scene was asked for in this step (a restart) until it ends.</summary>
    public RunRecord PlayRequested(Action<int, ManualInput> player, int maxSteps = 60 * 60 * 10)
    {
        var before = Runs.Count;
        StepHashes.Clear();
        PlayOn(player, before, maxSteps);
        return Runs[^1];
    }

    /// <summary>Takes the death screen's continue, watches the advertisement to its reward, then plays the continue to its end.</summary>
    public RunRecord Continue(Action<int, ManualInput> player, int maxSteps = 60 * 60 * 10)
    {
        var before = Runs.Count;
        World.Frames(60);
        Ads.CloseFullScreen();
        World.Tick(Frame);
        Input.Hold(false);
        World.FindFirst<DeathScreenActions>()!.Entity.ButtonAt("Card/Continue").PerformClick();
        Assert.True(Ads.FullScreenOnScreen);
        World.Run(Ads.RewardSeconds + 0.25f, Frame);
        Ads.CloseFullScreen();
        PlayOn(player, before, maxSteps);
        return Runs[^1];
    }

    /// <summary>Leaves the death screen for the menu by its Menu button.</summary>
    public void BackToMenu()
    {
        World.Frames(60);
        Ads.CloseFullScreen();
        Input.Hold(false);
        World.Tick(Frame);
        World.FindFirst<DeathScreenActions>()!.Back();
        World.Frames(30);
        Assert.Equal(SceneIndex.Menu, World.Scenes.ActiveIndex);
    }

    private void PlayOn(Action<int, ManualInput> player, int before, int maxSteps)
    {
        for (var step = 0; step < maxSteps && Runs.Count == before; step++)
        {
            player(step, Input);
            World.Tick(Frame);
            StepHashes.Add(WorldHash.Of(World));
        }
        Assert.True(Runs.Count > before, "the run did not end");
    }
}
