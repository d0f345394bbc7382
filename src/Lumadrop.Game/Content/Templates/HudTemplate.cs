using Lumadrop.Game.Content.Art;
using Lumadrop.Game.Core;
using Lumadrop.Game.Modes.Lumadrop;
using Lumadrop.Game.Shared;
using Lumadrop.Game.UI;

namespace Lumadrop.Game.Content;

/// <summary>
/// The in-game interface made for every scene: score and best score at the top centre, coins top right, pause top
/// left, the stamina bar bottom left, and the rage and shield buttons bottom right.
/// </summary>
public static class HudTemplate
{
    public static EntityTemplate Create(World world, GameArt art) => world.CreateTemplate("InGameUI", root => Build(root, art));

    private static readonly Color BarBack = new(0.05f, 0.05f, 0.1f, 0.85f);

    private static void Build(Entity root, GameArt art)
    {
        var w = root.World;
        root.Add<Canvas>().SortOrder = 0;
        root.Add<UIRect>().Stretch = true;
        var links = root.Add<HudLinks>();

        var tint = UiKit.Fill(w, root, "RageTint").Add<Image>();
        tint.Color = UiKit.Rage.WithAlpha(0f);
        tint.RaycastTarget = false;
        links.rageTint = tint;

        // The score is what a player glances at: large, centred, on a dark plate with the best on a strip under it, so
        // it reads over any sky, any box passing behind and any coin a frozen world holds there (a tutorial's sign).
        UiKit.Panel(w, root, "ScorePlate", UiKit.Top, new(0, 4), new(132, 34), art.Panel);
        UiKit.Label(w, root, "Score", "0", 30, UiKit.Top, new(0, 6), new(240, 30)).Entity.Add<ScoreText>();
        var best = UiKit.Panel(w, root, "BestStrip", UiKit.Top, new(0, 40), new(132, 18), art.Panel);
        links.bestStrip = best;
        UiKit.Label(w, best, "Best", "", 10, UiKit.Centre, new(0, 0), new(128, 10), color: UiKit.Accent).Entity.Add<HiScoreText>();

        // The count sits right beside its coin, as in the menu.
        var coins = UiKit.Panel(w, root, "Coins", UiKit.TopRight, new(-8, 8), new(96, 28), art.Panel);
        UiKit.Picture(w, coins, "CoinIcon", art.CoinIcon, UiKit.Left, new(5, 0), new(20, 20));
        UiKit.Label(w, coins, "Count", "0", 20, UiKit.Left, new(30, 0), new(62, 20), TextAlign.Left, UiKit.Accent).Entity.Add<CoinText>();

        links.pauseButton = UiKit.Button(w, root, "PauseButton", UiKit.TopLeft, new(8, 8), new(28, 28), art.ButtonFrame, icon: art.PauseIcon);

        // Stamina: an icon and a bar whose fill and colour the player drives.
        var stamina = UiKit.Panel(w, root, "Stamina", UiKit.BottomLeft, new(8, -8), new(150, 18), art.Panel);
        UiKit.Picture(w, stamina, "Icon", art.StaminaIcon, UiKit.Left, new(3, 0), new(16, 16));
        links.staminaBar = Bar(w, stamina, UiKit.Left, new(22, 0), new(122, 8));

        links.rageButton = PowerButton(w, root, art, "RageButton", art.RageIcon, -58, out var rageCount, out var rageBar);
        var rage = links.rageButton.Entity.Add<RageMode>();
        rage.rageBar = rageBar;
        rage.ammount = rageCount;
        rageCount.Entity.Add<RageAmmountText>();
        links.rageButton.Click += rage.RageButtonClick;

        links.shieldButton = PowerButton(w, root, art, "ShieldButton", art.ShieldIcon, -8, out var shieldCount, out var shieldBar);
        // The shield lasts until a box takes it: it has no bar.
        shieldBar.Entity.Parent!.SetActive(false);
        var shield = links.shieldButton.Entity.Add<ShieldButton>();
        shield.shieldAmmount = shieldCount;
        shieldCount.Entity.Add<ShieldAmmountText>();
        links.shieldButton.Click += shield.ShieldOn;
    }

    private static Image Bar(World w, Entity parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var back = UiKit.Element(w, parent, "Bar", anchor, position, size);
        back.Add<Image>().Color = BarBack;
        var fill = UiKit.Fill(w, back, "Fill").Add<Image>();
        fill.Color = Palette.Gauge(1f);
        fill.Fill = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>A round power-up button with its icon, a count badge and a bar under it.</summary>
    private static Button PowerButton(World w, Entity root, GameArt art, string name, Sprite icon, float right, out Label count, out Image bar)
    {
        var button = UiKit.Button(w, root, name, UiKit.BottomRight, new(right, -14), new(44, 44), null, icon: icon);
        var image = button.TargetImage!;
        image.Sprite = art.RoundButton;
        image.SliceBorder = 0;
        image.Color = Color.White;
        var badge = UiKit.Panel(w, button.Entity, "Badge", UiKit.TopRight, new(-6, 6), new(20, 14), art.Panel, pivot: UiKit.Centre);
        count = UiKit.Label(w, badge, "Count", "0", 10, UiKit.Centre, Vector2.Zero, new(20, 14), color: UiKit.Accent);
        bar = Bar(w, button.Entity, UiKit.Bottom, new(0, 3), new(40, 5));
        bar.Entity.Parent!.Get<UIRect>()!.Pivot = UiKit.Top;
        return button;
    }
}
