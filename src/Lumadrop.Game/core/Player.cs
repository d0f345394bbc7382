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

    /// <summary>
    /// Game seconds from the fatal hit to the advertisements: the hit shows and the death screen comes in before
    /// anything covers the game.
    /// </summary>
    public const float DeathBeatSeconds = 0.5f;

    /// <summary>
    /// Ends the run: saves, freezes the game, shows the hit and the death screen at once (its labels and the best score
    /// settle now), and the advertisements once the screen has come in.
    /// </summary>
    public void ShowDeathScreen()
    {
        GameManager.Instance.Save();
        GameManager.Paused = true;
        Entity.Get<HitBeat>()?.Play();
        deathScreen?.SetActive(true);
        if (AdmobObj.instance is not null) Invoke(nameof(ShowDeathAds), DeathBeatSeconds);
    }

    private void ShowDeathAds()
    {
        // The screen may have been left in the meantime; the advertisements belong to the death screen only.
        if (AdmobObj.instance is not { } ads || deathScreen is { ActiveInHierarchy: false }) return;
        ads.ShowInterstitial();
        ads.ShowBanner();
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
