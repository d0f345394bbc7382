using System.Globalization;
using System.Text;
using Lumadrop.Game.Content;
using Lumadrop.Game.Modes.ZovaVad;

namespace Lumadrop.Scripted;

/// <summary>How a scripted player uses the two Zova Vad hold buttons.</summary>
public enum ZovaStrategy
{
    /// <summary>Never touches a button.</summary>
    Idle,

    /// <summary>Holds SLOW from the first frame to the end.</summary>
    AlwaysSlow,

    /// <summary>Holds FAST from the first frame to the end.</summary>
    AlwaysFast,

    /// <summary>The tutorial's sign follower (<see cref="ZovaSignFollower"/>), each change acted on 0.3 to 0.5 s after it can be seen.</summary>
    Follower,

    /// <summary>
    /// Reads the rise and fall of the gates, the beat of the vents and the swing of the balls in view and plans a pace
    /// that passes them all, allowing itself 0.3 s to act on what it sees; lets a walker back into its crate.
    /// </summary>
    Skilled,

    /// <summary>The skilled player with a slower hand: 0.5 s to act on what it sees.</summary>
    SkilledSlowHand,
}

/// <summary>The pace a scripted Zova Vad player holds: no button, SLOW or FAST.</summary>
public enum Pace { Normal, Slow, Fast }

/// <summary>
/// Plays the real Zova Vad scene headless with a scripted strategy and reports how long the run lasts and when its
/// first hurdle came into view, so the level's opening can be judged by numbers.
/// </summary>
public static class ZovaVadRuns
{
    public const float Frame = 1f / 64f;

    /// <summary>How fast the skilled player acts on what it sees, and a slower hand.</summary>
    public const float SkilledReaction = 0.3f;
    public const float SlowHandReaction = 0.5f;

    public static readonly ZovaStrategy[] Strategies =
        [ZovaStrategy.Idle, ZovaStrategy.AlwaysSlow, ZovaStrategy.AlwaysFast, ZovaStrategy.Follower, ZovaStrategy.Skilled, ZovaStrategy.SkilledSlowHand];


    public static float Speed(Pace p) => p switch
    {
        Pace.Slow => ZovaVadSceneParts.SlowSpeed,
        Pace.Fast => ZovaVadSceneParts.FastSpeed,
        _ => InputButtonScript.NormalSpeed,
    };

    /// <summary>
    /// One run, in game seconds from the scene's load: its length (capped at the limit asked for), when the first
    /// hurdle came into view, what ended it ("" when nothing did) and how long that had been in view.
    /// </summary>
    public sealed record Run(double Seconds, double FirstInView, string KilledBy, double KillerInViewFor);

    /// <summary>A run with the world seeded by <paramref name="seed"/>; the run's seed (and so its level) is <paramref name="levelSeed"/> when given.</summary>
    public static Run Play(ZovaStrategy strategy, int seed, double limit = 120, int? levelSeed = null) =>
        DifficultyRuns.InFreshGame(seed, Frame, (world, input) =>
        {
            if (levelSeed is { } s) CurrentRun.Of(world).SetNextSeed(s);
            world.Scenes.Load(SceneIndex.ZovaVad);
            world.Tick(Frame);
            return Drive(world, input, strategy, seed, limit);
        });

