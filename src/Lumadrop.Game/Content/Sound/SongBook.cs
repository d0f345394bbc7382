/*
 * Builds each piece of music as a Song whose tracks are text patterns, one token per step.
 * Melodies and drums are written out, while arpeggios, stabs and basses are expanded from a chord
 * list by Pitch.Voice as the song is built, so a bad chord symbol fails there and a bad melody
 * note only when SongRenderer parses it. The renderer spreads a track's tokens evenly over the
 * loop and rejects a count that is not a multiple of the bars. Tracks may therefore use different
 * step sizes, but adding a whole extra step to every bar changes the timing of that track. The bar
 * lines are only separators, so a "-" can hold a note across them.
 */
namespace Lumadrop.Game.Content.Sound;

/// <summary>The game's music, written as patterns.</summary>
public static class SongBook
{
    /// <summary>
    /// Shared by Lumadrop, SlowMan and RageMode, so a change here is heard in all three.
    /// </summary>
    private static readonly Instrument Lead = new()
    {
        Wave = Waveform.Square, Duty = 0.25f, Envelope = new(0.005f, 0.12f, 0.6f, 0.09f),
        VibratoDepth = 0.18f, VibratoDelay = 0.18f, Cutoff = 5000f, Gate = 0.92f,
    };

    private static readonly Instrument SoftLead = new()
    {
        Wave = Waveform.Square, Duty = 0.5f, Envelope = new(0.03f, 0.3f, 0.55f, 0.25f),
        VibratoDepth = 0.15f, VibratoDelay = 0.25f, Cutoff = 2200f,
    };

    private static readonly Instrument ThinArp = new()
    {
        Wave = Waveform.Square, Duty = 0.125f, Envelope = new(0.002f, 0.09f, 0.15f, 0.05f), Cutoff = 4000f, Gate = 0.8f,
    };

    private static readonly Instrument BellArp = new()
    {
        Wave = Waveform.Triangle, Envelope = new(0.004f, 0.35f, 0.2f, 0.2f),
    };

    /// <summary>
    /// Holding half of the written step leaves a gap after each chord, which keeps the off-beat
    /// hits short.
    /// </summary>
    private static readonly Instrument Stab = new()
    {
        Wave = Waveform.Square, Duty = 0.125f, Envelope = new(0.002f, 0.08f, 0.1f, 0.05f), Cutoff = 2500f, Gate = 0.5f,
    };

    /// <summary>
    /// Carries the bass line of every song but RageMode, which uses GrowlBass.
    /// </summary>
    private static readonly Instrument Bass = new()
    {
        Wave = Waveform.Triangle, Envelope = new(0.004f, 0.12f, 0.8f, 0.05f), Gate = 0.9f,
    };

    private static readonly Instrument GrowlBass = new()
    {
        Wave = Waveform.Square, Duty = 0.5f, Envelope = new(0.002f, 0.08f, 0.7f, 0.03f), Cutoff = 900f, Gate = 0.85f,
    };

    private static readonly Instrument SadLead = new()
    {
        Wave = Waveform.Triangle, Envelope = new(0.02f, 0.3f, 0.7f, 0.3f), VibratoDepth = 0.25f, VibratoDelay = 0.25f,
    };

