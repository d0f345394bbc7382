using Lumadrop.Game.Content.Art;
using Lumadrop.Game.Modes.ZovaVad;
using Lumadrop.Game.ObstacleStream;
using Lumadrop.Game.Shared;

namespace Lumadrop.Game.Content;

/// <summary>
/// The Zova Vad obstacle patterns and the levels made of them. Each pattern is a row of hazards along the ground,
/// written by where each one stands from the pattern's start; every one can be read from the right edge of the view
/// and passed with the two hold buttons.
/// </summary>
public static class ZovaVadPatterns
{
    /// <summary>Where patterns come into play: just past the right edge, so nothing pops up in view.</summary>
    public const float GeneratePointX = 8.5f;

    public const float GroundY = GameContent.GroundY;

    /// <summary>A gate's centre when it is down on the ground, and when it is up clear of the runner.</summary>
    public const float GateLow = GroundY + 1.6f;
    public const float GateHigh = GateLow + 1.41f;

    /// <summary>Where a swing turns: below the top of the view, so its chain shows.</summary>
    public const float SwingPivotY = -2.4f;

    /// <summary>The spiked ball's place on the swing's arm, from the pivot: down and to the left.</summary>
    public static readonly Vector2 SwingBall = new(-3.0f, -1.15f);

    public enum Kind
    {
        /// <summary>A gate; <see cref="Piece.Value"/> is its starting height (it starts on its way up).</summary>
        Gate,

        /// <summary>
        /// A gate that only bobs near the top of its travel, never low enough to touch the runner: the tutorial's first,
        /// harmless however long the world stood still while it kept moving. <see cref="Piece.Value"/> as for a gate.
        /// </summary>
        GentleGate,

        /// <summary>A walker.</summary>
        Walker,

        /// <summary>A crate that stops the first walker to bump into it.</summary>
        Crate,

        /// <summary>A vent; <see cref="Piece.Value"/> is how far into its first interval it starts.</summary>
        Vent,

        /// <summary>A swinging spiked ball; <see cref="Piece.X"/> is where its arm turns (the ball hangs 3 units left).</summary>
        Swing,
    }

    public readonly record struct Piece(Kind Kind, float X, float Value = 0f);

    public sealed record Shape(string Name, float Length, Piece[] Pieces);

    private static Piece Gate(float x, float y) => new(Kind.Gate, x, y);
    private static Piece Walker(float x) => new(Kind.Walker, x);
    private static Piece Crate(float x) => new(Kind.Crate, x);
    private static Piece Vent(float x, float phase) => new(Kind.Vent, x, phase);
    private static Piece Swing(float pivotX) => new(Kind.Swing, pivotX);

    /// <summary>Every pattern, simplest first.</summary>
    public static readonly Shape[] Shapes =
    [
        new("Gate", 0.5f, [Gate(0f, -2.5f)]),
        new("Vent", 0.5f, [Vent(0f, 0f)]),
        new("WalkerCrate", 1.8f, [Walker(0f), Crate(1.4f)]),
        new("Swing", 3.4f, [Swing(3.2f)]),
        // The second gate is as far behind the first as the normal pace takes between them.
        new("TwinGates", 2.7f, [Gate(0f, -2.2f), Gate(2.4f, -3.0f)]),
        new("TwinVents", 2.5f, [Vent(0f, 0f), Vent(2.2f, 0.8f)]),
        new("WalkerGate", 4.3f, [Walker(0f), Crate(1.4f), Gate(4.0f, -2.6f)]),
        new("SwingGate", 5.8f, [Swing(3.2f), Gate(5.5f, -2.2f)]),
        new("GateVent", 2.9f, [Gate(0f, -2.0f), Vent(2.6f, 0.4f)]),
        new("TwoWalkers", 4.6f, [Walker(0f), Walker(1.6f), Crate(3.0f), Crate(4.2f)]),
        // Each gate a little behind the one before: a dash meets all three open.
        new("GateRun", 3.5f, [Gate(0f, -2.3f), Gate(1.6f, -2.57f), Gate(3.2f, -2.84f)]),
        new("WalkerVent", 3.9f, [Walker(0f), Crate(1.4f), Vent(3.6f, 0f)]),
        new("Gauntlet", 7.6f, [Gate(0f, -2.8f), Vent(2.6f, 0.5f), Swing(7.4f)]),
        // The tutorial's first meeting with each hurdle, harmless to a runner who leaves the buttons alone: the gate
        // never comes down far enough, the walker's crate is close enough for it to back into on its own, and the vent
        // is between two puffs as the normal pace reaches it.
        new("FirstGate", 0.5f, [new(Kind.GentleGate, 0f, GateHigh)]),
        new("FirstWalker", 1.5f, [Walker(0f), Crate(FirstWalkerCrate)]),
        new("FirstVent", 0.5f, [Vent(0f, FirstVentPhase)]),
    ];

