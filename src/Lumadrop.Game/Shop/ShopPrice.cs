using Lumadrop.Game.Core;

namespace Lumadrop.Game.Shop;

/// <summary>What an item costs at its present level.</summary>
public static class ShopPrice
{
    /// <summary>
    /// An upgrade costs price × level × multiplier, any other item its price. Worked out wide and held within 0 and
    /// the largest balance, so odd catalogue values never wrap into a negative price that would pay the player.
    /// </summary>
    public static int Of(Item item)
    {
        Int128 p = item.price;
        if (item.type == ShopItemType.Upgrade) p = p * item.currentLevel * item.priceMultiplier;
        return p < 0 ? 0 : p > int.MaxValue ? int.MaxValue : (int)p;
    }
}
