using Lumadrop.Game.Core;

namespace Lumadrop.Game.UI;

/// <summary>The menu's sound toggle: switches the sound setting and its own sprite, and pauses or resumes the music.</summary>
public sealed class MusicOnOff : Component
{
    public Sprite? offSprite;
    public Sprite? defaultSprite;

    /// <summary>
    /// Off for the pause screen's toggle: the music waits there for Resume, which plays it only with the sound on,
    /// and a first start's sound is the menu's to turn on.
    /// </summary>
    public bool playsMusic = true;

    private Image? _image;

    protected override void OnCreated()
    {
        _image = Entity.Get<Image>();
        defaultSprite = _image?.Sprite;
        if (Entity.Get<Button>() is { } button) button.Click += OnClick;
    }

    protected override void OnStart()
    {
        // The saved choice holds: only a first start (no save file yet) turns the sound on here.
        if (!playsMusic) return;
        var gm = GameManager.Instance;
        if (SaveLoad.instance is not { LoadedFromFile: true }) gm.SoundOn = true;
        ShowSetting();
        if (gm.SoundOn) SoundManager.instance?.Resume();
    }

    // The setting may have changed elsewhere since the screen last showed.
    protected override void OnActivated()
    {
        if (GameManager.HasInstance) ShowSetting();
    }

    public void OnClick()
    {
        var gm = GameManager.Instance;
        gm.SoundOn = !gm.SoundOn;
        ShowSetting();
        if (!gm.SoundOn) SoundManager.instance?.Pause();
        else if (playsMusic) SoundManager.instance?.Resume();
    }

    private void ShowSetting()
    {
        if (_image is not null) _image.Sprite = GameManager.Instance.SoundOn ? defaultSprite : offSprite;
    }
}
