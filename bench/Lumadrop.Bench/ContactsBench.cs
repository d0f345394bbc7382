/*
 * Builds one world per collider count, then alternates an untimed drift with a timed physics step,
 * so the figures cover contact work and not movement. After settling, 2000 steps per count are
 * collected and reduced to a median and p99. Each count is printed as it finishes, and Run returns
 * a summary line with the growth between the two larger counts.
 */
namespace Lumadrop.Bench;

/// <summary>
/// The contact step alone, for 200, 1000 and 5000 colliders at the same density (about one collider per four square
/// units, half boxes, half circles, a quarter of them triggers), every collider drifting so contacts begin and end.
/// </summary>
internal static class ContactsBench
{
    /// <summary>
    /// Run's summary reads these by position and spells out the numbers in its text, so a change
    /// here must be made there too.
    /// </summary>
    private static readonly int[] Counts = [200, 1000, 5000];

    public static string Run()
    {
        var medians = new double[Counts.Length];
        var p99 = new double[Counts.Length];
        for (var k = 0; k < Counts.Length; k++)
        {
            var (world, transforms) = Build(Counts[k]);
            // Must match the side used in Build, as the wrap below relies on it.
            var side = MathF.Sqrt(Counts[k] * 4f);
            var frame = 0;
            void Drift()
            {
                // Untimed: the colliders move as the scene would move them.
                frame++;
                for (var i = 0; i < transforms.Length; i++)
                {
                    var p = transforms[i].Position;
                    // Three speeds, 0.02, 0.04 and 0.06 per step, make neighbours slide past one
                    // another.
                    p.X -= 0.02f * (1 + i % 3);
                    // Re-entering on the far side keeps the density constant over the whole
                    // measurement.
                    if (p.X < 0) p.X += side;
                    transforms[i].Position = p;
                }
            }
            void Step()
            {
                Drift();
                _last = Measure.Time(world.Physics.Step);
            }
            Measure.Settle(Step);
            var times = new List<double>(2000);
            for (var i = 0; i < 2000; i++)
            {
                Step();
                times.Add(_last);
            }
            var s = Spread.Of(times);
            (medians[k], p99[k]) = (s.Median, s.P99);
            Console.WriteLine($"{Counts[k]} colliders: contact step {s.Show("us", 0.001, "0.0")}, {world.Physics.Count} registered");
        }
        // The slope on a log-log scale: for five times the colliders, five times the time gives 1
        // and twenty-five times gives 2.
        var exponent = Math.Log(medians[2] / medians[1]) / Math.Log(Counts[2] / (double)Counts[1]);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"contacts: 200 {medians[0] / 1000:0.0} us, 1000 {medians[1] / 1000:0.0} us (p99 {p99[1] / 1000:0.0}), 5000 {medians[2] / 1000:0.0} us median; growth exponent {exponent:0.00}");
    }

    /// <summary>
    /// Nanoseconds of the latest timed step, handed from the local Step, which returns nothing, to
    /// the sampling loop.
    /// </summary>
    private static double _last;

    private static (World World, Transform[] Transforms) Build(int count)
    {
        var world = new World(new WorldOptions());
        world.Scenes.Register(0, "Contacts", _ => { });
        world.Start();
        // The fixed seed repeats the same layout on each run, so results can be compared.
        var random = new Random(7);
        var side = MathF.Sqrt(count * 4f);
        var transforms = new Transform[count];
        for (var i = 0; i < count; i++)
        {
            var e = world.NewEntity("Collider");
            e.Transform.Position = new Vector3(random.NextSingle() * side, random.NextSingle() * side, 0);
            Collider2D c = i % 2 == 0 ? e.Add<BoxCollider2D>() : e.Add<CircleCollider2D>();
            if (c is BoxCollider2D box) box.Size = new Vector2(0.5f + random.NextSingle(), 0.5f + random.NextSingle() * 0.5f);
            else ((CircleCollider2D)c).Radius = 0.25f + random.NextSingle() * 0.25f;
            // Indices 1, 5, 9 and so on are odd, so the triggers are all circles.
            c.IsTrigger = i % 4 == 1;
            world.Spawn(e);
            transforms[i] = e.Transform;
        }
        world.Tick(1f / 60f);
        return (world, transforms);
    }
}
