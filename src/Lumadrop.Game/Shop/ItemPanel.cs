namespace Lumadrop.Game.Shop;

/// <summary>One shop panel's references, its catalogue index and what buying it costs now.</summary>
public sealed class ItemPanel : Component
{
    public Image? icon;
    public Label? shortDisc;
    public Label? longDisc;

    /// <summary>The price, or "Fully Upgraded", "Equip" or "UnEquip".</summary>
    public Label? price;

    /// <summary>Catalogue index; written by <see cref="ShopUI.UpdateUI"/>.</summary>
    public int idx;

    public Button? buyButton;
    public int adjustedPrice;
}
