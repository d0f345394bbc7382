/*
 * Runs the shop inside the launched game and follows purchases into the menu, a run and a second
 * launch on the same data directory. A save with 1000 coins is written before the launch, so play
 * starts from known figures. Buy scrolls a panel into view and taps it through TapOn, while Back
 * presses Escape to leave a screen. ShopUI.Instance and GameManager.Instance are statics, so they
 * are read again after each restart.
 */
using Lumadrop.Game.Content.Art;
using Lumadrop.Game.Shop;

namespace Lumadrop.Tests.Game.Shop;

/// <summary>The shop in the whole game: opened from the menu by a tap, bought from by taps, and kept across a restart.</summary>
public class ShopGameTests
{
    private const float Frame = 1f / 60;

    /// <summary>
    /// Taps the middle of an entity. Rendering comes first because the rectangle is only as current
    /// as the last layout, and a stale one would send the tap elsewhere.
    /// </summary>
    private static void TapOn(World w, Entity target)
    {
        w.Render();
        var r = target.Get<UIRect>()!.Rect;
        w.Tap(r.X + r.Width / 2, r.Y + r.Height / 2, Frame);
    }

    /// <summary>
    /// Taps the buy control of the named item, which buys it or, for an owned skin, puts it on or
    /// takes it off. The shop must be open. Panels follow the catalogue's order, so the item's
    /// index finds its panel; an unknown name gives -1 and the lookup throws.
    /// </summary>
    private static void Buy(World w, string name)
    {
        var shop = ShopUI.Instance!;
        var panel = shop.panels[GameManager.Instance.GMObjs.shopItems.FindIndex(i => i.name == name)];
        var view = shop.contentPoint!.Entity;
        w.Render();
        // Moves the list by the distance from the view's top to the row's top: a row at 300 in a
        // view starting at 100 adds 200 to the offset. The tick and the render in TapOn then bring
        // the rectangles up to date.
        view.Get<ScrollList>()!.ScrollOffset += panel.Entity.Get<UIRect>()!.Rect.Y - view.Get<UIRect>()!.Rect.Y;
        w.Tick(Frame);
        TapOn(w, panel.buyButton!.Entity);
    }

    [Fact]
    public void Bought_levels_counts_and_skins_show_in_the_menu_and_the_run_and_come_back_after_a_restart_with_the_worn_skin()
    {
        using var dir = new TempDirectory();
        var save = new GameData { coins = 1000, firstTime = true, soundOn = true, rageLevel = 1, staminaLevel = 1 };
        Assert.True(new SaveFile(dir.Path + SaveFile.FileName).Save(save, out _));
        var world = RealGame.LaunchToMenu(dir.Path);
        var gm = GameManager.Instance;
        var catalogue = gm.GMObjs;
        var shop = ShopUI.Instance!;
        Assert.Equal(catalogue.shopItems.Count, shop.panels.Count);
        Assert.False(shop.screen!.ActiveInHierarchy);

        TapOn(world, world.FindByName("Shop")!);
        Assert.True(shop.screen.ActiveInHierarchy);
        Assert.Equal("Coins : 1000", shop.coinText!.Text);
        var stamina = catalogue.GetItem(ShopNames.StaminaUpgrade)!;
        // Prices are read before anything is bought, because an upgrade's price changes with its
        // level and would no longer be the amount paid.
        var staminaPrice = ShopPrice.Of(stamina);
        var shieldPrice = ShopPrice.Of(catalogue.GetItem(ShopNames.Shield)!);
        var ragePrice = ShopPrice.Of(catalogue.GetItem(ShopNames.RagePowerUp)!);
        var ninja = catalogue.GetItem(GameArt.NinjaSkin)!;
        var pilot = catalogue.GetItem(GameArt.PilotSkin)!;
        Buy(world, ShopNames.StaminaUpgrade);
        Buy(world, ShopNames.Shield);
        Buy(world, ShopNames.RagePowerUp);
        Buy(world, GameArt.NinjaSkin);
        Buy(world, GameArt.PilotSkin);
        // Buying the Pilot skin put it on, so this second tap on the Ninja skin switches back. It
        // is free, which is why the sum below takes the Ninja's price only once.
        Buy(world, GameArt.NinjaSkin);
        var left = 1000 - staminaPrice - shieldPrice - ragePrice - ninja.price - pilot.price;
        Assert.Equal(left, gm.coins);
        Assert.Equal(left.ToString(), MenuScoreBoard.CoinText!.Text);
        Assert.Equal((2, 1, 1), (gm.playerAssets.staminaLevel, gm.playerAssets.shieldAmmount, gm.playerAssets.rageAmmount));
        Assert.True(ninja.equipped);
        Assert.False(pilot.equipped);

        world.ManualInput().Key(Key.Escape, true);
        world.Tick(Frame);
        world.ManualInput().Key(Key.Escape, false);
        world.Tick(Frame);
        Assert.False(shop.screen.ActiveInHierarchy);

        // The next run wears the skin, angry in a rage, and the HUD counts what was bought.
        world.Scenes.Load(SceneIndex.Lumadrop);
        world.Run(0.5f, Frame);
        var player = gm.localPlayer!;
        var look = player.Entity.GetChild(0).Get<SpriteRenderer>()!;
        Assert.Same(ninja.normalSkin, look.Sprite);
        Assert.False(gm.DoctorSkinnEquipped);
        Assert.Equal("1", gm.InGameUI!.GetInChildren<ShieldAmmountText>()!.Entity.Get<Label>()!.Text);
        // Uses up the one rage bought, so the count expected after the restart is 0 while the
        // shield's stays 1.
        gm.InGameUI.GetInChildren<RageMode>()!.RageButtonClick();
        world.Tick(Frame);
        Assert.Same(ninja.angrySkin, look.Sprite);
        world.Shutdown();

        var again = RealGame.LaunchToMenu(dir.Path);
        var gm2 = GameManager.Instance;
        Assert.Equal(left, gm2.coins);
        // The catalogue belongs to the new launch, so its level of 2 can only have come from the
        // save.
        Assert.Equal(2, gm2.GMObjs.GetItem(ShopNames.StaminaUpgrade)!.currentLevel);
        Assert.Equal((2, 1, 0), (gm2.playerAssets.staminaLevel, gm2.playerAssets.shieldAmmount, gm2.playerAssets.rageAmmount));
        // Owned skins come back in the order they were bought, each with its own worn flag.
        Assert.Equal([GameArt.NinjaSkin, GameArt.PilotSkin], gm2.playerAssets.shopItems.Select(i => i.name));
        Assert.Equal([true, false], gm2.playerAssets.shopItems.Select(i => i.equipped));
        var panel = ShopUI.Instance!.panels[gm2.GMObjs.shopItems.FindIndex(i => i.name == GameArt.NinjaSkin)];
        Assert.Equal("UnEquip", panel.price!.Text);

        // The Doctor's faster score goes with the Doctor skin.
        gm2.coins = 1000;
        ShopUI.Instance.Open();
        again.Tick(Frame);
        Buy(again, ShopNames.DocterSkin);
        again.Scenes.Load(SceneIndex.Lumadrop);
        again.Run(0.5f, Frame);
        // Buying the Doctor skin also puts it on in place of the Ninja. The flag is read after a
        // run has started, as in the first run, where it was false.
        Assert.True(gm2.DoctorSkinnEquipped);
        again.Shutdown();
    }

