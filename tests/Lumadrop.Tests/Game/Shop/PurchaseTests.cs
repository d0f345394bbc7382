/*
 * Buys, upgrades and switches items by tapping panels in a small test shop, then checks coins,
 * levels, counts, sounds, saves and analytics. ShopWorld.Create builds the shop with a given
 * balance and, where needed, a setup step; Open shows it, and Tap presses a panel's buy control.
 * The tap works on the same items, assets and manager that the tests read afterwards. Tests that
 * set coins or counts by hand call UpdateUI before the next tap, so the panels show the new
 * figures. The price rule is also checked alone through ShopPrice.Of.
 */
using Lumadrop.Game.Shop;

namespace Lumadrop.Tests.Game.Shop;

public class PurchaseTests
{
    /// <summary>What a click leaves: the item's level, the counts and levels bought, owned items, the skin's flag, the panel.</summary>
    public sealed record After(int Level, int Shields, int Rages, int Stamina, int RageLevel, int Owned, bool Equipped, bool Inactive);

    // item, coins, setup → coins after, outcome, analytics sent, saved, what the click leaves. The shop starts with no
    // shields or rages, stamina and rage at level 1, upgrades at level 1 ("max": 3), nothing owned ("owned", "worn": the skin).
    public static TheoryData<string, int, string, int, PurchaseOutcome, bool, bool, After> Clicks => new()
    {
        { ShopNames.StaminaUpgrade, 200, "", 0, PurchaseOutcome.Bought, true, true, new(2, 0, 0, 2, 1, 0, false, false) },
        { ShopNames.StaminaUpgrade, 199, "", 199, PurchaseOutcome.NotEnoughCoins, false, false, new(1, 0, 0, 1, 1, 0, false, false) },
        { ShopNames.StaminaUpgrade, 5000, "max", 5000, PurchaseOutcome.Refused, true, false, new(3, 0, 0, 1, 1, 0, false, true) },
        { ShopNames.StaminaUpgrade, 10, "max", 10, PurchaseOutcome.Refused, false, false, new(3, 0, 0, 1, 1, 0, false, false) },
        { ShopNames.RageUpgrade, 60, "", 10, PurchaseOutcome.Bought, true, true, new(2, 0, 0, 1, 2, 0, false, false) },
        { "Magnet", 10, "", 0, PurchaseOutcome.Bought, true, true, new(2, 0, 0, 1, 1, 0, false, false) },
        { ShopNames.Shield, 30, "", 0, PurchaseOutcome.Bought, true, true, new(1, 1, 0, 1, 1, 0, false, false) },
        { ShopNames.Shield, 29, "", 29, PurchaseOutcome.NotEnoughCoins, false, false, new(1, 0, 0, 1, 1, 0, false, false) },
        { ShopNames.RagePowerUp, 45, "", 5, PurchaseOutcome.Bought, true, true, new(1, 0, 1, 1, 1, 0, false, false) },
        { "Gadget", 5, "", 0, PurchaseOutcome.Bought, true, true, new(1, 0, 0, 1, 1, 0, false, false) },
        { "NinjaSkin", 150, "", 0, PurchaseOutcome.Bought, true, true, new(1, 0, 0, 1, 1, 1, true, false) },
        { "NinjaSkin", 149, "", 149, PurchaseOutcome.NotEnoughCoins, false, false, new(1, 0, 0, 1, 1, 0, false, false) },
        { "NinjaSkin", 0, "owned", 0, PurchaseOutcome.Switched, false, true, new(1, 0, 0, 1, 1, 1, true, false) },
        { "NinjaSkin", 0, "worn", 0, PurchaseOutcome.Switched, false, true, new(1, 0, 0, 1, 1, 1, false, false) },
        { "NinjaSkin", 500, "owned", 500, PurchaseOutcome.Switched, true, true, new(1, 0, 0, 1, 1, 1, true, false) },
    };

