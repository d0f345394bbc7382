/*
 * Checks when an ObjstacleGenerator places the steps of a level, what a placement does to the
 * pattern, and how rage, pauses and an absent level alter the sequence. Build makes a scene with
 * one template per step and records the time and name of each placement through the static
 * onGenerate event. The first placement happens while the world is still being created, so the
 * recording is hooked up inside the scene callback, and times are compared relative to that
 * placement. Two tests build their own scenes, because they need a pattern with children or a
 * generator that starts switched off.
 */
namespace Lumadrop.Tests.Game.ObstacleStream;

public class ObstacleSequencerTests
{
    /// <summary>Tells the test when its entity becomes active.</summary>
    private sealed class Marker : Component
    {
        public Action<Entity>? Activated;

        protected override void OnActivated() => Activated?.Invoke(Entity);
    }

    private sealed class Run
    {
        public required GameTestWorld Game;
        public required ObjstacleGenerator Generator;
        public required List<(double At, string Name)> Placed;
        /// <summary>
        /// The zero point for the expected times. It reads the first element, so it fails when
        /// nothing was placed; the test of an empty level does not use it.
        /// </summary>
        public double T0 => Placed[0].At;
    }

    private static Run Build((string Name, float Delay)[] steps, float generateTime, bool rageAtStart = false)
    {
        ObjstacleGenerator generator = null!;
        var placed = new List<(double At, string Name)>();
        var gw = GameTestWorld.Create(scene: w =>
        {
            var last = "";
            var level = new LevelObstacles();
            var entries = new List<(EntityTemplate, int)>();
            foreach (var (name, delay) in steps)
            {
                // The marker notes its entity's name on activation, which comes before onGenerate
                // is raised, so the listener below finds in last the step that was just placed.
                var template = w.CreateTemplate(name, e => e.Add<Marker>().Activated = a => last = a.Name);
                entries.Add((template, 1));
                level.obstacleList.Add(new Obstacle { name = name, template = template, timeDelay = delay });
            }
            LumadropScene.Pool(w, entries.ToArray());
            var point = w.NewEntity("Generate point");
            w.Spawn(point);
            var e = w.NewEntity("Generator");
            generator = e.Add<ObjstacleGenerator>();
            generator.generatePoint = point.Transform;
            generator.generateTime = generateTime;
            generator.levelAsset = level;
            w.Spawn(e);
            // After the game manager's own scene-load step, which starts every scene with no rage.
            w.Scenes.SceneLoaded += (_, _) => GameManager.Instance.rageOn = rageAtStart;
            ObjstacleGenerator.onGenerate += () => placed.Add((w.Time.Now, last));
        });
        return new Run { Game = gw, Generator = generator, Placed = placed };
    }

    private static readonly (string, float)[] ThreeSteps = [("A", 1f), ("B", 2f), ("C", 3f)];

    /// <summary>
    /// A delay is the wait after its own step: A at 0, B at 1, C at 1 + 2 = 3. C's delay of 3 still
    /// runs before the pause of 4, so the next pass starts at 3 + 3 + 4 = 10.
    /// </summary>
    [Fact]
    public void Steps_follow_their_delays_and_the_pass_repeats_after_the_pause_between_passes()
    {
        var run = Build(ThreeSteps, 4f);
        run.Game.Run(14f, 0.25f);
        Assert.Equal(
            new (double, string)[] { (0, "A"), (1, "B"), (3, "C"), (10, "A"), (11, "B"), (13, "C") },
            Names(run));
    }

    [Fact]
    public void A_step_is_placed_at_the_generation_point_and_activated_with_its_children()
    {
        Entity? placed = null;
        EntityTemplate pattern = null!;
        var gw = GameTestWorld.Create(scene: w =>
        {
            pattern = w.CreateTemplate("Pair", root =>
            {
                for (var i = 0; i < 2; i++) w.NewEntity("Child" + i).SetParent(root);
            });
            var pool = LumadropScene.Pool(w, (pattern, 1));
            var point = w.NewEntity("Point");
            point.Transform.Position = new Vector3(7f, 1.5f, 0f);
            w.Spawn(point);
            var g = w.Spawn<ObjstacleGenerator>("Generator");
            g.generatePoint = point.Transform;
            g.generateTime = 4f;
            g.levelAsset = new LevelObstacles { obstacleList = { new Obstacle { template = pattern, timeDelay = 1f } } };
            ObjstacleGenerator.onGenerate += () => placed = LumadropScene.FirstActive(pool, pattern);
        });
        Assert.NotNull(placed);
        Assert.Equal(new Vector3(7f, 1.5f, 0f), placed.Transform.Position);
        // The child is switched off separately from its root, so reactivating the root alone would
        // leave it off. The next placement comes after 1 + 4 = 5 seconds and reuses this freed
        // instance, the only one pooled.
        placed.GetChild(0).SetActive(false);
        gw.Run(0.25f);
        placed.SetActive(false);
        gw.Run(5f);
        Assert.True(placed.ActiveInHierarchy);
        Assert.True(placed.GetChild(0).ActiveSelf);
        Assert.True(placed.GetChild(1).ActiveSelf);
    }

