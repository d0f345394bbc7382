using System.Diagnostics;
using System.Globalization;
using Lumadrop.Game.Content;
using Lumadrop.Game.Runs;

namespace Lumadrop.Bench;

/// <summary>
/// How fast the server's re-run goes on one core, per mode, as a multiple of the time the run took to play: a run
/// is played through the game's composition root with the run recorder (as the window has it), then verified again
/// and again on this thread alone.
/// </summary>
internal static class RerunBench
{
    private const float Step = 1f / 60f;

    public static string Run()
    {
        var lines = new List<string>();
        foreach (var (mode, scene, player) in (ReadOnlySpan<(string, int, Action<int, ManualInput>)>)
                 [(RunModes.Lumadrop, SceneIndex.Lumadrop, HoldAWhile), (RunModes.ZovaVad, SceneIndex.ZovaVad, FastThenSlow)])
        {
            var run = Record(scene, player);
            var verdict = RunVerifier.Verify(run, RunLimits.Default);
            if (!verdict.Verified || verdict.Steps != run.Steps)
                return $"rerun FAILED: the {mode} run recorded here is {verdict.Reason ?? "verified short"}";
            var times = new List<double>();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < 3 || times.Count < 5)
            {
                var one = Stopwatch.StartNew();
                RunVerifier.Verify(run, RunLimits.Default);
                times.Add(one.Elapsed.TotalSeconds);
            }
            var played = run.Steps / 60.0;
            var spread = Spread.Of(times);
            Console.WriteLine($"{mode,-9} a run of {played:0.0} s ({run.Steps} steps, score {run.Score}) re-runs in {spread.Show("ms", 1e3)}: {played / spread.Median:0}x real time");
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{mode} {played / spread.Median:0}x"));
        }
        return "rerun on one core: " + string.Join(", ", lines);
    }

    private static RunRecord Record(int scene, Action<int, ManualInput> player)
    {
        var input = new ManualInput();
        var recorder = new RunRecorder(input);
        var dataDir = Directory.CreateTempSubdirectory("lumadrop-rerun-").FullName;
        try
        {
            var world = LumadropGame.CreateWorld(new WorldOptions { Input = recorder, Platform = new HeadlessPlatform(dataDir), Seed = 3 },
                settingsPath: Path.Combine(dataDir, "no-settings.json"));
            recorder.Attach(world);
            world.Start(SceneIndex.Splash);
            for (var i = 0; i < 4 * 60; i++) world.Tick(Step);
            GameManager.Instance.lumadropTut = true;
            GameManager.Instance.firstTimeSH = 0;
            world.FindFirst<LevelLoader>()!.LevelLoad(scene);
            for (var step = 0; recorder.LastRun is null && step < 60 * 60 * 30; step++)
            {
                player(step, input);
                world.Tick(Step);
            }
            return recorder.LastRun ?? throw new InvalidOperationException("the run did not end");
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static void HoldAWhile(int step, ManualInput input)
    {
        var phase = step % 150;
        input.PointAt(300 + phase % 9, 200 - phase % 5);
        input.Hold(phase is > 20 and < 80);
    }

    private static void FastThenSlow(int step, ManualInput input)
    {
        var phase = step % 240;
        input.Key(Key.Right, phase < 60);
        input.Key(Key.Left, phase is >= 120 and < 150);
    }
}
