using Lumadrop.Game.Content;

namespace Lumadrop.Bench;

/// <summary>
/// Game-thread time of the frames that write to disk: a shield press, a rage press and a death, each in a fresh run
/// of the Lumadrop scene with the save file and the analytics file on a real disk. The first of each kind in the
/// process is shown apart (nothing compiled yet); the rest give median and p99.
/// </summary>
internal static class IoFramesBench
{
    private const int Rounds = 15;
    private const float Frame = 1f / 60f;

    /// <param name="shipped">The shipped build to play as well, if given: its death frame, from its own --frame-stats.</param>
    public static string Run(string? shipped = null)
    {
        var dir = TempDirectory.NewPath("bench-io");
        try
        {
            return Run(dir, shipped);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string Run(string dir, string? shippedGame)
    {
        // As the game runs: the art and sound made ahead (the splash waits for them), the disk work on the background writer.
        var making = GameContent.StartMaking();
        while (!making.IsDone) Thread.Sleep(1);
        using var writer = new BackgroundFileWriter(TimeProvider.System);
        var world = LumadropGame.CreateWorld(new WorldOptions { Input = new ManualInput(), Platform = new HeadlessPlatform(dir), Seed = 5 },
            settingsPath: Path.Combine(dir, "none.json"), wallClock: static () => DateTimeOffset.Now, writer: writer);
        writer.Report = world.Log.Error;

        world.Start(SceneIndex.Splash);
        world.Tick(Frame);
        var normal = new List<double>();
        var shield = new List<double>();
        var rage = new List<double>();
        var death = new List<double>();
        for (var round = 0; round <= Rounds; round++)
        {
            shield.Add(PressFrame(world, hud => hud.GetInChildren<ShieldButton>()!.ShieldOn(), normal));
            rage.Add(PressFrame(world, hud => hud.GetInChildren<RageMode>()!.RageButtonClick(), normal));
            death.Add(DeathFrame(world));
        }
        world.Shutdown();
        writer.Dispose();
        var c = System.Globalization.CultureInfo.InvariantCulture;
        string Line(string name, List<double> xs)
        {
            var rest = Spread.Of(xs.GetRange(1, xs.Count - 1));
            return string.Create(c, $"{name}: first {xs[0] / 1e6:0.00} ms, then {rest.Show("ms", 1e-6, "0.00")}, max {rest.Max / 1e6:0.00} ms");
        }
        var n = Spread.Of(normal);
        Console.WriteLine($"normal frame: {n.Show("ms", 1e-6, "0.000")}");
        Console.WriteLine(Line("shield press frame", shield));
        Console.WriteLine(Line("rage press frame", rage));
        Console.WriteLine(Line("death frame", death));
        double Worst(List<double> xs) => xs.Max() / 1e6;
        var shipped = shippedGame is { } game ? ShippedDeaths(game, 5) : "the shipped build: not run (give its path)";
        Console.WriteLine(shipped);
        return string.Create(c,
            $"io frames: worst shield {Worst(shield):0.00} ms, rage {Worst(rage):0.00} ms, death {Worst(death):0.00} ms (medians {Spread.Of(shield).Median / 1e6:0.00}, {Spread.Of(rage).Median / 1e6:0.00}, {Spread.Of(death).Median / 1e6:0.00}); normal {n.Median / 1e6:0.000} ms; {shipped}");
    }

    /// <summary>
    /// The shipped game, its own process, plays a run into its first death <paramref name="runs"/> times with
    /// --frame-stats; its death frame is the longest step after the run's first second, set beside its median step.
    /// </summary>
    private static string ShippedDeaths(string game, int runs)
    {
        if (Lumadrop.Desktop.Window.DisplayCheck.Problem(Lumadrop.Desktop.Platform.HostOsInfo.Current, Environment.GetEnvironmentVariable) is not null)
            return "the shipped build: needs a display";
        var dir = TempDirectory.NewPath("bench-io-shipped");
        Directory.CreateDirectory(dir);
        try
        {
            var play = Path.Combine(dir, "death.play");
            // No hands: the boxes find the player within the first 20 s.
            File.WriteAllText(play, "scene 2\nat 22 quit\n");
            var (deaths, steps) = (new List<double>(), new List<double>());
            for (var r = 0; r < runs; r++)
            {
                var stats = Path.Combine(dir, $"frames-{r}.csv");
                var info = new System.Diagnostics.ProcessStartInfo(game) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { "--data-dir", Path.Combine(dir, $"data-{r}"), "--play", play, "--frame-stats", stats }) info.ArgumentList.Add(a);
                info.Environment["DOTNET_EnableDiagnostics"] = "0";
                using var process = System.Diagnostics.Process.Start(info)!;
                process.OutputDataReceived += static (_, _) => { };
                process.ErrorDataReceived += static (_, _) => { };
                process.BeginOutputReadLine();
                process.BeginErrorReadLine();
                if (!process.WaitForExit(120_000)) process.Kill();
                var rows = Lumadrop.Desktop.Window.FrameStats.Parse(File.ReadAllText(stats)).Skip(60).Where(x => x.Steps == 1).ToList();
                deaths.Add(rows.Max(x => x.StepUs) / 1000);
                steps.Add(Spread.Of(rows.Select(x => x.StepUs).ToList()).Median);
            }
            var d = Spread.Of(deaths);
            return string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"the shipped build: death frame {d.Median:0.00} ms median, {d.Max:0.00} ms worst over {runs} runs; its median step {Spread.Of(steps).Median:0.0} us");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void Enter(World world)
    {
        var assets = GameManager.Instance.playerAssets;
        assets.shieldAmmount = 99;
        assets.rageAmmount = 99;
        assets.rageLevel = 1;
        world.Scenes.Load(SceneIndex.Lumadrop);
        for (var i = 0; i < 30; i++) world.Tick(Frame);
    }

    /// <summary>The frame in which the press lands: the press itself and that frame's step, timed together.</summary>
    private static double PressFrame(World world, Action<Entity> press, List<double> normal)
    {
        Enter(world);
        for (var i = 0; i < 20; i++) normal.Add(Measure.Time(() => world.Tick(Frame)));
        var hud = GameManager.Instance.InGameUI!;
        return Measure.Time(() =>
        {
            press(hud);
            world.Tick(Frame);
        });
    }

    /// <summary>The slowest frame around the death: the box's hit, the player's end of run and the death screen.</summary>
    private static double DeathFrame(World world)
    {
        Enter(world);

        var worst = 0.0;
        var after = -1;
        double before1 = 0, before2 = 0;
        for (var i = 0; i < 60 * 120 && after < 30; i++)
        {
            var t = Measure.Time(() => world.Tick(Frame));
            if (GameManager.Paused && ++after == 0) worst = Math.Max(before1, before2);
            if (after >= 0) worst = Math.Max(worst, t);
            (before2, before1) = (before1, t);
        }
        if (after < 0) throw new InvalidOperationException("the player never died");
        return worst;
    }
}
