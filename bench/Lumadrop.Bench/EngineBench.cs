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

        public static void Step(Transform t, ref float phase, float dt)
        {
            phase += dt;
            var p = t.LocalPosition;
            p.X -= dt * 3f;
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
            e.Transform.LocalPosition = new Vector3(-8 + i * 0.08f, 0, 0);
            var m = e.Add<Mover>();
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
            bodies.Add(new Ticker().Body());
        }
        for (var i = 0; i < 120; i++) world.Tick(Frame);

        var bare = new BareLoop(movers, colliders, bodies);
        var result = Measure.SideBySide(() => world.Tick(Frame), bare.Frame, opsPerRound: 2000, rounds: 15);
        Console.WriteLine($"engine frame {result.NsPerOpA:0} ns, bare loop {result.NsPerOpB:0} ns ({Movers} frame steps, {Colliders} colliders, {Routines} routines)");
        return $"frame: {result.NsPerOpA:0} ns, {result.BytesPerOpA:0} B allocated per frame, {result.Ratio:0.00} x a bare loop over the same components";
    }

    /// <summary>The same frame steps, the same pairwise contact tests and the same routine steps, called directly.</summary>
    private sealed class BareLoop(List<Mover> movers, List<BoxCollider2D> colliders, List<IEnumerator> bodies)
    {
        private readonly Vector2[] _centers = new Vector2[Colliders];
        private readonly Vector2[] _halves = new Vector2[Colliders];
        private readonly HashSet<long> _pairs = new();
        public int Contacts;

        public void Frame()
        {
            foreach (var m in movers) Mover.Step(m.Transform, ref m.Phase, EngineBench.Frame);
            _pairs.Clear();
            for (var i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                var p = c.Transform.TransformPoint(new Vector3(c.Offset, 0));
                var s = c.Transform.LossyScale;
                _centers[i] = new Vector2(p.X, p.Y);
                _halves[i] = new Vector2(MathF.Abs(c.Size.X * s.X) * 0.5f, MathF.Abs(c.Size.Y * s.Y) * 0.5f);
            }
            for (var i = 0; i < colliders.Count; i++)
            for (var j = i + 1; j < colliders.Count; j++)
            {
                if (MathF.Abs(_centers[i].X - _centers[j].X) > _halves[i].X + _halves[j].X) continue;
                if (MathF.Abs(_centers[i].Y - _centers[j].Y) > _halves[i].Y + _halves[j].Y) continue;
                if (_pairs.Add(((long)i << 32) | (uint)j)) Contacts++;
            }
            foreach (var b in bodies) b.MoveNext();
        }
    }
}