    /// <summary>Calm: a slow walk through F major with a bell arpeggio.</summary>
    public static Song MainMenu()
    {
        // One chord per bar, so the eight symbols must match the eight bars. With the arpeggio
        // template, F in octave 4 becomes F4 A4 C5 F5 C5 A4 F4 A4.
        const string chords = "F Am Dm C Bb F Gm C";
        // 32 beats at 84 BPM loop after about 22.9 s. The pitched tracks have 8 steps a bar and
        // the drums 16, and both fill the same time.
        return new Song("MainMenuMusic", 84f, 4, 8,
        [
            new Track(SoftLead,
                "C5 - F5 - A5 - - - | G5 - E5 - C5 - - - | D5 - F5 - A5 - C6 - | G5 - - - - - . . |" +
                "F5 - D5 - F5 - Bb5 - | A5 - - - C5 - F5 - | G5 - Bb5 - A5 - G5 - | E5 - - - - - . .", 0.45f)
            {
                // The delay is counted in beats, so it follows the tempo: 0.75 beats at 84 BPM is
                // about 0.54 s.
                EchoBeats = 0.75f, EchoFeedback = 0.3f, EchoMix = 0.3f,
            },
            new Track(BellArp, Pitch.Voice(chords, 4, "1 2 3 8 3 2 1 2"), 0.3f),
            new Track(Bass, Pitch.Voice(chords, 2, "1 - - - 3 - - -"), 0.55f),
            Track.Drums(Repeat("k . h . . . h . k . h . . . h .", 8), 0.3f),
        ]);
    }

    /// <summary>Upbeat: sixteen bars of I–V–vi–IV in C with a bridge.</summary>
    public static Song Lumadrop()
    {
        const string chords = "C G Am F C G Am F Dm Em F G C G F G";
        // Each drum bar has 16 steps and ends in a space. Without that space the last "." would
        // join the next bar's "K" into one token, and the step count would no longer divide by the
        // bars.
        const string a = "K . H . S . H . K . H K S . H . ";
        // The open hat is followed by a rest, not "-", so it is held for one step only.
        const string b = "K . H . S . H . K . H . S . O . ";
        const string fill = "K . H . S . H . K . S . S S S S ";
        // Sixteen chords and sixteen drum bars cover the 16 bars; the fill closes each half, at
        // bars 8 and 16.
        return new Song("LumadropMusic", 144f, 4, 16,
        [
            new Track(Lead,
                "E5 . G5 . C6 - B5 C6 | D6 - B5 - G5 - . D5 | E5 . A5 . C6 - B5 A5 | A5 - G5 - F5 - E5 D5 |" +
                "E5 . G5 . C6 - D6 E6 | D6 - B5 - G5 - A5 B5 | C6 - B5 - A5 - E5 - | F5 - E5 - F5 - G5 - |" +
                "A4 - D5 - F5 - E5 D5 | G4 - B4 - E5 - D5 B4 | C5 - F5 - A5 - G5 F5 | G5 - - - B5 - D6 - |" +
                "E6 - D6 C6 - - G5 - | B5 - A5 G5 - - D5 - | A5 - C6 - A5 - F5 - | G5 - - - . . . .", 0.5f)
            {
                EchoBeats = 0.75f, EchoFeedback = 0.25f, EchoMix = 0.22f,
            },
            new Track(ThinArp, Pitch.Voice(chords, 4, "1 2 3 8 3 2 1 2 1 2 3 8 3 2 1 2"), 0.2f),
            new Track(Bass, Pitch.Voice(chords, 2, "1 8 1 8 1 8 1 8"), 0.6f),
            Track.Drums(a + b + a + b + a + b + a + fill + a + b + a + b + a + b + a + fill, 0.5f),
        ]);
    }

    /// <summary>A slower shuffle in A dorian, with a syncopated bass and answering licks.</summary>
    public static Song SlowMan()
    {
        // All of these chords have four notes, so template step 4 in the bass picks the seventh
        // (G3 for Am7 in octave 2) and not the octave. A "c" step sounds all four at once, as in
        // A4+C5+E5+G5.
        const string chords = "Am7 D7 Am7 D7 Fmaj7 Em7 Dm7 E7";
        // Swing is a share of each track's own step. The 8-step tracks delay every second step by
        // 0.18 of 0.3 s, or 54 ms, and the 16-step bass and drums by 27 ms.
        return new Song("SlowManMusic", 100f, 4, 8,
        [
            new Track(Lead,
                ". . E5 G5 A5 - G5 E5 | F#5 - - - . . D5 E5 | . . E5 G5 A5 - C6 A5 | B5 - A5 - F#5 - . . |" +
                ". . A5 C6 E6 - C6 A5 | G5 - - - . . E5 G5 | F5 - E5 - D5 - C5 D5 | E5 - - - G#5 - . .", 0.42f)
            {
                EchoBeats = 0.75f, EchoFeedback = 0.35f, EchoMix = 0.35f,
            },
            new Track(Stab, Pitch.Voice(chords, 4, ". . c . . c . c"), 0.22f),
            new Track(Bass, Pitch.Voice(chords, 2, "1 - . 1 . . 3 . 8 - . 4 . 3 1 ."), 0.65f),
            Track.Drums(Repeat("KH . h . SH . h K . KH . h SH . h .", 8), 0.5f),
        ]) { Swing = 0.18f };
    }

