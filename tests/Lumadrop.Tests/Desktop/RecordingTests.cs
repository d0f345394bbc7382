using Lumadrop.Desktop;
using Lumadrop.Game.Content;

namespace Lumadrop.Tests.Desktop;

public sealed class RecordingTests
{
    private const int Seed = 77;

    private static World Launch(string dataDir, HostInput input, int seed)
    {
        var world = LumadropGame.CreateWorld(new WorldOptions { Input = input, Platform = new HeadlessPlatform(dataDir), Seed = seed },
            settingsPath: Path.Combine(dataDir, "no-settings.json"));
        world.Start(SceneIndex.Splash);
        return world;
    }

    /// <summary>
    /// A player with a real window: the input changes once per drawn frame, and a drawn frame runs zero, one or two
    /// steps. Through the menu into a run, then holding and letting go, a quick click, Space, a lost focus.
    /// </summary>
    private static void Play(HostInput input, StepDriver driver)
    {
        var pattern = new[] { 1, 2, 0, 1, 1, 2, 1 };
        var frame = 0;
        void Frames(int count)
        {
            for (var i = 0; i < count; i++) driver.Run(pattern[frame++ % pattern.Length]);
        }
        void Tap(float x, float y)
        {
            input.Real = new InputState { PointerHeld = true, PointerPosition = new(x, y) };
            Frames(3);
            input.Real = new InputState { PointerPosition = new(x, y) };
            Frames(60);
        }

        Frames(300);
        Tap(320, 186); // Play
        Tap(320, 198); // the Lumadrop card
        for (var round = 0; round < 12; round++)
        {
            input.Real = new InputState { PointerHeld = true, PointerPosition = new(100 + round * 20, 200) };
            Frames(20 + round * 3);
            input.Real = new InputState { PointerPosition = new(400, 100) };
            Frames(35);
            input.ReportBriefPointerPress();
            Frames(10);
            var space = new InputState();
            space.SetKey(Key.Space, true);
            input.Real = space;
            Frames(15);
            input.Real = default;
            Frames(25);
        }
        input.ReportFocus(true);
        input.ReportFocus(false);
        Frames(120);
    }

    /// <summary>A save of a player past the tutorial, so the run is the game itself.</summary>
    private static byte[] SaveAfterTutorial()
    {
        using var dir = new TempDirectory();
        var world = Launch(dir.Path, new HostInput(), Seed);
        world.Tick(GameHost.Step);
        GameManager.Instance.lumadropTut = true;
        world.Shutdown();
        return File.ReadAllBytes(dir.File("Lumadrop.save"));
    }

    [Fact]
    public void A_recorded_run_replays_to_the_same_score_and_save()
    {
        using var first = new TempDirectory();
        using var second = new TempDirectory();
        var start = SaveAfterTutorial();
        File.WriteAllBytes(first.File("Lumadrop.save"), start);
        File.WriteAllBytes(second.File("Lumadrop.save"), start);

        var recorder = new InputRecorder(GameHost.Step, GameHost.ViewWidth, GameHost.ViewHeight);
        var live = new HostInput(recorder: recorder);
        var world = Launch(first.Path, live, Seed);
        var driver = new StepDriver(world, null, null, GameHost.Step);
        Play(live, driver);
        var scene = world.Scenes.ActiveIndex;
        var score = GameManager.Instance.scoreLumadrop;
        var best = GameManager.Instance.hiScoreLumadrop;
        var coins = GameManager.Instance.coins;
        world.Shutdown();
        var save = File.ReadAllBytes(first.File("Lumadrop.save"));

        var text = recorder.ToScript(Seed, "test");
        Assert.True(PlayScript.TryParse(text, "run.play", second.Path, out var script, out var error), error);
        Assert.Equal(Seed, script.Seed);
        var player = new ScriptPlayer(script, GameHost.Step, GameHost.ViewWidth, GameHost.ViewHeight);
        var replay = Launch(second.Path, new HostInput(player), script.Seed!.Value);
        var replayDriver = new StepDriver(replay, player, null, GameHost.Step);
        while (!replayDriver.Finished) replayDriver.Run(1);

        Assert.Equal(driver.Frames, replayDriver.Frames);
        Assert.Equal((scene, score, best, coins),
            (replay.Scenes.ActiveIndex, GameManager.Instance.scoreLumadrop, GameManager.Instance.hiScoreLumadrop, GameManager.Instance.coins));
        replay.Shutdown();
        Assert.Equal(save, File.ReadAllBytes(second.File("Lumadrop.save")));
        Assert.True(best > 0 || score > 0, $"the run scored nothing, so it shows nothing: scene {scene} score {score} best {best} coins {coins}");
    }
}