    private static void Back(World w)
    {
        w.ManualInput().Key(Key.Escape, true);
        w.Tick(Frame);
        w.ManualInput().Key(Key.Escape, false);
        w.Tick(Frame);
    }

    // The menu's big character and the Lumadrop card, as drawn: the mode select is opened by its Play button.
    private static (Sprite? Hero, Sprite? Card) MenuLooks(World w)
    {
        // Returns both sprites for comparison. The shop must be closed first, and Back closes the
        // mode select again, so the menu is left ready for the next taps.
        var menu = w.FindByName("Menu")!;
        menu.ButtonAt("Play").PerformClick();
        w.Tick(Frame);
        var looks = (menu.Find("Hero").Get<Image>()!.Sprite, menu.Find("ModeSelect/Card/Lumadrop/Hero").Get<Image>()!.Sprite);
        Back(w);
        Assert.False(menu.Find("ModeSelect").ActiveSelf);
        return looks;
    }

    [Fact]
    public void The_menu_character_and_the_Lumadrop_card_wear_the_shops_skin_at_once_after_a_restart_and_look_plain_without_one()
    {
        using var dir = new TempDirectory();
        Assert.True(new SaveFile(dir.Path + SaveFile.FileName).Save(new GameData { coins = 1000, firstTime = true, rageLevel = 1, staminaLevel = 1 }, out _));
        var world = RealGame.LaunchToMenu(dir.Path);
        var gm = GameManager.Instance;
        var plain = gm.GMObjs.normalPlayer;
        var pilot = gm.GMObjs.GetItem(GameArt.PilotSkin)!;
        Assert.Equal((plain, plain), MenuLooks(world));

        TapOn(world, world.FindByName("Shop")!);
        Buy(world, GameArt.PilotSkin);
        Back(world);
        Assert.False(ShopUI.Instance!.screen!.ActiveInHierarchy);
        // No restart lies between the purchase and this check, so the menu must take up the new
        // skin while it is already showing.
        Assert.Equal((pilot.normalSkin, pilot.normalSkin), MenuLooks(world));
        world.Shutdown();

        var again = RealGame.LaunchToMenu(dir.Path);
        // Looked up again, since the sprites to compare with must come from the catalogue of this
        // launch.
        var pilotAgain = GameManager.Instance.GMObjs.GetItem(GameArt.PilotSkin)!;
        Assert.Equal((pilotAgain.normalSkin, pilotAgain.normalSkin), MenuLooks(again));

        // A second press takes the skin off.
        TapOn(again, again.FindByName("Shop")!);
        Buy(again, GameArt.PilotSkin);
        Back(again);
        var plainAgain = GameManager.Instance.GMObjs.normalPlayer;
        Assert.Equal((plainAgain, plainAgain), MenuLooks(again));
        again.Shutdown();
    }
}
