using Lumadrop.Game.Services;
using Lumadrop.Game.Shared;
using Lumadrop.Game.Shop;

namespace Lumadrop.Game.Content.Art;

/// <summary>
/// Every sprite of the game, drawn in code once at start-up. World sprites use 50 pixels per unit, the camera's
/// own scale, so they land 1:1 on the 640×360 view; UI sprites are drawn 1:1 into view rectangles.
/// </summary>
public sealed class GameArt
{
    public const string NinjaSkin = "NinjaSkin";
    public const string PilotSkin = "PilotSkin";

    /// <summary>The slice border, in sprite pixels, of <see cref="Panel"/> and <see cref="ButtonFrame"/>.</summary>
    public const int SliceBorder = UiPainter.SliceBorder;

    /// <summary>World pixels per unit.</summary>
    public const float PixelsPerUnit = 50f;

    private static readonly Vector2 Bottom = new(0.5f, 0f);

    private readonly Dictionary<string, (Sprite Normal, Sprite Angry, Sprite Blink)> _skins = new(StringComparer.Ordinal);
    private readonly List<Sprite> _all = [];

    /// <summary>What the platform services' panels draw.</summary>
    public ServiceArt ForServices() => new(Logo, Panel, ButtonFrame, CloseIcon, LeaderboardIcon, NormalPlayer, Pixel);

