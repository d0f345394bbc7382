namespace Lumadrop.Game.Content.Sound;

/// <summary>The synth's oscillators.</summary>
public enum Waveform
{
    /// <summary>A pulse wave; <see cref="Instrument.Duty"/> sets its width.</summary>
    Square,
    Triangle,

    /// <summary>Random steps; the note's frequency sets how often a new step is drawn.</summary>
    Noise,
}
