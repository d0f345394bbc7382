namespace Lumadrop.Engine;

/// <summary>What a routine yields: wait a number of game seconds, or one frame. Instances are cached; yield them freely.</summary>
public abstract class Wait
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, WaitSeconds> SecondsCache = new();

    private protected Wait() { }

    /// <summary>Resume in the next frame.</summary>
    public static readonly Wait NextFrame = new WaitFrame();

    /// <summary>Resume in the first frame at or after this many game seconds from now (and never in this frame).</summary>
    public static Wait Seconds(float seconds) => SecondsCache.GetOrAdd(seconds, static s => new WaitSeconds(s));

    internal sealed class WaitFrame : Wait { }

    internal sealed class WaitSeconds(float seconds) : Wait
    {
        public float Duration { get; } = seconds;
    }
}
