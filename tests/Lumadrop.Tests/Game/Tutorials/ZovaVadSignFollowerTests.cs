using Lumadrop.Scripted;
using Lumadrop.Game.Modes.ZovaVad;
using Lumadrop.Game.Tutorials;

namespace Lumadrop.Tests.Game.Tutorials;

/// <summary>
/// The real Zova Vad tutorial played by new players who answer its tap signs with the arrow keys, then either leave
/// the buttons alone or answer each hurdle as its sign says, a human's reaction time after they see it: no hurdle
/// shows before the avoid sign, each kind of hurdle has its sign up before the first of it reaches the runner, the
/// first of each kind lets an idle runner through, nothing kills before its sign was shown, and the player who does as
/// told reaches the game.
/// </summary>
public sealed class ZovaVadSignFollowerTests
{
    private const float Frame = 1f / 64f;

    /// <summary>A hurdle this close ahead of the runner has reached it.</summary>
    private const float Reached = 1.5f;

    public enum Way
    {
        /// <summary>Taps each sign as soon as it shows, then touches nothing.</summary>
        Idle,

        /// <summary>Reads each sign for three seconds before tapping, then touches nothing.</summary>
        LateIdle,

        /// <summary>Taps each sign at once, then answers every hurdle as its sign says.</summary>
        Follower,

        /// <summary>Reads each sign for three seconds, then answers every hurdle as its sign says.</summary>
        LateFollower,

        /// <summary>Touches no button, but stops the world with the pause screen for a while as each hurdle comes in.</summary>
        IdlePauses,
    }

    private enum Hurdle { Gate, Walker, Vent, Other }

    private static Hurdle KindOf(Component c) => c switch
    {
        TrapGate => Hurdle.Gate,
        Geyser => Hurdle.Vent,
        Trap { Entity.Name: "Puff" } => Hurdle.Vent,
        Trap { Entity.Tag: Trap.EnemyTag } or Enemy => Hurdle.Walker,
        _ => Hurdle.Other,
    };

    /// <summary>How the tutorial went, in seconds from the scene's load.</summary>
    private sealed record Outcome(string Ending, bool Finished, double AvoidShownAt, double FirstHurdleInViewAt,
        Dictionary<Hurdle, double> SignShownAt, Dictionary<Hurdle, double> FirstReachedAt, Hurdle? KilledBy,
        bool KilledByTheFirstOfItsKind, int SmallestSignTitle, bool SignCameOverAnInstruction, string? TwoPanelsDrawn,
        Dictionary<string, double> InstructionDrawnFor);

    /// <summary>What of a panel is drawn: the panel is up and some of its pictures and words are on.</summary>
    private static bool Drawn(Entity panel, List<Graphic> looks)
    {
        if (!panel.ActiveInHierarchy) return false;
        looks.Clear();
        panel.GetAllInChildren(looks);
        return looks.Exists(g => g.Enabled);
    }

