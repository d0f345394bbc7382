using Lumadrop.Game.Core;

namespace Lumadrop.Game.Tutorials;

/// <summary>
/// On a tutorial sign that stops the world until the player acts: the back key (and the HUD's pause button) opens the
/// pause screen, as it does everywhere else in a run (both do nothing while the world stands still). Resuming brings
/// the waiting sign back, still waiting.
/// </summary>
public sealed class SignBackPauses : Component
{
    private Player? _player;

    protected override void OnStart() => _player = World.FindWithTag("Player")?.Get<Player>();

    protected override void OnUpdate()
    {
        if (Input.BackPressed) OpenPause();
    }

    /// <summary>Opens the pause screen over the sign while it holds the world; once it has been answered, play's own way works.</summary>
    public void OpenPause()
    {
        if (!GameManager.Paused || _player is null) return;
        if (_player.pauseScreen is { ActiveInHierarchy: true } || _player.deathScreen is { ActiveInHierarchy: true }) return;
        _player.ShowPauseScreen();
    }
}
