namespace Lumadrop.Desktop.Window;

/// <summary>
/// Holds the loop to a frame rate by sleeping to each frame's deadline, never spinning: a frame that has nothing to
/// draw costs next to nothing while it waits. Deadlines follow each other a period apart, so the rate holds on
/// average whatever each sleep's rounding; after a stall the deadlines start again from now instead of rushing.
/// </summary>
public sealed class FramePacer
{
    private readonly double _period;
    private readonly Func<double> _now;
    private readonly Action<TimeSpan> _sleep;
    private double _deadline = double.NaN;
    private double _previous = double.NaN;

    /// <param name="now">Seconds on a steady clock.</param>
    /// <param name="sleep">Gives up the thread for about that long.</param>
    public FramePacer(double period, Func<double> now, Action<TimeSpan> sleep)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(period);
        _period = period;
        _now = now;
        _sleep = sleep;
    }

    /// <summary>Waits for the end of this frame; returns the seconds since the previous call returned (0 the first time).</summary>
    public double Wait()
    {
        var now = _now();
        _deadline = double.IsNaN(_deadline) || now > _deadline + 2 * _period ? now + _period : _deadline + _period;
        // One sleep to the nearest whole millisecond: the next deadline makes up for the rounding.
        var ms = Math.Round((_deadline - now) * 1000);
        if (ms >= 1) _sleep(TimeSpan.FromMilliseconds(ms));
        var end = _now();
        var elapsed = double.IsNaN(_previous) ? 0 : end - _previous;
        _previous = end;
        return elapsed;
    }
}
