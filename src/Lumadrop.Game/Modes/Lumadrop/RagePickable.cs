using Lumadrop.Game.Core;

namespace Lumadrop.Game.Modes.Lumadrop;

/// <summary>The rage pick-up: touching the player frees it in the pool and raises <see cref="OnRagePick"/>.</summary>
public sealed class RagePickable : Component
{
    /// <summary>Raised when the player collects a pick-up; handlers run in the order they were added.</summary>
    public static event Action? OnRagePick
    {
        add => GameStatics.Current.OnRagePick += value;
        remove => GameStatics.Current.OnRagePick -= value;
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (other is null || other.Entity.Tag != "Player") return;
        Entity.SetActive(false);
        GameStatics.Current.OnRagePick?.Invoke();
    }
}
