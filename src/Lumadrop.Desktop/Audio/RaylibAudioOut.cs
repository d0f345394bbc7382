/*
 * Plays clips through raylib for sources named by integer ids. What a source is doing lives in its
 * SourceState, while a clip's bytes and voices live in a ClipData shared by the sources that play
 * it. A looping main clip runs as the source's own music stream; other plays borrow a voice from
 * Acquire. Update must be called regularly, since it feeds the streams and gives finished voices
 * back. Dispose frees the native memory and closes the device.
 */
using System.Runtime.InteropServices;
using Lumadrop.Engine;
using Raylib_cs;

namespace Lumadrop.Desktop.Audio;

/// <summary>
/// The sound device through raylib. Each clip becomes one sound plus aliases for overlapping plays; a looping main
/// clip streams as music so the loop point has no gap.
/// </summary>
public sealed unsafe class RaylibAudioOut : IAudioOut, IDisposable
{
    /// <summary>
    /// Counts the clip's base sound too, so at most 15 aliases are made.
    /// </summary>
    private const int MaxVoicesPerClip = 16;

    /// <summary>
    /// Keyed by reference, so two clip objects with the same samples get their own bytes and
    /// voices.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, SourceState> _sources = new();

    private RaylibAudioOut() { }

    /// <summary>Opens the device, or returns null (with the reason) when the machine has none.</summary>
    public static RaylibAudioOut? TryOpen(out string reason)
    {
        // Readiness can only be asked once initialisation has been tried.
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            reason = "No audio device: the game runs silent";
            return null;
        }
        reason = "";
        return new RaylibAudioOut();
    }

    public void Play(int source, AudioClip clip, bool loop, float volume)
    {
        // An empty clip returns before StopMain, so the source's current main clip plays on.
        if (clip.Samples.Length == 0) return;
        var s = Source(source);
        StopMain(s);
        s.Volume = volume;
        s.Paused = false;
        var data = Data(clip);
        if (loop)
        {
            // A stopped stream stays loaded, so looping the same clip again skips the reload and
            // only restarts it.
            if (s.MusicClip != clip)
            {
                UnloadMusic(s);
                // raylib chooses its decoder by this extension and reads it as a C string, hence
                // the closing zero.
                fixed (byte* type = ".wav\0"u8)
                    s.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)data.Wav, data.WavSize);
                s.Music.Looping = true;
                s.MusicClip = clip;
            }
            Raylib.SetMusicVolume(s.Music, volume);
            Raylib.PlayMusicStream(s.Music);
            s.MusicPlaying = true;
            return;
        }
        var voice = Acquire(data);
        if (voice is null) return;
        // Keeps Acquire from handing the voice to another play while this one is paused and so
        // reports as not playing.
        voice.Reserved = true;
        s.Main = voice;
        Raylib.SetSoundVolume(voice.Sound, volume);
        Raylib.PlaySound(voice.Sound);
    }

    public void PlayOneShot(int source, AudioClip clip, float volume)
    {
        if (clip.Samples.Length == 0) return;
        var s = Source(source);
        var voice = Acquire(Data(clip));
        if (voice is null) return;
        // The generation is taken after Acquire raised it. If this play got 3 and the voice is
        // later restarted for another source as 4, this reference is stale and no longer touches
        // the sound.
        s.OneShots.Add(new VoiceRef(voice, voice.Generation));
        Raylib.SetSoundVolume(voice.Sound, volume);
        Raylib.PlaySound(voice.Sound);
    }

    /// <summary>
    /// Holds the main clip only; one-shots sound on to their end.
    /// </summary>
    public void Pause(int source)
    {
        if (!_sources.TryGetValue(source, out var s) || s.Paused) return;
        s.Paused = true;
        if (s.MusicPlaying) Raylib.PauseMusicStream(s.Music);
        if (s.Main is { } v) Raylib.PauseSound(v.Sound);
    }

    public void Resume(int source)
    {
        if (!_sources.TryGetValue(source, out var s) || !s.Paused) return;
        s.Paused = false;
        if (s.MusicPlaying) Raylib.ResumeMusicStream(s.Music);
        if (s.Main is { } v) Raylib.ResumeSound(v.Sound);
    }

    public void Stop(int source)
    {
        if (!_sources.TryGetValue(source, out var s)) return;
        StopMain(s);
        s.Paused = false;
        // A voice since handed to another play is skipped, or stopping this source would cut off
        // that sound.
        for (var i = 0; i < s.OneShots.Count; i++)
            if (s.OneShots[i].IsCurrent) Raylib.StopSound(s.OneShots[i].Voice.Sound);
        s.OneShots.Clear();
    }

    public void SetVolume(int source, float volume)
    {
        if (!_sources.TryGetValue(source, out var s)) return;
        s.Volume = volume;
        if (s.MusicPlaying) Raylib.SetMusicVolume(s.Music, volume);
        if (s.Main is { } v) Raylib.SetSoundVolume(v.Sound, volume);
        for (var i = 0; i < s.OneShots.Count; i++)
            if (s.OneShots[i].IsCurrent) Raylib.SetSoundVolume(s.OneShots[i].Voice.Sound, volume);
    }

    public void Update()
    {
        foreach (var s in _sources.Values)
        {
            // The stream plays from small buffers that this call refills; without it the music
            // runs dry.
            if (s.MusicPlaying) Raylib.UpdateMusicStream(s.Music);
            // A paused sound also reports as not playing, so without the Paused test its voice
            // would be released and Resume would find nothing.
            if (s.Main is { } v && !s.Paused && !Raylib.IsSoundPlaying(v.Sound))
            {
                v.Reserved = false;
                s.Main = null;
            }
            // Forget finished one-shots, so the list stays as short as what sounds.
            for (var i = s.OneShots.Count - 1; i >= 0; i--)
                if (!s.OneShots[i].IsCurrent || !Raylib.IsSoundPlaying(s.OneShots[i].Voice.Sound)) s.OneShots.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        // Streams go before the clips because they still read the bytes freed below; the device
        // closes last.
        foreach (var s in _sources.Values) UnloadMusic(s);
        _sources.Clear();
        foreach (var d in _clips.Values)
        {
            // Aliases first: they share the base sound's samples.
            for (var i = d.Voices.Count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(d.Voices[i].Sound);
            if (d.Voices.Count > 0) Raylib.UnloadSound(d.Voices[0].Sound);
            NativeMemory.Free((void*)d.Wav);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private SourceState Source(int id)
    {
        if (!_sources.TryGetValue(id, out var s)) _sources[id] = s = new SourceState();
        return s;
    }

    /// <summary>
    /// Builds the clip's wave bytes on first use and keeps them until Dispose.
    /// </summary>
    private ClipData Data(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var d)) return d;
        var bytes = WaveFile.Build(clip.Samples, clip.SampleRate);
        // Music streams read these bytes for as long as they play, so they live in unmanaged memory until the end.
        var wav = (nint)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>((void*)wav, bytes.Length));
        d = new ClipData { Wav = wav, WavSize = bytes.Length };
        _clips[clip] = d;
        return d;
    }

    /// <summary>A voice of the clip that is free to start: silent and not held by a paused main clip.</summary>
    private static Voice? Acquire(ClipData d)
    {
        // Tries an idle voice, then a new one, then restarts the first unreserved one. With 16
        // voices busy and voices 0 and 1 reserved, the next play takes over voice 2; with all 16
        // reserved the result is null and the caller plays nothing.
        Voice? pick = null;
        for (var i = 0; i < d.Voices.Count && pick is null; i++)
            if (!d.Voices[i].Reserved && !Raylib.IsSoundPlaying(d.Voices[i].Sound)) pick = d.Voices[i];
        if (pick is null && d.Voices.Count < MaxVoicesPerClip)
        {
            Sound sound;
            if (d.Voices.Count == 0)
            {
                Wave wave;
                fixed (byte* type = ".wav\0"u8) wave = Raylib.LoadWaveFromMemory((sbyte*)type, (byte*)d.Wav, d.WavSize);
                sound = Raylib.LoadSoundFromWave(wave);
                // The sound has its own copy of the samples by now, so the decoded wave can go.
                Raylib.UnloadWave(wave);
            }
            else sound = Raylib.LoadSoundAlias(d.Voices[0].Sound);
            pick = new Voice { Sound = sound };
            d.Voices.Add(pick);
        }
        // Every voice busy: one not held by a main clip starts over rather than the new play being dropped.
        if (pick is null)
            for (var i = 0; i < d.Voices.Count && pick is null; i++)
                if (!d.Voices[i].Reserved) pick = d.Voices[i];
        if (pick is null) return null;
        // Makes each VoiceRef from the voice's earlier plays stale.
        pick.Generation++;
        return pick;
    }

    /// <summary>
    /// Ends the main clip, streamed or voiced, but leaves the stream loaded for a later Play.
    /// </summary>
    private static void StopMain(SourceState s)
    {
        if (s.MusicPlaying)
        {
            Raylib.StopMusicStream(s.Music);
            s.MusicPlaying = false;
        }
        if (s.Main is { } v)
        {
            Raylib.StopSound(v.Sound);
            v.Reserved = false;
            s.Main = null;
        }
    }

    private static void UnloadMusic(SourceState s)
    {
        if (s.MusicClip is null) return;
        if (s.MusicPlaying) Raylib.StopMusicStream(s.Music);
        Raylib.UnloadMusicStream(s.Music);
        s.MusicClip = null;
        s.MusicPlaying = false;
    }

    private sealed class ClipData
    {
        /// <summary>
        /// Native memory owned by this entry and freed in Dispose.
        /// </summary>
        public nint Wav;
        public int WavSize;
        /// <summary>
        /// The first entry is the base sound and the rest are its aliases, an order Dispose relies
        /// on.
        /// </summary>
        public readonly List<Voice> Voices = new();
    }

    private sealed class Voice
    {
        public Sound Sound;
        /// <summary>
        /// True while the voice is some source's Main.
        /// </summary>
        public bool Reserved;
        public int Generation;
    }

    /// <summary>A voice as a source started it; stale once the voice was handed to another play.</summary>
    private readonly record struct VoiceRef(Voice Voice, int Generation)
    {
        public bool IsCurrent => Voice.Generation == Generation;
    }

    private sealed class SourceState
    {
        public float Volume = 1f;
        public bool Paused;
        public Voice? Main;
        public Music Music;
        /// <summary>
        /// Null means no stream is loaded and Music must not be used.
        /// </summary>
        public AudioClip? MusicClip;
        /// <summary>
        /// Stays true while paused, so Resume knows there is a stream to continue.
        /// </summary>
        public bool MusicPlaying;
        public readonly List<VoiceRef> OneShots = new();
    }
}
