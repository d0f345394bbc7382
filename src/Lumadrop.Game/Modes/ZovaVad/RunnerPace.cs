using Lumadrop.Game.Core;

namespace Lumadrop.Game.Modes.ZovaVad;

/// <summary>
/// Sets the gates' pace for a Zova Vad run and quickens it slowly while the run lasts, so a long run gets harder. It
/// also puts the worn skin on the runner.
/// </summary>
public sealed class RunnerPace : Component
{
    /// <summary>The gates' speed (the object speed) at the start of a run, in units per second.</summary>
    public float startSpeed = 1f;

    public float topSpeed = 1.5f;

    /// <summary>Added to the gates' speed per second of unpaused play.</summary>
    public float rampPerSecond = 1f / 600f;

    /// <summary>The sprite that wears the skin.</summary>
    public SpriteRenderer? skin;

    // Before any start step, so a continue's invincible second (the player base's start) still comes after it.
    protected override void OnCreated()
    {
        // A Lumadrop scene left during the invincible second after a rage would otherwise make this run untouchable.
        if (GameManager.HasInstance) GameManager.Instance.invincible = false;
    }

    protected override void OnStart()
    {
        var gm = GameManager.Instance;
        // The object speed is left wherever the last Lumadrop frame put it (a fifth of normal during a hold).
        gm.objectSpeed = startSpeed;
        if (skin is not null && gm.playerAssets.WornSkin()?.normalSkin is { } sprite) skin.Sprite = sprite;
    }

    protected override void OnUpdate()
    {
        if (GameManager.Paused || !GameManager.HasInstance) return;
        var gm = GameManager.Instance;
        gm.objectSpeed = MathF.Min(topSpeed, gm.objectSpeed + Time.DeltaTime * rampPerSecond);
    }
}