    /// <summary>
    /// Each row of Clicks is one tap on a freshly built shop. Reporting follows the coins and not
    /// the outcome: at the top level, 5000 coins are refused yet reported, while 10 coins are
    /// refused in silence. An owned skin switches for nothing, but is likewise reported only when
    /// the coins would cover its price.
    /// </summary>
    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_click_buys_switches_or_refuses_by_coins_type_and_level_and_reports_only_what_the_coins_cover(string name, int coins,
        string setup, int coinsAfter, PurchaseOutcome outcome, bool reported, bool saved, After after)
    {
        var s = ShopWorld.Create(coins, owned: w =>
        {
            if (setup == "max") w.Item(name).currentLevel = 3;
            if (setup is "owned" or "worn") w.Assets.AddItem(w.Item(name));
            if (setup == "worn") w.Item(name).equipped = true;
        });
        var item = s.Item(name);
        // Counted before the tap, so saves made while the shop was being built do not pass for the
        // click's own.
        var saves = s.Game.Store.Saves;
        s.Open();
        s.Tap(s.Panel(name));

        Assert.Equal(coinsAfter, s.Manager.coins);
        var type = item.type.ToString();
        // A reported click sends exactly two events, one for each analytics channel and in this
        // order; otherwise the list must be empty.
        Assert.Equal(reported ? [$"app Buy Button {type}=\"{name}\"", $"engine Buy {{\"Type\"={type}, \"Name\"={name}}}"] : [], s.Events());
        Assert.Equal(saved, s.Game.Store.Saves > saves);
        // One click makes one sound. Switching a skin shares the clip for buying, and both kinds
        // of refusal share the other.
        Assert.Equal(outcome is PurchaseOutcome.Bought or PurchaseOutcome.Switched ? ShopWorld.BuyClip : ShopWorld.RefuseClip,
            Assert.Single(s.Audio.OneShots));

        var a = s.Assets;
        // Comparing the whole record also catches side effects, such as a shield purchase that
        // raises an item's level or the rage count.
        Assert.Equal(after, new After(item.currentLevel, a.shieldAmmount, a.rageAmmount, a.staminaLevel, a.rageLevel, a.shopItems.Count,
            item.equipped, item.inactive));
        if (outcome == PurchaseOutcome.Bought) Assert.Contains(s.Game.World.Log.Lines, l => l.Text == "Coins remaining is " + coinsAfter);
        if (outcome == PurchaseOutcome.NotEnoughCoins)
            Assert.Equal(ItemPanelLook.NotEnoughCoins, s.Panel(name).Entity.Get<ItemPanelLook>()!.status!.Text);
    }

    [Fact]
    public void An_upgrade_is_priced_afresh_from_the_catalogue_after_each_level_as_a_new_screen_prices_it()
    {
        // The price is the catalogue price times the current level: 200 × 1 for the first step and
        // 200 × 2 for the second. The second step reaches level 3, the top, so the button then
        // shows words instead of a price.
        var s = ShopWorld.Create(coins: 10_000);
        var stamina = s.Panel(ShopNames.StaminaUpgrade);
        s.Open();
        Assert.Equal(200, stamina.adjustedPrice);
        s.Tap(stamina);
        Assert.Equal(400, stamina.adjustedPrice);
        Assert.Equal("400", stamina.price!.Text);
        Assert.Equal(10_000 - 200, s.Manager.coins);
        s.Tap(stamina);
        Assert.Equal(10_000 - 200 - 400, s.Manager.coins);
        Assert.Equal("Fully Upgraded", stamina.price.Text);
        Assert.Equal("lvl 3/3", stamina.Entity.Get<ItemPanelLook>()!.level!.Text);
        Assert.Equal(3, s.Assets.staminaLevel);
    }

    [Fact]
    public void Buying_a_power_up_twice_adds_two_and_spends_the_same_price_twice()
    {
        // A power-up's price does not rise with the number held: 100 - 30 - 30 leaves 40.
        var s = ShopWorld.Create(coins: 100);
        s.Open();
        s.Tap(s.Panel(ShopNames.Shield));
        s.Tap(s.Panel(ShopNames.Shield));
        Assert.Equal(2, s.Assets.shieldAmmount);
        Assert.Equal(40, s.Manager.coins);
        Assert.Equal("have 2", s.Panel(ShopNames.Shield).Entity.Get<ItemPanelLook>()!.level!.Text);
    }

    [Fact]
    public void One_skin_is_worn_at_a_time_whether_bought_or_switched_on_and_the_player_wears_it_angry_in_a_rage()
    {
        var s = ShopWorld.Create(coins: 1000);
        s.Open();
        var doctor = s.Item(ShopNames.DocterSkin);
        var ninja = s.Item("NinjaSkin");
        s.Tap(s.Panel(ShopNames.DocterSkin));
        s.Tap(s.Panel("NinjaSkin"));
        Assert.False(doctor.equipped);
        Assert.True(ninja.equipped);
        Assert.Equal(["Equip", "UnEquip"], new[] { s.Panel(ShopNames.DocterSkin).price!.Text, s.Panel("NinjaSkin").price!.Text });

        // The Doctor skin is already owned, so this tap only switches. 1000 - 300 - 150 = 550
        // shows that it costs nothing, and the Ninja skin comes off by itself.
        s.Tap(s.Panel(ShopNames.DocterSkin));
        Assert.True(doctor.equipped);
        Assert.False(ninja.equipped);
        Assert.Equal(550, s.Manager.coins);
        Assert.Single(s.Assets.shopItems, i => i.equipped);

        // Tapping the worn skin takes it off and puts no other on, so wearing none is a valid
        // state.
        s.Tap(s.Panel(ShopNames.DocterSkin));
        Assert.DoesNotContain(s.Assets.shopItems, i => i.equipped);
    }

