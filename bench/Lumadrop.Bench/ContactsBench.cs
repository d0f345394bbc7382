using System.Globalization;

namespace Lumadrop.Bench;

/// <summary>
/// The contact step alone at six sizes from 200 to 10000 colliders at the same density (about one collider per four
/// square units, half boxes, half circles, a quarter of them triggers), every collider drifting so contacts begin and
/// end, against two floors finding the same overlapping pairs over the same boxes with no bookkeeping: a plain-array
/// sweep and prune, and a plain-array uniform grid. On a square scene a sweep along one axis meets every box of a
/// whole strip, which grows with the square root of the count, so the sweep grows as n^1.5 and stops being a lower
/// bound past a thousand or so; the grid grows linearly. At each size the ratio is taken against the faster of the two.
/// The growth exponent of each is the slope of a least-squares fit of log time over log size.
/// </summary>
internal static class ContactsBench
{
    private static readonly int[] Counts = [200, 500, 1000, 2000, 5000, 10000];
    private const int Steps = 1000;

    public static string Run()
    {
        var ours = new double[Counts.Length];
        var floor = new double[Counts.Length];
        var sweepTimes = new double[Counts.Length];
        var floorUsed = new double[Counts.Length];
        for (var k = 0; k < Counts.Length; k++)
        {
            var (world, transforms, halves) = Build(Counts[k]);
            var side = MathF.Sqrt(Counts[k] * 4f);
            var sweep = new SweepAndPrune(Counts[k]);
            var grid = new UniformGrid(Counts[k], side, CellSize);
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
                    grid.Set(i, p.X, p.Y, halves[i]);
                }
            }
            var (pairs, gridPairs) = (0, 0);
            void Both(List<double>? a, List<double>? b, List<double>? c, int i)
            {
                Drift();
                // Each goes first in its turn.
                var t = 0.0;
                var f = 0.0;
                var g = 0.0;
                for (var turn = 0; turn < 3; turn++)
                {
                    switch ((turn + i) % 3)
                    {
                        case 0: t = Measure.Time(world.Physics.Step); break;
                        case 1: f = Measure.Time(() => pairs = sweep.Pairs()); break;
                        default: g = Measure.Time(() => gridPairs = grid.Pairs()); break;
                    }
                }
                a?.Add(t);
                b?.Add(f);
                c?.Add(g);
            }
            var n = 0;
            Measure.Settle(() => Both(null, null, null, n++));
            var (times, sweeps, grids) = (new List<double>(Steps), new List<double>(Steps), new List<double>(Steps));
            for (var i = 0; i < Steps; i++) Both(times, sweeps, grids, i);
            var (s, ss, gs) = (Spread.Of(times), Spread.Of(sweeps), Spread.Of(grids));
            (ours[k], sweepTimes[k], floor[k]) = (s.Median, ss.Median, gs.Median);
            var best = Math.Min(ss.Median, gs.Median);
            // The floors are only floors if they find what the step has to find.
            if (gridPairs != pairs) return $"contacts: FAILED: at {Counts[k]} colliders the grid found {gridPairs} pairs, the sweep {pairs}";
            Console.WriteLine($"{Counts[k]} colliders ({pairs} overlapping pairs): contact step {s.Show("us", 0.001, "0.0")}; sweep and prune {ss.Show("us", 0.001, "0.0")}; grid {gs.Show("us", 0.001, "0.0")}; " +
                              $"{s.Median / best:0.00} x the faster floor ({(best == gs.Median ? "grid" : "sweep")})");
            floorUsed[k] = best;
        }
        var (slope, gridSlope, sweepSlope) = (Slope(ours), Slope(floor), Slope(sweepTimes));
        var ratios = string.Join(", ", Counts.Select((c, k) => string.Create(CultureInfo.InvariantCulture, $"{c} {ours[k] / floorUsed[k]:0.00} x")));
        return string.Create(CultureInfo.InvariantCulture,
            $"contacts: growth exponent {slope:0.00} against the grid floor's {gridSlope:0.00} (sweep and prune {sweepSlope:0.00}), fitted over {Counts.Length} sizes; 10000 colliders {ours[^1] / 1000:0.0} us vs floor {floorUsed[^1] / 1000:0.0} us; ratio to the faster floor at each size: {ratios}");
    }

    // As large as the largest collider (a box up to 1.5 by 1), so a box lies in at most four cells.
    private const float CellSize = 1.5f;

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

    /// <summary>
    /// A uniform grid as a plain program writes it: each box listed in every cell it touches (a counting sort into
    /// one array per step), every cell's boxes tested against each other, and a pair kept only in the cell holding the
    /// corner where their overlap begins, so it is found once without a set.
    /// </summary>
    private sealed class UniformGrid
    {
        private readonly float[] _minX, _maxX, _minY, _maxY;
        private readonly int _columns;
        private readonly float _perCell;
        private readonly int[] _x0, _x1, _y0, _y1;
        private readonly int[] _start;
        private readonly int[] _cursor;
        private readonly int[] _entries;
        private readonly long[] _pairs;

        public UniformGrid(int count, float side, float cell)
        {
            (_minX, _maxX, _minY, _maxY) = (new float[count], new float[count], new float[count], new float[count]);
            _perCell = 1 / cell;
            (_x0, _x1, _y0, _y1) = (new int[count], new int[count], new int[count], new int[count]);
            _columns = (int)MathF.Ceiling(side / cell) + 1;
            _start = new int[_columns * _columns + 1];
            _cursor = new int[_columns * _columns];
            _entries = new int[count * 4];
            _pairs = new long[count * 8];
        }

        public void Set(int i, float x, float y, Vector2 half)
        {
            _minX[i] = x - half.X;
            _maxX[i] = x + half.X;
            _minY[i] = y - half.Y;
            _maxY[i] = y + half.Y;
        }

        // Truncation differs from flooring only below zero, where both end in the first cell.
        private int Cell(float v) => Math.Clamp((int)(v * _perCell), 0, _columns - 1);

        public int Pairs()
        {
            var (start, cursor, entries, cells, columns) = (_start, _cursor, _entries, _columns * _columns, _columns);
            Array.Clear(start);
            for (var i = 0; i < _minX.Length; i++)
            {
                (_x0[i], _x1[i], _y0[i], _y1[i]) = (Cell(_minX[i]), Cell(_maxX[i]), Cell(_minY[i]), Cell(_maxY[i]));
                for (var cy = _y0[i]; cy <= _y1[i]; cy++)
                    for (var cx = _x0[i]; cx <= _x1[i]; cx++)
                        start[cy * columns + cx + 1]++;
            }
            // start[c] becomes the first entry of cell c, start[cells] the number of entries.
            for (var c = 1; c <= cells; c++) start[c] += start[c - 1];
            Array.Copy(start, cursor, cells);
            for (var i = 0; i < _minX.Length; i++)
                for (var cy = _y0[i]; cy <= _y1[i]; cy++)
                    for (var cx = _x0[i]; cx <= _x1[i]; cx++)
                        entries[cursor[cy * columns + cx]++] = i;
            var n = 0;
            for (var c = 0; c < cells; c++)
            {
                var end = start[c + 1];
                for (var p = start[c]; p < end; p++)
                {
                    var a = entries[p];
                    for (var q = p + 1; q < end; q++)
                    {
                        var b = entries[q];
                        if (_maxX[a] < _minX[b] || _maxX[b] < _minX[a] || _maxY[a] < _minY[b] || _maxY[b] < _minY[a]) continue;
                        // Both boxes lie in the cell of their overlap's first corner: the pair is kept there alone.
                        if (Cell(MathF.Max(_minY[a], _minY[b])) * _columns + Cell(MathF.Max(_minX[a], _minX[b])) != c) continue;
                        if (n < _pairs.Length) _pairs[n] = ((long)Math.Min(a, b) << 32) | (uint)Math.Max(a, b);
                        n++;
                    }
                }
            }
            return n;
        }
    }
}