    private static Outcome Follow(int seed, Way way)
    {
        var w = RealGame.Launch(RealGame.NewDataDir(), seed);
        try
        {
            w.Scenes.Load(SceneIndex.ZovaVadTutorial);
            w.Tick(Frame);
            var start = w.Time.Now;
            var t = w.FindFirst<TutorialZovaVad>()!;
            var signs = w.FindFirst<HazardSigns>()!;
            var player = w.FindFirst<Player>()!;
            var input = w.ManualInput();
            var reactions = new Random(seed);
            var follower = new ZovaSignFollower();
            var late = way is Way.LateIdle or Way.LateFollower;
            var pausedFor = new HashSet<Hurdle>();
            var follows = way is Way.Follower or Way.LateFollower;
            var viewRight = w.MainCamera!.ViewToWorld(new Vector2(w.ViewWidth, 0)).X;
            var (traps, vents, all) = (new List<Trap>(), new List<Geyser>(), new List<Trap>());
            (Hurdle Kind, Entity Sign)[] hurdleSigns = [(Hurdle.Gate, signs.gateSign!), (Hurdle.Walker, signs.walkerSign!), (Hurdle.Vent, signs.ventSign!)];
            var (signShown, firstReached) = (new Dictionary<Hurdle, double>(), new Dictionary<Hurdle, double>());
            var firstOfKind = new Dictionary<Hurdle, Component>();
            var smallestTitle = int.MaxValue;
            var overAnInstruction = false;
            string? twoPanels = null;
            var looks = new List<Graphic>();
            var drawnFor = new Dictionary<string, double> { [t.avoidHurdles!.Name] = 0, [t.collectCoins!.Name] = 0 };
            Entity[] panels = [t.avoidHurdles!, t.collectCoins!, signs.gateSign!, signs.walkerSign!, signs.ventSign!];
            double avoidShown = -1, firstInView = -1, tapSignShown = -1;
            var answered = 0;
            Pace held = Pace.Normal, wanted = Pace.Normal;
            double wantedSince = 0, reaction = 0;
            Outcome End(string ending, Hurdle? killer = null, bool first = false) => new(ending, killer is null, avoidShown, firstInView,
                signShown, firstReached, killer, first, smallestTitle, overAnInstruction, twoPanels, drawnFor);

            while (w.Time.Now - start < 60)
            {
                var now = w.Time.Now - start;
                var runner = player.Transform.Position;
                if (w.Scenes.ActiveIndex == SceneIndex.ZovaVad) return End("reached the game");
                if (player.deathScreen!.ActiveSelf)
                {
                    all.Clear();
                    w.FindAll(all);
                    Trap? killer = null;
                    foreach (var trap in all)
                        if (trap.Entity.ActiveInHierarchy && (killer is null || Distance(trap) < Distance(killer))) killer = trap;
                    var kind = killer is null ? Hurdle.Other : KindOf(killer);
                    var first = killer is not null && firstOfKind.TryGetValue(kind, out var f) &&
                        (f == killer || f.Entity == killer.Entity.Parent || f.Entity == killer.Entity);
                    return End($"killed by a {kind} at {now:0.00} s", kind, first);
                }
                foreach (var (kind, sign) in hurdleSigns)
                    if (sign.ActiveSelf && !signShown.ContainsKey(kind))
                    {
                        signShown[kind] = now;
                        var far = ZovaVadRuns.Nearest(w, runner, float.MaxValue, traps, vents) is { } h && h.Transform.Position.X - runner.X > HazardSigns.MustShowWithin;
                        overAnInstruction |= far && (t.avoidHurdles!.ActiveSelf || t.collectCoins!.ActiveSelf);
                        smallestTitle = Math.Min(smallestTitle, sign.FindChild("Title")!.Get<Label>()!.FontSize);
                    }
                if (avoidShown < 0 && t.avoidHurdles!.ActiveSelf) avoidShown = now;
                if (twoPanels is null && panels.Count(p => Drawn(p, looks)) > 1)
                    twoPanels = $"{string.Join(" and ", panels.Where(p => Drawn(p, looks)).Select(p => p.Name))} drawn at once at {now:0.00} s";

                foreach (var instruction in new[] { t.avoidHurdles!, t.collectCoins! })
                    if (Drawn(instruction, looks)) drawnFor[instruction.Name] += Frame;

                var nearest = ZovaVadRuns.Nearest(w, runner, viewRight, traps, vents);
                if (firstInView < 0 && nearest is not null) firstInView = now;
                if (nearest is not null && nearest.Transform.Position.X - runner.X < Reached && KindOf(nearest) is var k && !firstReached.ContainsKey(k))
                    (firstReached[k], firstOfKind[k]) = (now, nearest);
                var answer = follower.Answer(nearest, runner, held);
                if (way == Way.IdlePauses && nearest is not null && pausedFor.Add(KindOf(nearest)))
                {
                    // The gates and walkers keep moving while the world stands still.
                    foreach (var _ in new[] { 0, 1 })
                    {
                        input.Key(Key.Escape, true);
                        w.Frames(2);
                        input.Key(Key.Escape, false);
                        w.Run(1.3f, Frame);
                    }
                    continue;
                }

                var tapSign = answered switch { 0 => t.tapRight!, 1 => t.tapLeft!, _ => null };
                if (tapSign is { ActiveSelf: true })
                {
                    if (tapSignShown < 0) tapSignShown = now;
                    if (!late || now - tapSignShown >= 3)
                    {
                        var key = answered == 0 ? Key.Right : Key.Left;
                        input.Key(key, true);
                        w.Tick(Frame);
                        w.Tick(Frame);
                        input.Key(key, false);
                        answered++;
                        tapSignShown = -1;
                        continue;
                    }
                }
                else if (follows && answered == 2 && !GameManager.Paused)
                {
                    // Each change of what the signs ask for is acted on a reaction time after it can be seen.
                    if (answer != wanted)
                    {
                        (wanted, wantedSince) = (answer, now);
                        reaction = 0.3 + 0.2 * reactions.NextDouble();
                    }
                    if (held != wanted && now - wantedSince >= reaction)
                    {
                        if (held != Pace.Normal)
                        {
                            input.Key(held == Pace.Slow ? Key.Left : Key.Right, false);
                            w.Tick(Frame);
                        }
                        if (wanted != Pace.Normal) input.Key(wanted == Pace.Slow ? Key.Left : Key.Right, true);
                        held = wanted;
                    }
                }
                w.Tick(Frame);

                float Distance(Trap trap) => Vector2.Distance(new(trap.Transform.Position.X, trap.Transform.Position.Y), new(runner.X, runner.Y));
            }
            return End("stuck in the tutorial");
        }
        finally
        {
            w.Shutdown();
        }
    }

