namespace Lumadrop.Game.Modes.Lumadrop;

/// <summary>The rage pick-up: touching the player frees it in the pool and raises <see cref="OnRagePick"/>.</summary>
public sealed class RagePickable : Component
{
    /// <summary>Raised when the player collects a pick-up; handlers run in the order they were added.</summary>
    public static event Action? OnRagePick;

    internal static void ResetStatics() => OnRagePick = null;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (other is null || other.Entity.Tag != "Player") return;
        Entity.SetActive(false);
        OnRagePick?.Invoke();
    }
}
