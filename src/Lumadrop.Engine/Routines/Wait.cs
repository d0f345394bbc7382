namespace Lumadrop.Engine;

/// <summary>What a routine yields: wait a number of game seconds, or one frame. Instances are cached; yield them freely.</summary>
public abstract class Wait
{
    /// <summary>
    /// How many distinct waits are kept. A game yields a handful of fixed delays; delays computed from play can take
    /// any value, and past this many each gets a wait of its own instead of growing the cache without end.
    /// </summary>
    public const int CacheCapacity = 256;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, WaitSeconds> SecondsCache = new();
    private static readonly Lock AddGate = new();

    private protected Wait() { }

    /// <summary>Resume in the next frame.</summary>
    public static readonly Wait NextFrame = new WaitFrame();

    /// <summary>Resume in the first frame at or after this many game seconds from now (and never in this frame).</summary>
    public static Wait Seconds(float seconds)
    {
        if (SecondsCache.TryGetValue(seconds, out var cached)) return cached;
        lock (AddGate)
        {
            if (SecondsCache.Count < CacheCapacity) return SecondsCache.GetOrAdd(seconds, static s => new WaitSeconds(s));
        }
        return new WaitSeconds(seconds);
    }

    internal static int CachedCount => SecondsCache.Count;

    internal sealed class WaitFrame : Wait { }

    internal sealed class WaitSeconds(float seconds) : Wait
    {
        public float Duration { get; } = seconds;
    }
}
