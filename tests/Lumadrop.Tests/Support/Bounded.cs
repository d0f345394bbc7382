using System.Diagnostics;

namespace Lumadrop.Tests.Support;

/// <summary>
/// Runs a piece of work on a thread of its own, so a hang fails the test instead of stalling the run, and measures it.
/// What a test bounds is the work (the bytes it allocates, the steps or reads it takes); the wall-time limit is only a
/// loose guard against a hang, so a machine under load never fails a sound run.
/// </summary>
public static class Bounded
{
    public readonly record struct Cost<T>(T Value, TimeSpan Elapsed, long Allocated);

    /// <summary>The work's result, its time and the bytes it allocated; fails when it has not finished within <paramref name="limit"/>.</summary>
    public static Cost<T> Run<T>(Func<T> work, TimeSpan? limit = null)
    {
        var within = limit ?? TimeSpan.FromSeconds(15);
        var task = Task.Factory.StartNew(() =>
        {
            var clock = Stopwatch.StartNew();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var value = work();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            return new Cost<T>(value, clock.Elapsed, allocated);
        }, TaskCreationOptions.LongRunning);
        Assert.True(task.Wait(within), $"still running after {within.TotalSeconds} s");
        return task.Result;
    }

    /// <summary>The work allocated at most <paramref name="bytes"/>.</summary>
    public static void AssertWithin<T>(Cost<T> cost, long bytes, string what) =>
        Assert.True(cost.Allocated <= bytes, $"{what}: allocated {cost.Allocated} bytes, more than {bytes} (in {cost.Elapsed.TotalMilliseconds:F0} ms)");
}
