using Lumadrop.Game.Services;
using Lumadrop.Game.Shared;

namespace Lumadrop.Game.Core;

/// <summary>The player base of a game scene: the two ways a run stops, the end of the run and the pause.</summary>
public class Player : Component
{
    /// <summary>The scene's pause screen, inactive while playing.</summary>
    public Entity? pauseScreen;

    /// <summary>This is the Lumadrop mode's player, which the game manager keeps as its local player.</summary>
    public virtual bool IsLumadropPlayer => false;

    /// <summary>The scene's death screen, inactive while playing.</summary>
    public Entity? deathScreen;

    /// <summary>How long a continued run starts invincible: the second that follows a rage.</summary>
    public const float ContinueGraceSeconds = 1f;

    /// <summary>This run continues one that ended (a watched rewarded advertisement); it offers no continue of its own.</summary>
    public bool isContinue;

    /// <summary>The score this run starts from: the ended run's on a continue, otherwise 0.</summary>
    public int startScore;

    /// <summary>The coins taken before this run: the ended run's on a continue, otherwise 0.</summary>
    public int startCoins;

    /// <summary>The invincible second at the start of a continued run is running.</summary>
    public bool continueGrace;

    // Taken when the player is created, before any start step, so the mode's score can start from it; taken once, so
    // a restart of the continued run is a fresh run.
    protected override void OnCreated()
    {
        if (!GameManager.HasInstance) return;
        var gm = GameManager.Instance;
        isContinue = gm.isContinue;
        startScore = isContinue ? gm.continueScore : 0;
        startCoins = isContinue ? gm.continueCoins : 0;
        gm.isContinue = false;
        gm.continueScore = 0;
        gm.continueCoins = 0;
    }

    protected override void OnStart() => StartContinueGrace();

    /// <summary>A continued run starts with the invincible second of a rage's end.</summary>
    protected void StartContinueGrace()
    {
        if (!isContinue) return;
        continueGrace = true;
        GameManager.Instance.invincible = true;
        Invoke(nameof(EndContinueGrace), ContinueGraceSeconds);
    }

    /// <summary>Ends the invincible second of a continued run.</summary>
    public void EndContinueGrace()
    {
        if (!continueGrace) return;
        continueGrace = false;
        GameManager.Instance.invincible = false;
    }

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
        // First, while the run's score and coins are as it ended them: the death screen settles and clears them.
        if (World.Services.Find<CurrentRun>() is { IsPlaying: true } run) run.End();
        GameManager.Instance.deaths++;
        GameManager.Paused = true;
        Entity.Get<HitBeat>()?.Play();
        deathScreen?.SetActive(true);
        // One write for the run's end, once the death screen has settled the best score.
        GameManager.Instance.Save();
        if (AdmobObj.instance is not null) Invoke(nameof(ShowDeathAds), DeathBeatSeconds);
    }

    private void ShowDeathAds()
    {
        // The screen may have been left in the meantime; the advertisements belong to the death screen only.
        if (AdmobObj.instance is not { } ads || deathScreen is { ActiveInHierarchy: false }) return;
        var settings = World.Services.Find<GameSettings>() ?? DefaultSettings;
        if (NewPlayerAds.HoldBack(GameManager.Instance, settings, World.Scenes.ActiveIndex) is { } reason)
            Log.InfoOncePerScene("[ads] interstitial held back for " + reason.Cause, "[ads] interstitial held back for " + reason.Text);
        else ads.ShowInterstitial();
        ads.ShowBanner();
    }

    private static readonly GameSettings DefaultSettings = new();

    /// <summary>
    /// The world already stood still when the pause screen opened (a tutorial sign waiting for the player): resuming
    /// returns to that, not to a running world under a sign that still waits.
    /// </summary>
    public bool resumesPaused;

    /// <summary>Freezes the game, pauses the music and shows the pause screen.</summary>
    public void ShowPauseScreen()
    {
        resumesPaused = GameManager.Paused;
        GameManager.Paused = true;
        SoundManager.instance?.Pause();
        pauseScreen?.SetActive(true);
        AdmobObj.instance?.ShowBanner();
    }

    /// <summary>The on-screen pause button.</summary>
    public void Pause() => ShowPauseScreen();
}
