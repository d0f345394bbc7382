namespace Lumadrop.Game.Shop;

/// <summary>Catalogue names that carry behaviour in the shop and the game.</summary>
public static class ShopNames
{
    public const string StaminaUpgrade = "StaminaUpgrade";
    public const string RageUpgrade = "RageUpgrade";
    public const string Shield = "Shield";
    public const string RagePowerUp = "RagePowerUp";
    public const string DocterSkin = "DocterSkin";
}
