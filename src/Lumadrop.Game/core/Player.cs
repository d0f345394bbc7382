using Lumadrop.Game.Audio;
using Lumadrop.Game.Services;

namespace Lumadrop.Game.Core;

/// <summary>The player base of a game scene: the two ways a run stops, the end of the run and the pause.</summary>
public class Player : Component
{
    /// <summary>The scene's pause screen, inactive while playing.</summary>
    public Entity? pauseScreen;

    /// <summary>The scene's death screen, inactive while playing.</summary>
    public Entity? deathScreen;

    /// <summary>Cleared by the Lumadrop player at its start; nothing reads it.</summary>
    public bool isContinue;

    /// <summary>Ends the run: saves, freezes the game, shows the death screen and the advertisements.</summary>
    public void ShowDeathScreen()
    {
        GameManager.Instance.Save();
        GameManager.Paused = true;
        deathScreen?.SetActive(true);
        if (AdmobObj.instance is { } ads)
        {
            ads.ShowInterstitial();
            ads.ShowBanner();
        }
    }

    /// <summary>Freezes the game, pauses the music and shows the pause screen.</summary>
    public void ShowPauseScreen()
    {
        GameManager.Paused = true;
        SoundManager.instance?.Pause();
        pauseScreen?.SetActive(true);
        AdmobObj.instance?.ShowBanner();
    }

    /// <summary>The on-screen pause button.</summary>
    public void Pause() => ShowPauseScreen();
}
