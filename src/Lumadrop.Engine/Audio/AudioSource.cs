namespace Lumadrop.Engine;

/// <summary>
/// Plays clips. The play state is kept here, by clip length and game time, so the logic is the same with or without a
/// sound device.
/// </summary>
public sealed class AudioSource : Component
{
    private const int MaxOneShots = 8;
    private readonly float[] _oneShotsLeft = new float[MaxOneShots];
    private float _volume = 1f;
    private float _gain = 1f;
    private float _position;
    private bool _playing;
    private bool _paused;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    /// <summary>Starts the clip when the component first becomes active.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0 to 1; other values are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            if (IsCreated) World.Audio.Out.SetVolume(InstanceId, Heard);
        }
    }

    /// <summary>
    /// A level over <see cref="Volume"/>, 0 to 1, for the player's own setting: what sounds is the two multiplied, so
    /// fades that move the volume keep to the level the player chose.
    /// </summary>
    public float Gain
    {
        get => _gain;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _gain) return;
            _gain = v;
            if (IsCreated) World.Audio.Out.SetVolume(InstanceId, Heard);
        }
    }

    /// <summary>The level that reaches the speakers.</summary>
    public float Heard => _volume * _gain;

    /// <summary>The main clip or any one-shot is sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_playing && !_paused) return true;
            for (var i = 0; i < MaxOneShots; i++)
                if (_oneShotsLeft[i] > 0) return true;
            return false;
        }
    }

    public bool IsPaused => _playing && _paused;

    /// <summary>Seconds into the main clip.</summary>
    public float PlaybackTime => _position;

    /// <summary>Plays the main clip from its start.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        _playing = true;
        _paused = false;
        _position = 0;
        World.Audio.Out.Play(InstanceId, Clip, Loop, Heard);
    }

    /// <summary>Plays a clip once, layered over whatever sounds.</summary>
    public void PlayOneShot(AudioClip? clip)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        var slot = 0;
        for (var i = 0; i < MaxOneShots; i++)
        {
            if (_oneShotsLeft[i] <= 0) { slot = i; break; }
            if (_oneShotsLeft[i] < _oneShotsLeft[slot]) slot = i;
        }
        _oneShotsLeft[slot] = Math.Max(clip.Length, 1e-4f);
        World.Audio.Out.PlayOneShot(InstanceId, clip, Heard);
    }

    /// <summary>Pauses the main clip; <see cref="UnPause"/> or <see cref="Play"/> goes on.</summary>
    public void Pause()
    {
        if (!_playing || _paused) return;
        _paused = true;
        World.Audio.Out.Pause(InstanceId);
    }

    /// <summary>A paused clip continues; a stopped source plays its clip from the start.</summary>
    public void UnPause()
    {
        if (_playing && _paused)
        {
            _paused = false;
            World.Audio.Out.Resume(InstanceId);
        }
    }

    public void Stop()
    {
        var was = _playing || IsPlaying;
        _playing = false;
        _paused = false;
        _position = 0;
        Array.Clear(_oneShotsLeft);
        if (was && IsCreated) World.Audio.Out.Stop(InstanceId);
    }

    internal void Advance(float dt)
    {
        for (var i = 0; i < MaxOneShots; i++)
            if (_oneShotsLeft[i] > 0) _oneShotsLeft[i] -= dt;
        if (!_playing || _paused || Clip is null) return;
        _position += dt;
        if (_position < Clip.Length) return;
        if (Loop && Clip.Length > 0) _position %= Clip.Length;
        else
        {
            _playing = false;
            _position = 0;
        }
    }

    internal override void Register() => World.Audio.Add(this);

    internal override void Unregister()
    {
        Stop();
        World.Audio.Remove(this);
    }

    protected override void OnActivated()
    {
        if (PlayOnAwake && !_playing) Play();
    }
}

/// <summary>Advances every active audio source once per frame and owns the sound device.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _sources = new();
    private readonly World _world;

    internal AudioSystem(World world, IAudioOut device)
    {
        _world = world;
        Out = device;
    }

    /// <summary>The sound device; silent on a machine without one.</summary>
    public IAudioOut Out { get; }

    internal void Add(AudioSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void Remove(AudioSource s) => _sources.Remove(s);

    internal void Step()
    {
        // Audio runs on game time, so a paused or scripted game stays in step with its sound.
        var dt = _world.Time.DeltaTime;
        for (var i = 0; i < _sources.Count; i++) _sources[i].Advance(dt);
        Out.Update();
    }

    internal void StopAll()
    {
        for (var i = 0; i < _sources.Count; i++) _sources[i].Stop();
    }
}
