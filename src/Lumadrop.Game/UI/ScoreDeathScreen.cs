namespace Lumadrop.Game.UI;

/// <summary>Marks the death screen's score label; the death screen fills it.</summary>
public sealed class ScoreDeathScreen : Component
{
}
