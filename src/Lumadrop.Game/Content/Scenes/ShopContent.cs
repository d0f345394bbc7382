/*
 * Builds the menu's shop as a hidden overlay and wires it to the ShopUI that Build returns. That
 * ShopUI sits on a holder entity which stays active; only the overlay child is switched off, so
 * the caller can bind Open to a button straight away. Build hands the shop its labels, clips, list
 * transform and a template from PanelTemplate, which describes one item row without any item's
 * data. Rim draws the frame that marks a row as worn.
 */
using Lumadrop.Game.Content.Art;
using Lumadrop.Game.Shared;
using Lumadrop.Game.Shop;
using Lumadrop.Game.UI;

namespace Lumadrop.Game.Content;

/// <summary>
/// The shop screen of the menu: a card over the menu with the title, the balance, a close control and a scrolling
/// list with one panel per catalogue item. The back key closes it.
/// </summary>
public static class ShopContent
{
    public const float PanelHeight = 72f;

    /// <summary>
    /// The list's size is derived from this, so the card can be resized here; the title, balance
    /// and close control keep their own offsets.
    /// </summary>
    private static readonly Vector2 CardSize = new(540, 296);

    /// <summary>Builds the shop under the menu's canvas, hidden; the returned shop opens it.</summary>
    public static ShopUI Build(World w, Entity canvas, GameArt art, AudioClip? buyClip, AudioClip? refuseClip)
    {
        var holder = UiKit.Fill(w, canvas, "ShopScreen");
        var shop = holder.Add<ShopUI>();
        // The 34 is the left margin 10, a gap of 8, the track's 6 and the right margin 10; the 52
        // is the header's 44 and 8 below. A 540 x 296 card gives a 506 x 244 list.
        var listSize = new Vector2(CardSize.X - 34, CardSize.Y - 52);
        const float padding = 2;
        // Uses the same padding as the list below, so the two must change together: 506 - 2 * 2
        // makes a row 502 wide.
        shop.itemPanel = PanelTemplate(w, art, new Vector2(listSize.X - 2 * padding, PanelHeight));
        shop.buyClip = buyClip;
        shop.refuseClip = refuseClip;

        var screen = UiKit.Fill(w, holder, "Overlay");
        screen.Add<BackCloses>();
        shop.screen = screen;
        UiKit.Veiled(w, screen, UiKit.Veil);
        var card = UiKit.Panel(w, screen, "Card", UiKit.Centre, new Vector2(0, -16), CardSize, art.Panel);
        UiKit.Picture(w, card, "Icon", art.ShopIcon, UiKit.TopLeft, new Vector2(14, 10), new Vector2(24, 24));
        UiKit.Label(w, card, "Title", "SHOP", 20, UiKit.TopLeft, new Vector2(44, 12), new Vector2(80, 20), TextAlign.Left, UiKit.Accent);

        var balance = UiKit.Element(w, card, "Balance", UiKit.Top, new Vector2(0, 10), new Vector2(190, 24));
        UiKit.Picture(w, balance, "Coin", art.CoinIcon, UiKit.Left, new Vector2(0, 0), new Vector2(20, 20));
        shop.coinText = UiKit.Label(w, balance, "Coins", ShopUI.CoinPrefix + "0", 20, UiKit.Left, new Vector2(26, 0), new Vector2(164, 20),
            TextAlign.Left, UiKit.Accent);

        var close = UiKit.Button(w, card, "Close", UiKit.TopRight, new Vector2(-8, 6), new Vector2(32, 32), art.ButtonFrame, icon: art.CloseIcon);
        close.Click += shop.Close;

        var view = UiKit.Element(w, card, "List", UiKit.TopLeft, new Vector2(10, 44), listSize);
        var list = view.Add<ScrollList>();
        list.Padding = padding;
        list.Spacing = 4;
        shop.contentPoint = view.Transform;

        var track = UiKit.Element(w, card, "Track", UiKit.TopRight, new Vector2(-10, 44), new Vector2(6, listSize.Y));
        track.Add<Image>().Color = UiKit.Night.WithAlpha(0.8f);
        var thumb = UiKit.Element(w, track, "Thumb", UiKit.TopLeft, Vector2.Zero, new Vector2(6, 40));
        thumb.Add<Image>().Color = UiKit.PanelRim;
        var scroll = thumb.Add<ScrollThumb>();
        scroll.list = list;
        scroll.track = track.Get<UIRect>();

        // Hidden only once the whole tree is built; the holder is left active.
        screen.SetActive(false);
        return shop;
    }

