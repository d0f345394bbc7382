namespace Lumadrop.Game.Modes.ZovaVad;

/// <summary>
/// Keeps the Zova Vad patterns apart. The sequencer places them by time, but the world may run at a third of its
/// normal speed: a pattern that arrives while the last one still covers its spot gives up its turn.
/// </summary>
public sealed class PatternLane : Component
{
    /// <summary>The clear stretch wanted between one pattern's right end and the next one's start.</summary>
    public float minGap = 3f;

    private HazardPattern? _last;

    /// <summary>The pattern that came into play last, while it is still in play.</summary>
    public HazardPattern? Last => _last is { IsActiveAndEnabled: true } last ? last : null;

    /// <summary>Takes the spot for <paramref name="pattern"/>; false when the previous pattern is too close.</summary>
    public bool Claim(HazardPattern pattern)
    {
        if (Last is { } last && last != pattern && last.RightEnd + minGap > pattern.Transform.Position.X) return false;
        _last = pattern;
        return true;
    }
}
