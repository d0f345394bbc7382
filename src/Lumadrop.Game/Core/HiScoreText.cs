namespace Lumadrop.Game.Core;

/// <summary>Publishes the HUD's best-score label for the game manager on its first frame.</summary>
public sealed class HiScoreText : Component
{
    public Label? TextUI;

    protected override void OnStart() => TextUI = Entity.Get<Label>();
}
