namespace Lumadrop.Game.Content.Sound;

/// <summary>One voice's settings.</summary>
public sealed record Instrument
{
    public Waveform Wave { get; init; } = Waveform.Square;

    /// <summary>The high share of a square's cycle, 0.125 (thin, nasal) to 0.5 (hollow).</summary>
    public float Duty { get; init; } = 0.5f;

    public Envelope Envelope { get; init; } = new(0.005f, 0.1f, 0.7f, 0.08f);
    public float Volume { get; init; } = 1f;

    /// <summary>Vibrato depth in semitones; it starts after <see cref="VibratoDelay"/>.</summary>
    public float VibratoDepth { get; init; }

    public float VibratoRate { get; init; } = 5.5f;
    public float VibratoDelay { get; init; } = 0.15f;

    /// <summary>Each note starts this many semitones off its pitch and glides onto it over <see cref="SlideTime"/>.</summary>
    public float SlideSemitones { get; init; }

    public float SlideTime { get; init; }

    /// <summary>One-pole low-pass corner in Hz, to soften squares; 0 leaves the tone alone.</summary>
    public float Cutoff { get; init; }

    /// <summary>Keeps only the highs (a first difference), for hats.</summary>
    public bool Bright { get; init; }

    /// <summary>The share of a written note that is held before its release; below 1 detaches notes.</summary>
    public float Gate { get; init; } = 1f;
}
