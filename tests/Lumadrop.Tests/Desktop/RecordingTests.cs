/*
 * Plays a run with live input while a recorder listens, turns the recording into a play script,
 * and replays that script in a second world with an empty data folder of its own. Launch builds
 * both worlds, and Play feeds the live one through its driver. The runs go one after the other and
 * share the static GameManager.Instance, so the first run's results are copied out before the
 * second world is launched.
 */
using Lumadrop.Desktop.InputSources;
using Lumadrop.Desktop.Scripts;
using Lumadrop.Desktop.Window;
using Lumadrop.Game.Content;

namespace Lumadrop.Tests.Desktop;

public sealed class RecordingTests
{
    private const int Seed = 77;

    /// <summary>
    /// The world starts on the splash screen; the StepDriver made afterwards takes it on to the
    /// scene of the run.
    /// </summary>
    private static World Launch(string dataDir, HostInput input, int seed)
    {
        var world = LumadropGame.CreateWorld(new WorldOptions { Input = input, Platform = new HeadlessPlatform(dataDir), Seed = seed },
            settingsPath: Path.Combine(dataDir, "no-settings.json"));
        world.Start(SceneIndex.Splash);
        return world;
    }

    /// <summary>
    /// A player with a real window: the input changes once per drawn frame, and a drawn frame runs zero, one or two
    /// steps. Holding and letting go, a quick click, Space, the death screen's buttons, a lost focus.
    /// </summary>
    private static void Play(HostInput input, StepDriver driver)
    {
        // Seven frames make eight steps. The index carries on from one Frames call to the next, so
        // holds begin at different points of the pattern, at times on a frame that runs no step.
        var pattern = new[] { 1, 2, 0, 1, 1, 2, 1 };
        var frame = 0;
        void Frames(int count)
        {
            for (var i = 0; i < count; i++) driver.Run(pattern[frame++ % pattern.Length]);
        }
        void Tap(float x, float y)
        {
            input.Real = new InputState { PointerHeld = true, PointerPosition = new(x, y) };
            // Three frames in a row run at least two steps wherever the pattern stands (0, 1, 1 is
            // the least), so the press can't fall between steps.
            Frames(3);
            input.Real = new InputState { PointerPosition = new(x, y) };
            Frames(60);
        }

        Frames(30);
        for (var round = 0; round < 12; round++)
        {
            input.Real = new InputState { PointerHeld = true, PointerPosition = new(100 + round * 20, 200) };
            Frames(20 + round * 3);
            input.Real = new InputState { PointerPosition = new(400, 100) };
            Frames(35);
            // The pointer is up in the state set above, so this click reaches the game through the
            // report alone.
            input.ReportBriefPointerPress();
            Frames(10);
            var space = new InputState();
            space.SetKey(Key.Space, true);
            input.Real = space;
            Frames(15);
            input.Real = default;
            Frames(25);
        }
        // Wherever the death screen puts its buttons, presses along its bottom row.
        for (var x = 160; x <= 480; x += 80) Tap(x, 300);
        input.ReportFocus(true);
        input.ReportFocus(false);
        Frames(120);
    }

    [Fact]
    public void A_recorded_run_replays_to_the_same_score_and_save()
    {
        using var first = new TempDirectory();
        using var second = new TempDirectory();

        var recorder = new InputRecorder(GameHost.Step, GameHost.ViewWidth, GameHost.ViewHeight);
        var live = new HostInput(recorder: recorder);
        var world = Launch(first.Path, live, Seed);
        // Straight into a run, as --scene does.
        var driver = new StepDriver(world, null, SceneIndex.Lumadrop, GameHost.Step);
        Play(live, driver);
        var scene = world.Scenes.ActiveIndex;
        var score = GameManager.Instance.scoreLumadrop;
        var best = GameManager.Instance.hiScoreLumadrop;
        var coins = GameManager.Instance.coins;
        // Shut down before the file is read, so that anything written on the way out is compared
        // too.
        world.Shutdown();
        var save = File.ReadAllBytes(first.File("Lumadrop.save"));

        var text = recorder.ToScript(Seed, SceneIndex.Lumadrop, "test");
        Assert.True(PlayScript.TryParse(text, "run.play", second.Path, out var script, out var error), error);
        Assert.Equal(Seed, script.Seed);
        var player = new ScriptPlayer(script, GameHost.Step, GameHost.ViewWidth, GameHost.ViewHeight);
        var replay = Launch(second.Path, new HostInput(player), script.Seed!.Value);
        // The replay runs one step per call where the live run had zero, one or two, so it matches
        // only if the recording goes by steps and not by drawn frames.
        var replayDriver = new StepDriver(replay, player, script.Scene, GameHost.Step);
        while (!replayDriver.Finished) replayDriver.Run(1);

        Assert.Equal(driver.Frames, replayDriver.Frames);
        Assert.Equal((scene, score, best, coins),
            (replay.Scenes.ActiveIndex, GameManager.Instance.scoreLumadrop, GameManager.Instance.hiScoreLumadrop, GameManager.Instance.coins));
        replay.Shutdown();
        Assert.Equal(save, File.ReadAllBytes(second.File("Lumadrop.save")));
        Assert.True(best > 0 || score > 0, $"the run scored nothing, so it shows nothing: scene {scene} score {score} best {best} coins {coins}");
    }
}
