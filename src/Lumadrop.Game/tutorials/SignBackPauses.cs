using Lumadrop.Game.Core;

namespace Lumadrop.Game.Tutorials;

/// <summary>
/// On a tutorial sign that stops the world until the player acts: the back key opens the pause screen, as it does
/// everywhere else in a run (the game manager's own back key does nothing while the world stands still). Resuming
/// brings the waiting sign back, still waiting.
/// </summary>
public sealed class SignBackPauses : Component
{
    private Player? _player;

    protected override void OnStart() => _player = World.FindWithTag("Player")?.Get<Player>();

    protected override void OnUpdate()
    {
        // Only while the sign holds the world; once it has been answered the run goes on and the usual back key works.
        if (!GameManager.Paused || _player is null || !BackPressed()) return;
        if (_player.pauseScreen is { ActiveInHierarchy: true } || _player.deathScreen is { ActiveInHierarchy: true }) return;
        _player.ShowPauseScreen();
    }

    private bool BackPressed() => Input.WasKeyPressed(Key.Escape) || Input.WasKeyPressed(Key.Backspace);
}
