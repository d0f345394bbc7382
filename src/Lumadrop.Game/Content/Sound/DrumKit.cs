/*
 * Turns one drum letter into one or two short synth notes in the caller's sample buffer.
 * SongRenderer checks each letter of a drum step with IsDrum, then calls Hit, which picks the
 * instruments, pitches and hold times and hands start, velocity and seed on to Synth.AddNote. The
 * instruments are shared by all songs, so changing one changes that drum everywhere.
 */
namespace Lumadrop.Game.Content.Sound;

/// <summary>
/// The drum sounds of a drum track, one letter each: K kick, S snare, H closed hat, O open hat, T tom.
/// A lowercase letter plays the same drum softer.
/// </summary>
public static class DrumKit
{
    private static readonly Instrument Kick = new()
    {
        Wave = Waveform.Triangle, Envelope = new(0.001f, 0.22f, 0f, 0.02f), SlideSemitones = 22f, SlideTime = 0.07f,
    };

    private static readonly Instrument KickClick = new()
    {
        Wave = Waveform.Noise, Envelope = new(0.0005f, 0.012f, 0f, 0.005f), Volume = 0.35f, Cutoff = 3000f,
    };

    private static readonly Instrument SnareNoise = new()
    {
        Wave = Waveform.Noise, Envelope = new(0.001f, 0.16f, 0f, 0.03f), Volume = 0.6f, Cutoff = 7000f,
    };

    private static readonly Instrument SnareBody = new()
    {
        Wave = Waveform.Triangle, Envelope = new(0.001f, 0.07f, 0f, 0.02f), Volume = 0.55f, SlideSemitones = 7f, SlideTime = 0.03f,
    };

    private static readonly Instrument Hat = new()
    {
        Wave = Waveform.Noise, Envelope = new(0.0005f, 0.035f, 0f, 0.01f), Volume = 0.45f, Bright = true,
    };

    /// <summary>
    /// Keeps Hat's noise, volume and brightness and replaces only the envelope. Static fields
    /// initialise in textual order, so Hat must stay declared above this one.
    /// </summary>
    private static readonly Instrument OpenHat = Hat with { Envelope = new(0.001f, 0.22f, 0.1f, 0.06f) };

    private static readonly Instrument Tom = new()
    {
        Wave = Waveform.Triangle, Envelope = new(0.001f, 0.2f, 0f, 0.03f), SlideSemitones = 9f, SlideTime = 0.05f,
    };

    /// <summary>
    /// Must list the same letters, in both cases, as the switch in Hit accepts.
    /// </summary>
    public static bool IsDrum(char c) => "KSHOTkshot".Contains(c);

    /// <summary>Adds one drum hit; <paramref name="hold"/> is the written length, which only open hats use.</summary>
    public static void Hit(Span<float> buffer, int sampleRate, int start, char drum, float hold, float velocity, uint seed)
    {
        // Case is dropped here, so a soft hit relies on the caller's velocity: the renderer passes
        // 0.55 for k and 0.85 for K, before accent and track gain.
        switch (char.ToUpperInvariant(drum))
        {
            case 'K':
                // The slide starts 22 semitones up, near 171 Hz, and lands on 48 Hz.
                Synth.AddNote(buffer, sampleRate, start, 0.05f, Kick, 48f, velocity, seed);
                Synth.AddNote(buffer, sampleRate, start, 0.005f, KickClick, 44100f, velocity, seed);
                break;
            case 'S':
                Synth.AddNote(buffer, sampleRate, start, 0.02f, SnareNoise, 12000f, velocity, seed);
                Synth.AddNote(buffer, sampleRate, start, 0.02f, SnareBody, 180f, velocity, seed);
                break;
            case 'H':
                Synth.AddNote(buffer, sampleRate, start, 0.01f, Hat, 44100f, velocity, seed);
                break;
            case 'O':
                // Longer written notes are cut to 0.2 s; a sixteenth at 144 BPM, about 0.104 s,
                // passes unchanged.
                Synth.AddNote(buffer, sampleRate, start, Math.Min(hold, 0.2f), OpenHat, 44100f, velocity, seed);
                break;
            case 'T':
                Synth.AddNote(buffer, sampleRate, start, 0.05f, Tom, 110f, velocity, seed);
                break;
            default:
                throw new FormatException($"Not a drum: {drum}");
        }
    }
}
