namespace Lumadrop.Game.Runs;

/// <summary>What of the player's progress decides how a run plays: the upgrade levels, the power-ups to hand, the worn skin.</summary>
public sealed record RunStart
{
    public int StaminaLevel { get; init; } = 1;
    public int RageLevel { get; init; } = 1;

    /// <summary>Shields to hand (the save's <c>shieldAmmount</c>).</summary>
    public int Shields { get; init; }

    /// <summary>Rages to hand (the save's <c>rageAmmount</c>).</summary>
    public int Rages { get; init; }

    /// <summary>The worn skin's catalogue name, or null for none.</summary>
    public string? Skin { get; init; }
}
