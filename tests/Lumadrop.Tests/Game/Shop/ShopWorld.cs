using Lumadrop.Game.Content;
using Lumadrop.Game.Shop;

namespace Lumadrop.Tests.Game.Shop;

/// <summary>The shop as the menu builds it, over a small catalogue of the test's own, with recorded analytics and sound.</summary>
public sealed class ShopWorld
{
    public static readonly AudioClip BuyClip = FlowWorld.Clip("buy");
    public static readonly AudioClip RefuseClip = FlowWorld.Clip("refuse");

    public required FlowWorld Game { get; init; }
    public required RecordingAudioOut Audio { get; init; }

    public ShopUI Shop => ShopUI.Instance!;
    public GameManager Manager => Game.Manager;
    public PlayerAsset Assets => Game.Manager.playerAssets;
    public List<Item> Items => Game.Catalogue.shopItems;
    public ItemPanel Panel(string name) => Shop.panels[Items.FindIndex(i => i.name == name)];
    public Item Item(string name) => Items.Single(i => i.name == name);

    public static Item Upgrade(string name, int price, int level, int levels, int multiplier, int id) => new()
    {
        name = name, ID = id, type = ShopItemType.Upgrade, price = price, currentLevel = level, levelCount = levels,
        priceMultiplier = multiplier, shortDiscription = name, longDiscription = "about " + name,
    };

    public static Item PowerUp(string name, int price, int id) => new()
    {
        name = name, ID = id, type = ShopItemType.PowerUps, price = price, levelCount = 1, currentLevel = 1, priceMultiplier = 1,
        shortDiscription = name,
    };

    public static Item Skin(string name, int price, int id) => new()
    {
        name = name, ID = id, type = ShopItemType.Skin, price = price, levelCount = 1, currentLevel = 1, priceMultiplier = 1,
        shortDiscription = name,
    };

    /// <summary>Stamina 100 × level × 2 (3 levels), rage 50 (2 levels), shield 30, rage power-up 40, two skins, and
    /// an upgrade and a power-up whose names mean nothing.</summary>
    public static List<Item> StandardItems() =>
    [
        Upgrade(ShopNames.StaminaUpgrade, 100, 1, 3, 2, 1),
        Upgrade(ShopNames.RageUpgrade, 50, 1, 2, 1, 2),
        PowerUp(ShopNames.Shield, 30, 3),
        PowerUp(ShopNames.RagePowerUp, 40, 4),
        Skin(ShopNames.DocterSkin, 300, 5),
        Skin("NinjaSkin", 150, 6),
        Upgrade("Magnet", 10, 1, 5, 1, 7),
        PowerUp("Gadget", 5, 8),
    ];

    public static ShopWorld Create(int coins = 0, List<Item>? items = null, Action<ShopWorld>? owned = null)
    {
        var audio = new RecordingAudioOut();
        var game = FlowWorld.Create(sceneIndex: SceneIndex.Menu, withAdComponent: false, audio: audio,
            beforeStart: fw => fw.Catalogue.shopItems.AddRange(items ?? StandardItems()),
            scene: w =>
            {
                var canvas = UiKit.Canvas(w, "Menu", 10);
                ShopContent.Build(w, canvas, GameContent.Art, BuyClip, RefuseClip);
                w.Spawn(canvas);
            });
        var shop = new ShopWorld { Game = game, Audio = audio };
        game.Manager.coins = coins;
        game.Manager.playerAssets.staminaLevel = 1;
        game.Manager.playerAssets.rageLevel = 1;
        owned?.Invoke(shop);
        shop.Shop.UpdateUI();
        return shop;
    }

    /// <summary>Opens the shop and lets a frame lay it out and start the panels.</summary>
    public void Open()
    {
        Shop.Open();
        Game.World.Tick(FlowWorld.Frame);
        Game.World.Tick(FlowWorld.Frame);
        Game.World.Render();
    }

    /// <summary>Scrolls the panel to the top of the list, then presses and releases the pointer on the middle of its buy
    /// control, as a player would.</summary>
    public void Tap(ItemPanel panel)
    {
        var w = Game.World;
        w.Render();
        var view = Shop.contentPoint!.Entity;
        var list = view.Get<ScrollList>()!;
        list.ScrollOffset += panel.Entity.Get<UIRect>()!.Rect.Y - view.Get<UIRect>()!.Rect.Y - list.Padding;
        // The interface is laid out once a frame.
        w.Tick(FlowWorld.Frame);
        w.Render();
        var r = panel.buyButton!.Entity.Get<UIRect>()!.Rect;
        Game.World.Tap(r.X + r.Width / 2, r.Y + r.Height / 2, FlowWorld.Frame);
    }

    public List<string> Events() => Game.Journal.FindAll(e => e.StartsWith("app Buy", StringComparison.Ordinal) || e.StartsWith("engine Buy", StringComparison.Ordinal));
}