    /// <summary>The gentle gate's lowest point: its lower edge stays a little above the runner's head.</summary>
    public const float GentleGateLow = GroundY + 0.9f + 0.15f + GateHalfHeight;

    /// <summary>Half a gate's height: its collider reaches this far above and below its centre.</summary>
    public const float GateHalfHeight = 1.55f;
    public const float FirstWalkerCrate = 1.1f;
    public const float FirstVentPhase = 0.5f;

    /// <summary>Makes a template for every shape used by <paramref name="level"/>, and the level asset that plays them.</summary>
    public static (Dictionary<string, EntityTemplate> Templates, LevelObstacles Level) Create(World world, ZovaVadArt art,
        (string Shape, float Delay)[] level, float generateTime, PatternLane lane)
    {
        var templates = new Dictionary<string, EntityTemplate>(StringComparer.Ordinal);
        foreach (var shape in Shapes)
        {
            Check(shape);
            var s = shape;
            templates[s.Name] = world.CreateTemplate("Zova" + s.Name, root =>
            {
                foreach (var piece in s.Pieces) Build(root, art, piece);
                var pattern = root.Add<HazardPattern>();
                pattern.length = s.Length;
                pattern.lane = lane;
            });
        }
        var asset = new LevelObstacles { generateTime = generateTime };
        foreach (var (name, delay) in level)
            asset.obstacleList.Add(new Obstacle { name = name, template = name == Patterns.Rest ? null : templates[name], timeDelay = delay, show = true });
        return (templates, asset);
    }

    /// <summary>Refuses a pattern whose gates could not move: a gate must start between its two heights.</summary>
    public static void Check(Shape shape)
    {
        foreach (var p in shape.Pieces)
            if (p.Kind is Kind.Gate or Kind.GentleGate && (p.Value < GateLow || p.Value > GateHigh))
                throw new ArgumentException($"Pattern \"{shape.Name}\": its gate at {p.X} starts at {p.Value}, outside {GateLow} to {GateHigh}");
    }

    /// <summary>Refuses gate bounds that would make the two gate routines start each other without end.</summary>
    public static TrapGate SetBounds(TrapGate gate, float loPos, float hiPos)
    {
        if (!(hiPos > loPos)) throw new ArgumentException($"TrapGate on {gate.Entity.Path}: hiPos {hiPos} must be above loPos {loPos}");
        gate.loPos = loPos;
        gate.hiPos = hiPos;
        return gate;
    }

    private static void Build(Entity root, ZovaVadArt art, Piece p)
    {
        switch (p.Kind)
        {
            case Kind.Gate: BuildGate(root, art, p.X, p.Value, GateLow); break;
            case Kind.GentleGate: BuildGate(root, art, p.X, Math.Max(p.Value, GentleGateLow), GentleGateLow); break;
            case Kind.Walker: BuildWalker(root, art, p.X); break;
            case Kind.Crate: BuildCrate(root, art, p.X); break;
            case Kind.Vent: BuildVent(root, art, p.X, p.Value); break;
            case Kind.Swing: BuildSwing(root, art, p.X); break;
        }
    }

    private static void BuildGate(Entity root, ZovaVadArt art, float x, float y, float low)
    {
        var w = root.World;
        var gate = w.NewEntity("Gate").At(x, y).Under(root);
        gate.Add<SpriteRenderer>().Configure(art.Gate, order: 13);
        var collider = gate.Add<BoxCollider2D>();
        collider.Size = new Vector2(0.44f, 2f * GateHalfHeight);
        collider.IsTrigger = true;
        SetBounds(gate.Add<TrapGate>(), low, GateHigh);
        var chain = w.NewEntity("Chain").At(0f, GateHalfHeight).Under(gate);
        chain.Add<SpriteRenderer>().Configure(art.Chain, order: 12);
    }

    private static void BuildWalker(Entity root, ZovaVadArt art, float x)
    {
        var w = root.World;
        var walker = w.NewEntity("Walker").At(x, GroundY).Under(root);
        walker.Tag = Trap.EnemyTag;
        // Solid, so a crate can stop it; the traps and the runner are triggers and still meet it.
        var collider = walker.Add<BoxCollider2D>();
        collider.Size = new Vector2(0.68f, 0.52f);
        collider.Offset = new Vector2(0f, 0.3f);
        walker.Add<Trap>();
        walker.Add<Enemy>().speed = 1f / 30f;
        var body = w.NewEntity("Body").Under(walker);
        body.Add<SpriteRenderer>().Configure(art.WalkerFrames[0], order: 11);
        var anim = body.Add<SpriteAnimation>();
        anim.Frames = [.. art.WalkerFrames];
        anim.FramesPerSecond = 6f;
        body.Add<Bob>();
    }

