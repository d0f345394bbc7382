namespace Lumadrop.Game.Content.Sound;

/// <summary>A looping piece: tracks that all span the same bars.</summary>
public sealed record Song(string Name, float Bpm, int BeatsPerBar, int Bars, IReadOnlyList<Track> Tracks)
{
    /// <summary>Delays every second step by this share of a step, for a shuffle feel.</summary>
    public float Swing { get; init; }

    public double LoopSeconds => Bars * BeatsPerBar * 60.0 / Bpm;

    public int LoopSamples(int sampleRate) => (int)Math.Round(LoopSeconds * sampleRate);
}
