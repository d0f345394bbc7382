namespace Lumadrop.Game.Core;

/// <summary>Starts the menu music; without a sound manager the menu stays silent.</summary>
public sealed class MainMenuInit : Component
{
    protected override void OnStart()
    {
        if (Alive(SoundManager.instance) && GameManager.HasInstance)
            SoundManager.instance!.PlayMusic(GameManager.Instance.GMObjs.mainMenuMusic);
    }
}
