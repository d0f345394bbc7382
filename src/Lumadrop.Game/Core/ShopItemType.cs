namespace Lumadrop.Game.Core;

/// <summary>The kind of a shop item; the names are also sent to analytics as text.</summary>
public enum ShopItemType
{
    Upgrade = 0,
    PowerUps = 1,
    Skin = 2,
}
