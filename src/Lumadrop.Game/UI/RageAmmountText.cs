using Lumadrop.Game.Core;

namespace Lumadrop.Game.UI;

/// <summary>Shows the rages held once, on its first frame.</summary>
public sealed class RageAmmountText : Component
{
    // Also as the HUD appears: its first drawn frame comes before any start step, and it would read the template's 0.
    protected override void OnActivated() => Show();

    protected override void OnStart() => Show();

    private void Show() => Entity.Get<Label>()?.SetNumber(GameManager.Instance.playerAssets.rageAmmount);
}
