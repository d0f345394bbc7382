using Lumadrop.Game.Shared;
using Lumadrop.Game.Core;

namespace Lumadrop.Game.Shop;

/// <summary>
/// The shop screen: one panel per catalogue item, in catalogue order, with its texts, icon, price or status, and a
/// buy control that is interactable when the coins, the level and ownership allow; and the coin balance.
/// </summary>
public sealed class ShopUI : Component
{
    public const string CoinPrefix = "Coins : ";

    /// <summary>The shop screen created last.</summary>
    private static readonly WorldStatic<ShopUI> Registered = new();

    public static ShopUI? Instance
    {
        get => Registered.Value;
        private set => Registered.Value = value;
    }

    public Label? coinText;
    public EntityTemplate? itemPanel;
    public Transform? contentPoint;
    public List<ItemPanel> panels = new();
    public PlayerAsset playerAsset = new();

    /// <summary>What opens and closes; the component itself stays awake so the shop is there from the menu's first frame.</summary>
    public Entity? screen;

    /// <summary>Heard when something is bought or a skin is put on or taken off.</summary>
    public AudioClip? buyClip;

    /// <summary>Heard when a click buys nothing.</summary>
    public AudioClip? refuseClip;

    private bool _built;

    protected override void OnCreated()
    {
        Instance = this;
        playerAsset = World.Assets.Load<PlayerAsset>(PlayerAsset.Key) ?? playerAsset;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart()
    {
        BuildPanels();
        UpdateUI();
    }

    private static List<Item> Catalogue => GameManager.Instance.GMObjs.shopItems;

    private void BuildPanels()
    {
        if (_built || itemPanel is null) return;
        _built = true;
        var items = Catalogue;
        for (var i = 0; i < items.Count; i++)
        {
            var entity = World.Instantiate(itemPanel, contentPoint?.Entity);
            entity.Transform.LocalScale = Vector3.One;
            if (entity.Get<ItemPanel>() is not { } panel)
            {
                Log.Error("Shop panel template has no ItemPanel");
                return;
            }
            panels.Add(panel);
            panel.adjustedPrice = ShopPrice.Of(items[i]);
        }
    }

    /// <summary>Refreshes every panel and the balance; the screen never refreshes by itself.</summary>
    public void UpdateUI()
    {
        var items = Catalogue;
        var coins = GameManager.Instance.coins;
        for (var i = 0; i < panels.Count && i < items.Count; i++)
        {
            var panel = panels[i];
            var item = items[i];
            panel.shortDisc?.Text = item.shortDiscription;
            panel.longDisc?.Text = item.longDiscription;
            panel.price?.SetNumber(panel.adjustedPrice);
            panel.idx = i;
            panel.icon?.Sprite = item.icon;
            var affordable = coins >= panel.adjustedPrice;
            panel.buyButton?.Interactable = affordable;
            var state = affordable ? PanelState.Affordable : PanelState.TooDear;

            if (item.type == ShopItemType.Upgrade)
            {
                if (item.currentLevel >= item.levelCount)
                {
                    panel.buyButton?.Interactable = false;
                    panel.price?.Text = "Fully Upgraded";
                    state = PanelState.FullyUpgraded;
                }
            }
            else if (item.type == ShopItemType.Skin && playerAsset.GetItem(item.ID) is { } owned)
            {
                panel.buyButton?.Interactable = true;
                panel.price?.Text = owned.equipped ? "UnEquip" : "Equip";
                state = owned.equipped ? PanelState.Worn : PanelState.Owned;
            }

            if (panel.Entity.Get<ItemPanelLook>() is { } look)
            {
                look.Show(state, (int)Math.Min(int.MaxValue, (long)panel.adjustedPrice - coins), panel.price);
                ShowLevel(look.level, item);
            }
        }
        coinText?.SetNumber(CoinPrefix, coins, "");
    }

    private void ShowLevel(Label? level, Item item)
    {
        if (level is null) return;
        switch (item.type)
        {
            case ShopItemType.Upgrade:
                level.Text = "lvl " + Number(Math.Min(item.currentLevel, item.levelCount)) + "/" + Number(item.levelCount);
                break;
            case ShopItemType.PowerUps when Held(item) is { } held:
                level.SetNumber("have ", held, "");
                break;
            default:
                level.Text = "";
                break;
        }
    }

    private int? Held(Item item) => item.name switch
    {
        ShopNames.Shield => playerAsset.shieldAmmount,
        ShopNames.RagePowerUp => playerAsset.rageAmmount,
        _ => null,
    };

    private static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Shows the screen with the balance and panels as they are now.</summary>
    public void Open()
    {
        UpdateUI();
        screen?.SetActive(true);
    }

    public void Close() => screen?.SetActive(false);

    /// <summary>A thousand coins more (stopping at the largest balance), then a refresh.</summary>
    public void AddCoins()
    {
        var gm = GameManager.Instance;
        gm.AddCoins(1000);
        UpdateUI();
    }

    /// <summary>The answer a player hears and sees to a click on panel <paramref name="panel"/>.</summary>
    internal void React(ItemPanel panel, PurchaseOutcome outcome)
    {
        var look = panel.Entity.Get<ItemPanelLook>();
        switch (outcome)
        {
            case PurchaseOutcome.Bought:
            case PurchaseOutcome.Switched:
                SoundManager.instance?.PlayFX(buyClip);
                look?.Confirm();
                break;
            case PurchaseOutcome.NotEnoughCoins:
            case PurchaseOutcome.Refused:
                SoundManager.instance?.PlayFX(refuseClip);
                look?.Refuse(outcome == PurchaseOutcome.NotEnoughCoins);
                break;
        }
    }
}