    private GameArt()
    {
        var looks = new[]
        {
            new SkinLook("Player", Palette.Body, SkinFeature.None),
            new SkinLook(ShopNames.DocterSkin, Palette.Mix(Palette.Body, Palette.Mix(Palette.BoxGreen, Palette.Shield, 0.55f), 0.2f), SkinFeature.HeadMirror),
            new SkinLook(NinjaSkin, Palette.Mix(Palette.Violet, Palette.Indigo, 0.2f), SkinFeature.Mask),
            new SkinLook(PilotSkin, Palette.Mix(Palette.Body, Palette.Coin, 0.18f), SkinFeature.Goggles),
        };
        foreach (var look in looks)
        {
            var set = (
                Add(PlayerPainter.Paint(look, PlayerMood.Normal).ToSprite(look.Name + "Normal")),
                Add(PlayerPainter.Paint(look, PlayerMood.Angry).ToSprite(look.Name + "Angry")),
                Add(PlayerPainter.Paint(look, PlayerMood.Blink).ToSprite(look.Name + "Blink")));
            _skins[look.Name] = set;
        }

        (NormalPlayer, AngryPlayer, BlinkPlayer) = _skins["Player"];
        _skins.Remove("Player");
        SkinNames = [ShopNames.DocterSkin, NinjaSkin, PilotSkin];

        BouncingBox = Add(ItemPainter.BouncingBox().ToSprite(nameof(BouncingBox)));
        PlainBox = Add(ItemPainter.PlainBox().ToSprite(nameof(PlainBox)));
        BoxTrail = Add(ItemPainter.BoxTrail().ToSprite(nameof(BoxTrail), PixelsPerUnit, Bottom));
        CoinFrames = Frames(ItemPainter.CoinSpin(), "Coin");
        CoinIcon = Add(ItemPainter.CoinIcon().ToSprite(nameof(CoinIcon)));
        RagePickupFrames = Frames(ItemPainter.RagePulse(), "RagePickup");
        ShieldBubble = Add(ItemPainter.ShieldBubble().ToSprite(nameof(ShieldBubble)));

        Sky = Add(SceneryPainter.Sky().ToSprite(nameof(Sky)));
        FarHills = Add(SceneryPainter.FarHills().ToSprite(nameof(FarHills), PixelsPerUnit, Bottom));
        NearHills = Add(SceneryPainter.NearHills().ToSprite(nameof(NearHills), PixelsPerUnit, Bottom));
        const float surface = 1f - SceneryPainter.GroundSurfaceRow / (float)SceneryPainter.GroundHeight;
        Ground = Add(SceneryPainter.Ground().ToSprite(nameof(Ground), PixelsPerUnit, new Vector2(0.5f, surface)));
        Clouds =
        [
            Add(SceneryPainter.Cloud(96, 36, [(16f, 8f), (34f, 14f), (56f, 12f), (75f, 9f), (86f, 6f)]).ToSprite("CloudLarge")),
            Add(SceneryPainter.Cloud(64, 26, [(12f, 6f), (26f, 10f), (42f, 8f), (54f, 5f)]).ToSprite("CloudSmall")),
        ];

        Panel = Add(UiPainter.Panel().ToSprite(nameof(Panel)));
        ButtonFrame = Add(UiPainter.ButtonFrame().ToSprite(nameof(ButtonFrame)));
        RoundButton = Add(UiPainter.RoundButton().ToSprite(nameof(RoundButton)));
        PauseIcon = Add(UiPainter.Pause().ToSprite(nameof(PauseIcon)));
        PlayIcon = Add(UiPainter.Play().ToSprite(nameof(PlayIcon)));
        RestartIcon = Add(UiPainter.Restart().ToSprite(nameof(RestartIcon)));
        HomeIcon = Add(UiPainter.Home().ToSprite(nameof(HomeIcon)));
        LeaderboardIcon = Add(UiPainter.Leaderboard().ToSprite(nameof(LeaderboardIcon)));
        PostScoreIcon = Add(UiPainter.PostScore().ToSprite(nameof(PostScoreIcon)));
        SoundOnIcon = Add(UiPainter.SoundOn().ToSprite(nameof(SoundOnIcon)));
        SoundOffIcon = Add(UiPainter.SoundOff().ToSprite(nameof(SoundOffIcon)));
        ShopIcon = Add(UiPainter.Shop().ToSprite(nameof(ShopIcon)));
        RewardIcon = Add(UiPainter.Reward().ToSprite(nameof(RewardIcon)));
        CloseIcon = Add(UiPainter.Close().ToSprite(nameof(CloseIcon)));
        QuitIcon = Add(UiPainter.Quit().ToSprite(nameof(QuitIcon)));
        SettingsIcon = Add(UiPainter.Settings().ToSprite(nameof(SettingsIcon)));
        StaminaIcon = Add(UiPainter.Stamina().ToSprite(nameof(StaminaIcon)));
        RageIcon = Add(UiPainter.Rage().ToSprite(nameof(RageIcon)));
        ShieldIcon = Add(UiPainter.ShieldIcon().ToSprite(nameof(ShieldIcon)));
        TapHand = Add(UiPainter.TapHand().ToSprite(nameof(TapHand)));
        Arrow = Add(UiPainter.Arrow().ToSprite(nameof(Arrow)));
        var arrowLeft = UiPainter.Arrow();
        arrowLeft.FlipHorizontal();
        ArrowLeft = Add(arrowLeft.ToSprite(nameof(ArrowLeft)));
        Logo = Add(LogoPainter.Paint().ToSprite(nameof(Logo)));

        var pixel = new PixelCanvas(1, 1);
        pixel.Set(0, 0, Palette.White);
        Pixel = Add(pixel.ToSprite(nameof(Pixel)));
        Dot = Add(ItemPainter.Dot().ToSprite(nameof(Dot)));
    }

    /// <summary>Draws every sprite. Each call builds a fresh, identical set.</summary>
    public static GameArt Create() => new();

    // Player, 50×50 (1×1 unit), facing right. Without a skin:
    public Sprite NormalPlayer { get; }

    /// <summary>Red-tinted, slanted brows, gritted teeth and an anger mark: the rage look.</summary>
    public Sprite AngryPlayer { get; }

    /// <summary>Eyes closed, for an idle blink.</summary>
    public Sprite BlinkPlayer { get; }

    /// <summary>The skins with art, by shop name: the doctor (head mirror, white coat), the ninja (mask), the pilot (goggles).</summary>
    public IReadOnlyList<string> SkinNames { get; }

    public Sprite SkinNormal(string skin) => Skin(skin).Normal;
    public Sprite SkinAngry(string skin) => Skin(skin).Angry;
    public Sprite SkinBlink(string skin) => Skin(skin).Blink;

    public bool HasSkin(string skin) => _skins.ContainsKey(skin);

