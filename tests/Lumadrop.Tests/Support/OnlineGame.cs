using System.Diagnostics;
using System.Text;
using Lumadrop.Game.Content;
using Lumadrop.Game.Runs;

namespace Lumadrop.Tests.Support;

/// <summary>The whole game, headless, with a score server: a fake one, or the real one in process.</summary>
public sealed class OnlineGame
{
    public const float Frame = 1f / 60;

    private OnlineGame(World world, OnlineScores scores, ManualInput input)
    {
        World = world;
        Scores = scores;
        Input = input;
    }

    public World World { get; }
    public ManualInput Input { get; }
    public OnlineScores Scores { get; }
    public RunKeeper Keeper => World.Services.Get<RunKeeper>();

    /// <summary>Launches the game into <paramref name="dataDir"/> with its server requests going to <paramref name="server"/>, and lets it reach the menu.</summary>
    public static OnlineGame Launch(string dataDir, HttpMessageHandler server, string address = FakeScoreServer.Address,
        TimeSpan? patience = null, IFileWriter? writer = null, string playerName = "Ada", float settleSeconds = 4f)
    {
        Directory.CreateDirectory(dataDir);
        var settings = Path.Combine(dataDir, "settings.json");
        File.WriteAllText(settings, $$"""{ "PlayerName": "{{playerName}}" }""");
        // The run recorder sits between the input and the world, as in the window.
        var input = new ManualInput();
        var recorder = new RunRecorder(input);
        var world = LumadropGame.CreateWorld(new WorldOptions { Input = recorder, Platform = new HeadlessPlatform(dataDir), Seed = 1 },
            settingsPath: settings, writer: writer);
        recorder.Attach(world);
        var scores = OnlinePlay.Register(world, address, server, patience ?? TimeSpan.FromSeconds(2))!;
        world.Start(SceneIndex.Splash);
        OnlinePlay.Start(world);
        world.Run(settleSeconds, Frame);
        return new OnlineGame(world, scores, input);
    }

    /// <summary>Plays a real run of the mode from the menu, both tutorials taken as done, until it ends; returns what was kept.</summary>
    public HeldRun PlayRun(int scene, Action<int, ManualInput> player, int maxSteps = 60 * 60 * 5)
    {
        var gm = GameManager.Instance;
        gm.lumadropTut = true;
        gm.firstTimeSH = 0;
        var mode = scene == SceneIndex.ZovaVad ? OnlineScores.ZovaVadMode : OnlineScores.LumadropMode;
        var before = Keeper.Latest(mode);
        World.FindFirst<LevelLoader>()!.LevelLoad(scene);
        for (var step = 0; step < maxSteps && Keeper.Latest(mode) == before; step++)
        {
            player(step, Input);
            World.Tick(Frame);
        }
        Assert.True(Keeper.Latest(mode) != before, "the run did not end");
        return Keeper.Latest(mode)!;
    }

    /// <summary>A finished run of the mode, as the run's end hands it over.</summary>
    public HeldRun EndRun(int score, string mode = OnlineScores.LumadropMode)
    {
        // Shaped as a record is, ten steps a point as the server's stand-in game scores it.
        var json = Encoding.UTF8.GetBytes($$"""
            { "format": 1, "mode": "{{mode}}", "score": {{score}}, "coins": 2, "seed": 7, "version": "test", "steps": {{score * 10}},
              "start": { "staminaLevel": 0, "rageLevel": 0, "shields": 0, "rages": 0, "skin": null }, "input": [], "continues": [] }
            """);
        var run = new HeldRun(mode, score, Task.FromResult(json));
        Keeper.Ended(run);
        return run;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, letting the network answer in between; fails after <paramref name="seconds"/> of real time.</summary>
    public void Until(Func<bool> done, string what, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, $"still waiting for {what} after {seconds} s");
            World.Tick(Frame);
            Task.Delay(1).Wait();
        }
    }

    /// <summary>Runs <paramref name="gameSeconds"/> of game time, letting the network answer in between.</summary>
    public void Play(double gameSeconds)
    {
        var frames = (int)(gameSeconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            World.Tick(Frame);
            if (i % 30 == 0) Task.Delay(1).Wait();
        }
    }

    /// <summary>Quits as the window's close does: the game saves and the file writer finishes.</summary>
    public void Quit()
    {
        World.Shutdown();
        World.Services.Get<IFileWriter>().Finish();
    }
}
