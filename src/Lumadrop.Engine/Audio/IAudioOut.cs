namespace Lumadrop.Engine;

/// <summary>The sound device as the engine sees it. The engine keeps all play state itself; the device only makes it heard.</summary>
public interface IAudioOut
{
    /// <summary>Starts the source's main clip from its beginning.</summary>
    void Play(int source, AudioClip clip, bool loop, float volume);

    /// <summary>Plays a clip once on top of whatever the source plays.</summary>
    void PlayOneShot(int source, AudioClip clip, float volume);

    void Pause(int source);
    void Resume(int source);

    /// <summary>Stops the main clip and the source's one-shots.</summary>
    void Stop(int source);

    void SetVolume(int source, float volume);

    /// <summary>Called once per frame after the engine's audio step, for devices that stream.</summary>
    void Update();
}

/// <summary>The device of a machine without sound: everything is accepted and nothing is heard.</summary>
public sealed class SilentAudioOut : IAudioOut
{
    public static readonly SilentAudioOut Instance = new();

    public void Play(int source, AudioClip clip, bool loop, float volume) { }
    public void PlayOneShot(int source, AudioClip clip, float volume) { }
    public void Pause(int source) { }
    public void Resume(int source) { }
    public void Stop(int source) { }
    public void SetVolume(int source, float volume) { }
    public void Update() { }
}
