using System.Diagnostics;
using System.Globalization;

namespace Lumadrop.Bench;

/// <summary>The spread of many timings of one piece of work: median, 99th percentile and the extremes.</summary>
internal readonly record struct Spread(double Median, double P99, double Min, double Max)
{
    public static Spread Of(List<double> xs)
    {
        if (xs.Count == 0) return default;
        var sorted = xs.ToArray();
        Array.Sort(sorted);
        return new Spread(sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))], sorted[0], sorted[^1]);
    }

    /// <summary>"median m, p99 p" in the unit given.</summary>
    public string Show(string unit, double scale = 1, string format = "0.0") =>
        string.Create(CultureInfo.InvariantCulture, $"median {(Median * scale).ToString(format, CultureInfo.InvariantCulture)} {unit}, p99 {(P99 * scale).ToString(format, CultureInfo.InvariantCulture)} {unit}");
}

/// <summary>
/// Times frames one by one. Work is first run until its figure settles: tiered compilation and the caches warm for
/// a while, and a figure taken before that measures the warm-up, not the game.
/// </summary>
internal static class Measure
{
    private const double BatchSeconds = 0.25;
    private const double MinSettleSeconds = 1.5;
    private const double MaxSettleSeconds = 20;
    private const double Tolerance = 0.03;

    /// <summary>
    /// Runs every piece of work in turn, in batches of a quarter second, until each one's batch median has moved by
    /// less than 3 % twice in a row (and at least 1.5 s have passed). Returns the seconds it took.
    /// </summary>
    public static double Settle(params Action[] work)
    {
        var clock = Stopwatch.StartNew();
        var previous = new double[work.Length];
        var calm = 0;
        var times = new List<double>();
        while (clock.Elapsed.TotalSeconds < MaxSettleSeconds)
        {
            var steady = true;
            for (var w = 0; w < work.Length; w++)
            {
                times.Clear();
                var batch = Stopwatch.StartNew();
                while (batch.Elapsed.TotalSeconds < BatchSeconds / work.Length) times.Add(Time(work[w]));
                var median = Spread.Of(times).Median;
                if (previous[w] == 0 || Math.Abs(median - previous[w]) > Tolerance * previous[w]) steady = false;
                previous[w] = median;
            }
            calm = steady ? calm + 1 : 0;
            if (calm >= 2 && clock.Elapsed.TotalSeconds >= MinSettleSeconds) break;
        }
        return clock.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Times <paramref name="frames"/> calls of each piece of work, interleaved call by call so that the machine's
    /// drift hits all alike. Times are in nanoseconds; bytes are those allocated on this thread per call.
    /// </summary>
    public static (List<double>[] Times, double[] BytesPerCall) Interleaved(int frames, params Action[] work)
    {
        var times = new List<double>[work.Length];
        var bytes = new long[work.Length];
        for (var w = 0; w < work.Length; w++) times[w] = new List<double>(frames);
        for (var i = 0; i < frames; i++)
            for (var w = 0; w < work.Length; w++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                times[w].Add(Time(work[w]));
                bytes[w] += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        return (times, bytes.Select(b => b / (double)frames).ToArray());
    }

    /// <summary>Nanoseconds one call takes.</summary>
    public static double Time(Action work)
    {
        var start = Stopwatch.GetTimestamp();
        work();
        // Straight from the ticks: a TimeSpan would round to 100 ns.
        return (Stopwatch.GetTimestamp() - start) * 1e9 / Stopwatch.Frequency;
    }

    /// <summary>
    /// Small pieces of work timed in rounds of <paramref name="opsPerRound"/> calls, rounds alternating between the
    /// two; the spread is that of the rounds' per-call times.
    /// </summary>
    public static (Spread A, Spread B, double BytesPerOpA) Rounds(Action a, Action b, int opsPerRound, int rounds)
    {
        Settle(() => Repeat(a, opsPerRound), () => Repeat(b, opsPerRound));
        var (times, bytes) = Interleaved(rounds, () => Repeat(a, opsPerRound), () => Repeat(b, opsPerRound));
        foreach (var t in times)
            for (var i = 0; i < t.Count; i++) t[i] /= opsPerRound;
        return (Spread.Of(times[0]), Spread.Of(times[1]), bytes[0] / opsPerRound);
    }

    private static void Repeat(Action work, int ops)
    {
        for (var i = 0; i < ops; i++) work();
    }
}

/// <summary>
/// The processor time the calling thread itself has used, in milliseconds: what a piece of the game thread's work
/// costs that thread, without the time the system gave other processes on a shared machine meanwhile. Where it cannot
/// be read (not Linux), the wall clock stands in.
/// </summary>
internal static class ThreadTime
{
    private const int ThreadCpuClock = 3;

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    public static bool Exact { get; } = OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuClock, out _) == 0;

    public static double NowMs()
    {
        if (!Exact) return System.Diagnostics.Stopwatch.GetTimestamp() * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        ClockGetTime(ThreadCpuClock, out var t);
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }
}
