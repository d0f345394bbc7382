using System.Diagnostics;
using System.Globalization;
using Lumadrop.Desktop.Platform;
using Lumadrop.Desktop.Window;

namespace Lumadrop.Bench;

/// <summary>
/// CPU seconds over 20 s of a game that is only being looked at: in the menu (whose scenery moves) and on the pause
/// screen over a frozen run, against a bare Raylib-cs window presenting a view-sized picture at 60 frames a second
/// (the least any window of this game does), paced by raylib's own frame wait, as a plain program is; and against the
/// same bare window paced by sleeping, since raylib's wait spins for its last part. The four run side by side, each
/// its own process started from the same kind of build, and are sampled alike from /proc once they have settled;
/// rounds repeat that.
/// </summary>
internal static class IdleBench
{
    private const double SettleSeconds = 6;
    private const double MeasureSeconds = 20;

    public static string Run(int rounds, string? game = null, string? bareWindow = null)
    {
        if (DisplayCheck.Problem(HostOsInfo.Current, Environment.GetEnvironmentVariable) is { } problem)
            return "idle: needs a display: " + problem;
        if (!OperatingSystem.IsLinux()) return "idle: reads process times from Linux's /proc";
        game ??= Path.Combine(AppContext.BaseDirectory, "Lumadrop");
        var dir = TempDirectory.NewPath("bench-idle");
        Directory.CreateDirectory(dir);
        var quitAt = (SettleSeconds + MeasureSeconds + 4).ToString(CultureInfo.InvariantCulture);
        var menuScript = Path.Combine(dir, "menu.play");
        File.WriteAllText(menuScript, $"at {quitAt} quit\n");
        var pauseScript = Path.Combine(dir, "pause.play");
        // Straight into a run, paused two seconds in.
        File.WriteAllText(pauseScript, $"scene 2\nat 2 key Escape\nat {quitAt} quit\n");
        var menu = new List<double>();
        var paused = new List<double>();
        var bare = new List<double>();
        var sleeping = new List<double>();
        try
        {
            for (var r = 0; r < rounds; r++)
            {
                using var m = ChildProcess.Start(game, "--data-dir", Path.Combine(dir, $"menu-{r}"), "--play", menuScript);
                using var p = ChildProcess.Start(game, "--data-dir", Path.Combine(dir, $"pause-{r}"), "--play", pauseScript);
                using var b = ChildProcess.Start(bareWindow ?? BareWindow.BesideThis, "idle", quitAt);
                using var s = ChildProcess.Start(bareWindow ?? BareWindow.BesideThis, "idle", quitAt, "sleep");
                Thread.Sleep(TimeSpan.FromSeconds(SettleSeconds));
                var before = (Cpu(m), Cpu(p), Cpu(b), Cpu(s));
                Thread.Sleep(TimeSpan.FromSeconds(MeasureSeconds));
                var after = (Cpu(m), Cpu(p), Cpu(b), Cpu(s));
                menu.Add(after.Item1 - before.Item1);
                paused.Add(after.Item2 - before.Item2);
                bare.Add(after.Item3 - before.Item3);
                sleeping.Add(after.Item4 - before.Item4);
                foreach (var process in new[] { m, p, b, s })
                    if (!process.WaitForExit(30_000)) process.Kill();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"round {r + 1}: menu {menu[^1]:0.00} s, paused {paused[^1]:0.00} s, bare window {bare[^1]:0.00} s, bare window sleeping {sleeping[^1]:0.00} s of CPU in {MeasureSeconds:0} s"));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        var (mm, pm, bm, sm) = (Spread.Of(menu).Median, Spread.Of(paused).Median, Spread.Of(bare).Median, Spread.Of(sleeping).Median);
        return string.Create(CultureInfo.InvariantCulture,
            $"idle: CPU per {MeasureSeconds:0} s, menu {mm:0.00} s ({mm / bm:0.00} x, goal 1.0), paused {pm:0.00} s ({pm / bm:0.00} x, goal 0.5), bare window {bm:0.00} s; against the bare window sleeping ({sm:0.00} s) menu {mm / sm:0.00} x, paused {pm / sm:0.00} x; median of {rounds} rounds");
    }

    // User and system CPU seconds of the process so far, all its threads, from /proc/PID/stat.
    private static double Cpu(Process process)
    {
        var stat = File.ReadAllText($"/proc/{process.Id}/stat");
        // The command name in parentheses may hold spaces: the fields are counted after its closing one.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / 100.0;
    }
}
