namespace Lumadrop.Engine;

/// <summary>Frame length and game time, advanced only by the world's frame step.</summary>
public sealed class GameTime
{
    /// <summary>Seconds since the previous frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Game seconds since the world started, at this frame.</summary>
    public float Time => (float)Now;

    /// <summary>Game time in double precision, for timers that must not drift.</summary>
    public double Now { get; private set; }

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(float deltaTime)
    {
        if (!(deltaTime >= 0) || float.IsInfinity(deltaTime)) deltaTime = 0;
        DeltaTime = deltaTime;
        Now += deltaTime;
        FrameCount++;
    }
}
