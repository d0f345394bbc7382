/*
 * Builds the in-game interface as a world template: Create names it and hands its root to Build,
 * which lays out the readouts, bars and buttons. HudLinks on the root keeps references to the
 * tint, the stamina bar and the buttons, so other code can reach them without searching by name.
 * PowerButton makes the shared look of the two power-ups and hands back the count and bar, to
 * which Build then attaches each one's behaviour and click handler.
 */
using Lumadrop.Game.Content.Art;

namespace Lumadrop.Game.Content;

/// <summary>
/// The in-game interface made for every scene: score and best score at the top centre, coins top right, pause top
/// left, the stamina bar bottom left, and the rage and shield buttons bottom right.
/// </summary>
public static class HudTemplate
{
    public static EntityTemplate Create(World world, GameArt art) => world.CreateTemplate("InGameUI", root => Build(root, art));

    private static void Build(Entity root, GameArt art)
    {
        var w = root.World;
        root.Add<Canvas>().SortOrder = 0;
        // The root fills the view, so the anchors below refer to the view's edges: y 0 is the top
        // and y 1 the bottom, where a negative offset moves up.
        root.Add<UIRect>().Stretch = true;
        var links = root.Add<HudLinks>();

        // Covers the whole view but starts at alpha 0, so it is invisible until its colour is
        // changed through the links.
        var tint = UiBuilder.Stretched(w, "RageTint", root);
        links.rageTint = tint.Picture(null, GameContent.RageRed.WithAlpha(0f));

        var score = UiBuilder.Element(w, "Score", root, new(0.5f, 0f), new(0.5f, 0f), new(0, 8), new(200, 20));
        score.Text("0", 20, color: GameContent.Text);
        score.Add<ScoreText>();
        var best = UiBuilder.Element(w, "Best", root, new(0.5f, 0f), new(0.5f, 0f), new(0, 32), new(200, 10));
        best.Text("", 10, color: GameContent.Accent);
        best.Add<HiScoreText>();

        var coins = UiBuilder.Element(w, "Coins", root, new(1f, 0f), new(1f, 0f), new(-8, 8), new(96, 22));
        coins.Panel(art);
        var coinIcon = UiBuilder.Element(w, "CoinIcon", coins, new(0f, 0.5f), new(0f, 0.5f), new(6, 0), new(12, 12));
        coinIcon.Picture(art.CoinIcon);
        // Right-aligned, so a longer number grows towards the icon. In the 96-wide panel the count
        // spans 19 to 89 and the icon 6 to 18.
        var coinCount = UiBuilder.Element(w, "Count", coins, new(1f, 0.5f), new(1f, 0.5f), new(-7, 0), new(70, 10));
        coinCount.Text("0", 10, TextAlign.Right, GameContent.Accent);
        coinCount.Add<CoinText>();

        var pause = UiBuilder.IconButton(w, "PauseButton", root, art, art.PauseIcon, new(0f, 0f), new(0f, 0f), new(8, 8));
        links.pauseButton = pause;

        // Stamina: an icon and a bar whose fill and colour the player drives.
        var stamina = UiBuilder.Element(w, "Stamina", root, new(0f, 1f), new(0f, 1f), new(8, -8), new(150, 18));
        stamina.Panel(art);
        var staminaIcon = UiBuilder.Element(w, "Icon", stamina, new(0f, 0.5f), new(0f, 0.5f), new(3, 0), new(16, 16));
        staminaIcon.Picture(art.StaminaIcon);
        // Starts after the icon, which ends at 19, and runs from 22 to 144 in the 150-wide panel.
        var barBack = UiBuilder.Element(w, "Back", stamina, new(0f, 0.5f), new(0f, 0.5f), new(22, 0), new(122, 8));
        barBack.Picture(null, new Color(0.05f, 0.05f, 0.1f, 0.85f));
        var bar = UiBuilder.Stretched(w, "Fill", barBack).Picture(null, Color.Green);
        bar.Fill = FillMethod.Horizontal;
        links.staminaBar = bar;

        // The button is 44 wide, so at -58 it spans 58 to 102 from the right edge; the shield
        // button at -8 spans 8 to 52, leaving a gap of 6.
        links.rageButton = PowerButton(w, root, art, "RageButton", art.RageIcon, -58, out var rageCount, out var rageBar);
        var rage = links.rageButton.Entity.Add<RageMode>();
        rage.rageBar = rageBar;
        rage.ammount = rageCount;
        // Must sit on the count's own entity, because it looks for the Label there; it replaces
        // the "0" set by PowerButton.
        rageCount.Entity.Add<RageAmmountText>();
        links.rageButton.Click += rage.RageButtonClick;

        links.shieldButton = PowerButton(w, root, art, "ShieldButton", art.ShieldIcon, -8, out var shieldCount, out var shieldBar);
        // The shield has no use for the shared bar. Hiding the fill's parent takes the dark
        // backing away with it.
        shieldBar.Entity.Parent!.SetActive(false);
        var shield = links.shieldButton.Entity.Add<ShieldButton>();
        shield.shieldAmmount = shieldCount;
        shieldCount.Entity.Add<ShieldAmmountText>();
        links.shieldButton.Click += shield.ShieldOn;
    }

    /// <summary>A round power-up button with its icon, a count badge and a bar under it.</summary>
    private static Button PowerButton(World w, Entity root, GameArt art, string name, Sprite icon, float right, out Label count, out Image bar)
    {
        var e = UiBuilder.Element(w, name, root, new(1f, 1f), new(1f, 1f), new(right, -14), new(44, 44));
        e.Picture(art.RoundButton, touchable: true);
        var button = e.Add<Button>();
        UiBuilder.Centered(w, "Icon", e, 0, 0, 24, 24).Picture(icon);
        var badge = UiBuilder.Element(w, "Badge", e, new(1f, 0f), new(0.5f, 0.5f), new(-6, 6), new(20, 14));
        badge.Panel(art);
        count = UiBuilder.Stretched(w, "Count", badge).Text("0", 10, color: GameContent.Accent);
        // Anchored to the button's bottom edge with its own top as pivot, so it hangs 3 below.
        // With its height of 5 it uses 8 of the 14 left under the button.
        var barBack = UiBuilder.Element(w, "Bar", e, new(0.5f, 1f), new(0.5f, 0f), new(0, 3), new(40, 5));
        barBack.Picture(null, new Color(0.05f, 0.05f, 0.1f, 0.85f));
        bar = UiBuilder.Stretched(w, "Fill", barBack).Picture(null, Color.Green);
        bar.Fill = FillMethod.Horizontal;
        return button;
    }
}
