using System.Runtime.CompilerServices;
using Lumadrop.Game.Content.Art;
using Lumadrop.Game.Modes.Lumadrop;
using Lumadrop.Game.ObstacleStream;
using Lumadrop.Game.Shared;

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
    public const float LandingShift = 9.0f;

    /// <summary>One box: its landing spot (about -1 to 1 around the pattern's centre), its drop height above the floor, its kind.</summary>
    public readonly record struct Drop(float LandX, float Height, bool Bounces);

    public sealed record Shape(string Name, Drop[] Drops);

    /// <summary>Every pattern, simplest first.</summary>
    public static readonly Shape[] Shapes =
    [
        new("Single", [new(0f, 8.5f, true)]),
        // Lands as far right as a box may and still land in view, so the run's first box rarely threatens a player who
        // leaves it alone, while a needless hold drags it back onto the player.
        new("Herald", [new(1.4f, 8.5f, true)]),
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

    /// <summary>One stretch of the main level: the shapes it cycles through and how many seconds it gives each box.</summary>
    public readonly record struct Stretch(string[] Shapes, float SecondsPerBoxFrom, float SecondsPerBoxTo, float Seconds);

    /// <summary>
    /// The main level's pacing. Each step waits as many seconds as its boxes need at the current rate, so the boxes a
    /// minute brings only grow: a gentle start of single boxes a hold can save, then bigger patterns at shorter gaps,
    /// and a long busy last stretch that a run very rarely outlives before the level loops.
    /// </summary>
    public static readonly Stretch[] MainStretches =
    [
        new(["Herald", "Single", "Plain", "Single", "Pair", "Plain", "Single"], 2.6f, 2.0f, 16f),
        new(["Pair", "Stack", "Single", "Wide", "StairsUp", "TwinsHigh", "Pair", "Arch"], 1.4f, 1.0f, 16f),
        new(["Arch", "StairsDown", "Vee", "Cluster", "Pair", "Rain", "Stack", "Zigzag"], 0.85f, 0.58f, 20f),
        new(["Rain", "Cluster", "Zigzag", "Vee", "Diamond", "Arch", "StairsDown", "Rain"], 0.55f, 0.44f, 24f),
        new(["Diamond", "Rain", "Zigzag", "Cluster", "Vee", "Rain", "Diamond", "Arch"], 0.42f, 0.42f, 300f),
    ];

    /// <summary>The main level: its stretches laid out as steps, the gap of each from its box count and its time.</summary>
    public static readonly (string Shape, float Delay)[] MainLevel = Lay(MainStretches);

    public static (string Shape, float Delay)[] Lay(Stretch[] stretches)
    {
        var steps = new List<(string, float)>();
        foreach (var stretch in stretches)
        {
            var elapsed = 0f;
            for (var i = 0; elapsed < stretch.Seconds; i++)
            {
                var shape = stretch.Shapes[i % stretch.Shapes.Length];
                var k = elapsed / stretch.Seconds;
                var perBox = stretch.SecondsPerBoxFrom + (stretch.SecondsPerBoxTo - stretch.SecondsPerBoxFrom) * k;
                var delay = MathF.Round(perBox * BoxCount(shape) * 100f) / 100f;
                steps.Add((shape, delay));
                elapsed += delay;
            }
        }
        return steps.ToArray();
    }

    public static int BoxCount(string shape)
    {
        foreach (var s in Shapes)
            if (s.Name == shape) return s.Drops.Length;
        throw new KeyNotFoundException(shape);
    }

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

    /// <summary>A level step that places nothing: only its delay passes.</summary>
    public const string Rest = "Rest";

    /// <summary>
    /// Makes a template for every shape, and the level asset that plays them. Each use of a pattern shifts it sideways
    /// by an offset drawn from <paramref name="offsetRangeX"/> (the pattern's own default when none is given).
    /// </summary>
    public static (Dictionary<string, EntityTemplate> Templates, LevelObstacles Level) Create(World world, GameArt art,
        (string Shape, float Delay)[] level, float generateTime, Vector2? offsetRangeX = null)
    {
        var templates = new Dictionary<string, EntityTemplate>(StringComparer.Ordinal);
        foreach (var shape in Shapes) templates[shape.Name] = Template(world, art, shape, offsetRangeX);
        var asset = new LevelObstacles { generateTime = generateTime };
        foreach (var (name, delay) in level)
            asset.obstacleList.Add(new Obstacle { name = name, template = name == Rest ? null : templates[name], timeDelay = delay, show = true });
        return (templates, asset);
    }

    /// <summary>A pattern's template: its boxes under a <see cref="PaternParent"/> that shifts them by <paramref name="offsetRangeX"/>.</summary>
    public static EntityTemplate Template(World world, GameArt art, Shape shape, Vector2? offsetRangeX = null) =>
        world.CreateTemplate("Pattern" + shape.Name, root =>
        {
            for (var i = 0; i < shape.Drops.Length; i++) Box(root, art, shape.Drops[i]);
            var pattern = root.Add<PaternParent>();
            if (offsetRangeX is { } range) pattern.offsetRangeX = range;
        });

    /// <summary>Seconds a pattern can stay in play: its boxes fall, bounce, rise and fall out of the view, slowed now and then.</summary>
    public const float PatternLifetime = 14f;

    /// <summary>
    /// How many of each pattern can be in play at once: the most uses of it that fall within one pattern's lifetime,
    /// with the gaps halved as a rage halves them.
    /// </summary>
    public static IReadOnlyDictionary<string, int> PoolCounts((string Shape, float Delay)[] level) =>
        Counted.GetValue(level, static l => CountPools(l));

    // A level's steps never change, and counting them walks every pair within a pattern's lifetime: once per level
    // is enough, not once per load of its scene.
    private static readonly ConditionalWeakTable<(string Shape, float Delay)[], Dictionary<string, int>> Counted = new();

    private static Dictionary<string, int> CountPools((string Shape, float Delay)[] level)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var times = new float[level.Length];
        for (var i = 1; i < level.Length; i++) times[i] = times[i - 1] + level[i - 1].Delay * 0.5f;
        for (var i = 0; i < level.Length; i++)
        {
            var name = level[i].Shape;
            if (name == Rest) continue;
            var inPlay = 0;
            for (var j = i; j < level.Length && times[j] - times[i] < PatternLifetime; j++)
                if (level[j].Shape == name) inPlay++;
            counts[name] = Math.Max(counts.GetValueOrDefault(name), inPlay);
        }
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
        p.StartColor = Palette.Tint(Palette.GroundTop);
        p.StartColorB = Palette.Tint(Palette.Dust);
        p.Direction = 90f;
        p.Spread = 75f;
        p.PlayOnActivate = true;
        dust.Add<DustParticals>();

        var fo = box.Add<FallingObject>();
        fo.fallSpeed = FallSpeed;
        fo.gravityScale = Gravity;
        fo.canBounce = drop.Bounces;
        // One colour per kind, for both states: a bounce shows in the dust, the shake and the thud, never by turning a
        // striped spring box into the green of the plain crates. Shape and pattern tell the kinds apart first.
        var colour = drop.Bounces ? GameContent.BoxRed : GameContent.BoxGreen;
        fo.red = colour;
        fo.green = colour;
        fo.dustPart = dust;
    }
}