    /// <summary>
    /// Plays the Zova Vad scene that <paramref name="world"/> has just loaded, with the keys of <paramref name="input"/>,
    /// in steps of <paramref name="frame"/> seconds (the window's 1/60 s for a run that is to be recorded).
    /// </summary>
    public static Run Drive(World world, ManualInput input, ZovaStrategy strategy, int seed, double limit = 120, float frame = Frame)
    {
        var start = world.Time.Now;
        var runner = world.FindWithTag(Trap.PlayerTag)!.Transform;
        var viewRight = world.MainCamera!.ViewToWorld(new Vector2(world.ViewWidth, 0)).X;
        var reactions = new Random(seed);
        var (traps, vents) = (new List<Trap>(), new List<Geyser>());
        Pace held = Pace.Normal, wanted = Pace.Normal;
        double wantedSince = 0, reaction = 0, firstInView = -1;
        Component? nearest = null;
        var inViewSince = new Dictionary<Component, double>();
        var skilled = new Skilled(strategy == ZovaStrategy.SkilledSlowHand ? SlowHandReaction : SkilledReaction);
        var follower = new ZovaSignFollower();
        if (strategy == ZovaStrategy.AlwaysSlow) Press(input, held = Pace.Slow);
        if (strategy == ZovaStrategy.AlwaysFast) Press(input, held = Pace.Fast);
        while (world.Time.Now - start < limit)
        {
            var now = world.Time.Now - start;
            var r = runner.Position;
            nearest = Nearest(world, r, viewRight, traps, vents, now, inViewSince);
            if (firstInView < 0 && nearest is not null) firstInView = now;
            if (strategy is not (ZovaStrategy.Idle or ZovaStrategy.AlwaysSlow or ZovaStrategy.AlwaysFast))
            {
                if (strategy != ZovaStrategy.Follower)
                    // Its reaction is part of its plan.
                    (wanted, wantedSince, reaction) = (skilled.Decide(world, r, viewRight, now, held), now, 0);
                else if (follower.Answer(nearest, r, held) is var answer && answer != wanted)
                    (wanted, wantedSince, reaction) = (answer, now, 0.3 + 0.2 * reactions.NextDouble());
                if (held != wanted && now - wantedSince >= reaction)
                {
                    if (held != Pace.Normal)
                    {
                        input.Key(held == Pace.Slow ? Key.Left : Key.Right, false);
                        world.Tick(frame);
                    }
                    Press(input, wanted);
                    held = wanted;
                }
            }
            world.Tick(frame);
            // A trap that ends the run freezes the game at once; the death screen follows.
            if (GameManager.Paused)
                return new Run(world.Time.Now - start, firstInView, nearest?.Entity.Name ?? "?", nearest is null ? 0 : world.Time.Now - start - inViewSince[nearest]);
        }
        return new Run(limit, firstInView, "", 0);
    }

    private static void Press(ManualInput input, Pace pace)
    {
        if (pace != Pace.Normal) input.Key(pace == Pace.Slow ? Key.Left : Key.Right, true);
    }

    /// <summary>
    /// The nearest hurdle ahead of the runner (or on it) that is in view; a vent stands for its puffs. Each hurdle in
    /// view is entered in <paramref name="inViewSince"/> with <paramref name="now"/> the first time it is seen.
    /// </summary>
    public static Component? Nearest(World w, Vector3 runner, float viewRight, List<Trap> traps, List<Geyser> vents,
        double now = 0, Dictionary<Component, double>? inViewSince = null)
    {
        traps.Clear();
        vents.Clear();
        w.FindAll(traps);
        w.FindAll(vents);
        Component? nearest = null;
        var nearestX = float.MaxValue;
        foreach (var trap in traps)
            if (trap.Entity.Name != "Puff") Nearer(trap);
        foreach (var vent in vents) Nearer(vent);
        return nearest;

        void Nearer(Component c)
        {
            var x = c.Transform.Position.X;
            if (!c.Entity.ActiveInHierarchy || x < runner.X - 1f || x > viewRight) return;
            inViewSince?.TryAdd(c, now);
            if (x < nearestX) (nearest, nearestX) = (c, x);
        }
    }

    /// <summary>Room between the runner's top and the gate's lower edge with the gate at <paramref name="x"/>, <paramref name="t"/> s from now; 10 when it is not over the runner.</summary>
    public static float GateRoom(TrapGate gate, float x, float t, Vector3 runner)
    {
        if (MathF.Abs(x - runner.X) >= GateHalfWidth + RunnerRadius + Margin) return 10f;
        var span = gate.hiPos - gate.loPos;
        var y = gate.Transform.Position.Y;
        // Where the gate is along one up-and-down cycle.
        var u0 = gate.MovingUp ? y - gate.loPos : span + (gate.hiPos - y);
        var u = (u0 + GameManager.Instance.objectSpeed * t) % (2f * span);
        var gy = u <= span ? gate.loPos + u : gate.hiPos - (u - span);
        return gy - GateHalfHeight - (runner.Y + RunnerRadius + Margin);
    }

