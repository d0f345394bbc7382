using System.Diagnostics;
using System.Globalization;
using System.Text;
using Lumadrop.Desktop.Window;
using Lumadrop.Game.Content;

namespace Lumadrop.Bench;

/// <summary>
/// The game built beside this benchmark, in a real window, at one of the benchmarks' peaks (<c>--bench-peak</c>, the
/// same scene the headless cases time) with the same hands on it as a play script, writing <c>--frame-stats</c>.
/// </summary>
internal static class WindowPeak
{
    /// <summary>Seconds of each run left out of its figures: tiered compilation and the caches are still settling.</summary>
    public const double WarmSeconds = 5;

    /// <summary>Starts the game at <paramref name="peak"/> for <paramref name="seconds"/> of play; its frame stats go to <paramref name="stats"/>.</summary>
    /// <param name="game">The game to start; the one built beside this benchmark when null.</param>
    public static Process Start(string peak, double seconds, string dir, string stats, string? game = null)
    {
        var play = Path.Combine(dir, Path.GetFileNameWithoutExtension(stats) + ".play");
        File.WriteAllText(play, Hands(peak, seconds));
        return ChildProcess.Start(game ?? ChildProcess.GameBesideThis, "--bench-peak", peak, "--seed", "3", "--play", play, "--frame-stats", stats);
    }

    /// <summary>The frames past the warm-up that ran one step and drew the view.</summary>
    public static List<FrameRow> Rows(string stats) =>
        FrameStats.Parse(File.ReadAllText(stats)).Skip((int)(WarmSeconds * 60)).Where(r => r.Steps == 1 && r.Drawn).ToList();

    /// <summary>
    /// Lumadrop: <see cref="ScriptedHands"/>' hold for 40 frames in the middle of the view and wait for 50; Zova Vad:
    /// the headless hands on the hold buttons' keys, Left for frames 60 to 74 and Right for 75 to 84 of every 90.
    /// </summary>
    public static string Hands(string peak, double seconds)
    {
        var script = new StringBuilder();
        // A command runs on the first frame starting at or after its time: a hair before frame k's start is frame k.
        void At(int frame, string command) => script.Append(CultureInfo.InvariantCulture, $"at {Math.Max(0, (frame - 0.25) / 60):0.######} {command}\n");
        var frames = (int)(seconds * 60);
        for (var cycle = 1; cycle + 90 < frames; cycle += 90)
        {
            if (peak == PeakScenes.Lumadrop)
            {
                At(cycle, "press 0.5 0.5");
                At(cycle + 40, "release");
            }
            else
            {
                At(cycle + 60, "hold Left");
                At(cycle + 75, "unhold Left");
                At(cycle + 75, "hold Right");
                At(cycle + 85, "unhold Right");
            }
        }
        At(frames, "quit");
        return script.ToString();
    }

    /// <summary>The median step in the real window at <paramref name="peak"/> over a run of <paramref name="seconds"/>; null without a display.</summary>
    public static double? MedianStep(string peak, double seconds)
    {
        if (DisplayCheck.Problem(Lumadrop.Desktop.Platform.HostOsInfo.Current, Environment.GetEnvironmentVariable) is not null) return null;
        var dir = TempDirectory.NewPath("bench-window");
        Directory.CreateDirectory(dir);
        try
        {
            var stats = Path.Combine(dir, "frames.csv");
            using var game = Start(peak, seconds, dir, stats);
            if (!ChildProcess.Finish(game, seconds + 60)) return null;
            var steps = Rows(stats).Select(r => r.StepUs).ToList();
            return steps.Count == 0 ? null : Spread.Of(steps).Median;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
