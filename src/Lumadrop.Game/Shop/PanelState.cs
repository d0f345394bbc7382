namespace Lumadrop.Game.Shop;

/// <summary>What a shop panel offers at a glance.</summary>
public enum PanelState
{
    /// <summary>The coins cover the price.</summary>
    Affordable,

    /// <summary>The price is above the balance.</summary>
    TooDear,

    /// <summary>An upgrade at its last level.</summary>
    FullyUpgraded,

    /// <summary>A skin the player has and is not wearing.</summary>
    Owned,

    /// <summary>The skin the player wears.</summary>
    Worn,
}
