using Lumadrop.Game.Shared;

namespace Lumadrop.Game.Shop;

/// <summary>
/// How a shop panel shows its state and answers a click. Each state has its own words and frame, not only its own
/// colour: a status line, the price or status word, the coin beside a price, and the button's frame.
/// </summary>
public sealed class ItemPanelLook : Component
{
    public const string NotEnoughCoins = "NOT ENOUGH COINS";

    private static readonly Color BuyColor = UiKit.Green;
    private static readonly Color DearColor = UiKit.Rage;
    private static readonly Color StatusColor = UiKit.PanelRim;
    private static readonly Color WornColor = UiKit.Accent;
    private static readonly Color ConfirmFlash = Palette.Tint(Palette.Coin, 0.55f);
    private static readonly Color RefuseFlash = Palette.Tint(Palette.Rage, 0.45f);

    private const float FlashSeconds = 0.35f;
    private const float ReasonSeconds = 1f;

    /// <summary>A line under the button: "TAP TO BUY", "NEED 40 MORE", "OWNED", "WORN".</summary>
    public Label? status;

    /// <summary>"lvl 2/5" on upgrades, "have 3" on power-ups.</summary>
    public Label? level;

    /// <summary>The coin beside a price; hidden when the button shows a status word.</summary>
    public Image? priceCoin;

    /// <summary>The buy control's frame, and the frames for an offer and for everything else.</summary>
    public Image? buyFrame;
    public Sprite? offerSprite;
    public Sprite? plainSprite;

    /// <summary>A rim drawn round the panel of the worn skin.</summary>
    public Entity? wornRim;

    /// <summary>A veil over the panel that flashes on a purchase or a refusal.</summary>
    public Image? flash;

    /// <summary>The part that shakes on a refusal.</summary>
    public UIRect? shaker;

    public PanelState State { get; private set; }

    private Routine? _flashing;
    private int _shortBy;
    private Label? _price;
    private Vector2 _shakerHome;
    private bool _homeKnown;

    private const float PriceRoom = 112f;
    private const float WordRoom = 120f;

    /// <summary>Shows a state; <paramref name="shortBy"/> is how many coins a too-dear item lacks.</summary>
    public void Show(PanelState state, int shortBy, Label? price)
    {
        State = state;
        _shortBy = shortBy;
        _price = price;
        var priced = state is PanelState.Affordable or PanelState.TooDear;
        if (priceCoin is not null) priceCoin.Enabled = priced;
        if (price is not null)
        {
            // A price sits right of its coin; a status word ("Equip", "UnEquip") has the button's middle to itself and
            // is as large as a price where it fits, small only when it is long ("Fully Upgraded").
            var room = priced ? PriceRoom : WordRoom;
            price.FontSize = priced || UiKit.TextWidth(price.Text, 20) <= room ? 20 : 10;
            if (price.Entity.Get<UIRect>() is { } rect)
            {
                rect.Position = new Vector2(priced ? 8 : 0, -1);
                rect.Size = new Vector2(room, price.FontSize);
            }
            price.Color = state == PanelState.Affordable ? UiKit.Night : state == PanelState.Worn ? WornColor : UiKit.Text;
            price.Shadow = state != PanelState.Affordable;
        }
        if (buyFrame is not null) buyFrame.Sprite = state == PanelState.Affordable ? offerSprite : plainSprite;
        wornRim?.SetActive(state == PanelState.Worn);
        if (status is null) return;
        switch (state)
        {
            case PanelState.Affordable:
                Status("TAP TO BUY", BuyColor);
                break;
            case PanelState.TooDear:
                status.SetNumber("NEED ", shortBy, " MORE");
                status.Color = DearColor;
                break;
            case PanelState.FullyUpgraded:
                Status("MAXED OUT", StatusColor);
                break;
            case PanelState.Owned:
                Status("OWNED", StatusColor);
                break;
            case PanelState.Worn:
                Status("WORN", WornColor);
                break;
        }
    }

    private void Status(string text, Color color)
    {
        status!.Text = text;
        status.Color = color;
    }

    /// <summary>A bought item: a warm flash over the panel.</summary>
    public void Confirm() => Play(ConfirmFlash, shake: false, reason: false);

    /// <summary>A refused click: a red flash, a shake, and the reason where the status line is.</summary>
    public void Refuse(bool notEnoughCoins)
    {
        if (notEnoughCoins && status is not null)
        {
            status.Text = NotEnoughCoins;
            status.Color = DearColor;
        }
        Play(RefuseFlash, shake: true, reason: notEnoughCoins);
    }

    private void Play(Color color, bool shake, bool reason)
    {
        if (!IsActiveAndEnabled) return;
        if (_flashing is { } running) StopRoutine(running);
        if (shaker is not null && !_homeKnown)
        {
            _shakerHome = shaker.Position;
            _homeKnown = true;
        }
        _flashing = StartRoutine(Flash(color, shake, reason));
    }

    private IEnumerator Flash(Color color, bool shake, bool reason)
    {
        var t = 0f;
        while (t < FlashSeconds)
        {
            var k = 1f - t / FlashSeconds;
            if (flash is not null) flash.Color = color.WithAlpha(color.A * k);
            if (shake && shaker is not null) shaker.Position = _shakerHome + new Vector2(MathF.Sin(t * 60f) * 4f * k, 0);
            yield return Wait.NextFrame;
            t += Time.DeltaTime;
        }
        Settle();
        if (!reason) yield break;
        // The reason stays long enough to read, then the panel says again how many coins are missing.
        yield return Wait.Seconds(ReasonSeconds);
        Show(State, _shortBy, _price);
    }

    private void Settle()
    {
        if (flash is not null) flash.Color = flash.Color.WithAlpha(0f);
        if (shaker is not null && _homeKnown) shaker.Position = _shakerHome;
    }

    // A panel hidden mid-flash comes back still.
    protected override void OnDeactivated() => Settle();
}
