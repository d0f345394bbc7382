using Lumadrop.Game.Core;

namespace Lumadrop.Game.UI;

/// <summary>The pause screen: resume, restart or back to the menu.</summary>
public sealed class PauseScreenActions : Component
{
    public void Resume()
    {
        SoundManager.instance?.Resume();
        Entity.SetActive(false);
        GameManager.Paused = World.FindWithTag("Player")?.Get<Player>() is { resumesPaused: true };
        AdmobObj.instance?.RemoveBanner();
    }

    public void Restart() => RunExits.Restart(World);

    public void Back() => RunExits.Back(World);
}
