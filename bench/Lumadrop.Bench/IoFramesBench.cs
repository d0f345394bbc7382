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

    public static string Run()
    {
        var dir = TempDirectory.NewPath("bench-io");
        try
        {
            return Run(dir);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string Run(string dir)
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
        return string.Create(c,
            $"io frames: worst shield {Worst(shield):0.00} ms, rage {Worst(rage):0.00} ms, death {Worst(death):0.00} ms (medians {Spread.Of(shield).Median / 1e6:0.00}, {Spread.Of(rage).Median / 1e6:0.00}, {Spread.Of(death).Median / 1e6:0.00}); normal {n.Median / 1e6:0.000} ms");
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
