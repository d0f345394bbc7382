/*
 * Run fills a world, ticks it for a while, then measures its frame in turn with two hand-written
 * equivalents. ObjectLoop works on the very movers and colliders the world holds, so both advance
 * the same positions and phases; PlainArrays copies the state once and goes its own way. The copy
 * must therefore be taken after the warm-up ticks. The result gives the engine's cost as a ratio
 * to each of the two.
 */
namespace Lumadrop.Bench;

/// <summary>
/// A headless scene of 200 entities with a frame step, 50 colliders and 100 routines, against a bare loop that does
/// the same work on the same objects without the engine's bookkeeping.
/// </summary>
internal static class EngineBench
{
    private const int Movers = 200;
    private const int Colliders = 50;
    private const int Routines = 100;
    private const float Frame = 1f / 60f;

    public sealed class Mover : Component
    {
        public float Phase;

        protected override void OnUpdate() => Step(Transform, ref Phase, Time.DeltaTime);

        /// <summary>
        /// Static so that the engine's update and ObjectLoop run identical motion code, leaving
        /// only the engine's overhead between them.
        /// </summary>
        public static void Step(Transform t, ref float phase, float dt)
        {
            phase += dt;
            var p = t.LocalPosition;
            p.X -= dt * 3f;
            // The strip is 16 units wide, so at 3 units a second a mover crosses it in about 320
            // frames.
            if (p.X < -8f) p.X = 8f;
            p.Y = MathF.Sin(phase) * 2f;
            t.LocalPosition = p;
        }
    }

    public sealed class Ticker : Component
    {
        public int Steps;

        public IEnumerator Body()
        {
            // Never finishes, so each MoveNext makes exactly one step and its result can be
            // ignored.
            while (true)
            {
                Steps++;
                yield return Wait.NextFrame;
            }
        }
    }

