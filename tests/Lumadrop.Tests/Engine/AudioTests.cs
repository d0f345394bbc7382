/*
 * Checks what an AudioSource reports and what it sends to the audio output as it plays, pauses,
 * stops and changes level. Source gives a started world with one speaker, and Clip a silent clip
 * of a chosen length; world.Run then moves time on. The last two tests look at rendering a clip on
 * first use and at the exact levels that an output receives.
 */
namespace Lumadrop.Tests.Engine;

[Collection(Pure.Engine)]
public class AudioTests
{
    private static (World world, AudioSource source) Source()
    {
        var world = TestWorld.Create();
        world.Start();
        return (world, world.Spawn<AudioSource>("Speaker"));
    }

    /// <summary>
    /// At 1000 samples a second, half a second is 500 samples.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("clip", new short[(int)(seconds * 1000)], 1000);

    [Theory]
    [InlineData(false, 0.75f, false)]
    [InlineData(false, 0.25f, true)]
    [InlineData(true, 2.5f, true)]
    public void A_clip_plays_for_its_length_unless_it_loops(bool loop, float after, bool playing)
    {
        // The clip lasts 0.5 s: 0.75 s is past its end, 0.25 s is halfway, and 2.5 s is five times
        // round the loop.
        var (world, source) = Source();
        source.Clip = Clip(0.5f);
        source.Loop = loop;
        source.Play();
        world.Run(after, 0.125f);
        Assert.Equal(playing, source.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_place_stop_rewinds_and_one_shots_count_as_playing()
    {
        var (world, source) = Source();
        source.Clip = Clip(1f);
        source.Play();
        world.Run(0.25f, 0.125f);
        source.Pause();
        world.Run(2f, 0.125f);
        Assert.True(source.IsPaused);
        // Exact equality works because steps of an eighth of a second add up without rounding in a
        // float.
        Assert.Equal(0.25f, source.PlaybackTime);
        source.UnPause();
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);

        source.PlayOneShot(Clip(0.5f));
        Assert.True(source.IsPlaying);
        world.Run(0.75f, 0.125f);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void Volume_is_kept_within_zero_and_one(float set, float kept)
    {
        // NaN needs a case of its own: comparisons with it are false, so a plain pair of limit
        // checks would let it through.
        var (_, source) = Source();
        source.Volume = set;
        Assert.Equal(kept, source.Volume);
    }

    [Fact]
    public void A_deactivated_source_falls_silent_and_refuses_to_play()
    {
        var (_, source) = Source();
        source.Clip = Clip(1f);
        source.Play();
        source.Entity.SetActive(false);
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_clip_rendered_on_first_use_is_rendered_once_however_many_threads_ask()
    {
        var renders = 0;
        var clip = new AudioClip("late", () =>
        {
            // An atomic count, since a plain increment could lose one of two renders running at
            // once and hide the failure.
            Interlocked.Increment(ref renders);
            return new short[441];
        });
        Assert.False(clip.IsReady);
        Parallel.For(0, 8, _ => clip.Prepare());
        // No sample rate was given, so 441 samples lasting 0.01 s means a default of 44100.
        Assert.Equal(0.01f, clip.Length);
        Assert.Equal(1, renders);
    }

    private sealed class LevelsOut : IAudioOut
    {
        /// <summary>
        /// One list for the calls that carry a volume, so their order is checked along with their
        /// levels.
        /// </summary>
        public readonly List<string> Heard = new();
        public void Play(int source, AudioClip clip, bool loop, float volume) => Heard.Add($"play {volume:0.###}");
        public void PlayOneShot(int source, AudioClip clip, float volume) => Heard.Add($"shot {volume:0.###}");
        public void Pause(int source) { }
        public void Resume(int source) { }
        public void Stop(int source) { }
        public void SetVolume(int source, float volume) => Heard.Add($"level {volume:0.###}");
        public void Update() { }
    }

    [Fact]
    public void What_sounds_is_the_volume_times_the_players_gain_whichever_of_them_moves()
    {
        var audio = new LevelsOut();
        var world = TestWorld.Create(audio: audio);
        world.Start();
        var source = world.Spawn<AudioSource>("Speaker");
        source.Clip = Clip(1f);
        source.Gain = 0.5f;
        source.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(Clip(0.25f));
        source.Volume = 1f;
        source.Gain = 2f;
        source.Gain = float.NaN;
        // Volume starts at 1, so the gain of 0.5 sends 0.5, and halving the volume then sends
        // 0.25, which the clip and the one-shot both use. Full volume gives 0.5 again, a gain of 2
        // is held to 1, and NaN gives silence. The world isn't run in between, so each change is
        // sent at once.
        Assert.Equal(["level 0.5", "level 0.25", "play 0.25", "shot 0.25", "level 0.5", "level 1", "level 0"], audio.Heard);
        // The gain affects only what is sent; the volume reads back as it was set.
        Assert.Equal(1f, source.Volume);
    }
}
