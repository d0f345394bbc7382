namespace Lumadrop.Game.Shop;

/// <summary>What one click on a buy control did.</summary>
public enum PurchaseOutcome
{
    /// <summary>Coins were spent on a level, a power-up or a skin.</summary>
    Bought,

    /// <summary>An owned skin was put on or taken off.</summary>
    Switched,

    /// <summary>The balance is below the price.</summary>
    NotEnoughCoins,

    /// <summary>Nothing to buy: the upgrade is at its last level, or a count is full.</summary>
    Refused,
}
