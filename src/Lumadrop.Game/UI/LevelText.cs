using Lumadrop.Game.Core;

namespace Lumadrop.Game.UI;

/// <summary>Shows the stamina upgrade's level once, on its first frame.</summary>
public sealed class LevelText : Component
{
    protected override void OnStart() => Entity.Get<Label>()?.SetNumber("lvl ", GameManager.Instance.playerAssets.staminaLevel, "");
}
