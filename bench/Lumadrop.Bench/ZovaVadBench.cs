using Lumadrop.Game.Content;

namespace Lumadrop.Bench;

/// <summary>
/// The Zova Vad scene at its peak, headless: deep in the level where three hazards come at once, with hands on both
/// hold buttons, against the Lumadrop peak scene measured before and after it in the same run.
/// </summary>
internal static class ZovaVadBench
{
    private const int Frames = 90 * 60;
    private const int Rounds = 5;

    public static string Run()
    {
        // The two scenes cannot run side by side (the game's singletons are static), so they take turns, round by
        // round, and the figure is the median of the rounds' ratios.
        var ratios = new List<double>();
        var zovaTimes = new List<double>();
        Spread zova = default;
        Spread cold = default;
        double bytes = 0;
        var active = 0;
        for (var r = 0; r < Rounds; r++)
        {
            var lumadrop = LumadropPeak();
            (zova, cold, bytes, active) = ZovaPeak();
            zovaTimes.Add(zova.Median);
            ratios.Add(zova.Median / active / (lumadrop.Ns / lumadrop.Active));
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"round {r + 1}: lumadrop {lumadrop.Ns:0} ns at {lumadrop.Active} active entities, zovavad {zova.Median:0} ns (p99 {zova.P99:0}) at {active}, " +
                $"per active entity {zova.Median / active:0} vs {lumadrop.Ns / lumadrop.Active:0} ns"));
        }
        ratios.Sort();
        zovaTimes.Sort();
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"per active entity, zovavad / lumadrop: median {ratios[Rounds / 2]:0.00} (from {ratios[0]:0.00} to {ratios[^1]:0.00})"));
        var floor = StepFloors.PlainArrays(active, 20000);
        var window = WindowPeak.MedianStep(PeakScenes.ZovaVad, 20);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"zovavad: {zovaTimes[Rounds / 2] / 1000:0.00} us median ({zovaTimes[Rounds / 2] / floor.Median:0.0} x the plain-array floor of {floor.Median / 1000:0.00} us), cold caches {cold.Median / 1000:0.00} us, real window at the same peak {StepFloors.Show(window)}; {bytes:0} B allocated per frame, {active} active entities");
    }

    private static (double Ns, int Active) LumadropPeak()
    {
        var (world, _, frame) = PeakScene.WithHands();
        Measure.Settle(frame);
        var (times, _) = Measure.Interleaved(Frames, frame);
        var active = PeakScene.ActiveEntities(world);
        world.Shutdown();
        return (Spread.Of(times[0]).Median, active);
    }

    private static (Spread Time, Spread Cold, double Bytes, int Active) ZovaPeak()
    {
        var input = new ManualInput();
        var dir = TempDirectory.NewPath("bench");
        var world = LumadropGame.CreateWorld(new WorldOptions { Input = input, Platform = new HeadlessPlatform(dir), Seed = 3 },
            settingsPath: Path.Combine(dir, "none.json"));
        world.Start(SceneIndex.Splash);
        world.Tick(PeakScene.Frame);
        PeakScenes.SetUp(world, PeakScenes.ZovaVad, PeakScene.Frame);
        var hands = new HoldHands(input);
        Action frame = () =>
        {
            hands.Next();
            world.Tick(PeakScene.Frame);
            world.Render();
        };
        Measure.Settle(frame);
        var made = world.EntitiesMade;
        var (times, bytes) = Measure.Interleaved(Frames, frame);
        var active = PeakScene.ActiveEntities(world);
        Console.WriteLine($"zovavad: paused {GameManager.Paused}, draw commands {world.DrawList.Count}, entities made while measuring {world.EntitiesMade - made}");
        var cold = StepFloors.Cold(frame, 1000);
        world.Shutdown();
        return (Spread.Of(times[0]), cold, bytes[0], active);
    }

    /// <summary>Hands on the two hold buttons' keys: a second at the normal pace, half a second slow, a third of one fast.</summary>
    private sealed class HoldHands(ManualInput input)
    {
        private long _frame;

        public void Next()
        {
            var f = (int)(_frame++ % 90);
            input.Key(Key.Left, f is >= 60 and < 75);
            input.Key(Key.Right, f >= 75 && f < 85);
        }
    }
}
