using System.Diagnostics;
using Lumadrop.Desktop.Platform;
using Lumadrop.Desktop.Window;
using Raylib_cs;

namespace Lumadrop.Bench;

/// <summary>
/// Launch to the first presented frame: the game (its own executable, playing a script that quits after one frame)
/// against a bare Raylib-cs window with the same window set-up, started in turn, each a fresh process. Both say when
/// their first frame is on screen by a line in their log file, which this side watches.
/// </summary>
internal static class StartupBench
{
    public const string BareChild = "startup-bare-window";

    /// <param name="game">The game's executable; by default the one built beside this benchmark.</param>
    public static string Run(int runs, string? game = null)
    {
        if (DisplayCheck.Problem(HostOsInfo.Current, Environment.GetEnvironmentVariable) is { } problem)
            return "startup: needs a display: " + problem;
        game ??= Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Lumadrop.exe" : "Lumadrop");
        var self = Environment.ProcessPath!;
        var dir = TempDirectory.NewPath("bench-startup");
        Directory.CreateDirectory(dir);
        try
        {
            var script = Path.Combine(dir, "first-frame.play");
            File.WriteAllText(script, "at 0 quit\n");
            var ours = new List<double>();
            var bare = new List<double>();
            var ratios = new List<double>();
            // One run of each first, uncounted: the disk cache then holds both programs alike.
            for (var i = -1; i < runs; i++)
            {
                var log = Path.Combine(dir, $"game-{i}.log");
                var g = Launch(game, log, "--data-dir", Path.Combine(dir, "data"), "--play", script, "--log", log);
                var blog = Path.Combine(dir, $"bare-{i}.log");
                var b = Launch(self, blog, BareChild, blog);
                if (i < 0) continue;
                ours.Add(g);
                bare.Add(b);
                ratios.Add(g / b);
            }
            var o = Spread.Of(ours);
            var w = Spread.Of(bare);
            var r = Spread.Of(ratios);
            Console.WriteLine($"launch to first frame over {runs} runs each: game {o.Show("ms", 1, "0")} (min {o.Min:0}, max {o.Max:0}); bare window {w.Show("ms", 1, "0")} (min {w.Min:0}, max {w.Max:0})");
            return string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"startup: game {o.Median:0} ms, bare window {w.Median:0} ms, {r.Median:0.00} x (pairs from {r.Min:0.00} to {r.Max:0.00})");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Milliseconds from starting the program to its first-frame line in its log.</summary>
    private static double Launch(string program, string log, params string[] args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        double? seen = null;
        while (seen is null && clock.Elapsed.TotalSeconds < 30)
        {
            if (HasFirstFrame(log)) seen = clock.Elapsed.TotalMilliseconds;
            else if (process.HasExited && !HasFirstFrame(log)) break;
            else Thread.Sleep(1);
        }
        if (!process.WaitForExit(30_000)) process.Kill();
        return seen ?? throw new InvalidOperationException($"{Path.GetFileName(program)} showed no first frame (exit {process.ExitCode})");
    }

    private static bool HasFirstFrame(string log)
    {
        if (!File.Exists(log)) return false;
        try
        {
            using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd().Contains(GameHost.FirstFrameLine, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>The bare side, in its own process: the game window's set-up, one frame drawn through a view-sized target.</summary>
    public static string RunBareWindow(string log)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(GameHost.WindowWidth, GameHost.WindowHeight, "bare");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        Raylib.SetWindowMinSize(GameHost.ViewWidth / 2, GameHost.ViewHeight / 2);
        var target = Raylib.LoadRenderTexture(GameHost.ViewWidth, GameHost.ViewHeight);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Raylib_cs.Color.DarkBlue);
        Raylib.EndTextureMode();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, GameHost.ViewWidth, -GameHost.ViewHeight),
            new Rectangle(0, 0, GameHost.WindowWidth, GameHost.WindowHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndDrawing();
        File.WriteAllText(log, GameHost.FirstFrameLine + "\n");
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
        return "bare window shown";
    }
}
