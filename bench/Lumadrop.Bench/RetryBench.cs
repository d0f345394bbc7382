using System.Diagnostics;
using System.Globalization;
using Lumadrop.Game.Content;

namespace Lumadrop.Bench;

/// <summary>
/// What a scene load costs the game thread, timed and weighed in bytes from the frame that asks for it to the frame
/// after the new scene's first. First the Retry: each game scene (and the menu) loaded again over itself, many times,
/// after a short run each, as the death and pause screens' Retry does. Then the other loads a player makes, back and
/// forth between the menu and the modes. Each scene's very first load is shown apart (nothing compiled, nothing to
/// build it from); every later load counts. The Retries run with the processor's caches warm from the last one, and
/// again with them cold, as after seconds of drawing in the window.
/// </summary>
internal static class RetryBench
{
    private const float Frame = 0.015625f;
    private const int Retries = 40;
    private const int ColdRetries = 20;

    // Walked before a cold load, so it finds the game's objects out of the processor's caches, as a Retry after
    // seconds of drawing does in the window.
    private static readonly byte[] Evictor = new byte[64 << 20];
    private const int Rounds = 15;

    public static string Run()
    {
        // The window's game makes its art and sound on workers while the splash shows; so does this one, before any
        // load is measured, or the first scene to play a clip would pay for rendering it.
        // The bench's own statics (the 64 MB evictor among them) are made here, not inside the first measured load.
        Evict();
        var making = GameContent.StartMaking();
        while (!making.IsDone) Thread.Sleep(10);
        var dir = TempDirectory.NewPath("bench-retry");
        var world = LumadropGame.CreateWorld(new WorldOptions { Input = new ManualInput(), Platform = new HeadlessPlatform(dir), Seed = 9 },
            settingsPath: Path.Combine(dir, "none.json"));
        // The game starts as it does in the window: the splash until it hands over to the menu.
        world.Start(SceneIndex.Splash);
        for (var i = 0; i < 60 * 60 && world.Scenes.ActiveIndex != SceneIndex.Menu; i++) world.Tick(Frame);
        var lines = new List<string>();
        var worstBytes = 0.0;
        var worstMs = 0.0;
        var worstCold = 0.0;
        foreach (var scene in new[] { SceneIndex.Lumadrop, SceneIndex.ZovaVad, SceneIndex.Menu })
        {
            var (firstBytes, firstMs) = Load(world, scene, first: true);
            for (var i = 0; i < 120; i++) world.Tick(Frame);
            // A player's run takes seconds of real time, not the few milliseconds these headless frames take: the
            // game works out on a worker thread how to reuse each kind of component meanwhile.
            Thread.Sleep(250);
            var bytes = new List<double>();
            var times = new List<double>();
            for (var r = 0; r < Retries; r++)
            {
                // A short run between retries, as a player's would be.
                for (var i = 0; i < 90; i++) world.Tick(Frame);
                var (b, ms) = Load(world, world.Scenes.ActiveIndex);
                bytes.Add(b);
                times.Add(ms);
            }
            var cold = new List<double>();
            for (var r = 0; r < ColdRetries; r++)
            {
                for (var i = 0; i < 90; i++) world.Tick(Frame);
                Evict();
                var (b, ms) = Load(world, world.Scenes.ActiveIndex);
                bytes.Add(b);
                cold.Add(ms);
            }
            var (sb, st, sc) = (Spread.Of(bytes), Spread.Of(times), Spread.Of(cold));
            worstBytes = Math.Max(worstBytes, sb.Max);
            worstMs = Math.Max(worstMs, st.P99);
            worstCold = Math.Max(worstCold, sc.P99);
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"scene {scene}: first load {firstBytes / 1024:0} KB in {firstMs:0.00} ms; each Retry {sb.Median / 1024:0.0} KB (max {sb.Max / 1024:0.0}) in {st.Show("ms", 1, "0.00")}, max {st.Max:0.00} ms (Retry {times.IndexOf(st.Max) + 1}); with cold caches {sc.Show("ms", 1, "0.00")}"));
        }

        // Every scene has been loaded once by now, so each of these counts.
        var otherBytes = new List<double>();
        var otherTimes = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            foreach (var scene in new[] { SceneIndex.Lumadrop, SceneIndex.Menu, SceneIndex.ZovaVad, SceneIndex.Menu })
            {
                for (var i = 0; i < 90; i++) world.Tick(Frame);
                var (b, ms) = Load(world, scene);
                otherBytes.Add(b);
                otherTimes.Add(ms);
            }
        }
        var (ob, ot) = (Spread.Of(otherBytes), Spread.Of(otherTimes));
        lines.Add(string.Create(CultureInfo.InvariantCulture,
            $"menu <-> modes, {otherTimes.Count} loads: {ob.Median / 1024:0.0} KB (max {ob.Max / 1024:0.0}) in {ot.Show("ms", 1, "0.00")}, max {ot.Max:0.00} ms"));

        lines.Add($"{_withCollection} of the loads above took in a collection of the garbage collector");
        lines.Add(string.Create(CultureInfo.InvariantCulture,
            $"times are the game thread's own processor time{(ThreadTime.Exact ? "" : " (here the wall clock)")}; the slowest load after a scene's first by the wall clock: {_worstWall:0.00} ms"));
        foreach (var l in lines) Console.WriteLine(l);
        return string.Create(CultureInfo.InvariantCulture,
            $"retry: at most {worstBytes / 1024:0.0} KB allocated per Retry (goal 64 KB), p99 {worstMs:0.00} ms of game thread time for the load and its first frame, {worstCold:0.00} ms with cold caches (goal 2 ms); other scene loads p99 {ot.P99:0.00} ms (goal 2 ms)");
    }

    private static void Evict()
    {
        for (var i = 0; i < Evictor.Length; i += 64) Evictor[i]++;
    }

    /// <summary>Loads whose time took in a collection of the garbage collector.</summary>
    private static int _withCollection;

    /// <summary>The slowest load by the wall clock, beside the thread's own time that the goals are read in.</summary>
    private static double _worstWall;

    private static (double Bytes, double Ms) Load(World world, int scene, bool first = false)
    {
        var collections = GC.CollectionCount(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        var cpu = ThreadTime.NowMs();
        world.Scenes.Load(scene);
        world.Tick(Frame);
        world.Tick(Frame);
        var ms = ThreadTime.NowMs() - cpu;
        if (!first) _worstWall = Math.Max(_worstWall, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        if (GC.CollectionCount(0) != collections) _withCollection++;
        return (GC.GetAllocatedBytesForCurrentThread() - before, ms);
    }
}
