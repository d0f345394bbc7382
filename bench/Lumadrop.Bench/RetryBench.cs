using System.Diagnostics;
using System.Globalization;
using Lumadrop.Game.Content;

namespace Lumadrop.Bench;

/// <summary>
/// What a Retry costs the game thread: the run's scene loaded again (as the death and pause screens' Retry does),
/// timed and weighed in bytes from the frame that asks for it to the frame after the new scene's first, for each
/// game scene in turn, many times over. The first load of each is shown apart (nothing compiled yet).
/// </summary>
internal static class RetryBench
{
    private const float Frame = 0.015625f;
    private const int Retries = 40;

    public static string Run()
    {
        var dir = TempDirectory.NewPath("bench-retry");
        var world = LumadropGame.CreateWorld(new WorldOptions { Input = new ManualInput(), Platform = new HeadlessPlatform(dir), Seed = 9 },
            settingsPath: Path.Combine(dir, "none.json"));
        world.Start(SceneIndex.Splash);
        world.Tick(Frame);
        var lines = new List<string>();
        var worstBytes = 0.0;
        var worstMs = 0.0;
        foreach (var scene in new[] { SceneIndex.Lumadrop, SceneIndex.ZovaVad, SceneIndex.Menu })
        {
            world.Scenes.Load(scene);
            for (var i = 0; i < 120; i++) world.Tick(Frame);
            var bytes = new List<double>();
            var times = new List<double>();
            for (var r = 0; r <= Retries; r++)
            {
                // A short run between retries, as a player's would be.
                for (var i = 0; i < 90; i++) world.Tick(Frame);
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                world.Scenes.Load(world.Scenes.ActiveIndex);
                world.Tick(Frame);
                world.Tick(Frame);
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            }
            var (firstBytes, firstMs) = (bytes[0], times[0]);
            bytes.RemoveAt(0);
            times.RemoveAt(0);
            var (b, t) = (Spread.Of(bytes), Spread.Of(times));
            worstBytes = Math.Max(worstBytes, b.Max);
            worstMs = Math.Max(worstMs, t.P99);
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"scene {scene}: first {firstBytes / 1024:0} KB in {firstMs:0.00} ms, then {b.Median / 1024:0.0} KB (max {b.Max / 1024:0.0}) in {t.Show("ms", 1, "0.00")}"));
        }
        foreach (var l in lines) Console.WriteLine(l);
        return string.Create(CultureInfo.InvariantCulture,
            $"retry: at most {worstBytes / 1024:0.0} KB allocated per Retry (goal 64 KB), p99 {worstMs:0.00} ms of game thread for the load and its first frame (goal 2 ms)");
    }
}
