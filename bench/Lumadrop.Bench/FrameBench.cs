using System.Globalization;
using Lumadrop.Desktop.Platform;
using Lumadrop.Desktop.Window;
using Lumadrop.Game.Content;

namespace Lumadrop.Bench;

/// <summary>
/// A frame's CPU work in the real window: the game at the Lumadrop peak (<c>--bench-peak</c>, hands pressing and
/// releasing) against the bare window (bench/Lumadrop.BareWindow <c>sprites</c>) moving and drawing as many quads as
/// the peak's frame draws, of the same sizes, from one texture, through a view-sized render texture presented the
/// same way. Both write <c>--frame-stats</c> rows; the figure on each side is input + step + record + replay: the
/// game's reading of the window's input, its steps, its draw list recorded and compared with the last frame's, and its
/// replay up to raylib's batch handed to GL; the bare window's loop over its quads' arrays and its drawing of them (it
/// reads no input but raylib's own, inside the present, and records nothing). Presenting (the
/// swap, which waits for the GPU and the X server) and the sleep to the next frame are outside both and shown apart.
/// Each round runs the two side by side, so the machine's load falls on both; the figure is the median of the
/// rounds' ratios.
/// </summary>
internal static class FrameBench
{
    /// <param name="game">The game to measure (a published build); the one built beside this benchmark when null.</param>
    /// <param name="bareWindow">The bare window, published as the game was; the one built beside this benchmark when null.</param>
    public static string Run(int rounds, double seconds, string? game = null, string? bareWindow = null)
    {
        if (DisplayCheck.Problem(HostOsInfo.Current, Environment.GetEnvironmentVariable) is { } problem)
            return "frame: needs a display: " + problem;
        var dir = TempDirectory.NewPath("bench-frame");
        Directory.CreateDirectory(dir);
        try
        {
            var quads = Path.Combine(dir, "quads.txt");
            var peakQuads = WritePeakQuads(quads, seconds);
            var ratios = new List<double>();
            var (gameRows, bareRows) = (new List<FrameRow>(), new List<FrameRow>());
            for (var r = 0; r < rounds; r++)
            {
                var (gameStats, bareStats) = (Path.Combine(dir, $"game-{r}.csv"), Path.Combine(dir, $"bare-{r}.csv"));
                // Each goes first in turn, so neither always meets the other's start-up.
                using var first = r % 2 == 0 ? WindowPeak.Start(PeakScenes.Lumadrop, seconds, dir, gameStats, game) : StartBare(bareWindow, quads, seconds, bareStats);
                using var second = r % 2 == 0 ? StartBare(bareWindow, quads, seconds, bareStats) : WindowPeak.Start(PeakScenes.Lumadrop, seconds, dir, gameStats, game);
                var ended = ChildProcess.Finish(first, seconds + 60) & ChildProcess.Finish(second, seconds + 60);
                if (!ended) return $"frame: FAILED: round {r + 1}: the game or the bare window did not end by itself with code 0";
                var (g, b) = (WindowPeak.Rows(gameStats), WindowPeak.Rows(bareStats));
                var (gc, bc) = (Median(g, x => x.CpuUs), Median(b, x => x.CpuUs));
                ratios.Add(gc / bc);
                gameRows.AddRange(g);
                bareRows.AddRange(b);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"round {r + 1}: game {gc:0.0} us over {g.Count} frames ({Median(g, x => x.Quads):0} quads), bare window {bc:0.0} us over {b.Count} frames ({Median(b, x => x.Quads):0} quads): {gc / bc:0.00} x"));
            }
            ratios.Sort();
            string Parts(List<FrameRow> rows) => string.Create(CultureInfo.InvariantCulture,
                $"input {Median(rows, x => x.InputUs):0.0} + step {Median(rows, x => x.StepUs):0.0} + record {Median(rows, x => x.RecordUs):0.0} + replay {Median(rows, x => x.ReplayUs):0.0} us (medians); present {Median(rows, x => x.PresentUs):0.0} us apart");
            Console.WriteLine($"game at the Lumadrop peak: {Parts(gameRows)}; p99 {Spread.Of(gameRows.Select(x => x.CpuUs).ToList()).P99:0.0} us");
            Console.WriteLine($"bare window, {peakQuads} quads: {Parts(bareRows)}; p99 {Spread.Of(bareRows.Select(x => x.CpuUs).ToList()).P99:0.0} us");
            var (gm, bm) = (Median(gameRows, x => x.CpuUs), Median(bareRows, x => x.CpuUs));
            return string.Create(CultureInfo.InvariantCulture,
                $"frame: CPU per frame in the real window (input + step + record + replay) at the Lumadrop peak {gm:0.0} us, floor: bare window moving and drawing the same {peakQuads} quads {bm:0.0} us; ratio {ratios[rounds / 2]:0.00} x (median of {rounds} rounds, from {ratios[0]:0.00} to {ratios[^1]:0.00}); goal 2");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static System.Diagnostics.Process StartBare(string? bareWindow, string quads, double seconds, string stats) =>
        ChildProcess.Start(bareWindow ?? BareWindow.BesideThis, "sprites", quads, seconds.ToString(CultureInfo.InvariantCulture), stats);

    private static double Median(List<FrameRow> rows, Func<FrameRow, double> of) => Spread.Of(rows.Select(of).ToList()).Median;

    /// <summary>
    /// Writes the quads of a frame of the peak scene, one a line as the bare window reads them (place, size, source
    /// size, rotation): a sprite or a rectangle is one, a text one per glyph as the game's drawer lays it out. The frame
    /// is one with the median count of the frames the window's rounds measure, played alike headless. The font comes
    /// from raylib, which needs a window: a hidden one, closed again before the rounds. Returns the count.
    /// </summary>
    private static int WritePeakQuads(string path, double seconds)
    {
        var (world, _, frame) = PeakScene.WithHands();
        var quads = FrameQuads.WithRaylibFont();
        var counts = new List<double>();
        var frames = (int)((seconds - WindowPeak.WarmSeconds) * 60);
        // The frames the window's rounds measure: the same steps of the same run, as its hands are the same.
        for (var i = 0; i < WindowPeak.WarmSeconds * 60; i++) frame();
        for (var i = 0; i < frames; i++)
        {
            frame();
            quads.Collect(world.DrawList);
            counts.Add(quads.Count);
        }
        var median = (int)Spread.Of(counts).Median;
        // The scene goes on from the sampled frames to the next one with that count (it has come up before).
        for (var i = 0; i < 10 * frames && quads.Count != median; i++)
        {
            frame();
            quads.Collect(world.DrawList);
        }
        world.Shutdown();
        quads.Write(path);
        return median;
    }
}
