namespace Lumadrop.Game.UI;

/// <summary>A menu overlay that the back key closes, as players expect of any screen on top of the menu.</summary>
public sealed class BackCloses : Component
{
    protected override void OnUpdate()
    {
        if (Input.WasKeyPressed(Key.Escape) || Input.WasKeyPressed(Key.Backspace)) Entity.SetActive(false);
    }
}
