/*
 * Checks the building blocks of the sound code one at a time: Envelope levels, the notes
 * Synth.AddNote writes into a buffer, note names and chord templates in Pitch, and the scaling of
 * floats to 16-bit clips in Pcm. Most synth tests go through Note, which renders one note from
 * sample 0, and then count sign changes to judge its pitch. ZeroCrossings is also used by
 * GameSoundsTests on the finished clips.
 */
using Lumadrop.Game.Content.Sound;

namespace Lumadrop.Tests.Game.Content.Sound;

[Collection(Pure.Sound)]
public sealed class SynthTests
{
    private const int Rate = 44100;

    /// <summary>
    /// Counts sign changes, with zero taken as positive: 1, 0, -1, 2 gives two, at 0 to -1 and at
    /// -1 to 2. A plain tone gives two per cycle; fewer than two samples give none.
    /// </summary>
    internal static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++)
            if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n;
    }

    private static float[] Note(Instrument inst, float hz, float seconds = 1f, uint seed = 1)
    {
        // Room for the held time, the release and ten samples more. Those ten let a test see that
        // the note has really stopped; without them the slice after the end could be empty and its
        // check would pass on nothing.
        var buffer = new float[(int)(Rate * (seconds + inst.Envelope.Release)) + 10];
        Synth.AddNote(buffer, Rate, 0, seconds, inst, hz, 1f, seed);
        return buffer;
    }

    /// <summary>
    /// Reaches full level within a millisecond and stays there, so the envelope hardly touches what
    /// is measured over the held time.
    /// </summary>
    private static readonly Envelope Flat = new(0.001f, 0.001f, 1f, 0.01f);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.35f, 0.6f)]
    [InlineData(0.8f, 0.6f)]
    [InlineData(1.1f, 0.15f)]
    [InlineData(1.2f, 0f)]
    [InlineData(3f, 0f)]
    public void Envelope_rises_decays_holds_and_releases(float seconds, float level)
    {
        // Attack 0.1, decay 0.2 to 0.6, held for 1 s, released over 0.2 s.
        var env = new Envelope(0.1f, 0.2f, 0.6f, 0.2f);
        // The case at 1.1 s is halfway through the release and expects 0.15, a quarter of the held
        // 0.6 and not half, so the release is no straight line.
        Assert.Equal(level, env.LevelAt(seconds, gate: 1f), 2);
    }

    [Fact]
    public void A_release_starts_from_wherever_the_note_was_let_go()
    {
        var env = new Envelope(0.1f, 0.2f, 0.6f, 0.2f);
        // Let go halfway up the attack, the note is at 0.5 and must fall from there, without first
        // jumping to the peak or to the sustain level.
        Assert.Equal(0.5f, env.LevelAt(0.05f, gate: 0.05f), 3);
        Assert.True(env.LevelAt(0.1f, gate: 0.05f) < 0.5f);
        Assert.Equal(1.2f, env.Length(1f), 3);
    }

    [Theory]
    [InlineData(Waveform.Triangle, 441f)]
    [InlineData(Waveform.Square, 441f)]
    [InlineData(Waveform.Square, 110f)]
    [InlineData(Waveform.Triangle, 1760f)]
    public void Tones_sound_at_their_pitch(Waveform wave, float hz)
    {
        var s = Note(new Instrument { Wave = wave, Envelope = Flat }, hz);
        // Two crossings per cycle over the one held second.
        Assert.InRange(ZeroCrossings(s.AsSpan(0, Rate)), 2 * hz - 4, 2 * hz + 4);
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    public void A_square_keeps_its_duty_and_no_dc(float duty)
    {
        // With no offset, a narrow pulse must stand taller than its low side is deep: at a duty of
        // 0.125, seven times as far from zero. Counting samples above zero therefore still
        // measures the duty.
        var s = Note(new Instrument { Wave = Waveform.Square, Duty = duty, Envelope = Flat }, 220f).AsSpan(0, Rate);
        var high = 0;
        double sum = 0;
        foreach (var x in s)
        {
            if (x > 0) high++;
            sum += x;
        }

        Assert.InRange(high / (double)Rate, duty - 0.02, duty + 0.02);
        Assert.InRange(sum / Rate, -0.01, 0.01);
    }

    [Fact]
    public void Notes_start_and_end_in_silence()
    {
        var inst = new Instrument { Wave = Waveform.Square, Envelope = new(0.01f, 0.1f, 0.5f, 0.1f) };
        var s = Note(inst, 330f, 0.3f);
        Assert.True(MathF.Abs(s[0]) < 0.01f);
        var end = (int)(Rate * 0.4f);
        Assert.All(s[end..], x => Assert.Equal(0f, x));
        Assert.True(s[..end].Max(MathF.Abs) > 0.4f);
    }

    [Fact]
    public void A_slide_glides_down_onto_the_pitch()
    {
        var inst = new Instrument { Wave = Waveform.Triangle, Envelope = Flat, SlideSemitones = 12f, SlideTime = 0.5f };
        var s = Note(inst, 200f);
        // The slide starts an octave up, at 400 Hz, and reaches 200 Hz after 0.5 s. A tenth of a
        // second at 200 Hz has 40 crossings and at 400 Hz would have 80, so the early window must
        // lie well towards the upper figure.
        var early = ZeroCrossings(s.AsSpan(0, Rate / 10));
        var late = ZeroCrossings(s.AsSpan(Rate * 8 / 10, Rate / 10));
        Assert.InRange(late, 38, 42);
        Assert.True(early > late * 1.6, $"{early} crossings early vs {late} late");
    }

    [Fact]
    public void Noise_repeats_for_a_seed_and_changes_with_it()
    {
        var inst = new Instrument { Wave = Waveform.Noise, Envelope = Flat };
        var a = Note(inst, Rate, 0.1f, seed: 7);
        var b = Note(inst, Rate, 0.1f, seed: 7);
        var c = Note(inst, Rate, 0.1f, seed: 8);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        // At full rate it is white: crossings near every other sample.
        Assert.InRange(ZeroCrossings(a.AsSpan(0, Rate / 10)), Rate / 10 * 0.4, Rate / 10 * 0.6);
    }

    [Fact]
    public void A_note_past_the_end_of_the_buffer_is_cut_not_thrown()
    {
        var buffer = new float[100];
        Synth.AddNote(buffer, Rate, 90, 1f, new Instrument(), 440f);
        Synth.AddNote(buffer, Rate, 500, 1f, new Instrument(), 440f);
        // Starting 50 samples before the buffer, this note is joined partway through. It alone can
        // reach the first ten samples, since the others start at 90 and 500, so the last check
        // proves that it is not dropped.
        Synth.AddNote(buffer, Rate, -50, 0.01f, new Instrument { Envelope = Flat }, 440f);
        Assert.All(buffer, x => Assert.False(float.IsNaN(x)));
        Assert.NotEqual(0f, buffer[0..10].Max(MathF.Abs));
    }

    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("C#4", 61)]
    [InlineData("Bb3", 58)]
    [InlineData("F#5", 78)]
    [InlineData("C0", 12)]
    [InlineData("B7", 107)]
    public void Note_names_map_to_midi(string name, int midi)
    {
        Assert.Equal(midi, Pitch.Parse(name));
        // The round trip compares numbers, not names, because flats come back as sharps: Bb3 is
        // 58, and so is A#3.
        Assert.Equal(midi, Pitch.Parse(Pitch.Name(midi)));
    }

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("c4")]
    [InlineData("C#")]
    [InlineData("-")]
    public void Bad_note_names_are_refused(string name)
    {
        Assert.False(Pitch.TryParse(name, out _));
        Assert.Throws<FormatException>(() => Pitch.Parse(name));
    }

    /// <summary>
    /// Digits pick chord tones upwards from the root. Past the last tone they go on an octave
    /// higher, so 4 is the seventh of G7 but the upper root of the plain Bb chord. An apostrophe
    /// lowers the tone an octave, c stacks the whole chord, rests and holds pass through, and the
    /// template is repeated for each chord.
    /// </summary>
    [Theory]
    [InlineData("Am", 3, "1 2 3 8", "A3 C4 E4 A4")]
    [InlineData("G7", 2, "1 4 3'", "G2 F3 D2")]
    [InlineData("Fmaj7", 4, "c . -", "F4+A4+C5+E5 . -")]
    [InlineData("C Dm", 4, "1 2", "C4 E4 D4 F4")]
    [InlineData("Bb", 3, "4", "A#4")]
    public void Chord_templates_voice_each_chord(string chords, int octave, string template, string expected) =>
        Assert.Equal(expected, Pitch.Voice(chords, octave, template));

    [Fact]
    public void Unknown_chords_are_refused() =>
        Assert.Throws<FormatException>(() => Pitch.Voice("Cadd9", 4, "1"));

    [Fact]
    public void Full_scale_is_mapped_to_the_requested_peak()
    {
        var clip = Pcm.ToClip("probe", [0f, 2f, -4f, 1f], 22050, 0.5f);
        Assert.Equal(22050, clip.SampleRate);
        // The largest magnitude, 4, is brought to half of 32767, so each unit is worth 4095.875: 2
        // becomes 8191.75 and rounds to 8192.
        Assert.Equal(new short[] { 0, 8192, -16384, 4096 }, clip.Samples);

        var capped = Pcm.ToClip("loud", [1f, -1f], Rate, 1.5f);
        Assert.Equal((short)MathF.Round(Pcm.MaxPeak * short.MaxValue), capped.Samples[0]);

        // Silence has no peak to scale by and must stay all zeros.
        Assert.All(Pcm.ToClip("quiet", new float[8], Rate, 0.8f).Samples, s => Assert.Equal(0, s));
    }

    [Fact]
    public void Loudness_sets_the_rms_and_rounds_peaks_under_the_ceiling()
    {
        var quiet = new float[1000];
        for (var i = 0; i < quiet.Length; i++) quiet[i] = 0.01f * MathF.Sin(i * 0.1f);
        // The sine's RMS is about 0.007, so it is raised some 28 times; its peak then lies near
        // 0.28, and the target can be met without much bending.
        var clip = Pcm.ToLoudnessClip("soft", quiet, Rate, rms: 0.2f);
        var rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s)) / short.MaxValue;
        Assert.Equal(0.2, rms, 2);

        // A spike that would sit far above full scale is bent under the ceiling, keeping its sign and order.
        float[] spiky = [0f, 0.001f, -0.001f, 1f, -0.5f, 0.002f];
        // An RMS of 1 takes a gain of about 2.2, which puts the two large samples near 2.2 and
        // -1.1, both beyond the ceiling. Cutting them off flat would make them equally large,
        // which the strict comparison between them rules out.
        var bent = Pcm.ToLoudnessClip("spiky", spiky, Rate, rms: 1f, knee: 0.5f, ceiling: 0.8f).Samples;
        Assert.All(bent, s => Assert.InRange(Math.Abs((int)s), 0, 0.8 * short.MaxValue));
        Assert.True(bent[3] > 0.75 * short.MaxValue && bent[4] < 0 && bent[3] > -bent[4]);
        Assert.True(bent[5] > bent[1]);
        Assert.Equal(0, bent[0]);
    }
}