    /// <summary>Fast and tense: E minor over a four-to-the-floor kick, with a B major turn that won't settle.</summary>
    public static Song RageMode()
    {
        const string chords = "Em Em C B Em Em C B";
        // Letters written together, such as KS, are separate drums hit on the same step.
        const string beat = "K . h . KS . h . K . h . KS . h . ";
        // Replaces the eighth bar of the beat, so the repeat count of 7 and this bar together must
        // equal the song's bars.
        const string fill = "K . S . KS . S . K S S S KS S S S ";
        // A trailing "!" accents a note: the lead's velocity before gain rises from 0.85 to 1.
        return new Song("RageModeMusic", 176f, 4, 8,
        [
            new Track(Lead,
                "E5! - E5 F5 E5 - B4 - | E5 - G5 F5 E5 - D5 - | E5! - E5 F5 G5 - A5 - | B5 - A5 - G5 - F#5 - |" +
                "B5! - B5 C6 B5 - G5 - | B5 - D6 C6 B5 - A5 - | G5 - A5 - B5 - C6 - | D#6 - - - B5 - . .", 0.45f),
            new Track(ThinArp, Pitch.Voice(chords, 4, "1 2 3 2 1 2 3 2 1 2 3 2 1 2 3 2"), 0.18f),
            new Track(GrowlBass, Pitch.Voice(chords, 2, "1 1 8 1 1 8 1 8"), 0.5f),
            Track.Drums(Repeat(beat, 7) + fill, 0.55f),
        ]);
    }

    /// <summary>Short and sad: a slow waltz in A minor that sighs downwards.</summary>
    public static Song GameOver()
    {
        const string chords = "Am F Dm E Am Dm E Am";
        // Three beats a bar with six tokens makes each step an eighth note, so every template here
        // needs six steps.
        return new Song("GameOverMusic", 92f, 3, 8,
        [
            new Track(SadLead,
                "E5 - D5 - C5 - | A4 - - - C5 - | D5 - C5 - B4 - | G#4 - - - B4 - |" +
                "C5 - B4 - A4 - | F4 - A4 - D5 - | E5 - D5 - B4 - | A4 - - - . .", 0.6f)
            {
                // A delay of 1.5 beats is half of the three-beat bar, about 0.98 s, so repeats
                // land on the step grid.
                EchoBeats = 1.5f, EchoFeedback = 0.3f, EchoMix = 0.25f,
            },
            new Track(BellArp, Pitch.Voice(chords, 3, "1 2 3 8 3 2"), 0.3f),
            new Track(Bass, Pitch.Voice(chords, 2, "1 - - - - -"), 0.5f),
        ]);
    }

    /// <summary>
    /// Each call builds new songs and expands their chord templates again.
    /// </summary>
    public static IReadOnlyList<Song> All() => [MainMenu(), Lumadrop(), SlowMan(), RageMode(), GameOver()];

    /// <summary>
    /// The added space keeps the last token of one copy apart from the first of the next; surplus
    /// spaces are dropped when the pattern is split.
    /// </summary>
    private static string Repeat(string bar, int times) => string.Concat(Enumerable.Repeat(bar + " ", times));
}