    // A control that shows itself disabled still answers, and one that a click disables answers that click once.
    [Fact]
    public void The_buy_control_answers_a_press_and_release_on_itself_once_whether_or_not_it_shows_interactable()
    {
        // 45 coins fall short of the skin's 150 but cover the shield's 30, which gives one
        // disabled and one enabled control in the same shop.
        var s = ShopWorld.Create(coins: 45);
        s.Open();
        var skin = s.Panel("NinjaSkin");
        Assert.False(skin.buyButton!.Interactable);
        s.Tap(skin);
        Assert.Equal(ItemPanelLook.NotEnoughCoins, skin.Entity.Get<ItemPanelLook>()!.status!.Text);
        Assert.Equal([ShopWorld.RefuseClip], s.Audio.OneShots);

        var shield = s.Panel(ShopNames.Shield);
        Assert.True(shield.buyButton!.Interactable);
        s.Tap(shield);
        Assert.Equal(15, s.Manager.coins);
        // The purchase leaves 15 coins, less than the next shield costs, so the click disables the
        // very control that it came from. The sound list shows that the click was still answered,
        // and only once.
        Assert.False(shield.buyButton.Interactable);
        Assert.Equal([ShopWorld.RefuseClip, ShopWorld.BuyClip], s.Audio.OneShots);
        Assert.Equal(PanelState.TooDear, shield.Entity.Get<ItemPanelLook>()!.State);
        Assert.Equal("NEED 15 MORE", shield.Entity.Get<ItemPanelLook>()!.status!.Text);
        // The reason is read, then the panel tells again how far the coins fall short.
        s.Game.Run(1.5f);
        // The refusal text has given way to the shortfall, reckoned from the present balance: 150
        // - 15 = 135.
        Assert.Equal("NEED 135 MORE", skin.Entity.Get<ItemPanelLook>()!.status!.Text);

        // A press that slides off the control before the release is no click.
        var r = shield.buyButton.Entity.Get<UIRect>()!.Rect;
        var input = s.Game.Input;
        input.PointAt(r.X + 5, r.Y + 5);
        input.Hold();
        s.Game.World.Tick(FlowWorld.Frame);
        // Three units left of the control's edge, so the press began inside and the release falls
        // outside. The sound count staying at 2 shows that it was not taken for a click.
        input.PointAt(r.X - 3, r.Y + 5);
        input.Hold(false);
        s.Game.World.Tick(FlowWorld.Frame);
        Assert.Equal(2, s.Audio.OneShots.Count);
    }

    /// <summary>
    /// Price, level and multiplier, then the product expected after limiting it to 0 through
    /// int.MaxValue. In 32 bits 65,536 × 65,536 × 2 would wrap to 0 and make the upgrade free, and
    /// the first row's product is too large even for 64 bits. The last row is plain: 100 × 2 × 3 =
    /// 600.
    /// </summary>
    public static TheoryData<int, int, int, int> ExtremePrices => new()
    {
        { int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue },
        { 100_000, 100_000, 1, int.MaxValue },
        { 65_536, 65_536, 2, int.MaxValue },
        { int.MaxValue, int.MaxValue, -1, 0 },
        { int.MinValue, 1, 1, 0 },
        { -5, 2, 3, 0 },
        { 100, 2, 3, 600 },
    };

    [Theory]
    [MemberData(nameof(ExtremePrices))]
    public void An_upgrade_price_that_would_overflow_stays_the_largest_balance_and_never_turns_negative(int price, int level,
        int multiplier, int expected)
    {
        Assert.Equal(expected, ShopPrice.Of(ShopWorld.Upgrade("X", price, level, int.MaxValue, multiplier, 1)));
        // A power-up's price takes no part in the multiplication; it is only kept from falling
        // below zero.
        Assert.Equal(Math.Max(0, price), ShopPrice.Of(ShopWorld.PowerUp("Y", price, 2)));
    }

    [Fact]
    public void Extreme_catalogue_values_never_pay_the_player_and_a_full_count_takes_no_coins()
    {
        var items = new List<Item>
        {
            ShopWorld.Upgrade(ShopNames.StaminaUpgrade, int.MaxValue, 2, 5, 3, 1),
            ShopWorld.PowerUp(ShopNames.Shield, 1, 2),
        };
        // The upgrade's price, int.MaxValue × 2 × 3, is held at int.MaxValue, so this balance is
        // exactly one coin short and the first tap must change nothing.
        var s = ShopWorld.Create(coins: int.MaxValue - 1, items: items);
        s.Open();
        var stamina = s.Panel(ShopNames.StaminaUpgrade);
        Assert.Equal(int.MaxValue, stamina.adjustedPrice);
        s.Tap(stamina);
        Assert.Equal(int.MaxValue - 1, s.Manager.coins);

        // The largest balance just pays the largest price and leaves 0, not a negative number. The
        // level goes from 2 to 3 and the next price stays at the limit.
        s.Manager.coins = int.MaxValue;
        s.Shop.UpdateUI();
        s.Tap(stamina);
        Assert.Equal(0, s.Manager.coins);
        Assert.Equal(3, s.Item(ShopNames.StaminaUpgrade).currentLevel);
        Assert.Equal(int.MaxValue, stamina.adjustedPrice);

        s.Manager.coins = 10;
        // One more shield would overflow the count. The click must be refused although 10 coins
        // cover the price of 1, since otherwise the player would pay for nothing.
        s.Assets.shieldAmmount = int.MaxValue;
        s.Shop.UpdateUI();
        s.Tap(s.Panel(ShopNames.Shield));
        Assert.Equal(10, s.Manager.coins);
        Assert.Equal(int.MaxValue, s.Assets.shieldAmmount);
    }
}
