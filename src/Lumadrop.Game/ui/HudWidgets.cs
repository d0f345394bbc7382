namespace Lumadrop.Game.UI;

/// <summary>Publishes the HUD's score label for the game manager on its first frame.</summary>
public sealed class ScoreText : Component
{
    public Label? TextUI;

    protected override void OnStart() => TextUI = Entity.Get<Label>();
}

/// <summary>Publishes the HUD's coin label for the game manager on its first frame.</summary>
public sealed class CoinText : Component
{
    public Label? TextUI;

    protected override void OnStart() => TextUI = Entity.Get<Label>();
}

/// <summary>Publishes the HUD's best-score label for the game manager on its first frame.</summary>
public sealed class HiScoreText : Component
{
    public Label? TextUI;

    protected override void OnStart() => TextUI = Entity.Get<Label>();
}

/// <summary>Shows the stamina upgrade's level once, on its first frame.</summary>
public sealed class LevelText : Component
{
    protected override void OnStart() => Entity.Get<Label>()?.SetNumber("lvl ", GameManager.Instance.playerAssets.staminaLevel, "");
}

/// <summary>Shows the rage upgrade's level once, on its first frame.</summary>
public sealed class RageLevelText : Component
{
    protected override void OnStart() => Entity.Get<Label>()?.SetNumber("lvl ", GameManager.Instance.playerAssets.rageLevel, "");
}

/// <summary>Shows the rages held once, on its first frame.</summary>
public sealed class RageAmmountText : Component
{
    protected override void OnStart() => Entity.Get<Label>()?.SetNumber(GameManager.Instance.playerAssets.rageAmmount);
}

/// <summary>Shows the shields held once, on its first frame.</summary>
public sealed class ShieldAmmountText : Component
{
    protected override void OnStart() => Entity.Get<Label>()?.SetNumber(GameManager.Instance.playerAssets.shieldAmmount);
}

/// <summary>Marks the death screen's score label; the death screen fills it.</summary>
public sealed class ScoreDeathScreen : Component
{
}
