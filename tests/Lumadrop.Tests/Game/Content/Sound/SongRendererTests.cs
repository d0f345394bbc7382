/*
 * Checks how SongRenderer turns patterns of notes, holds, rests and drum letters into samples,
 * using small probe songs, bare buffers and the songs of SongBook. RenderTimeline plays a number
 * of passes in a row, while RenderLoop gives one pass with the ringing tail wrapped onto its
 * start. The first test ties the two together; the later ones take up timing, refusals, echo and
 * folding separately. Sample positions are worked out from tempo and Rate, so changing a probe
 * song's tempo or steps moves the windows it is measured in.
 */
using Lumadrop.Game.Content.Sound;

namespace Lumadrop.Tests.Game.Content.Sound;

[Collection(Pure.Sound)]
public sealed class SongRendererTests
{
    private const int Rate = 22050;

    /// <summary>
    /// The release of 0.4 s lets a note held to the end of the loop sound about 8820 samples beyond
    /// it, which the wrap test depends on.
    /// </summary>
    private static readonly Instrument Ringing = new()
    {
        Wave = Waveform.Triangle, Envelope = new(0.002f, 0.1f, 0.6f, 0.4f),
    };

    private static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return Math.Sqrt(sum / s.Length);
    }

    [Fact]
    public void A_loop_sounds_like_any_middle_pass_of_the_song_played_on_repeat()
    {
        // The last note rings past the loop's end; repeated, that tail lands on the next pass's start.
        var song = new Song("probe", 120f, 4, 2,
        [
            new Track(Ringing, "C4 - E4 - G4 - . . | A4 - - - C5 - - -"),
            Track.Drums("K . h . S . h O | K . h . S . K S"),
        ]);
        var n = song.LoopSamples(Rate);
        var loop = SongRenderer.RenderLoop(song, Rate);
        var timeline = SongRenderer.RenderTimeline(song, Rate, 3);

        Assert.Equal(n, loop.Length);
        // The middle of three passes already carries the tail of the pass before it, which the
        // first pass lacks.
        var middle = timeline.AsSpan(n, n);
        // The loop is expected to be centred on zero, so the middle pass's own mean is taken off
        // before comparing.
        var mean = 0.0;
        foreach (var x in middle) mean += x;
        mean /= n;
        for (var i = 0; i < n; i++) Assert.Equal(middle[i] - mean, loop[i], tolerance: 1e-4);
        Assert.True(Math.Abs(loop[0]) > 1e-3, "the tail did not wrap onto the start");
    }

    [Fact]
    public void Rests_silence_and_holds_extend()
    {
        var song = new Song("probe", 60f, 4, 1, [new Track(new Instrument { Envelope = new(0.001f, 0.01f, 1f, 0.01f) }, "C4 - . .")]);
        var s = SongRenderer.RenderTimeline(song, Rate, 1);
        // One beat per step at 60 bpm: sound for two seconds, then nothing.
        Assert.True(Rms(s.AsSpan(Rate / 2, Rate)) > 0.3);
        // Still loud at 1.8 s, so the hold lengthens C4 and does not let it fade after its first
        // beat.
        Assert.True(Rms(s.AsSpan((int)(1.8 * Rate), Rate / 10)) > 0.3);
        // The note ends at 2 s and its release 0.01 s later, so from 2.1 s the samples must be
        // exactly zero.
        Assert.Equal(0.0, Rms(s.AsSpan((int)(2.1 * Rate), Rate)));
    }

    [Fact]
    public void Swing_delays_the_off_steps()
    {
        static int FirstSound(float[] s, int from)
        {
            // The search has no end check: a buffer that stays silent throws and so fails the
            // test.
            var i = from;
            while (MathF.Abs(s[i]) < 1e-4f) i++;
            return i;
        }

        var straight = new Song("probe", 120f, 4, 1, [Track.Drums("H . . . . H . . . . . . . . . .")]);
        var swung = straight with { Swing = 0.5f };
        // One bar at 120 bpm is 44100 samples here, so a step is 2756.25. The second hit is on
        // step 5, an off step, and half a step of swing moves it by about 1378 samples. Searching
        // from step 4 skips the first hit, which must not move.
        var step = straight.LoopSamples(Rate) / 16.0;
        var a = SongRenderer.RenderTimeline(straight, Rate, 1);
        var b = SongRenderer.RenderTimeline(swung, Rate, 1);
        Assert.Equal(FirstSound(a, 0), FirstSound(b, 0));
        Assert.InRange(FirstSound(b, (int)(4 * step)) - FirstSound(a, (int)(4 * step)), step * 0.5 - 2, step * 0.5 + 2);
    }

    [Theory]
    [InlineData("C4 D4 E4")]
    [InlineData("C4 X9 . .")]
    public void Malformed_patterns_are_refused(string pattern)
    {
        // Building the song succeeds and only rendering refuses it. The first pattern names real
        // notes, but its three steps do not fit eight beats; the second has a note that does not
        // exist.
        var song = new Song("probe", 120f, 4, 2, [new Track(Ringing, pattern)]);
        Assert.Throws<FormatException>(() => SongRenderer.RenderLoop(song, Rate));
    }

    [Fact]
    public void Drum_tracks_refuse_letters_that_are_no_drum()
    {
        var song = new Song("probe", 120f, 4, 1, [Track.Drums("K Z . .")]);
        Assert.Throws<FormatException>(() => SongRenderer.RenderLoop(song, Rate));
    }

    [Fact]
    public void The_echo_repeats_fading_and_wraps_round_the_loop()
    {
        var loop = new float[1000];
        loop[990] = 1f;
        // The echoes come 20 samples apart, the first at 0.4 and each next one half as loud.
        // Position 990 + 20 wraps to 10, then 30 and 50 follow.
        SongRenderer.LoopEcho(loop, 20, 0.5f, 0.4f);
        Assert.Equal(1f, loop[990], 4);
        Assert.Equal(0.4f, loop[10], 4);
        Assert.Equal(0.2f, loop[30], 4);
        Assert.Equal(0.1f, loop[50], 4);
        Assert.Equal(0f, loop[0], 4);
    }

    [Fact]
    public void Folding_adds_the_tail_back_onto_the_start()
    {
        float[] buffer = [1, 2, 3, 4, 10, 20, 30];
        // The three samples past length 4 are added to the first three, 1 + 10 = 11 and so on, and
        // then cleared.
        SongRenderer.Fold(buffer, 4);
        Assert.Equal(new float[] { 11, 22, 33, 4, 0, 0, 0 }, buffer);
    }

    public static TheoryData<string, int> EveryTrack()
    {
        var data = new TheoryData<string, int>();
        foreach (var song in SongBook.All())
            for (var t = 0; t < song.Tracks.Count; t++)
                data.Add(song.Name, t);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryTrack))]
    public void Every_track_of_every_song_is_heard(string name, int track)
    {
        var song = SongBook.All().Single(s => s.Name == name);
        var alone = song with { Tracks = [song.Tracks[track]] };
        var s = SongRenderer.RenderLoop(alone, Rate);
        Assert.True(Rms(s) > 0.01, $"track {track} of {name} is silent");
    }

    [Fact]
    public void The_songs_are_loops_of_eight_to_sixteen_bars()
    {
        var songs = SongBook.All();
        Assert.Equal(["MainMenuMusic", "LumadropMusic", "SlowManMusic", "RageModeMusic", "GameOverMusic"], songs.Select(s => s.Name));
        Assert.All(songs, s => Assert.InRange(s.Bars, 8, 16));
        Assert.All(songs, s => Assert.InRange(s.LoopSeconds, 8, 30));
        // Tempo follows the mood.
        var bpm = songs.ToDictionary(s => s.Name, s => s.Bpm);
        // These three comparisons form one chain from rage down to the main menu; GameOverMusic is
        // left out of the ranking.
        Assert.True(bpm["RageModeMusic"] > bpm["LumadropMusic"]);
        Assert.True(bpm["LumadropMusic"] > bpm["SlowManMusic"]);
        Assert.True(bpm["SlowManMusic"] > bpm["MainMenuMusic"]);
    }
}
