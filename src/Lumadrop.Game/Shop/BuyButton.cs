using Lumadrop.Game.Core;
using Lumadrop.Game.Services;
using Lumadrop.Game.UI;

namespace Lumadrop.Game.Shop;

/// <summary>
/// The buy control of a shop panel. Every click is answered, also while the control shows non-interactable: the
/// coins, the level and ownership decide what it does (an owned skin is always worn or taken off).
/// </summary>
public sealed class BuyButton : Component
{
    public ItemPanel? panel;

    private Button? _button;
    private IAppAnalytics? _app;
    private IEngineAnalytics? _engine;
    private bool _pressed;
    private bool _buttonTookPress;
    private bool _answered;

    protected override void OnCreated()
    {
        _button = Entity.Get<Button>();
        _button?.Click += OnButtonClick;
        _app = World.Services.Find<IAppAnalytics>();
        _engine = World.Services.Find<IEngineAnalytics>();
    }

    protected override void OnStart() => panel = Entity.Parent?.Get<ItemPanel>();

    // An interactable button raises its own click (pointer or keyboard); the presses it ignores are answered here.
    // A click may change the button's flag, so a press is answered once whichever of the two hears it first.
    private void OnButtonClick()
    {
        _answered = true;
        OnClick();
    }

    protected override void OnPointerDown()
    {
        _pressed = true;
        _answered = false;
        _buttonTookPress = _button is { Interactable: true };
    }

    protected override void OnPointerUp()
    {
        var was = _pressed;
        _pressed = false;
        if (!was || _answered || (_buttonTookPress && _button is { Interactable: true })) return;
        if (Entity.Get<UIRect>() is { } rect && !rect.Rect.Contains(Input.PointerPosition)) return;
        OnClick();
    }

    protected override void OnDeactivated() => _pressed = false;

    /// <summary>One click: buy, switch or refuse, then refresh the shop and the menu's balance.</summary>
    public void OnClick()
    {
        var shop = ShopUI.Instance;
        if (panel is null || shop is null) return;
        var items = GameManager.Instance.GMObjs.shopItems;
        if ((uint)panel.idx >= (uint)items.Count) return;
        var outcome = Decide(shop, items[panel.idx]);
        MenuScoreBoard.UpdateUI();
        shop.React(panel, outcome);
    }

    private PurchaseOutcome Decide(ShopUI shop, Item item)
    {
        var gm = GameManager.Instance;
        var outcome = PurchaseOutcome.NotEnoughCoins;
        if (gm.coins >= panel!.adjustedPrice)
        {
            var type = item.type.ToString();
            _app?.LogEvent("Buy Button", type, item.name);
            _engine?.CustomEvent("Buy", new Dictionary<string, object> { ["Type"] = type, ["Name"] = item.name });
            switch (item.type)
            {
                case ShopItemType.Upgrade when item.currentLevel < item.levelCount:
                    outcome = UpgradeLevel(shop, item);
                    break;
                case ShopItemType.Upgrade:
                    item.inactive = true;
                    shop.UpdateUI();
                    outcome = PurchaseOutcome.Refused;
                    break;
                case ShopItemType.PowerUps:
                    outcome = PurchasePowerUp(shop, item);
                    break;
            }
        }
        else if (item.type == ShopItemType.Upgrade && item.currentLevel >= item.levelCount)
        {
            outcome = PurchaseOutcome.Refused;
        }
        if (item.type == ShopItemType.Skin) outcome = PurchaseAndEquipSkin(shop, item);
        return outcome;
    }

    private PurchaseOutcome UpgradeLevel(ShopUI shop, Item item)
    {
        var gm = GameManager.Instance;
        item.currentLevel += 1;
        gm.coins -= panel!.adjustedPrice;
        if (item.name == ShopNames.StaminaUpgrade) shop.playerAsset.staminaLevel = item.currentLevel;
        else if (item.name == ShopNames.RageUpgrade) shop.playerAsset.rageLevel = item.currentLevel;
        LogBalance();
        AdjustPrice(shop, item);
        Save();
        return PurchaseOutcome.Bought;
    }

    // Priced afresh from the catalogue, as a new shop screen prices it, so one item never has two prices.
    private void AdjustPrice(ShopUI shop, Item item)
    {
        if (item.type == ShopItemType.Upgrade) panel!.adjustedPrice = ShopPrice.Of(item);
        shop.UpdateUI();
    }

    private PurchaseOutcome PurchasePowerUp(ShopUI shop, Item item)
    {
        var assets = shop.playerAsset;
        var isShield = item.name == ShopNames.Shield;
        var isRage = item.name == ShopNames.RagePowerUp;
        // A full count takes no more: the coins would buy nothing.
        if ((isShield && assets.shieldAmmount == int.MaxValue) || (isRage && assets.rageAmmount == int.MaxValue)) return PurchaseOutcome.Refused;
        GameManager.Instance.coins -= panel!.adjustedPrice;
        LogBalance();
        if (isShield) assets.shieldAmmount += 1;
        else if (isRage) assets.rageAmmount += 1;
        shop.UpdateUI();
        Save();
        return PurchaseOutcome.Bought;
    }

    private PurchaseOutcome PurchaseAndEquipSkin(ShopUI shop, Item item)
    {
        var assets = shop.playerAsset;
        if (assets.GetItem(item.ID) is { } owned)
        {
            if (owned.equipped) owned.equipped = false;
            else Wear(assets, owned);
            shop.UpdateUI();
            Save();
            return PurchaseOutcome.Switched;
        }
        var gm = GameManager.Instance;
        if (gm.coins < panel!.adjustedPrice) return PurchaseOutcome.NotEnoughCoins;
        Wear(assets, item);
        assets.AddItem(item);
        gm.coins -= panel.adjustedPrice;
        LogBalance();
        shop.UpdateUI();
        Save();
        return PurchaseOutcome.Bought;
    }

    /// <summary>Puts a skin on and takes every other one off: the player wears one skin at a time.</summary>
    private static void Wear(PlayerAsset assets, Item skin)
    {
        foreach (var other in GameManager.Instance.GMObjs.shopItems)
            if (other.type == ShopItemType.Skin) other.equipped = false;
        foreach (var other in assets.shopItems)
            if (other.type == ShopItemType.Skin) other.equipped = false;
        skin.equipped = true;
    }

    private void LogBalance() =>
        Log.Info("Coins remaining is " + GameManager.Instance.coins.ToString(System.Globalization.CultureInfo.InvariantCulture));

    // Every purchase and every switch is saved at once, so a crash loses none of them.
    private static void Save() => GameManager.Instance.SaveGame();
}
