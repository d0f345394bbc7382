using System.Collections.Concurrent;

namespace Lumadrop.Engine;

/// <summary>What a routine yields: wait a number of game seconds, or one frame. Instances are cached; yield them freely.</summary>
public abstract class Wait
{
    /// <summary>
    /// How many distinct waits the cache holds before it starts afresh: far more than the delays content can name
    /// (a level's paced gaps, halved in a rage, run to a few hundred), so only delays computed from play reach it.
    /// </summary>
    public const int CacheCapacity = 4096;

    internal static readonly WaitCache Cache = new(CacheCapacity);

    private protected Wait() { }

    /// <summary>Resume in the next frame.</summary>
    public static readonly Wait NextFrame = new WaitFrame();

    /// <summary>Resume in the first frame at or after this many game seconds from now (and never in this frame).</summary>
    public static Wait Seconds(float seconds) => Cache.Seconds(seconds);

    internal sealed class WaitFrame : Wait { }

    internal sealed class WaitSeconds(float seconds) : Wait
    {
        public float Duration { get; } = seconds;
    }
}

/// <summary>One wait per distinct delay, shared by every world; bounded, so delays computed from play cannot grow it without end.</summary>
internal sealed class WaitCache(int capacity)
{
    private readonly ConcurrentDictionary<float, Wait.WaitSeconds> _waits = new();
    private readonly Lock _gate = new();

    public int Count => _waits.Count;

    public Wait Seconds(float seconds)
    {
        if (_waits.TryGetValue(seconds, out var cached)) return cached;
        lock (_gate)
        {
            // Past the bound the cache starts afresh: the few fixed delays a game yields are back after one use each,
            // and waits already handed out stay valid.
            if (_waits.Count >= capacity) _waits.Clear();
            return _waits.GetOrAdd(seconds, static s => new Wait.WaitSeconds(s));
        }
    }
}