    public static TheoryData<int, Way> Players() => SeedTable.ForEvery<Way>(16);

    [Theory]
    [MemberData(nameof(Players))]
    public void Each_hurdle_comes_after_its_sign_the_first_of_each_lets_an_idle_runner_through_and_a_follower_reaches_the_game(int seed, Way way)
    {
        var o = Follow(seed, way);
        Assert.True(o.AvoidShownAt >= 0, $"{o.Ending} before the avoid sign showed");
        Assert.True(o.FirstHurdleInViewAt >= o.AvoidShownAt,
            $"a hurdle in view at {o.FirstHurdleInViewAt:0.00} s, before the avoid sign showed at {o.AvoidShownAt:0.00} s");
        foreach (var (kind, reached) in o.FirstReachedAt)
            Assert.True(o.SignShownAt.TryGetValue(kind, out var shown) && shown < reached,
                $"the first {kind} reached the runner at {reached:0.00} s, its sign {(o.SignShownAt.ContainsKey(kind) ? $"showed at {o.SignShownAt[kind]:0.00} s" : "never showed")}");
        if (o.KilledBy is { } killer)
        {
            Assert.True(o.SignShownAt.ContainsKey(killer), $"{o.Ending}, its sign never shown");
            if (way is Way.Idle or Way.LateIdle or Way.IdlePauses) Assert.False(o.KilledByTheFirstOfItsKind, $"{o.Ending}: the first of its kind");
        }
        if (way is Way.Follower or Way.LateFollower) Assert.True(o.Finished, o.Ending);
        // A hurdle's sign may hold an instruction back, but a player who reaches the game has got to read each one (the
        // pausing player's time under the pause screen is not counted, and the tutorial's time runs on under it).
        if (o.Finished && way is not Way.IdlePauses)
            foreach (var (instruction, drawn) in o.InstructionDrawnFor)
                Assert.True(drawn >= HazardSigns.LeastDrawn - Frame, $"{instruction} drawn for {drawn:0.00} s only");
        if (way is Way.Idle) Assert.Equal(3, o.SignShownAt.Count);
        Assert.False(o.SignCameOverAnInstruction, "a hurdle's sign came up over a timed instruction with the hurdle still far off");
        Assert.Null(o.TwoPanelsDrawn);
        Assert.True(o.SmallestSignTitle >= 20, $"a hurdle sign's title is {o.SmallestSignTitle} px, too small to read at 1x");
    }
}