    /// <summary>
    /// One item: icon, name, level or count, description; the buy control on the right with the price or a status
    /// word, and a status line under it.
    /// </summary>
    private static EntityTemplate PanelTemplate(World world, GameArt art, Vector2 size) => world.CreateTemplate("ItemPanel", root =>
    {
        // Children are made in the root's own world, not through the captured outer one.
        var w = root.World;
        var rect = root.Add<UIRect>();
        rect.Size = size;
        var back = root.Add<Image>();
        back.Sprite = art.Panel;
        back.SliceBorder = UiKit.SliceBorder;
        var panel = root.Add<ItemPanel>();
        var look = root.Add<ItemPanelLook>();

        // Added before the icon and texts, so it lies beneath them.
        look.wornRim = UiKit.Fill(w, root, "WornRim");
        Rim(w, look.wornRim, size, UiKit.Accent);
        look.wornRim.SetActive(false);

        panel.icon = UiKit.Picture(w, root, "Icon", null, UiKit.Left, new Vector2(12, 0), new Vector2(48, 48));
        panel.shortDisc = UiKit.Label(w, root, "Name", "", 20, UiKit.TopLeft, new Vector2(72, 9), new Vector2(250, 20), TextAlign.Left);
        look.level = UiKit.Label(w, root, "Level", "", 10, UiKit.TopLeft, new Vector2(72, 34), new Vector2(250, 10), TextAlign.Left, UiKit.Accent);
        // Ends at 72 + 270 = 342, short of the buy control, whose left edge is at 502 - 10 - 132 =
        // 360. A wider text would run under the button.
        panel.longDisc = UiKit.Label(w, root, "About", "", 10, UiKit.TopLeft, new Vector2(72, 51), new Vector2(270, 10), TextAlign.Left,
            UiKit.PanelRim);

        var buy = UiKit.Button(w, root, "Buy", UiKit.Right, new Vector2(-10, -7), new Vector2(132, 36), art.ButtonFrame);
        buy.OwnSound = true;
        buy.Entity.Add<BuyButton>();
        panel.buyButton = buy;
        // The button starts with the plain frame; the look holds its image and both frames, so it
        // can swap them.
        look.buyFrame = buy.TargetImage;
        look.offerSprite = FlowArt.AccentFrame(art);
        look.plainSprite = art.ButtonFrame;
        look.shaker = buy.Entity.Get<UIRect>();
        look.priceCoin = UiKit.Picture(w, buy.Entity, "Coin", art.CoinIcon, UiKit.Left, new Vector2(10, -1), new Vector2(16, 16));
        panel.price = UiKit.Label(w, buy.Entity, "Price", "", 20, UiKit.Centre, new Vector2(8, -1), new Vector2(112, 20));
        look.status = UiKit.Label(w, root, "Status", "", 10, UiKit.Right, new Vector2(-10, 22), new Vector2(132, 10));

        // Added last, so it covers the whole row. It starts fully transparent and ignores
        // raycasts, or it would take the presses meant for the buy button.
        look.flash = UiKit.Fill(w, root, "Flash").Add<Image>();
        look.flash.Color = Color.White.WithAlpha(0f);
        look.flash.RaycastTarget = false;
    });

    /// <summary>A two-pixel frame just inside its parent.</summary>
    private static void Rim(World w, Entity parent, Vector2 size, Color color)
    {
        Bar(UiKit.Top, new Vector2(size.X, 2));
        Bar(UiKit.Bottom, new Vector2(size.X, 2));
        Bar(UiKit.Left, new Vector2(2, size.Y));
        Bar(UiKit.Right, new Vector2(2, size.Y));

        // Each bar is anchored to its side with no offset. The bars overlap at the corners, which
        // would show with a translucent colour.
        void Bar(Vector2 side, Vector2 extent)
        {
            var image = UiKit.Element(w, parent, "Rim", side, Vector2.Zero, extent).Add<Image>();
            image.Color = color;
            image.RaycastTarget = false;
        }
    }
}
