using Lumadrop.Game.Modes.ZovaVad;

namespace Lumadrop.Game.Tutorials;

/// <summary>
/// On a tap sign over a hold button: the button is drawn lit, as when it is held, for as long as the sign shows, so the
/// hand points at something that looks alive rather than greyed out.
/// </summary>
public sealed class LightsHoldButton : Component
{
    public InputButtonScript? button;

    protected override void OnActivated()
    {
        if (button is not null) button.Beckoning = true;
    }

    protected override void OnDeactivated()
    {
        if (button is not null) button.Beckoning = false;
    }
}
