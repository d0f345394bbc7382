using Lumadrop.Game.Core;
using Lumadrop.Game.Modes.Lumadrop;
using Lumadrop.Game.Shared;
using Lumadrop.Game.Tutorials;

namespace Lumadrop.Game.Content;

/// <summary>
/// Ties a scene's HUD to the scene: the player drives the stamina bar and the pause button pauses the player. The
/// HUD is hidden where its own interface covers the screen (the menu), and the tutorial has its own rage button.
/// </summary>
public sealed class HudLinks : Component
{
    public Image? staminaBar;
    public Button? pauseButton;
    public Button? rageButton;
    public Button? shieldButton;
    public Image? rageTint;

    /// <summary>The best score's strip: only the two game scenes write a best into it.</summary>
    public Entity? bestStrip;

    private float _tint;

    // Fitted when made, in the scene's load: the first frame of a scene is drawn before any start step.
    protected override void OnCreated()
    {
        if (pauseButton is not null) pauseButton.Click += PauseThePlayer;
        var scene = World.Scenes.ActiveIndex;
        if (scene == SceneIndex.Menu && Entity.Get<Canvas>() is { } canvas) canvas.Enabled = false;
        if (scene != SceneIndex.Lumadrop && scene != SceneIndex.ZovaVad) bestStrip?.SetActive(false);
        if (scene != SceneIndex.Lumadrop)
        {
            rageButton?.Entity.SetActive(false);
            shieldButton?.Entity.SetActive(false);
        }
        if (World.FindFirst<PlayerLumadrop>() is { } player) player.staminaBar = staminaBar;
        // Only the Lumadrop player has stamina; elsewhere its bar would show a hold that does nothing.
        else if (scene != SceneIndex.Menu) staminaBar?.Entity.Parent?.Parent?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (rageTint is null || !GameManager.HasInstance) return;
        // The screen warms up while a rage runs and cools down after it.
        var target = GameManager.Instance.rageOn ? 0.16f : 0f;
        _tint += (target - _tint) * MathF.Min(1f, Time.DeltaTime * 6f);
        rageTint.Color = UiKit.Rage.WithAlpha(_tint);
    }

    private void PauseThePlayer()
    {
        // A world that stands still has its screen up, unless a tutorial sign is waiting for the player.
        if (GameManager.Paused) World.FindFirst<SignBackPauses>()?.OpenPause();
        else World.FindWithTag("Player")?.Get<Player>()?.Pause();
    }
}
