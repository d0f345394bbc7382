using Lumadrop.Game.Shared;

namespace Lumadrop.Game.Modes.Lumadrop;

/// <summary>The rage pick-up: touching the player frees it in the pool and raises <see cref="OnRagePick"/>.</summary>
public sealed class RagePickable : Component
{
    /// <summary>Raised when the player collects a pick-up; handlers run in the order they were added.</summary>
    private static readonly WorldStatic<Action> Listeners = new();

    public static event Action? OnRagePick
    {
        add => Listeners.Value += value;
        remove => Listeners.Value -= value;
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (other is null || other.Entity.Tag != "Player") return;
        Entity.SetActive(false);
        Listeners.Value?.Invoke();
    }
}
