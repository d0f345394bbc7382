using System.Diagnostics;
using System.Globalization;
using Lumadrop.Game.Content;
using Lumadrop.Game.Runs;
using Lumadrop.Scripted;

namespace Lumadrop.Bench;

/// <summary>
/// How fast a record is re-run, as a multiple of real time, on one core: a long run of each mode is played by a
/// skilled scripted player and recorded by the game's own recorder, then verified over and over as the score server
/// does. Real time is the floor: a run of five minutes re-run at 300x takes a second.
/// </summary>
internal static class RerunBench
{
    private const float Step = RunReplay.Step;
    private const double SkilledSeconds = 300;
    private const int Timed = 7;
    private const int Seeds = 8;

    public static string Run()
    {
        // One core, as one worker of the server's pool has.
        using var process = Process.GetCurrentProcess();
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows()) process.ProcessorAffinity = 1 << (Environment.ProcessorCount - 1);

        var figures = new List<string>();
        foreach (var mode in new[] { RunModes.Lumadrop, RunModes.ZovaVad })
        {
            // The longest of a few, so the late, crowded part of a run is in the figure too.
            var run = Enumerable.Range(1, Seeds).Select(seed => Record(mode, seed)).MaxBy(r => r.Steps)!;
            var gameSeconds = run.Steps * (double)Step;
            var verdict = RunVerifier.Verify(run, RunLimits.Default);
            if (!verdict.Verified) return $"rerun: FAILED, the recorded {mode} run was rejected: {verdict.Reason}";
            RunVerifier.Verify(run, RunLimits.Default);
            var times = new List<double>();
            for (var i = 0; i < Timed; i++)
            {
                var clock = Stopwatch.StartNew();
                var again = RunVerifier.Verify(run, RunLimits.Default);
                times.Add(clock.Elapsed.TotalSeconds);
                if (!again.Verified) return $"rerun: FAILED, the {mode} run was rejected when re-run again: {again.Reason}";
            }
            var spread = Spread.Of(times);
            var multiple = gameSeconds / spread.Median;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{mode}: a {gameSeconds / 60:0.0} min run ({run.Steps} steps, score {run.Score}, {run.Input.Count} input changes) re-run in {spread.Show("s", 1, "0.000")}: {multiple:0}x real time, {spread.Median / run.Steps * 1e6:0.0} us a step"));
            figures.Add(string.Create(CultureInfo.InvariantCulture, $"{mode} {multiple:0}x ({gameSeconds / 60:0.0} min in {spread.Median:0.00} s)"));
        }
        return "rerun on one core, as a multiple of real time (goal 300x): " + string.Join(", ", figures);
    }

    /// <summary>A run of the mode played from the game's start by a skilled player for five minutes, then let go to its end.</summary>
    private static RunRecord Record(string mode, int seed)
    {
        var dir = TempDirectory.NewPath("bench-replay");
        var input = new ManualInput();
        var recorder = new RunRecorder(input);
        var world = LumadropGame.CreateWorld(new WorldOptions { Input = recorder, Platform = new HeadlessPlatform(dir), Seed = seed },
            settingsPath: Path.Combine(dir, "none.json"));
        recorder.Attach(world);
        try
        {
            world.Start(SceneIndex.Splash);
            world.Tick(Step);
            GameManager.Instance.lumadropTut = true;
            GameManager.Instance.firstTimeSH = 0;
            world.Scenes.Load(RunModes.SceneOf(mode));
            world.Tick(Step);
            if (mode == RunModes.ZovaVad) ZovaVadRuns.Drive(world, input, ZovaStrategy.Skilled, seed, SkilledSeconds, Step);
            else PlayLumadrop(world, input);
            input.State = default;
            for (var i = 0; i < 60 * 600 && recorder.LastRun is null; i++) world.Tick(Step);
            return recorder.LastRun ?? throw new InvalidOperationException($"the {mode} run never ended");
        }
        finally
        {
            world.Shutdown();
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void PlayLumadrop(World world, ManualInput input)
    {
        var player = world.FindWithTag("Player")!.Get<PlayerLumadrop>()!;
        var boxes = new List<FallingObject>();
        input.PointAt(world.ViewWidth / 2f, world.ViewHeight / 2f);
        var seen = 0f;
        for (var i = 0; i < SkilledSeconds * 60 && !GameManager.Paused; i++)
        {
            var threat = DifficultyRuns.BoxOverhead(world, player, boxes);
            seen = threat ? seen + Step : 0f;
            input.Hold(seen >= DifficultyRuns.ReactionSeconds);
            world.Tick(Step);
        }
    }
}
