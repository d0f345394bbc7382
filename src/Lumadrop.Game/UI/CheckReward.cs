using Lumadrop.Game.Core;

namespace Lumadrop.Game.UI;

/// <summary>Makes its button pressable only while a rewarded advertisement is ready, checked each time it becomes active.</summary>
public sealed class CheckReward : Component
{
    protected override void OnActivated()
    {
        if (GetComponent<Button>() is { } button) button.Interactable = AdmobObj.instance is { } ads && ads.IsRewardAvailable();
    }
}
