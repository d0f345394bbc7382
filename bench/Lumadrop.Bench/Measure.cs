using System.Diagnostics;

namespace Lumadrop.Bench;

/// <summary>Times two pieces of work side by side, alternating rounds so machine noise hits both alike.</summary>
internal static class Measure
{
    public readonly record struct Result(double NsPerOpA, double NsPerOpB, double BytesPerOpA)
    {
        public double Ratio => NsPerOpA / NsPerOpB;
    }

    public static Result SideBySide(Action a, Action b, int opsPerRound, int rounds, int warmupRounds = 5)
    {
        for (var i = 0; i < warmupRounds; i++)
        {
            Run(a, opsPerRound);
            Run(b, opsPerRound);
        }
        var timesA = new List<double>();
        var timesB = new List<double>();
        long bytes = 0;
        for (var r = 0; r < rounds; r++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            timesA.Add(Run(a, opsPerRound));
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            timesB.Add(Run(b, opsPerRound));
        }
        // The median round is the figure least bent by a neighbour's burst of work.
        return new Result(Median(timesA), Median(timesB), bytes / (double)(rounds * opsPerRound));
    }

    private static double Run(Action work, int ops)
    {
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < ops; i++) work();
        return sw.Elapsed.TotalNanoseconds / ops;
    }

    private static double Median(List<double> xs)
    {
        xs.Sort();
        return xs[xs.Count / 2];
    }
}