    private static void BuildCrate(Entity root, ZovaVadArt art, float x)
    {
        var w = root.World;
        var crate = w.NewEntity("Crate").At(x, GroundY).Under(root);
        crate.Add<SpriteRenderer>().Configure(art.Crate, order: 9);
        var collider = crate.Add<BoxCollider2D>();
        collider.Size = new Vector2(0.76f, 0.76f);
        collider.Offset = new Vector2(0f, 0.38f);
        crate.Add<BoxDynamic>();
        var barricade = crate.Add<Barricade>();
        barricade.whole = art.Crate;
        barricade.broken = art.BrokenCrate;
        var splinters = w.NewEntity("Splinters").At(0f, 0.4f).Under(crate);
        var p = splinters.Add<ParticleSystem2D>().Configure(burst: 14, speed: (1.5f, 4f), size: (0.06f, 0.14f), life: (0.3f, 0.6f), gravity: 8f, order: 15);
        p.StartColor = Palette.Tint(Palette.GroundTop);
        p.StartColorB = Palette.Tint(Palette.Dust);
        barricade.splinters = p;
    }

    private static void BuildVent(Entity root, ZovaVadArt art, float x, float phase)
    {
        var w = root.World;
        var vent = w.NewEntity("Vent").At(x, GroundY).Under(root);
        vent.Add<SpriteRenderer>().Configure(art.Vent, order: 21);
        var geyser = vent.Add<Geyser>();
        geyser.phase = phase;
        geyser.glowColor = Color.White;
        var mouth = w.NewEntity("Glow").At(0f, ZovaVadArt.VentMouthY).Under(vent);
        geyser.glow = mouth.Add<SpriteRenderer>().Configure(art.VentGlow, order: 22, color: Color.Clear);
        // Smoke curls up from the mouth all the time, so a vent reads as one before it ever puffs.
        var smoke = w.NewEntity("Smoke").At(0f, ZovaVadArt.VentMouthY).Under(vent);
        var wisps = smoke.Add<ParticleSystem2D>().Configure(burst: 0, speed: (0.25f, 0.55f), size: (0.07f, 0.12f), life: (0.6f, 1.1f), gravity: -0.3f, order: 13);
        wisps.StartColor = Palette.Tint(Palette.PanelRim, 0.7f);
        wisps.StartColorB = Palette.Tint(Palette.Dusk, 0.6f);
        wisps.Direction = 90f;
        wisps.Spread = 25f;
        wisps.EmissionRate = 7f;
        wisps.Looping = true;
        wisps.PlayOnActivate = true;
        var sparks = w.NewEntity("Sparks").At(0f, ZovaVadArt.VentMouthY).Under(vent);
        var burst = sparks.Add<ParticleSystem2D>().Configure(burst: 12, speed: (1.5f, 3.2f), size: (0.05f, 0.09f), life: (0.25f, 0.5f), gravity: 5f, order: 15);
        burst.StartColor = Palette.Tint(Palette.Coin);
        burst.StartColorB = Palette.Tint(Palette.Rage);
        burst.Direction = 90f;
        burst.Spread = 40f;
        geyser.burst = burst;
        var puff = w.NewEntity("Puff").Under(vent);
        puff.Add<SpriteRenderer>().Configure(art.Puff, order: 14);
        puff.Add<CircleCollider2D>().Configure(0.26f, trigger: true);
        puff.Add<Trap>();
        puff.Add<HideSelf>();
        puff.SetActive(false);
        geyser.puff = puff;
    }

    private static void BuildSwing(Entity root, ZovaVadArt art, float pivotX)
    {
        var w = root.World;
        // The chain stays upright; only the arm and its ball swing.
        var chain = w.NewEntity("SwingChain").At(pivotX, SwingPivotY).Under(root);
        chain.Add<SpriteRenderer>().Configure(art.Chain, order: 12);
        var swing = w.NewEntity("Swing").At(pivotX, SwingPivotY).Under(root);
        swing.Add<AnimHanging>();
        var arm = w.NewEntity("Arm").Under(swing);
        arm.Transform.LocalRotation = MathF.Atan2(-SwingBall.Y, -SwingBall.X) * (180f / MathF.PI);
        arm.Transform.LocalScale = new Vector3(SwingBall.Length() / (ZovaVadArt.ArmPixels / GameArt.PixelsPerUnit), 1f, 1f);
        arm.Add<SpriteRenderer>().Configure(art.Arm, order: 12);
        var ball = w.NewEntity("Ball").At(SwingBall.X, SwingBall.Y).Under(swing);
        ball.Add<SpriteRenderer>().Configure(art.SpikeBall, order: 13);
        ball.Add<CircleCollider2D>().Configure(0.37f, trigger: true);
        ball.Add<Trap>();
        ball.Add<AnimPinching>();
    }

    /// <summary>How many of each pattern can be in play at once: one per use in the level.</summary>
    public static IReadOnlyDictionary<string, int> PoolCounts((string Shape, float Delay)[] level) => Patterns.PoolCounts(level);
}
