using Lumadrop.Game.Content.Art;
using Lumadrop.Game.Modes.Lumadrop;
using Lumadrop.Game.ObstacleStream;

namespace Lumadrop.Game.Content;

/// <summary>
/// The box patterns and the levels made of them. A pattern is written as where and when its boxes land rather than
/// where they start: every box falls the same way, so its start follows from its landing spot and its drop height.
/// </summary>
public static class Patterns
{
    /// <summary>Where the generation point starts; boxes land about 9 units to its left, around the view's centre.</summary>
    public const float GeneratePointX = 9.4f;

    /// <summary>The boxes' floor line sits 14.7 below the generation point; this puts it on the ground.</summary>
    public const float GeneratePointY = GameContent.GroundY + 0.4f + FloorDepth;

    public const float FloorDepth = 14.7f;
    public const float FallSpeed = 1f;
    public const float Gravity = 2.5f;

    /// <summary>How far left of the generation point a box lands, before the pattern's random offset.</summary>
    private const float LandingShift = 9.0f;

    /// <summary>One box: its landing spot (-1 to 1 around the pattern's centre), its drop height above the floor, its kind.</summary>
    public readonly record struct Drop(float LandX, float Height, bool Bounces);

    public sealed record Shape(string Name, Drop[] Drops);

    /// <summary>Every pattern, simplest first.</summary>
    public static readonly Shape[] Shapes =
    [
        new("Single", [new(0f, 8.5f, true)]),
        new("Plain", [new(0f, 8.0f, false)]),
        new("Pair", [new(-0.6f, 8.0f, true), new(0.6f, 8.0f, true)]),
        new("Stack", [new(0f, 7.4f, true), new(0f, 9.4f, false)]),
        new("Wide", [new(-1f, 8.0f, false), new(1f, 8.0f, false)]),
        new("StairsUp", [new(-1f, 7.4f, true), new(0f, 8.4f, true), new(1f, 9.4f, true)]),
        new("TwinsHigh", [new(-0.5f, 9.6f, true), new(0.5f, 9.6f, false)]),
        new("Arch", [new(-1f, 7.4f, true), new(0f, 9.6f, false), new(1f, 7.4f, true)]),
        new("StairsDown", [new(-1f, 9.4f, false), new(0f, 8.4f, true), new(1f, 7.4f, false)]),
        new("Vee", [new(-1f, 9.4f, true), new(0f, 7.4f, true), new(1f, 9.4f, true)]),
        new("Cluster", [new(-0.5f, 7.6f, true), new(0.5f, 7.6f, true), new(0f, 8.8f, false)]),
        new("Rain", [new(-0.9f, 7.2f, true), new(-0.3f, 8.0f, false), new(0.3f, 8.8f, true), new(0.9f, 9.6f, false)]),
        new("Zigzag", [new(-1f, 7.4f, false), new(-0.3f, 9.0f, true), new(0.3f, 7.8f, false), new(1f, 9.6f, true)]),
        new("Diamond", [new(0f, 7.2f, false), new(-0.8f, 8.4f, true), new(0.8f, 8.4f, true), new(0f, 9.6f, false)]),
    ];

    /// <summary>The main level: a gentle start, then more boxes with shorter gaps; it loops.</summary>
    public static readonly (string Shape, float Delay)[] MainLevel =
    [
        ("Single", 3.6f), ("Plain", 3.4f), ("Pair", 3.2f), ("Stack", 3.2f), ("Single", 3.0f), ("Wide", 3.0f),
        ("StairsUp", 3.0f), ("TwinsHigh", 2.8f), ("Arch", 2.8f), ("StairsDown", 2.6f), ("Vee", 2.6f),
        ("Cluster", 2.5f), ("Rain", 2.6f), ("Zigzag", 2.4f), ("Diamond", 2.4f), ("Pair", 2.2f), ("Rain", 2.3f),
        ("Zigzag", 2.2f), ("Cluster", 2.2f), ("Diamond", 2.2f),
    ];

    /// <summary>Seconds a box takes from its start to the floor line at the run's starting speeds.</summary>
    public static float FallTime(float height)
    {
        // y falls by objectSpeed * (v0 t + g objectSpeed t^2 / 2) with objectSpeed 0.75 and the world speed at 3.
        const float os = 0.75f;
        var a = 0.5f * Gravity * os * os;
        var b = os * FallSpeed;
        return (-b + MathF.Sqrt(b * b + 4 * a * height)) / (2 * a);
    }

    /// <summary>The box's local position in its pattern: later landings start further right, by the world's drift.</summary>
    public static Vector2 StartOf(Drop d) => new(d.LandX + 3f * FallTime(d.Height) - LandingShift, d.Height - FloorDepth);

    /// <summary>Makes a template for every shape, and the level asset that plays them.</summary>
    public static (Dictionary<string, EntityTemplate> Templates, LevelObstacles Level) Create(World world, GameArt art,
        (string Shape, float Delay)[] level, float generateTime)
    {
        var templates = new Dictionary<string, EntityTemplate>(StringComparer.Ordinal);
        foreach (var shape in Shapes)
        {
            var s = shape;
            templates[s.Name] = world.CreateTemplate("Pattern" + s.Name, root =>
            {
                for (var i = 0; i < s.Drops.Length; i++) Box(root, art, s.Drops[i]);
                root.Add<PaternParent>();
            });
        }
        var asset = new LevelObstacles { generateTime = generateTime };
        foreach (var (name, delay) in level)
            asset.obstacleList.Add(new Obstacle { name = name, template = templates[name], timeDelay = delay, show = true });
        return (templates, asset);
    }

    /// <summary>How many of each pattern can be in play at once: one per use in the level, which covers a rage's halved gaps.</summary>
    public static Dictionary<string, int> PoolCounts((string Shape, float Delay)[] level)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (name, _) in level) counts[name] = counts.GetValueOrDefault(name) + 1;
        return counts;
    }

    private static void Box(Entity pattern, GameArt art, Drop drop)
    {
        var w = pattern.World;
        var start = StartOf(drop);
        var box = w.NewEntity(drop.Bounces ? "BouncingBox" : "PlainBox").At(start.X, start.Y).Under(pattern);
        box.Add<SpriteRenderer>().Configure(drop.Bounces ? art.BouncingBox : art.PlainBox, order: 8);
        var collider = box.Add<BoxCollider2D>();
        collider.Size = new Vector2(0.72f, 0.72f);
        collider.IsTrigger = !drop.Bounces;

        // The first child is the trail; FallingObject stretches it with the fall speed.
        var trail = w.NewEntity("Trail").Under(box);
        trail.Add<SpriteRenderer>().Configure(art.BoxTrail, order: 7, color: Color.White.WithAlpha(0.55f));

        var dust = w.NewEntity("Dust").At(0f, -0.4f).Under(box);
        var p = dust.Add<ParticleSystem2D>().Configure(burst: 12, speed: (0.6f, 1.8f), size: (0.06f, 0.12f), life: (0.35f, 0.7f), gravity: 2f, order: 16);
        p.StartColor = Color.FromHex("#8b5a3c");
        p.StartColorB = Color.FromHex("#c9a27e");
        p.Direction = 90f;
        p.Spread = 75f;
        p.PlayOnActivate = true;
        dust.Add<DustParticals>();

        var fo = box.Add<FallingObject>();
        fo.fallSpeed = FallSpeed;
        fo.gravityScale = Gravity;
        fo.canBounce = drop.Bounces;
        fo.red = GameContent.BoxRed;
        fo.green = GameContent.BoxGreen;
        fo.dustPart = dust;
    }
}
