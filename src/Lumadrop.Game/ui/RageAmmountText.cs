using Lumadrop.Game.Core;

namespace Lumadrop.Game.UI;

/// <summary>Shows the rages held once, on its first frame.</summary>
public sealed class RageAmmountText : Component
{
    protected override void OnStart() => Entity.Get<Label>()?.SetNumber(GameManager.Instance.playerAssets.rageAmmount);
}
