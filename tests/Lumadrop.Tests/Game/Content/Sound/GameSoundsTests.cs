/*
 * Measures the finished 16-bit clips of GameSounds: names and order, loudness, loop seams, lengths
 * and the way effects move in pitch. SoundFixture holds one set that the tests share, and a test
 * looks a clip up by name, cuts it to floats with Floats and judges it by RMS, percentiles or
 * SynthTests.ZeroCrossings. Tests that compare two renderings create a second set themselves,
 * because the shared clips may have been rendered by an earlier test. Music is also checked
 * against the SongBook entry of the same name.
 */
using Lumadrop.Game.Content.Sound;

namespace Lumadrop.Tests.Game.Content.Sound;

public sealed class SoundFixture
{
    public GameSounds Sounds { get; } = GameSounds.Create();
}

/// <summary>
/// xUnit builds this class anew for each test but the fixture once, so the clips are not
/// synthesised again every time. Classes in one collection run one after another.
/// </summary>
[Collection(Pure.Sound)]
public sealed class GameSoundsTests(SoundFixture fixture) : IClassFixture<SoundFixture>
{
    private const float FullScale = short.MaxValue;
    private readonly GameSounds _sounds = fixture.Sounds;

    /// <summary>
    /// Single throws on a missing or a doubled name, so each lookup also guards the names.
    /// </summary>
    private AudioClip Clip(string name) => _sounds.All.Single(c => c.Name == name);

    private static float[] Floats(AudioClip clip, float from = 0f, float to = float.MaxValue)
    {
        var a = Math.Clamp((int)(from * clip.SampleRate), 0, clip.Samples.Length);
        // The default end times the sample rate overflows to infinity, so it is cut to the clip's
        // length before the cast to int. The lower bound a keeps the slice from running backwards:
        // a window past the end comes out empty.
        var b = Math.Clamp((int)Math.Min(to * clip.SampleRate, clip.Samples.Length), a, clip.Samples.Length);
        return clip.Samples[a..b].Select(s => s / FullScale).ToArray();
    }

    private static double Rms(float[] s) => Math.Sqrt(s.Average(x => (double)x * x));

