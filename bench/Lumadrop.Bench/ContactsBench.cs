using System.Globalization;

namespace Lumadrop.Bench;

/// <summary>
/// The contact step alone at six sizes from 200 to 10000 colliders at the same density (about one collider per four
/// square units, half boxes, half circles, a quarter of them triggers), every collider drifting so contacts begin and
/// end, against a floor: a plain-array sweep and prune over the same boxes finding the same overlapping pairs, with
/// no bookkeeping. The growth exponent of each is the slope of a least-squares fit of log time over log size.
/// </summary>
internal static class ContactsBench
{
    private static readonly int[] Counts = [200, 500, 1000, 2000, 5000, 10000];
    private const int Steps = 1000;

    public static string Run()
    {
        var ours = new double[Counts.Length];
        var floor = new double[Counts.Length];
        for (var k = 0; k < Counts.Length; k++)
        {
            var (world, transforms, halves) = Build(Counts[k]);
            var side = MathF.Sqrt(Counts[k] * 4f);
            var sweep = new SweepAndPrune(Counts[k]);
            void Drift()
            {
                // Untimed: the colliders move as the scene would move them, and the floor is handed the same boxes.
                for (var i = 0; i < transforms.Length; i++)
                {
                    var p = transforms[i].Position;
                    p.X -= 0.02f * (1 + i % 3);
                    if (p.X < 0) p.X += side;
                    transforms[i].Position = p;
                    sweep.Set(i, p.X, p.Y, halves[i]);
                }
            }
            var pairs = 0;
            void Both(List<double>? a, List<double>? b, int i)
            {
                Drift();
                // Each goes first every other step.
                if (i % 2 == 0)
                {
                    var t = Measure.Time(world.Physics.Step);
                    var f = Measure.Time(() => pairs = sweep.Pairs());
                    a?.Add(t);
                    b?.Add(f);
                }
                else
                {
                    var f = Measure.Time(() => pairs = sweep.Pairs());
                    var t = Measure.Time(world.Physics.Step);
                    a?.Add(t);
                    b?.Add(f);
                }
            }
            var n = 0;
            Measure.Settle(() => Both(null, null, n++));
            var (times, floors) = (new List<double>(Steps), new List<double>(Steps));
            for (var i = 0; i < Steps; i++) Both(times, floors, i);
            var (s, fs) = (Spread.Of(times), Spread.Of(floors));
            (ours[k], floor[k]) = (s.Median, fs.Median);
            Console.WriteLine($"{Counts[k]} colliders: contact step {s.Show("us", 0.001, "0.0")}; sweep and prune {fs.Show("us", 0.001, "0.0")} ({pairs} pairs); {s.Median / fs.Median:0.00} x");
        }
        var (slope, fit) = (Slope(ours), Slope(floor));
        return string.Create(CultureInfo.InvariantCulture,
            $"contacts: growth exponent {slope:0.00} (floor {fit:0.00}) fitted over {Counts.Length} sizes; 1000 colliders {ours[2] / 1000:0.0} us vs floor {floor[2] / 1000:0.0} us ({ours[2] / floor[2]:0.00} x), 10000 {ours[^1] / 1000:0.0} us vs {floor[^1] / 1000:0.0} us ({ours[^1] / floor[^1]:0.00} x)");
    }

    // The slope of the least-squares line through (log n, log t).
    private static double Slope(double[] times)
    {
        var xs = Counts.Select(c => Math.Log(c)).ToArray();
        var ys = times.Select(t => Math.Log(t)).ToArray();
        var (mx, my) = (xs.Average(), ys.Average());
        var num = 0.0;
        var den = 0.0;
        for (var i = 0; i < xs.Length; i++)
        {
            num += (xs[i] - mx) * (ys[i] - my);
            den += (xs[i] - mx) * (xs[i] - mx);
        }
        return num / den;
    }

    private static (World World, Transform[] Transforms, Vector2[] Halves) Build(int count)
    {
        var world = new World(new WorldOptions());
        world.Scenes.Register(0, "Contacts", _ => { });
        world.Start();
        var random = new Random(7);
        var side = MathF.Sqrt(count * 4f);
        var transforms = new Transform[count];
        var halves = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var e = world.NewEntity("Collider");
            e.Transform.Position = new Vector3(random.NextSingle() * side, random.NextSingle() * side, 0);
            Collider2D c = i % 2 == 0 ? e.Add<BoxCollider2D>() : e.Add<CircleCollider2D>();
            if (c is BoxCollider2D box)
            {
                box.Size = new Vector2(0.5f + random.NextSingle(), 0.5f + random.NextSingle() * 0.5f);
                halves[i] = box.Size * 0.5f;
            }
            else
            {
                var circle = (CircleCollider2D)c;
                circle.Radius = 0.25f + random.NextSingle() * 0.25f;
                halves[i] = new Vector2(circle.Radius);
            }
            c.IsTrigger = i % 4 == 1;
            world.Spawn(e);
            transforms[i] = e.Transform;
        }
        world.Tick(1f / 60f);
        return (world, transforms, halves);
    }

    /// <summary>
    /// Sweep and prune as a plain program writes it: boxes in arrays, an order kept sorted on the left edge by
    /// insertion (the order barely changes between steps), and a sweep that tests each box only against those whose
    /// left edge lies within its reach.
    /// </summary>
    private sealed class SweepAndPrune(int count)
    {
        private readonly float[] _minX = new float[count], _maxX = new float[count], _minY = new float[count], _maxY = new float[count];
        private readonly int[] _order = Enumerable.Range(0, count).ToArray();
        private readonly long[] _pairs = new long[count * 8];

        public void Set(int i, float x, float y, Vector2 half)
        {
            _minX[i] = x - half.X;
            _maxX[i] = x + half.X;
            _minY[i] = y - half.Y;
            _maxY[i] = y + half.Y;
        }

        public int Pairs()
        {
            var order = _order;
            for (var i = 1; i < order.Length; i++)
            {
                var o = order[i];
                var key = _minX[o];
                var j = i - 1;
                while (j >= 0 && _minX[order[j]] > key)
                {
                    order[j + 1] = order[j];
                    j--;
                }
                order[j + 1] = o;
            }
            var n = 0;
            for (var i = 0; i < order.Length; i++)
            {
                var a = order[i];
                var reach = _maxX[a];
                for (var j = i + 1; j < order.Length && _minX[order[j]] <= reach; j++)
                {
                    var b = order[j];
                    if (_maxY[a] < _minY[b] || _maxY[b] < _minY[a]) continue;
                    if (n < _pairs.Length) _pairs[n] = ((long)Math.Min(a, b) << 32) | (uint)Math.Max(a, b);
                    n++;
                }
            }
            return n;
        }
    }
}
