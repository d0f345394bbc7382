namespace Lumadrop.Game.Content.Art;

/// <summary>The sprites of the Zova Vad world, drawn in code once at start-up at the world's 50 pixels per unit.</summary>
public sealed class ZovaVadArt
{
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 RightMiddle = new(1f, 0.5f);
    private readonly List<Sprite> _all = [];

    private ZovaVadArt()
    {
        Sky = Add(ZovaVadPainter.Sky().ToSprite("ZovaSky"));
        FarMesas = Add(ZovaVadPainter.FarMesas().ToSprite("ZovaFarMesas", GameArt.PixelsPerUnit, Bottom));
        NearRocks = Add(ZovaVadPainter.NearRocks().ToSprite("ZovaNearRocks", GameArt.PixelsPerUnit, Bottom));
        const float surface = 1f - SceneryPainter.GroundSurfaceRow / (float)SceneryPainter.GroundHeight;
        Ground = Add(ZovaVadPainter.Ground().ToSprite("ZovaGround", GameArt.PixelsPerUnit, new Vector2(0.5f, surface)));
        Gate = Add(ZovaVadPainter.Gate().ToSprite("ZovaGate"));
        Chain = Add(ZovaVadPainter.Chain(200).ToSprite("ZovaChain", GameArt.PixelsPerUnit, Bottom));
        SpikeBall = Add(ZovaVadPainter.SpikeBall(40).ToSprite("ZovaSpikeBall"));
        var walker = ZovaVadPainter.WalkerFrames();
        WalkerFrames = [Add(walker[0].ToSprite("ZovaWalker0", GameArt.PixelsPerUnit, Bottom)), Add(walker[1].ToSprite("ZovaWalker1", GameArt.PixelsPerUnit, Bottom))];
        // The base plate sits in the ground, the nozzle stands above it.
        Vent = Add(ZovaVadPainter.Vent().ToSprite("ZovaVent", GameArt.PixelsPerUnit, new Vector2(0.5f, VentPivotY)));
        VentGlow = Add(ZovaVadPainter.VentGlow().ToSprite("ZovaVentGlow"));
        Puff = Add(ZovaVadPainter.Puff().ToSprite("ZovaPuff"));
        Crate = Add(ZovaVadPainter.Crate().ToSprite("ZovaCrate", GameArt.PixelsPerUnit, Bottom));
        BrokenCrate = Add(ZovaVadPainter.BrokenCrate().ToSprite("ZovaBrokenCrate", GameArt.PixelsPerUnit, Bottom));
        Arm = Add(ZovaVadPainter.Arm(ArmPixels).ToSprite("ZovaArm", GameArt.PixelsPerUnit, RightMiddle));
        SlowIcon = Add(ZovaVadPainter.Chevrons(right: false).ToSprite("ZovaSlowIcon"));
        FastIcon = Add(ZovaVadPainter.Chevrons(right: true).ToSprite("ZovaFastIcon"));
    }

    /// <summary>The swing arm's length in pixels (3.2 units).</summary>
    public const int ArmPixels = 160;

    public static ZovaVadArt Create() => new();

    /// <summary>640×360: the whole view.</summary>
    public Sprite Sky { get; }

    /// <summary>800×120, tiles horizontally; pivot at its bottom centre.</summary>
    public Sprite FarMesas { get; }

    /// <summary>800×100, tiles horizontally; pivot at its bottom centre.</summary>
    public Sprite NearRocks { get; }

    /// <summary>800×32, tiles horizontally; the pivot sits on the walking surface.</summary>
    public Sprite Ground { get; }

    /// <summary>26×160 (0.52×3.2 units), centred.</summary>
    public Sprite Gate { get; }

    /// <summary>10×200, pivot at its bottom: hangs a gate or a swing from above the view.</summary>
    public Sprite Chain { get; }

    /// <summary>40×40, centred.</summary>
    public Sprite SpikeBall { get; }

    /// <summary>Two 40×34 frames, pivot at the feet.</summary>
    public IReadOnlyList<Sprite> WalkerFrames { get; }

    public Sprite Vent { get; }
    /// <summary>How much of the vent's sprite lies below the ground line: its base plate.</summary>
    public const float VentPivotY = 0.2f;

    /// <summary>The middle of the vent's mouth above the ground line, in world units, where its glow goes.</summary>
    public static float VentMouthY => (ZovaVadPainter.VentHeight * (1f - VentPivotY) - 5f) / GameArt.PixelsPerUnit;

    public Sprite VentGlow { get; }
    public Sprite Puff { get; }

    /// <summary>40×40, pivot at its bottom.</summary>
    public Sprite Crate { get; }

    public Sprite BrokenCrate { get; }

    /// <summary>160×10, pivot at its right end, where it turns.</summary>
    public Sprite Arm { get; }

    /// <summary>24×24 double chevrons for the hold buttons.</summary>
    public Sprite SlowIcon { get; }

    public Sprite FastIcon { get; }

    public IReadOnlyList<Sprite> All => _all;

    private Sprite Add(Sprite sprite)
    {
        _all.Add(sprite);
        return sprite;
    }
}
