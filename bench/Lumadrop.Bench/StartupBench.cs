using System.Diagnostics;
using System.Globalization;
using Lumadrop.Desktop.Platform;
using Lumadrop.Desktop.Window;
using Lumadrop.Game.Content;

namespace Lumadrop.Bench;

/// <summary>
/// Launch to the first presented frame, and to the menu's first frame (it takes input from the next one on): the
/// game against a bare Raylib-cs window with the same window set-up, started in turn (which goes first alternates),
/// each a fresh process, both built the same way: both as built beside this benchmark, both published with their
/// linux-x64 profiles (the bare window's is the game's), or with "dev" both through `dotnet run`.
/// Both say when their first frame is on screen by a line in their log file, which this side watches.
/// Each also logs the milliseconds from its window's opening (raylib's InitWindow returning) to that frame presented:
/// the first frame's own cost. The bare window's first frame draws as many quads as the splash's first frame, of the
/// same sizes, from one texture through its view-sized render texture, so the GL driver's first-use costs (llvmpipe
/// compiles its first blend and sampler state into code when a draw needs it) fall on both sides; what the game adds
/// on top (its textures, its own blending, its drawer) is its own.
/// </summary>
internal static class StartupBench
{
    /// <param name="game">The game's executable, or "dev" for both sides through `dotnet run`; by default the game built beside this benchmark.</param>
    /// <param name="bareWindow">The bare window's executable; by default the one built beside this benchmark.</param>
    public static string Run(int runs, string? game = null, string? bareWindow = null)
    {
        if (DisplayCheck.Problem(HostOsInfo.Current, Environment.GetEnvironmentVariable) is { } problem)
            return "startup: needs a display: " + problem;
        var dev = game == "dev";
        string[] gameCommand, bareCommand;
        if (dev)
        {
            var root = RepositoryRoot();
            gameCommand = ["dotnet", "run", "--project", Path.Combine(root, "src", "Lumadrop.Desktop"), "--"];
            bareCommand = ["dotnet", "run", "--project", Path.Combine(root, "bench", "Lumadrop.BareWindow"), "--", "first-frame"];
        }
        else
        {
            gameCommand = [game ?? Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Lumadrop.exe" : "Lumadrop")];
            bareCommand = [bareWindow ?? BareWindow.BesideThis, "first-frame"];
        }
        var dir = TempDirectory.NewPath("bench-startup");
        Directory.CreateDirectory(dir);
        try
        {
            var quads = Path.Combine(dir, "quads.txt");
            var splashQuads = WriteSplashQuads(quads, dir);
            var first = Path.Combine(dir, "first-frame.play");
            File.WriteAllText(first, "at 0 quit\n");
            var toMenu = Path.Combine(dir, "menu.play");
            // Quits a second after the splash would have moved on to the menu.
            File.WriteAllText(toMenu, "at 4 quit\n");
            var (ours, bare, menu, ratios) = (new List<double>(), new List<double>(), new List<double>(), new List<double>());
            var (ourFirst, bareFirst, firstOver) = (new List<double>(), new List<double>(), new List<double>());
            var (gameQuads, bareQuads) = (0, 0);
            // One run of each first, uncounted: the disk cache then holds both programs alike.
            for (var i = -1; i < runs; i++)
            {
                double g, b;
                var log = Path.Combine(dir, $"game-{i}.log");
                var blog = Path.Combine(dir, $"bare-{i}.log");
                double Game() => Launch([.. gameCommand, "--data-dir", Path.Combine(dir, "data"), "--play", first, "--log", log], log, GameHost.FirstFrameLine);
                double Bare() => Launch([.. bareCommand, blog, quads], blog, GameHost.FirstFrameLine);
                if (i % 2 == 0) (g, b) = (Game(), Bare());
                else (b, g) = (Bare(), Game());
                var mlog = Path.Combine(dir, $"menu-{i}.log");
                var m = Launch([.. gameCommand, "--data-dir", Path.Combine(dir, "data"), "--play", toMenu, "--log", mlog], mlog, GameHost.MenuShownLine);
                if (i < 0) continue;
                ours.Add(g);
                bare.Add(b);
                menu.Add(m);
                ratios.Add(g / b);
                var (gf, gq) = FirstFrameTime(log);
                var (bf, bq) = FirstFrameTime(blog);
                (gameQuads, bareQuads) = (gq, bq);
                ourFirst.Add(gf);
                bareFirst.Add(bf);
                firstOver.Add(gf - bf);
            }
            var (o, w, mm, r) = (Spread.Of(ours), Spread.Of(bare), Spread.Of(menu), Spread.Of(ratios));
            Console.WriteLine($"launch to first frame over {runs} runs each{(dev ? " (dotnet run)" : "")}: game {o.Show("ms", 1, "0")} (min {o.Min:0}, max {o.Max:0}); bare window {w.Show("ms", 1, "0")} (min {w.Min:0}, max {w.Max:0})");
            Console.WriteLine($"launch to the menu's first frame: {mm.Show("ms", 1, "0")} (the splash shows for 2 s and 20 frames by design)");
            var (of, wf, fo) = (Spread.Of(ourFirst), Spread.Of(bareFirst), Spread.Of(firstOver));
            Console.WriteLine($"window open to first frame presented: game {of.Show("ms", 1, "0.0")} ({gameQuads} quads; the splash's first frame, headless, {splashQuads}); bare window {wf.Show("ms", 1, "0.0")} ({bareQuads} quads from one texture)");
            return string.Create(CultureInfo.InvariantCulture,
                $"startup{(dev ? " (dev)" : "")}: game {o.Median:0} ms, bare window {w.Median:0} ms, {r.Median:0.00} x (pairs from {r.Min:0.00} to {r.Max:0.00}; goal {(dev ? "1.4" : "1.15")}); first frame after the window opened: game {of.Median:0.0} ms, bare window {wf.Median:0.0} ms, {fo.Median:+0.0;-0.0} ms (pairs from {fo.Min:+0.0;-0.0} to {fo.Max:+0.0;-0.0}; goal +3); menu taking input at {mm.Median:0} ms");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Writes the quads of the splash's first frame (the game's first frame), made headless as the game makes it
    /// from a script: scene 0 after one step. Returns their count.
    /// </summary>
    private static int WriteSplashQuads(string path, string dir)
    {
        var quads = FrameQuads.WithRaylibFont();
        var world = LumadropGame.CreateWorld(new WorldOptions { Input = new ManualInput(), Platform = new HeadlessPlatform(Path.Combine(dir, "splash")), Seed = 1 },
            settingsPath: Path.Combine(dir, "none.json"));
        world.Start(SceneIndex.Splash);
        world.Tick(PeakScene.Frame);
        world.Render();
        quads.Collect(world.DrawList);
        world.Shutdown();
        quads.Write(path);
        return quads.Count;
    }

    /// <summary>The milliseconds from the window's opening to the first frame presented, and that frame's quads, from a log.</summary>
    private static (double Ms, int Quads) FirstFrameTime(string log)
    {
        var line = File.ReadLines(log).FirstOrDefault(l => l.Contains(GameHost.FirstFrameTimeLine, StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"{log} has no \"{GameHost.FirstFrameTimeLine}\" line");
        var parts = line[(line.IndexOf(GameHost.FirstFrameTimeLine, StringComparison.Ordinal) + GameHost.FirstFrameTimeLine.Length)..].Split(", ");
        return (double.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1].Split(' ')[0], CultureInfo.InvariantCulture));
    }

    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Lumadrop.slnx"))) return d.FullName;
        throw new InvalidOperationException("The repository is not above this benchmark's folder.");
    }

    /// <summary>Milliseconds from starting the program to <paramref name="line"/> in its log.</summary>
    private static double Launch(string[] command, string log, string line)
    {
        var info = new ProcessStartInfo(command[0]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in command.Skip(1)) info.ArgumentList.Add(a);
        info.Environment["DOTNET_EnableDiagnostics"] = "0";
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        double? seen = null;
        while (seen is null && clock.Elapsed.TotalSeconds < 60)
        {
            if (HasLine(log, line)) seen = clock.Elapsed.TotalMilliseconds;
            else if (process.HasExited && !HasLine(log, line)) break;
            else Thread.Sleep(1);
        }
        if (!process.WaitForExit(60_000)) process.Kill();
        return seen ?? throw new InvalidOperationException($"{Path.GetFileName(command[0])} never logged \"{line}\" (exit {process.ExitCode})");
    }

    private static bool HasLine(string log, string line)
    {
        if (!File.Exists(log)) return false;
        try
        {
            using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd().Contains(line, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }
}