    private const float GateHalfHeight = 1.55f;
    private const float GateHalfWidth = 0.22f;
    private const float RunnerRadius = 0.4f;
    private const float Margin = 0.08f;

    /// <summary>
    /// The skilled player: it watches every gate, vent and swing in view, learns a vent's rhythm from the puffs it
    /// has seen and a swing's from its last two angles, and plans a way past all of them at once whenever what it
    /// sees changes: keep the pace held while it reacts, then one pace for a while and another after it, choosing the
    /// plan that clears the hurdles by the most. A walker it answers with the slow pace, as it was taught.
    /// </summary>
    private sealed class Skilled(float reaction)
    {
        private const float Dt = 1f / 64f;
        private readonly List<TrapGate> _gates = [];
        private readonly List<Geyser> _vents = [];
        private readonly List<AnimHanging> _swings = [];
        private readonly List<Enemy> _walkers = [];
        // A vent glows before each puff and keeps a steady beat, so a watchful player knows where it is in its beat.
        private static readonly System.Reflection.FieldInfo VentClock =
            typeof(Geyser).GetField("_clock", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        private readonly Dictionary<AnimHanging, float> _lastAngle = [];
        private readonly HashSet<Component> _planned = [];
        private readonly HashSet<Component> _seen = [];
        private (Pace First, float Seconds, Pace Then) _plan;
        private double _planMade = double.NegativeInfinity;
        private Pace _walkerAnswer = Pace.Normal;
        private double _walkerSince;

        public Pace Decide(World w, Vector3 runner, float viewRight, double now, Pace held)
        {
            _gates.Clear();
            _vents.Clear();
            _swings.Clear();
            _walkers.Clear();
            w.FindAll(_gates);
            w.FindAll(_vents);
            w.FindAll(_swings);
            w.FindAll(_walkers);
            _seen.Clear();
            foreach (var v in _vents)
                if (InView(v, runner, viewRight, 1.5f)) _seen.Add(v);
            foreach (var g in _gates)
                if (InView(g, runner, viewRight, 1f)) _seen.Add(g);
            foreach (var sw in _swings)
                if (InView(sw, runner, viewRight, 4f) && _lastAngle.ContainsKey(sw)) _seen.Add(sw);
            foreach (var sw in _swings) _lastAngle[sw] = sw.Transform.Rotation;

            var walkerAhead = false;
            foreach (var e in _walkers)
                if (InView(e, runner, viewRight, 1f)) walkerAhead = true;
            if (walkerAhead)
            {
                // As the tutorial teaches: let the walker back into its crate, a reaction time after seeing it.
                if (_walkerAnswer != Pace.Slow) (_walkerAnswer, _walkerSince) = (Pace.Slow, now);
                _planned.Clear();
                return now - _walkerSince >= reaction ? Pace.Slow : held;
            }
            _walkerAnswer = Pace.Normal;

            if (!_planned.SetEquals(_seen))
            {
                _planned.Clear();
                _planned.UnionWith(_seen);
                Plan(runner, now, held);
            }
            var since = now - _planMade;
            return since < reaction ? held : since < reaction + _plan.Seconds ? _plan.First : _plan.Then;
        }

        private static bool InView(Component c, Vector3 runner, float viewRight, float behind) =>
            c.Entity.ActiveInHierarchy && c.Transform.Position.X >= runner.X - behind && c.Transform.Position.X <= viewRight;

        private void Plan(Vector3 runner, double now, Pace held)
        {
            _planMade = now;
            _plan = (held, 0f, held);
            var best = float.MinValue;
            ReadOnlySpan<Pace> paces = [held, Pace.Normal, Pace.Fast, Pace.Slow];
            foreach (var first in paces)
            foreach (var then in paces)
            for (var k = 0f; k <= (first == then ? 0f : 4f); k += 0.05f)
            {
                var clearance = Clearance(runner, now, held, first, k, then);
                if (clearance > best + 1e-4f) (_plan, best) = ((first, k, then), clearance);
            }
        }

        /// <summary>The least room the plan leaves between the runner and any hurdle it watches; below 0 is a hit.</summary>
        private float Clearance(Vector3 runner, double now, Pace held, Pace first, float seconds, Pace then)
        {
            var least = 10f;
            var travelled = 0f;
            for (var t = 0f; t < 12f; t += Dt)
            {
                var pace = t < reaction ? held : t < reaction + seconds ? first : then;
                travelled += Speed(pace) * Dt;
                var ahead = false;
                foreach (var c in _planned)
                {
                    var x = c.Transform.Position.X - travelled;
                    if (x > runner.X - 3.5f) ahead = true;
                    least = MathF.Min(least, c switch
                    {
                        TrapGate g => GateRoom(g, x, t, runner),
                        Geyser v => VentRoom(v, x, t, runner),
                        AnimHanging sw => SwingRoom(sw, x, t, runner),
                        _ => 10f,
                    });
                }
                if (!ahead) break;
            }
            return least;
        }

        private const float PuffRadius = 0.26f;
        private const float PuffRise = 2f;
        private const float PuffLife = 0.5f;

        private static float VentRoom(Geyser vent, float x, float t, Vector3 runner)
        {
            if (MathF.Abs(x - runner.X) >= PuffRadius + RunnerRadius + Margin) return 10f;
            var clock = (float)VentClock.GetValue(vent)! + t;
            // Seconds since the last puff: one comes each time the clock reaches the interval.
            if (clock < vent.interval && vent.puff is not { ActiveSelf: true }) return 10f;
            var since = clock % vent.interval;
            // Between puffs there is nothing there; during one, the puff rises from the vent's mouth.
            if (since > PuffLife + 2 * Dt) return 10f;
            var py = vent.Transform.Position.Y + 0.1f + PuffRise * (float)since;
            return new Vector2(x - runner.X, py - runner.Y).Length() - (PuffRadius + RunnerRadius + Margin);
        }

        private const float BallRadius = 0.37f * 0.85f;

        private float SwingRoom(AnimHanging swing, float pivotX, float t, Vector3 runner)
        {
            // The phase of the swing's sine, from its angle now and which way it went since the last frame.
            var a = Math.Clamp(swing.Transform.Rotation / 7.5f, -1f, 1f);
            var rising = swing.Transform.Rotation >= _lastAngle[swing];
            var phase = rising ? MathF.Asin(a) : MathF.PI - MathF.Asin(a);
            var angle = 7.5f * MathF.Sin(phase + t) * (MathF.PI / 180f);
            var (sin, cos) = MathF.SinCos(angle);
            var b = ZovaVadPatterns.SwingBall;
            var ball = new Vector2(pivotX + b.X * cos - b.Y * sin, swing.Transform.Position.Y + b.X * sin + b.Y * cos);
            return Vector2.Distance(ball, new Vector2(runner.X, runner.Y)) - (BallRadius + RunnerRadius + Margin);
        }
    }

    /// <summary>Every strategy over every seed: the run lengths, their median and range, and the first hurdle's sighting.</summary>
    public static string Table(int seeds)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| strategy | median s | min s | max s | first hurdle in view s | killed by (count) | killer in view, least s |");
        sb.AppendLine("|---|---|---|---|---|---|---|");
        foreach (var strategy in Strategies)
        {
            var runs = new Run[seeds];
            for (var i = 0; i < seeds; i++) runs[i] = Play(strategy, i + 1);
            var lengths = runs.Select(r => r.Seconds).Order().ToArray();
            var killers = string.Join(", ", runs.GroupBy(r => r.KilledBy == "" ? "none" : r.KilledBy).Select(g => $"{g.Key} ({g.Count()})"));
            sb.AppendLine(CultureInfo.InvariantCulture,
                $"| {strategy} | {lengths[seeds / 2]:0.00} | {lengths[0]:0.00} | {lengths[^1]:0.00} | {runs.Min(r => r.FirstInView):0.00} | {killers} | {runs.Where(r => r.KilledBy != "").Select(r => r.KillerInViewFor).DefaultIfEmpty(0).Min():0.00} |");
        }
        return sb.ToString();
    }
}
