namespace Lumadrop.Game.Core;

/// <summary>The player's data asset ("PlayerAsset"): owned items, upgrade levels and power-up counts.</summary>
public sealed class PlayerAsset
{
    public const string Key = "PlayerAsset";

    /// <summary>Owned items in the order they were acquired.</summary>
    public List<Item> shopItems = new();
    public int staminaLevel;
    public int rageLevel;
    public int rageAmmount;
    public int shieldAmmount;

    /// <summary>Ownership is by identity number, not by record.</summary>
    public bool Contain(Item item)
    {
        foreach (var owned in shopItems)
            if (owned.ID == item.ID) return true;
        return false;
    }

    /// <summary>Appends the item itself, not a copy; owning it twice is allowed.</summary>
    public void AddItem(Item item) => shopItems.Add(item);

    public Item? GetItem(int id)
    {
        foreach (var owned in shopItems)
            if (owned.ID == id) return owned;
        return null;
    }

    /// <summary>
    /// The skin the player wears, the one lookup the player, the menu, the profile and run records share: the last
    /// owned skin marked equipped (the shop lets one be worn at a time; content may mark more, and the later wins).
    /// </summary>
    public Item? WornSkin()
    {
        Item? worn = null;
        foreach (var owned in shopItems)
            if (owned.type == ShopItemType.Skin && owned.equipped) worn = owned;
        return worn;
    }

    public Item? GetItem(string name)
    {
        foreach (var owned in shopItems)
            if (string.Equals(owned.name, name, StringComparison.Ordinal)) return owned;
        return null;
    }
}