    /// <summary>
    /// Takes the value at position p of a sorted copy: of 1000 values, 0.99 picks index 990,
    /// leaving nine above it. The cap keeps p = 1 inside the array; an empty input throws.
    /// </summary>
    private static float Percentile(IEnumerable<float> values, double p)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[(int)Math.Min(sorted.Length - 1, p * sorted.Length)];
    }

    private static readonly string[] MusicNames = ["MainMenuMusic", "LumadropMusic", "SlowManMusic", "RageModeMusic", "GameOverMusic"];
    private static readonly string[] EffectNames = ["CoinTake", "BoxCollide", "Distroy", "GameOver", "ButtonClick", "Purchase", "Refuse", "NewBest"];

    public static TheoryData<string> Music => new(MusicNames);

    // Start-up renders every clip ahead on a worker thread; a clip rendered on demand must be the very same sound.
    [Fact]
    public void Clips_rendered_ahead_equal_clips_rendered_when_first_played()
    {
        var ahead = GameSounds.Create();
        // This has to come before anything reads the new set's samples. The shared set never goes
        // through RenderAll, so it supplies the on-demand side of the comparison.
        Assert.DoesNotContain(ahead.All, c => c.IsReady);
        ahead.RenderAll();
        Assert.All(ahead.All, c => Assert.True(c.IsReady));
        foreach (var clip in ahead.All)
            Assert.True(clip.Samples.AsSpan().SequenceEqual(Clip(clip.Name).Samples), clip.Name);
    }

    [Fact]
    public void Every_clip_is_there_once_as_mono_at_44100()
    {
        Assert.Equal(MusicNames.Concat(EffectNames), _sounds.All.Select(c => c.Name));
        Assert.All(_sounds.All, c => Assert.Equal(GameSounds.SampleRate, c.SampleRate));
        Assert.Same(_sounds.Distroy, Clip("Distroy"));
        Assert.Same(_sounds.LumadropMusic, Clip("LumadropMusic"));
    }

    [Fact]
    public void Every_clip_is_heard_and_none_clips()
    {
        foreach (var clip in _sounds.All)
        {
            // Widened to int because Math.Abs throws on short.MinValue, which has no positive
            // counterpart in a short.
            var peak = clip.Samples.Max(s => Math.Abs((int)s)) / FullScale;
            Assert.InRange(peak, 0.3f, Pcm.MaxPeak + 1e-4f);
            Assert.True(Rms(Floats(clip)) > 0.02, $"{clip.Name} is nearly silent");
        }
    }

    [Fact]
    public void The_click_stays_under_the_other_effects()
    {
        var click = _sounds.ButtonClick.Samples.Max(s => Math.Abs((int)s));
        foreach (var other in _sounds.Effects.Where(e => e != _sounds.ButtonClick))
            Assert.True(other.Samples.Max(s => Math.Abs((int)s)) > click, other.Name);
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void Music_loops_without_a_click(string name)
    {
        var s = Floats(Clip(name));
        var n = s.Length;
        var steps = Enumerable.Range(1, n - 1).Select(i => MathF.Abs(s[i] - s[i - 1])).ToArray();
        var bends = Enumerable.Range(2, n - 2).Select(i => MathF.Abs(s[i] - 2 * s[i - 1] + s[i - 2])).ToArray();

        // Across the seam the wave moves and bends no more than it does within the loop.
        var seamStep = MathF.Abs(s[0] - s[n - 1]);
        // Two bends span the seam, one centred on the last sample and one on the first; the larger
        // counts.
        var seamBend = MathF.Max(MathF.Abs(s[0] - 2 * s[n - 1] + s[n - 2]), MathF.Abs(s[1] - 2 * s[0] + s[n - 1]));
        // The limit is the 99th percentile, not the maximum, so a few hard note attacks inside the
        // loop cannot excuse a click at the seam.
        Assert.True(seamStep <= Percentile(steps, 0.99), $"{name}: seam step {seamStep}");
        Assert.True(seamBend <= Percentile(bends, 0.99), $"{name}: seam bend {seamBend}");
        Assert.InRange(s.Average(x => (double)x), -0.002, 0.002);
    }

    [Fact]
    public void Music_loops_are_equally_loud()
    {
        foreach (var clip in _sounds.Musics)
            Assert.InRange(Rms(Floats(clip)), GameSounds.MusicRms * 0.95, GameSounds.MusicRms * 1.05);
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void Music_lasts_exactly_its_bars(string name)
    {
        var song = SongBook.All().Single(s => s.Name == name);
        var clip = Clip(name);
        Assert.Equal(song.LoopSamples(GameSounds.SampleRate), clip.Samples.Length);
        Assert.Equal(song.Bars * song.BeatsPerBar * 60.0 / song.Bpm, clip.Length, 3);
    }

    [Theory]
    [InlineData("CoinTake", 0.15f, 0.4f)]
    [InlineData("BoxCollide", 0.1f, 0.35f)]
    [InlineData("Distroy", 0.3f, 0.7f)]
    [InlineData("GameOver", 0.6f, 1.5f)]
    [InlineData("ButtonClick", 0.01f, 0.1f)]
    public void Effects_are_short_and_start_and_end_in_silence(string name, float shortest, float longest)
    {
        var clip = Clip(name);
        Assert.InRange(clip.Length, shortest, longest);
        var s = Floats(clip);
        Assert.True(MathF.Abs(s[0]) < 0.02f, $"{name} starts with a click");
        // The last 44 samples are about one millisecond.
        Assert.True(Rms(s[^44..]) < 0.01, $"{name} is cut off at the end");
    }

    /// <summary>
    /// The two GameOver rows share their middle window, so together they demand three falling
    /// steps.
    /// </summary>
    [Theory]
    [InlineData("CoinTake", 0.01f, 0.05f, 0.08f, 0.16f, true)]
    [InlineData("Distroy", 0.0f, 0.08f, 0.3f, 0.38f, false)]
    [InlineData("GameOver", 0.02f, 0.16f, 0.24f, 0.38f, false)]
    [InlineData("GameOver", 0.24f, 0.38f, 0.46f, 0.7f, false)]
    [InlineData("NewBest", 0.005f, 0.06f, 0.165f, 0.22f, true)]
    public void Effects_move_in_pitch_the_way_they_should(string name, float a0, float a1, float b0, float b1, bool rises)
    {
        var clip = Clip(name);
        double Rate(float from, float to) => SynthTests.ZeroCrossings(Floats(clip, from, to)) / (double)(to - from);
        var first = Rate(a0, a1);
        var second = Rate(b0, b1);
        // From 1000 crossings a second, a rise must pass 1150 and a fall must drop below about
        // 909.
        Assert.True(rises ? second > first * 1.15 : second < first / 1.1, $"{name}: {first:0} then {second:0} crossings a second");
    }

    [Fact]
    public void The_bounce_is_a_low_thud()
    {
        var body = Floats(_sounds.BoxCollide, 0.04f, 0.16f);
        // A tone crosses zero twice a cycle, so 300 Hz is 600 crossings a second, or 72 in this
        // 0.12 s window.
        Assert.True(SynthTests.ZeroCrossings(body) / 0.12 < 2 * 300, "the thud rings above 300 Hz");
    }

    [Fact]
    public void Two_builds_sound_the_same()
    {
        var again = GameSounds.Create();
        for (var i = 0; i < _sounds.All.Count; i++) Assert.Equal(_sounds.All[i].Samples, again.All[i].Samples);
    }
}
