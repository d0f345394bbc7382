namespace Lumadrop.Game.Tutorials;

/// <summary>
/// Starts what a sign asks for as the sign shows: the Lumadrop tutorial's coins come with "collect coins", however
/// long the player took over the signs before it. Sits on the sign.
/// </summary>
public sealed class StartsWithSign : Component
{
    /// <summary>Inactive until the sign first shows.</summary>
    public Entity? starts;

    protected override void OnActivated() => starts?.SetActive(true);
}
