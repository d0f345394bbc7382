using Lumadrop.Game.Core;

namespace Lumadrop.Game.Modes.ZovaVad;

/// <summary>
/// A hazard with a trigger collider: touching the player ends the run through the player's death entry, and an enemy
/// that walks into it is removed. Anything else passes.
/// </summary>
public class Trap : Component
{
    public const string PlayerTag = "Player";
    public const string EnemyTag = "Enemy";

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!Alive(other)) return;
        var e = other.Entity;
        if (e.Tag == PlayerTag) EndRun(e);
        else if (e.Tag == EnemyTag) e.SetActive(false);
    }

    private static void EndRun(Entity playerEntity)
    {
        // The run has already stopped (or the world stands still for a screen): a second touch changes nothing.
        if (GameManager.Paused) return;
        // The invincible second a continued run starts with.
        if (GameManager.HasInstance && GameManager.Instance.invincible) return;
        if (playerEntity.Get<Player>() is not { } player)
        {
            GameManager.Paused = true;
            return;
        }
        var sound = SoundManager.instance;
        sound?.StopMusic();
        if (GameManager.HasInstance) sound?.PlayFX(GameManager.Instance.GMObjs.gameOverSound);
        player.ShowDeathScreen();
    }
}
