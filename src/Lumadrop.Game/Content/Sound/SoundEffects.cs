/*
 * Synthesises each short effect into a new float buffer by placing a few notes at fixed times.
 * GameSounds hands these methods to its clips, and Pcm.ToPcm then scales the result to a chosen
 * peak, so volumes here only set the balance within one effect. Each buffer has a fixed length, so
 * a note's start, hold and release must fit inside it when timings change. The noise seeds are
 * constants, which keeps a render repeatable.
 */
namespace Lumadrop.Game.Content.Sound;

/// <summary>The game's short effects, each built from a few synth notes.</summary>
public static class SoundEffects
{
    /// <summary>Two quick rising blips.</summary>
    public static float[] CoinTake(int sampleRate)
    {
        // The negative slide starts each blip two semitones low, so B5 rises from 880 Hz to about
        // 988 Hz.
        var blip = new Instrument
        {
            Wave = Waveform.Square, Duty = 0.25f, Envelope = new(0.002f, 0.08f, 0.6f, 0.07f),
            SlideSemitones = -2f, SlideTime = 0.015f, Cutoff = 7000f,
        };
        // The second blip starts at 0.065 s, holds 0.12 s and releases over 0.07 s, ending at
        // 0.255 s, just inside the buffer.
        var buffer = new float[Samples(0.27f, sampleRate)];
        Synth.AddNote(buffer, sampleRate, 0, 0.055f, blip, Synth.MidiToHz(Pitch.Parse("B5")));
        Synth.AddNote(buffer, sampleRate, Samples(0.065f, sampleRate), 0.12f, blip, Synth.MidiToHz(Pitch.Parse("E6")));
        return buffer;
    }

    /// <summary>A short low thud with a puff of noise.</summary>
    public static float[] BoxCollide(int sampleRate)
    {
        // The thud drops 14 semitones, from about 123 Hz to the 55 Hz given below.
        var body = new Instrument
        {
            Wave = Waveform.Triangle, Envelope = new(0.001f, 0.16f, 0f, 0.03f), SlideSemitones = 14f, SlideTime = 0.09f,
        };
        var puff = new Instrument
        {
            Wave = Waveform.Noise, Envelope = new(0.001f, 0.07f, 0f, 0.02f), Volume = 0.5f, Cutoff = 1200f,
        };
        var buffer = new float[Samples(0.24f, sampleRate)];
        Synth.AddNote(buffer, sampleRate, 0, 0.03f, body, 55f);
        Synth.AddNote(buffer, sampleRate, 0, 0.01f, puff, 2500f, 1f, 77);
        return buffer;
    }

    /// <summary>A burst of noise that falls in pitch, over a crunching square.</summary>
    public static float[] Distroy(int sampleRate)
    {
        // Twelve times the base-2 logarithm of 30 is the interval, in semitones, for a ratio of
        // 30, so the noise slides from 9000 down to 300.
        var burst = new Instrument
        {
            Wave = Waveform.Noise, Envelope = new(0.002f, 0.42f, 0f, 0.05f),
            SlideSemitones = 12f * MathF.Log2(30f), SlideTime = 0.38f,
        };
        // 24 semitones are two octaves, so the square falls from 220 Hz to 55 Hz.
        var crunch = new Instrument
        {
            Wave = Waveform.Square, Duty = 0.5f, Envelope = new(0.002f, 0.3f, 0f, 0.04f), Volume = 0.35f,
            SlideSemitones = 24f, SlideTime = 0.3f, Cutoff = 2000f,
        };
        // The burst's attack, decay and release add up to 0.472 s, which fits in the half second.
        var buffer = new float[Samples(0.5f, sampleRate)];
        Synth.AddNote(buffer, sampleRate, 0, 0.02f, burst, 300f, 1f, 991);
        Synth.AddNote(buffer, sampleRate, 0, 0.02f, crunch, 55f);
        return buffer;
    }

    /// <summary>Three falling notes, the last one held and wavering.</summary>
    public static float[] GameOver(int sampleRate)
    {
        var tone = new Instrument
        {
            Wave = Waveform.Square, Duty = 0.5f, Envelope = new(0.004f, 0.1f, 0.7f, 0.12f), Cutoff = 3000f,
        };
        // Keeps the square wave, duty and cutoff of tone, but replaces the whole envelope for a
        // slower decay and longer release.
        var last = tone with { VibratoDepth = 0.35f, VibratoDelay = 0.12f, VibratoRate = 6f, Envelope = new(0.004f, 0.4f, 0.5f, 0.25f) };
        var under = new Instrument { Wave = Waveform.Triangle, Envelope = new(0.004f, 0.1f, 0.8f, 0.12f), Volume = 0.6f };
        // The last note starts at 0.44 s, holds 0.5 s and releases over 0.25 s, so it ends at 1.19
        // s. A longer hold or release needs a longer buffer.
        var buffer = new float[Samples(1.2f, sampleRate)];
        ReadOnlySpan<string> notes = ["G4", "E4", "C4"];
        for (var i = 0; i < notes.Length; i++)
        {
            var at = Samples(0.22f * i, sampleRate);
            // Index 2 marks the final note both here and in the choice of instrument below, so
            // both tests depend on the list having three notes.
            var hold = i == 2 ? 0.5f : 0.18f;
            var midi = Pitch.Parse(notes[i]);
            Synth.AddNote(buffer, sampleRate, at, hold, i == 2 ? last : tone, Synth.MidiToHz(midi));
            // Twelve semitones less doubles the melody an octave lower, G3 under G4.
            Synth.AddNote(buffer, sampleRate, at, hold, under, Synth.MidiToHz(midi - 12));
        }

        return buffer;
    }

