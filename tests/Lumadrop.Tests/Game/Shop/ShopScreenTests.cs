/*
 * Checks what the shop screen shows and how it answers taps, drags and keys, in the small shop
 * that ShopWorld.Create builds. Items, coins and ownership are set first; UpdateUI or Open then
 * brings the panels up to date, and the tests read texts, states and rectangles from them. Where a
 * position matters, a frame is drawn before the rectangle is read. Panels keep the catalogue's
 * order, which the index, price and keyboard tests rely on.
 */
using Lumadrop.Game.Shop;

namespace Lumadrop.Tests.Game.Shop;

public class ShopScreenTests
{
    // name, coins, owned-and-worn setup → price text, interactable, state, status line, level line
    public static TheoryData<string, int, string, string, bool, PanelState, string, string> States => new()
    {
        { ShopNames.StaminaUpgrade, 200, "", "200", true, PanelState.Affordable, "TAP TO BUY", "lvl 1/3" },
        { ShopNames.StaminaUpgrade, 199, "", "200", false, PanelState.TooDear, "NEED 1 MORE", "lvl 1/3" },
        { ShopNames.StaminaUpgrade, 9999, "max", "Fully Upgraded", false, PanelState.FullyUpgraded, "MAXED OUT", "lvl 3/3" },
        { ShopNames.StaminaUpgrade, 0, "level0", "0", true, PanelState.Affordable, "TAP TO BUY", "lvl 0/3" },
        { ShopNames.Shield, 29, "", "30", false, PanelState.TooDear, "NEED 1 MORE", "have 0" },
        { ShopNames.RagePowerUp, 40, "", "40", true, PanelState.Affordable, "TAP TO BUY", "have 2" },
        { "Gadget", 0, "", "5", false, PanelState.TooDear, "NEED 5 MORE", "" },
        { "NinjaSkin", 100, "", "150", false, PanelState.TooDear, "NEED 50 MORE", "" },
        { "NinjaSkin", 0, "owned", "Equip", true, PanelState.Owned, "OWNED", "" },
        { "NinjaSkin", 0, "worn", "UnEquip", true, PanelState.Worn, "WORN", "" },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Every_panel_shows_its_state_in_words_and_allows_a_click_as_the_coins_level_and_ownership_say(string name, int coins,
        string setup, string price, bool interactable, PanelState state, string status, string level)
    {
        // The setup changes the items after the panels are built, which is why the level 0 case
        // has its price worked out again below. Two rages are held in each row, yet only the rage
        // power-up's row may show them, as "have 2".
        var s = ShopWorld.Create(coins, owned: w =>
        {
            w.Assets.rageAmmount = 2;
            if (setup == "max") w.Item(name).currentLevel = 3;
            if (setup == "level0") w.Item(name).currentLevel = 0;
            if (setup is "owned" or "worn") w.Assets.AddItem(w.Item(name));
            if (setup == "worn") w.Item(name).equipped = true;
        });
        // The price of a new screen is worked out when the panels are built.
        if (setup == "level0") s.Panel(name).adjustedPrice = ShopPrice.Of(s.Item(name));
        // Level 0 makes the upgrade's price 200 × 0 = 0, so it is affordable with no coins at all.
        s.Shop.UpdateUI();
        var panel = s.Panel(name);
        var look = panel.Entity.Get<ItemPanelLook>()!;

        Assert.Equal(price, panel.price!.Text);
        Assert.Equal(interactable, panel.buyButton!.Interactable);
        Assert.Equal(state, look.State);
        Assert.Equal(status, look.status!.Text);
        Assert.Equal(level, look.level!.Text);
        // The coin picture belongs beside a number. Words such as "Equip" or "Fully Upgraded"
        // stand without it.
        Assert.Equal(state is PanelState.Affordable or PanelState.TooDear, look.priceCoin!.Enabled);
        Assert.Equal(state == PanelState.Worn, look.wornRim!.ActiveSelf);
        Assert.Equal("Coins : " + coins, s.Shop.coinText!.Text);
    }

    // A word on the buy button has its middle to itself, large where it fits, and stays inside the frame.
    [Theory]
    [InlineData("NinjaSkin", "owned", 20)]
    [InlineData("NinjaSkin", "worn", 20)]
    [InlineData(ShopNames.StaminaUpgrade, "max", 10)]
    public void A_status_word_on_the_buy_button_sits_in_its_middle_as_large_as_it_fits(string name, string setup, int size)
    {
        var s = ShopWorld.Create(9999, owned: w =>
        {
            if (setup == "max") w.Item(name).currentLevel = 3;
            else w.Assets.AddItem(w.Item(name));
            if (setup == "worn") w.Item(name).equipped = true;
        });
        s.Open();
        var panel = s.Panel(name);
        var button = panel.buyButton!.Entity.Get<UIRect>()!.Rect;
        var label = panel.price!.Entity.Get<UIRect>()!.Rect;

        // The short words fit at size 20, while "Fully Upgraded" has to drop to 10.
        Assert.Equal(size, panel.price.FontSize);
        Assert.Equal(button.X + button.Width / 2, label.X + label.Width / 2, 0);
        // Both centres are compared to the nearest whole unit, and the word's is expected one unit
        // less in Y than the button's.
        Assert.Equal(button.Y + button.Height / 2 - 1, label.Y + label.Height / 2, 0);
        // The frame takes this much from each side, so the text has the button's width less twice
        // this value.
        var frame = UiKit.SliceBorder * 2;
        Assert.True(UiKit.TextWidth(panel.price.Text, size) <= button.Width - 2 * frame, $"{panel.price.Text} overruns its frame");

        // Bought back to a price, the number sits beside its coin again.
        s.Assets.shopItems.Clear();
        // Back at level 1 and with nothing owned, each of the three cases has a numeric price
        // again.
        s.Item(name).currentLevel = 1;
        s.Shop.UpdateUI();
        s.Game.World.Render();
        Assert.Equal(20, panel.price.FontSize);
        // Compared with the rectangle read while the word was centred: the number has to start
        // further right, leaving room for the coin.
        Assert.True(panel.price.Entity.Get<UIRect>()!.Rect.X > label.X);
    }

    [Fact]
    public void The_menu_builds_one_panel_per_item_in_order_with_its_texts_index_and_price()
    {
        var s = ShopWorld.Create();
        Assert.Same(s.Shop, ShopUI.Instance);
        Assert.Same(s.Manager.playerAssets, s.Shop.playerAsset);
        Assert.Equal(s.Items.Count, s.Shop.panels.Count);
        for (var i = 0; i < s.Items.Count; i++)
        {
            var panel = s.Shop.panels[i];
            Assert.Equal(i, panel.idx);
            Assert.Equal(s.Items[i].shortDiscription, panel.shortDisc!.Text);
            Assert.Equal(s.Items[i].longDiscription, panel.longDisc!.Text);
            Assert.Same(panel.Entity.Parent, s.Shop.contentPoint!.Entity);
            Assert.Same(panel.buyButton!.Entity.Parent, panel.Entity);
        }
        // One price for each item in catalogue order, the upgrades at level 1. The last is the
        // 5-coin Gadget, which the keyboard test buys.
        Assert.Equal([200, 50, 30, 40, 300, 150, 10, 5], s.Shop.panels.Select(p => p.adjustedPrice));
    }

    [Fact]
    public void AddCoins_adds_a_thousand_and_refreshes_every_panel_stopping_at_the_largest_balance()
    {
        var s = ShopWorld.Create(coins: 100);
        Assert.False(s.Panel(ShopNames.StaminaUpgrade).buyButton!.Interactable);
        // The balance becomes 1100, above the dearest price of 300, so all the panels must be
        // enabled without a separate UpdateUI call.
        s.Shop.AddCoins();
        Assert.Equal(1100, s.Manager.coins);
        Assert.Equal("Coins : 1100", s.Shop.coinText!.Text);
        Assert.All(s.Shop.panels, p => Assert.True(p.buyButton!.Interactable));

        // Adding a thousand here would pass int.MaxValue and wrap to a negative balance; the sum
        // has to stop at the limit.
        s.Manager.coins = int.MaxValue - 10;
        s.Shop.AddCoins();
        Assert.Equal(int.MaxValue, s.Manager.coins);
    }

    [Fact]
    public void The_back_key_and_the_close_control_close_the_shop_and_a_drag_scrolls_the_list_without_buying()
    {
        var s = ShopWorld.Create(coins: 1000);
        var w = s.Game.World;
        s.Open();
        Assert.True(s.Shop.screen!.ActiveInHierarchy);
        s.Game.Input.Key(Key.Escape, true);
        w.Tick(FlowWorld.Frame);
        s.Game.Input.Key(Key.Escape, false);
        Assert.False(s.Shop.screen.ActiveInHierarchy);

        s.Open();
        var list = s.Shop.contentPoint!.Entity.Get<ScrollList>()!;
        // A list that fits its view would have nothing to scroll, and the drag below would prove
        // nothing.
        Assert.True(list.ContentHeight > s.Shop.contentPoint.Entity.Get<UIRect>()!.Rect.Height);
        var r = s.Panel(ShopNames.Shield).buyButton!.Entity.Get<UIRect>()!.Rect;
        var input = s.Game.Input;
        input.PointAt(r.X + 10, r.Y + 10);
        input.Hold();
        w.Tick(FlowWorld.Frame);
        // Moves 60 units up with the button still held, from 10 inside the control to 50 above it,
        // so the gesture counts as a scroll.
        input.PointAt(r.X + 10, r.Y - 50);
        w.Tick(FlowWorld.Frame);
        input.Hold(false);
        w.Tick(FlowWorld.Frame);
        Assert.True(list.ScrollOffset > 0);
        // 1000 coins would pay for the shield, so an unchanged balance and an empty event list
        // mean that no click was made.
        Assert.Equal(1000, s.Manager.coins);
        Assert.Empty(s.Events());

        var close = s.Shop.screen.FindChild("Card")!.FindChild("Close")!.Get<UIRect>()!.Rect;
        w.Tap(close.X + close.Width / 2, close.Y + close.Height / 2, FlowWorld.Frame);
        Assert.False(s.Shop.screen.ActiveInHierarchy);
    }

    [Fact]
    public void An_open_shop_allocates_nothing_in_steady_frames_while_it_scrolls()
    {
        var s = ShopWorld.Create(coins: 100);
        s.Open();
        var w = s.Game.World;
        var list = s.Shop.contentPoint!.Entity.Get<ScrollList>()!;
        // A few frames run first, so that one-time allocations are over before the measurement
        // begins.
        for (var i = 0; i < 4; i++)
        {
            w.Tick(FlowWorld.Frame);
            w.Render();
        }
        var before = Allocations.Start();
        for (var i = 0; i < 30; i++)
        {
            // A new offset each frame, from 0 to 203, keeps the list moving, so the work of
            // scrolling is measured too.
            list.ScrollOffset = i * 7;
            w.Tick(FlowWorld.Frame);
            w.Render();
        }
        // The counter covers only this thread and only grows, so the difference is what these 30
        // frames allocated here.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_keyboard_walks_down_the_whole_list_scrolling_each_focused_row_into_view_and_enter_buys()
    {
        var s = ShopWorld.Create(coins: 1000);
        s.Open();
        var w = s.Game.World;
        // One frame with the key down and one with it up, so the next call counts as a new press
        // and not as a held key.
        void Press(Key key)
        {
            s.Game.Input.Key(key, true);
            w.Tick(FlowWorld.Frame);
            s.Game.Input.Key(key, false);
            w.Tick(FlowWorld.Frame);
        }

        Press(Key.Down);
        Assert.Same(s.Shop.panels[0].buyButton, w.Ui.Focused);
        for (var i = 1; i < s.Shop.panels.Count; i++)
        {
            Press(Key.Down);
            Assert.Same(s.Shop.panels[i].buyButton, w.Ui.Focused);
        }
        // Lays the list out at its final scroll position before the rectangles are compared.
        w.Render();
        var view = s.Shop.contentPoint!.Entity.Get<UIRect>()!.Rect;
        var row = s.Shop.panels[^1].Entity.Get<UIRect>()!.Rect;
        // The whole last row has to lie inside the view; a row cut off at either edge fails.
        Assert.True(row.Y >= view.Y && row.Y + row.Height <= view.Y + view.Height, $"{row} outside {view}");

        // Enter acts on the focused control, the Gadget at 5 coins, leaving 995. Up then moves to
        // the row above, which shows that the purchase did not lose the focus.
        Press(Key.Enter);
        Assert.Equal(995, s.Manager.coins);
        Press(Key.Up);
        Assert.Same(s.Shop.panels[^2].buyButton, w.Ui.Focused);
    }
}
