using Lumadrop.Game.Core;

namespace Lumadrop.Game.UI;

/// <summary>The menu's sound toggle: switches the sound setting and its own sprite, and pauses or resumes the music.</summary>
public sealed class MusicOnOff : Component
{
    public Sprite? offSprite;
    public Sprite? defaultSprite;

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
        var gm = GameManager.Instance;
        if (SaveLoad.instance is not { LoadedFromFile: true }) gm.SoundOn = true;
        ShowSetting();
        if (gm.SoundOn) SoundManager.instance?.Resume();
    }

    public void OnClick()
    {
        var gm = GameManager.Instance;
        gm.SoundOn = !gm.SoundOn;
        ShowSetting();
        if (gm.SoundOn) SoundManager.instance?.Resume();
        else SoundManager.instance?.Pause();
    }

    private void ShowSetting()
    {
        if (_image is not null) _image.Sprite = GameManager.Instance.SoundOn ? defaultSprite : offSprite;
    }
}