    /// <summary>A soft tick.</summary>
    public static float[] ButtonClick(int sampleRate)
    {
        // The tick falls five semitones, from about 2400 Hz to 1800 Hz, within 10 ms.
        var tick = new Instrument
        {
            Wave = Waveform.Triangle, Envelope = new(0.0005f, 0.025f, 0f, 0.005f), SlideSemitones = 5f, SlideTime = 0.01f,
        };
        var grain = new Instrument { Wave = Waveform.Noise, Envelope = new(0.0003f, 0.004f, 0f, 0.002f), Volume = 0.3f, Bright = true };
        var buffer = new float[Samples(0.045f, sampleRate)];
        Synth.AddNote(buffer, sampleRate, 0, 0.004f, tick, 1800f);
        Synth.AddNote(buffer, sampleRate, 0, 0.002f, grain, 44100f, 1f, 5);
        return buffer;
    }

    /// <summary>A bright rising arpeggio that ends on a held note, like a till.</summary>
    public static float[] Purchase(int sampleRate)
    {
        var bell = new Instrument
        {
            Wave = Waveform.Square, Duty = 0.125f, Envelope = new(0.002f, 0.09f, 0.45f, 0.12f), Cutoff = 6000f,
        };
        // The last note runs from 0.165 s to 0.445 s with its release. A fifth note at this
        // spacing would end right at the 0.5 s limit.
        var buffer = new float[Samples(0.5f, sampleRate)];
        ReadOnlySpan<string> notes = ["C6", "E6", "G6", "C7"];
        for (var i = 0; i < notes.Length; i++)
        {
            // Only the final note is held; the 0.12 s release of the others outlasts the 0.055 s
            // spacing, so they ring into each other.
            var hold = i == notes.Length - 1 ? 0.16f : 0.04f;
            Synth.AddNote(buffer, sampleRate, Samples(0.055f * i, sampleRate), hold, bell, Synth.MidiToHz(Pitch.Parse(notes[i])));
        }
        return buffer;
    }

    /// <summary>Two low buzzing notes, the second lower: a plain "no".</summary>
    public static float[] Refuse(int sampleRate)
    {
        var buzz = new Instrument
        {
            Wave = Waveform.Square, Duty = 0.5f, Envelope = new(0.002f, 0.05f, 0.7f, 0.05f), Cutoff = 1800f,
        };
        var buffer = new float[Samples(0.34f, sampleRate)];
        Synth.AddNote(buffer, sampleRate, 0, 0.09f, buzz, Synth.MidiToHz(Pitch.Parse("D3")));
        // Starts 10 ms before the first note's release ends at 0.14 s, so there is no gap, and
        // ends at 0.32 s.
        Synth.AddNote(buffer, sampleRate, Samples(0.13f, sampleRate), 0.14f, buzz, Synth.MidiToHz(Pitch.Parse("A2")));
        return buffer;
    }

    /// <summary>A short fanfare: a quick rising run into a held chord, over the game-over notes' fall.</summary>
    public static float[] NewBest(int sampleRate)
    {
        var lead = new Instrument
        {
            Wave = Waveform.Square, Duty = 0.25f, Envelope = new(0.003f, 0.08f, 0.6f, 0.2f), Cutoff = 5000f,
            VibratoDepth = 0.2f, VibratoDelay = 0.1f, VibratoRate = 6f,
        };
        var under = new Instrument { Wave = Waveform.Triangle, Envelope = new(0.004f, 0.1f, 0.8f, 0.2f), Volume = 0.7f };
        // The held chord starts at 0.24 s and ends at 0.89 s, after 0.45 s of hold and 0.2 s of
        // release.
        var buffer = new float[Samples(1.0f, sampleRate)];
        ReadOnlySpan<string> run = ["G5", "C6", "E6", "G6"];
        for (var i = 0; i < run.Length; i++)
        {
            var hold = i == run.Length - 1 ? 0.45f : 0.06f;
            Synth.AddNote(buffer, sampleRate, Samples(0.08f * i, sampleRate), hold, lead, Synth.MidiToHz(Pitch.Parse(run[i])));
        }
        // The 0.24 s start is the run's fourth note, 3 times 0.08 s, and the hold matches it too.
        // Change the run's spacing or length and this must move with it, or the chord splits.
        foreach (var note in (ReadOnlySpan<string>)["C4", "G4"])
            Synth.AddNote(buffer, sampleRate, Samples(0.24f, sampleRate), 0.45f, under, Synth.MidiToHz(Pitch.Parse(note)));
        return buffer;
    }

    /// <summary>
    /// Rounds up, so a buffer is not cut short by a fraction: 0.045 s at 44100 Hz is 1984.5 samples
    /// and gives 1985. Start offsets use the same rounding.
    /// </summary>
    private static int Samples(float seconds, int sampleRate) => (int)MathF.Ceiling(seconds * sampleRate);
}
