namespace Lumadrop.Game.Core;

/// <summary>A shop item. Shared by reference: the owned list holds the catalogue's own records.</summary>
public sealed class Item
{
    /// <summary>Unique in the catalogue; the save file keeps owned items by this name, and some names carry behaviour.</summary>
    public string name = "";
    public int ID;
    public string shortDiscription = "";
    public string longDiscription = "";
    public Sprite? icon;
    public int price;
    public ShopItemType type;
    public int levelCount;
    public int currentLevel;
    public int priceMultiplier;
    public bool inactive;
    public bool equipped;
    public Sprite? normalSkin;
    public Sprite? angrySkin;

    public override string ToString() => $"Item({name} #{ID})";
}
