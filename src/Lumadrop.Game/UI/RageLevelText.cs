using Lumadrop.Game.Core;

namespace Lumadrop.Game.UI;

/// <summary>Shows the rage upgrade's level once, on its first frame.</summary>
public sealed class RageLevelText : Component
{
    protected override void OnStart() => Entity.Get<Label>()?.SetNumber("lvl ", GameManager.Instance.playerAssets.rageLevel, "");
}