    // Boxes, 40×40 (0.8 units), in greys: the game tints them with the box's colour.
    public Sprite BouncingBox { get; }
    public Sprite PlainBox { get; }

    /// <summary>15×50 white streak, pivot at its bottom centre, fading out upwards; tinted by the game.</summary>
    public Sprite BoxTrail { get; }

    /// <summary>Eight 20×20 frames (0.4 units) of a coin turning; they loop.</summary>
    public IReadOnlyList<Sprite> CoinFrames { get; }

    /// <summary>12×12, for the HUD.</summary>
    public Sprite CoinIcon { get; }

    /// <summary>Four 36×36 frames (0.72 units) of a pulsing angry flame; they loop.</summary>
    public IReadOnlyList<Sprite> RagePickupFrames { get; }

    /// <summary>80×80 (1.6 units), translucent.</summary>
    public Sprite ShieldBubble { get; }

    /// <summary>640×360 (12.8×7.2 units): the whole view.</summary>
    public Sprite Sky { get; }

    /// <summary>800×120 (16×2.4 units), tiles horizontally, clear on top; pivot at its bottom centre.</summary>
    public Sprite FarHills { get; }

    /// <summary>800×100 (16×2 units), tiles horizontally, clear on top; pivot at its bottom centre.</summary>
    public Sprite NearHills { get; }

    /// <summary>800×32 (16×0.64 units), tiles horizontally; the pivot sits on the walking surface, 4 pixels below the top.</summary>
    public Sprite Ground { get; }

    /// <summary>A large (96×36) and a small (64×26) cloud.</summary>
    public IReadOnlyList<Sprite> Clouds { get; }

    /// <summary>12×12 nine-slice panel; use <see cref="SliceBorder"/>.</summary>
    public Sprite Panel { get; }

    /// <summary>12×12 nine-slice button; use <see cref="SliceBorder"/>.</summary>
    public Sprite ButtonFrame { get; }

    /// <summary>40×40 base for the rage and shield buttons.</summary>
    public Sprite RoundButton { get; }

    // Icons, 16×16 unless noted.
    public Sprite PauseIcon { get; }
    public Sprite PlayIcon { get; }
    public Sprite RestartIcon { get; }
    public Sprite HomeIcon { get; }
    public Sprite LeaderboardIcon { get; }
    public Sprite PostScoreIcon { get; }
    public Sprite SoundOnIcon { get; }
    public Sprite SoundOffIcon { get; }
    public Sprite ShopIcon { get; }
    public Sprite RewardIcon { get; }
    public Sprite CloseIcon { get; }
    public Sprite QuitIcon { get; }
    public Sprite SettingsIcon { get; }
    public Sprite StaminaIcon { get; }

    /// <summary>24×24.</summary>
    public Sprite RageIcon { get; }

    /// <summary>24×24.</summary>
    public Sprite ShieldIcon { get; }

    /// <summary>32×32 pointing hand with tap ripples.</summary>
    public Sprite TapHand { get; }

    /// <summary>24×16, pointing right.</summary>
    public Sprite Arrow { get; }

    /// <summary>The arrow pointing left.</summary>
    public Sprite ArrowLeft { get; }

    /// <summary>200×40 wordmark.</summary>
    public Sprite Logo { get; }

    /// <summary>One white pixel, for flashes and bars.</summary>
    public Sprite Pixel { get; }

    /// <summary>8×8 soft white dot, for particles.</summary>
    public Sprite Dot { get; }

    /// <summary>Every sprite above, once each.</summary>
    public IReadOnlyList<Sprite> All => _all;

    private (Sprite Normal, Sprite Angry, Sprite Blink) Skin(string skin) =>
        _skins.TryGetValue(skin, out var set) ? set : throw new KeyNotFoundException($"No art for the skin \"{skin}\".");

    private Sprite Add(Sprite sprite)
    {
        _all.Add(sprite);
        return sprite;
    }

    private Sprite[] Frames(PixelCanvas[] canvases, string name)
    {
        var sprites = new Sprite[canvases.Length];
        for (var i = 0; i < canvases.Length; i++) sprites[i] = Add(canvases[i].ToSprite(name + i));
        return sprites;
    }
}
