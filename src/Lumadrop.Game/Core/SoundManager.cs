using Lumadrop.Game.Shared;

namespace Lumadrop.Game.Core;

/// <summary>The game's one audio service: a music source on its own entity and a fixed set of effect sources.</summary>
public sealed class SoundManager : Component
{
    private static readonly WorldStatic<SoundManager> Registered = new();

    public static SoundManager? instance
    {
        get => Registered.Value;
        set => Registered.Value = value;
    }

    /// <summary>Effect sources; their number bounds how many effects sound at once.</summary>
    public AudioSource[] fxSources = [];

    /// <summary>The click every button makes (content).</summary>
    public AudioClip? clickClip;

    private AudioSource? _music;
    private Action<Button>? _onClick;

    /// <summary>The music source.</summary>
    public AudioSource? MusicSource => _music;

    protected override void OnCreated()
    {
        if (Alive(instance)) Destroy(Entity);
        else instance = this;
        World.KeepAcrossLoads(Entity);
        _music = Entity.Get<AudioSource>();
        _onClick = OnButtonClicked;
        FadeInMusic();
    }

    protected override void OnActivated() => World.ButtonClicked += _onClick;

    // The player's levels (kept in the profile) go onto the sources as they change.
    protected override void OnUpdate()
    {
        if (!GameManager.HasInstance) return;
        var gm = GameManager.Instance;
        if (_music is not null) _music.Gain = gm.musicVolume;
        for (var i = 0; i < fxSources.Length; i++) fxSources[i].Gain = gm.effectsVolume;
    }

    protected override void OnDeactivated() => World.ButtonClicked -= _onClick;

    // Only the live instance clicks, or a second manager on its way out would click twice.
    private void OnButtonClicked(Button button)
    {
        if (instance == this && !button.OwnSound) PlayFX(clickClip);
    }

    private static bool SoundOn => GameManager.HasInstance && GameManager.Instance.SoundOn;

    /// <summary>Plays a music clip from its start, if the sound setting is on.</summary>
    public void PlayMusic(AudioClip? clip)
    {
        if (!SoundOn || _music is null) return;
        _music.Clip = clip;
        _music.Play();
    }

    /// <summary>Plays an effect once on the first idle effect source; with none idle it is dropped. Ignores the sound setting.</summary>
    public void PlayFX(AudioClip? clip)
    {
        if (clip is null) return;
        foreach (var source in fxSources)
        {
            if (source.IsPlaying) continue;
            source.PlayOneShot(clip);
            return;
        }
    }

    public void Pause() => _music?.Pause();

    /// <summary>The music plays again (a paused clip continues), if the sound setting is on.</summary>
    public void Resume()
    {
        if (!SoundOn || _music is null) return;
        if (_music.IsPaused) _music.UnPause();
        else _music.Play();
    }

    public void StopMusic() => _music?.Stop();

    public void FadeInMusic()
    {
        if (_music is not { IsActiveAndEnabled: true } source) return;
        source.Volume = 0f;
        source.Play();
        StartRoutine(FadeUp(source));
    }

    public void FadeOutMusic()
    {
        if (_music is { IsPlaying: true } source) StartRoutine(FadeDown(source));
    }

    private IEnumerator FadeUp(AudioSource a)
    {
        while (a.Volume < 1f)
        {
            a.Volume += Time.DeltaTime;
            yield return Wait.NextFrame;
        }
    }

    private IEnumerator FadeDown(AudioSource a)
    {
        while (a.Volume > 0f)
        {
            a.Volume -= Time.DeltaTime;
            yield return Wait.NextFrame;
        }
    }
}