    /// <summary>
    /// A's delay of 2 is halved to 1 when A is placed, and stays 1 although the rage ends at 0.5. B
    /// is placed without rage and waits its full 2, so the next pass starts at 1 + 2 + 4 = 7.
    /// </summary>
    [Fact]
    public void A_rage_halves_the_delay_it_finds_at_the_placement_and_ending_it_does_not_lengthen_the_wait()
    {
        var run = Build([("A", 2f), ("B", 2f)], 4f, rageAtStart: true);
        run.Game.Run(0.5f);
        run.Game.Manager.rageOn = false;
        run.Game.Run(7f);
        Assert.Equal(new (double, string)[] { (0, "A"), (1, "B"), (7, "A") }, Names(run));
    }

    [Theory]
    [InlineData(0f, 1.125)]
    [InlineData(0.5f, 1.5)]
    public void A_pause_between_passes_of_zero_counts_as_a_tenth_of_a_second(float generateTime, double second)
    {
        var run = Build([("A", 1f)], generateTime);
        // The step is a binary fraction, so the frame times are exact. A pause of 0.1 after the
        // delay of 1 ends at 1.1, and the first frame at or past that is 1.125, since 1.0625 is
        // too early.
        run.Game.Run(2f, 0.0625f);
        Assert.Equal(generateTime == 0f ? 0.1f : generateTime, run.Generator.generateTime);
        Assert.Equal(second, run.Placed[1].At - run.T0);
    }

    /// <summary>
    /// In the second row A's wait ends at 1 during the pause, so the next pass starts at 1 + 4 = 5.
    /// In the third row passes are tried at 5, 9, 13 and 17 and skipped; 21 is the first after the
    /// resume at 20.5.
    /// </summary>
    [Theory]
    // Paused and resumed within A's wait: nothing changes.
    [InlineData(0.25, 0.75, new[] { 0.0, 1, 3, 10 }, "ABCA")]
    // Still paused when A's wait ends: B and C are skipped and the level starts over after the pause between passes.
    [InlineData(0.5, 1.5, new[] { 0.0, 5, 6, 8 }, "AABC")]
    // Paused for many passes: each one is skipped until the game is resumed.
    [InlineData(0.5, 20.5, new[] { 0.0, 21, 22, 24 }, "AABC")]
    public void A_pause_skips_the_rest_of_a_pass_only_if_it_outlasts_a_wait(double pauseAt, double resumeAt, double[] times, string names)
    {
        var run = Build(ThreeSteps, 4f);
        var gw = run.Game;
        var start = gw.World.Time.Now;
        // One frame beyond the last expected time, so that the fourth placement is certain to be
        // recorded.
        var end = run.T0 + times[^1] + 0.25;
        while (gw.World.Time.Now < end)
        {
            var t = gw.World.Time.Now - run.T0;
            // Set before the tick from the time at its start, so the frame that ends at 1 is
            // paused when the pause covers 0.75.
            GameManager.Paused = t >= pauseAt && t < resumeAt;
            gw.World.Tick(0.25f);
        }
        Assert.Equal(times, run.Placed.Take(4).Select(p => p.At - run.T0));
        Assert.Equal(names, string.Concat(run.Placed.Take(4).Select(p => p.Name)));
        Assert.True(gw.World.Time.Now > start);
    }

    [Fact]
    public void An_empty_or_missing_level_only_waits()
    {
        var run = Build([], 0.5f);
        // The list is empty while the scene starts and the level is null from here on, so one run
        // goes through both cases.
        run.Generator.levelAsset = null;
        run.Game.Run(3f);
        Assert.Empty(run.Placed);
        Assert.DoesNotContain(run.Game.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Listeners_attached_and_detached_from_many_threads_at_once_are_neither_lost_nor_left_behind()
    {
        ObjstacleGenerator generator = null!;
        var gw = GameTestWorld.Create(scene: w =>
        {
            var marker = w.CreateTemplate("M", _ => { });
            LumadropScene.Pool(w, (marker, 1));
            var e = w.NewEntity("Generator");
            generator = e.Add<ObjstacleGenerator>();
            generator.generateTime = 1f;
            generator.levelAsset = new LevelObstacles { obstacleList = { new Obstacle { template = marker, timeDelay = 1f } } };
            // Kept off until the listeners are attached; otherwise the first placement would be
            // made during Create and they would miss it.
            e.SetActive(false);
            w.Spawn(e);
        });
        const int threads = 8, each = 400;
        var calls = new int[threads * each];
        var handlers = new OnGenerate[calls.Length];
        for (var i = 0; i < handlers.Length; i++)
        {
            // Each handler needs its own copy, because the loop variable is shared by the lambdas
            // and would have its final value by the time they run.
            var k = i;
            handlers[i] = () => calls[k]++;
        }
        void InParallel(Action<OnGenerate> op) => Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            // Each worker takes its own block of 400 handlers, so only the event itself is
            // contended. An update lost while attaching would leave a count at 0.
            for (var i = 0; i < each; i++) op(handlers[t * each + i]);
        });

        InParallel(h => ObjstacleGenerator.onGenerate += h);
        generator.Entity.SetActive(true);
        gw.World.Tick(0.25f);
        Assert.All(calls, c => Assert.Equal(1, c));

        InParallel(h => ObjstacleGenerator.onGenerate -= h);
        // Two seconds cover the delay of 1 and the pause of 1, so another placement is made, and a
        // handler left behind would count to 2.
        gw.Run(2f);
        Assert.All(calls, c => Assert.Equal(1, c));
    }

    private static (double, string)[] Names(Run run) => run.Placed.Select(p => (p.At - run.T0, p.Name)).ToArray();
}