    public static string Run()
    {
        var world = new World(new WorldOptions());
        world.Scenes.Register(0, "Bench", _ => { });
        world.Start();
        var movers = new List<Mover>();
        var colliders = new List<BoxCollider2D>();
        var bodies = new List<IEnumerator>();
        for (var i = 0; i < Movers; i++)
        {
            var e = world.NewEntity("Mover");
            // Spreads the movers from -8 to 7.92. At this spacing colliders 0.5 wide overlap in X
            // with up to six neighbours on each side, since 6 x 0.08 is 0.48.
            e.Transform.LocalPosition = new Vector3(-8 + i * 0.08f, 0, 0);
            var m = e.Add<Mover>();
            // Different phases give the movers different heights, so overlap in X alone does not
            // make a contact.
            m.Phase = i;
            if (i < Colliders)
            {
                var c = e.Add<BoxCollider2D>();
                c.IsTrigger = i % 2 == 0;
                c.Size = new Vector2(0.5f, 0.5f);
                colliders.Add(c);
            }
            world.Spawn(e);
            movers.Add(m);
        }
        for (var i = 0; i < Routines; i++)
        {
            var t = world.Spawn(world.NewEntity("Ticker")).Add<Ticker>();
            t.StartRoutine(t.Body());
            // A second set of iterators, outside the world, so that the loop does not advance the
            // engine's own routines.
            bodies.Add(new Ticker().Body());
        }
        for (var i = 0; i < 120; i++) world.Tick(Frame);

        var objects = new ObjectLoop(movers, colliders, bodies);
        var floor = new PlainArrays(movers, colliders);
        Measure.Settle(() => world.Tick(Frame), objects.Frame, floor.Frame);
        // The results follow the order of the arguments: engine, object loop, plain arrays.
        var (times, bytes) = Measure.Interleaved(20_000, () => world.Tick(Frame), objects.Frame, floor.Frame);
        var engine = Spread.Of(times[0]);
        var loop = Spread.Of(times[1]);
        var plain = Spread.Of(times[2]);
        Console.WriteLine($"engine frame {engine.Show("ns", format: "0")}; loop over the same objects {loop.Show("ns", format: "0")}; plain arrays {plain.Show("ns", format: "0")} ({Movers} frame steps, {Colliders} colliders, {Routines} routines)");
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"engine: {engine.Median:0} ns median, {engine.P99:0} ns p99, {bytes[0]:0} B per frame, {engine.Median / loop.Median:0.00} x a loop over the same objects, {engine.Median / plain.Median:0.00} x plain arrays");
    }

    /// <summary>The same frame steps, the same pairwise contact tests and the same routine steps, called directly.</summary>
    private sealed class ObjectLoop(List<Mover> movers, List<BoxCollider2D> colliders, List<IEnumerator> bodies)
    {
        private readonly Vector2[] _centers = new Vector2[Colliders];
        private readonly Vector2[] _halves = new Vector2[Colliders];
        private readonly HashSet<long> _pairs = new();
        public int Contacts;

        public void Frame()
        {
            // The constant needs its class name because this method, also called Frame, hides it.
            foreach (var m in movers) Mover.Step(m.Transform, ref m.Phase, EngineBench.Frame);
            _pairs.Clear();
            for (var i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                var p = c.Transform.TransformPoint(new Vector3(c.Offset, 0));
                var s = c.Transform.LossyScale;
                _centers[i] = new Vector2(p.X, p.Y);
                // The absolute value keeps the half size positive when a scale is negative.
                _halves[i] = new Vector2(MathF.Abs(c.Size.X * s.X) * 0.5f, MathF.Abs(c.Size.Y * s.Y) * 0.5f);
            }
            for (var i = 0; i < colliders.Count; i++)
            for (var j = i + 1; j < colliders.Count; j++)
            {
                // Only a strictly larger distance is skipped, so boxes that just touch count as a
                // contact.
                if (MathF.Abs(_centers[i].X - _centers[j].X) > _halves[i].X + _halves[j].X) continue;
                if (MathF.Abs(_centers[i].Y - _centers[j].Y) > _halves[i].Y + _halves[j].Y) continue;
                // Packs the pair into one key, the smaller index in the high half: 1 and 2 give
                // 4294967298.
                if (_pairs.Add(((long)i << 32) | (uint)j)) Contacts++;
            }
            foreach (var b in bodies) b.MoveNext();
        }
    }

    /// <summary>
    /// The floor: the same motion, the same contact tests and the same per-frame counting, over plain arrays of
    /// numbers with no objects at all.
    /// </summary>
    private sealed class PlainArrays
    {
        /// <summary>
        /// Collider i sits on mover i, so the first Colliders entries of the position arrays double
        /// as box centres.
        /// </summary>
        private readonly float[] _x = new float[Movers];
        private readonly float[] _y = new float[Movers];
        private readonly float[] _phase = new float[Movers];
        private readonly float[] _halfX = new float[Colliders];
        private readonly float[] _halfY = new float[Colliders];
        /// <summary>
        /// Contacts of the previous frame and of this one, as flat tables indexed by i * Colliders
        /// + j; only cells with j above i are used.
        /// </summary>
        private readonly bool[] _was = new bool[Colliders * Colliders];
        private readonly bool[] _now = new bool[Colliders * Colliders];
        private readonly int[] _steps = new int[Routines];
        public int Contacts;

        public PlainArrays(List<Mover> movers, List<BoxCollider2D> colliders)
        {
            for (var i = 0; i < Movers; i++)
            {
                var p = movers[i].Transform.LocalPosition;
                (_x[i], _y[i], _phase[i]) = (p.X, p.Y, movers[i].Phase);
            }
            // Size alone is enough, because Run sets no offset or scale on these entities.
            for (var i = 0; i < Colliders; i++) (_halfX[i], _halfY[i]) = (colliders[i].Size.X * 0.5f, colliders[i].Size.Y * 0.5f);
        }

        public void Frame()
        {
            const float dt = EngineBench.Frame;
            for (var i = 0; i < Movers; i++)
            {
                _phase[i] += dt;
                var x = _x[i] - dt * 3f;
                _x[i] = x < -8f ? 8f : x;
                _y[i] = MathF.Sin(_phase[i]) * 2f;
            }
            // The tests below only ever write true, so pairs that have parted must be cleared
            // first.
            Array.Clear(_now);
            for (var i = 0; i < Colliders; i++)
            for (var j = i + 1; j < Colliders; j++)
            {
                if (MathF.Abs(_x[i] - _x[j]) > _halfX[i] + _halfX[j]) continue;
                if (MathF.Abs(_y[i] - _y[j]) > _halfY[i] + _halfY[j]) continue;
                var k = i * Colliders + j;
                _now[k] = true;
                // Counts a pair only in the frame its contact begins, not while it lasts.
                if (!_was[k]) Contacts++;
            }
            // Must follow the pair tests, which still need last frame's table.
            Array.Copy(_now, _was, _now.Length);
            // Stands in for the routines: one increment each, with no iterator call.
            for (var i = 0; i < Routines; i++) _steps[i]++;
        }
    }
}
