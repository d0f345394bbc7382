namespace Lumadrop.Game.Content.Sound;

/// <summary>Attack, decay and release in seconds; sustain as a level from 0 to 1.</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>The level <paramref name="seconds"/> into a note held for <paramref name="gate"/> seconds.</summary>
    public float LevelAt(float seconds, float gate)
    {
        if (seconds < 0) return 0f;
        if (seconds < gate) return HeldLevel(seconds);
        var release = Math.Max(Release, 1e-4f);
        var t = (seconds - gate) / release;
        if (t >= 1f) return 0f;
        var u = 1f - t;
        return HeldLevel(gate) * u * u;
    }

    /// <summary>Seconds from the note's start until it is silent.</summary>
    public float Length(float gate) => gate + Release;

    private float HeldLevel(float s)
    {
        if (s < Attack) return s / Attack;
        var d = s - Attack;
        if (d >= Decay) return Sustain;
        // Squared decay: fast at first, like a plucked string.
        var u = 1f - d / Decay;
        return Sustain + (1f - Sustain) * u * u;
    }
}
