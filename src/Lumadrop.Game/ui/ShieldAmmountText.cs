using Lumadrop.Game.Core;

namespace Lumadrop.Game.UI;

/// <summary>Shows the shields held once, on its first frame.</summary>
public sealed class ShieldAmmountText : Component
{
    protected override void OnStart() => Entity.Get<Label>()?.SetNumber(GameManager.Instance.playerAssets.shieldAmmount);
}
