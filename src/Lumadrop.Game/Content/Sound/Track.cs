namespace Lumadrop.Game.Content.Sound;

/// <summary>
/// One line of a song, written as whitespace-separated steps of equal length: a note ("C4", "Bb3"), a chord
/// ("C4+E4+G4"), "-" to hold the previous step, "." for silence, and "|" between bars (ignored). A trailing "!"
/// accents a note. A drum track (no instrument) uses the letters of <see cref="DrumKit"/>.
/// </summary>
public sealed record Track(Instrument? Instrument, string Pattern, float Gain = 1f)
{
    public bool IsDrums => Instrument is null;

    /// <summary>An echo of the line, this many beats later; 0 for none.</summary>
    public float EchoBeats { get; init; }

    public float EchoFeedback { get; init; } = 0.3f;
    public float EchoMix { get; init; } = 0.3f;

    public static Track Drums(string pattern, float gain = 1f) => new(null, pattern, gain);
}
