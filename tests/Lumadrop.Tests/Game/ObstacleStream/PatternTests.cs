/*
 * Checks the life of a pooled pattern of falling boxes: the random offset it gets when placed, the
 * signal that starts its boxes a second later, and how dropping the boxes one by one gives the
 * pattern back to the pool. Build runs a generator with a single step and records each placement
 * in Uses as it happens, the first one before Build returns. The tests then move or switch off
 * boxes by hand and tick the world to see what PaternParent does with them. Long delays of 30
 * seconds keep a second placement from disturbing the tests that follow one pattern to its end.
 */
namespace Lumadrop.Tests.Game.ObstacleStream;

public class PatternTests
{
    private static readonly Vector3[] Layout = [new(-1f, 2f, 0f), new(0f, 3f, 0f), new(1f, 4f, 0f), new(2f, 5f, 0f)];

    private sealed record Use(Entity Pattern, Vector3 Offset, Vector3[] Children);

    private sealed class Scene
    {
        public required GameTestWorld Game;
        public required PoolManager Pool;
        public required EntityTemplate Template;
        /// <summary>Each placement: the pattern, its offset and its children's local positions right after it.</summary>
        public required List<Use> Uses;
    }

    private static Scene Build(int poolCount, float delay = 1f, float generateTime = 1f, int seed = 1)
    {
        PoolManager pool = null!;
        EntityTemplate template = null!;
        var uses = new List<Use>();
        var gw = GameTestWorld.Create(seed: seed, scene: w =>
        {
            Entity? last = null;
            // The probe catches the instance as it is activated, which comes before onGenerate, so
            // the listener below can tell which of the pooled patterns was placed.
            template = LumadropScene.Pattern(w, "Pattern", Layout, root => root.Add<ActivationProbe>().Activated = e => last = e);
            pool = LumadropScene.Pool(w, (template, poolCount));
            var point = w.NewEntity("Point");
            point.Transform.Position = new Vector3(6f, 0f, 0f);
            w.Spawn(point);
            var generator = w.Spawn<ObjstacleGenerator>("Generator");
            generator.generatePoint = point.Transform;
            generator.generateTime = generateTime;
            generator.levelAsset = new LevelObstacles { obstacleList = { new Obstacle { template = template, timeDelay = delay } } };
            // No drift, so the boxes stay where the placement put them.
            GameManager.Instance.speed = 0f;
            ObjstacleGenerator.onGenerate += () =>
            {
                var t = last!.Transform;
                // Copied at once, because later frames and the tests themselves move the boxes,
                // and a pattern may be placed again before the positions are compared.
                var children = new Vector3[t.ChildCount];
                for (var i = 0; i < children.Length; i++) children[i] = t.GetChild(i).LocalPosition;
                uses.Add(new Use(last, last.Get<PaternParent>()!.RandomVec, children));
            };
        });
        return new Scene { Game = gw, Pool = pool, Template = template, Uses = uses };
    }

    /// <summary>
    /// Only the X of the offset shows in a box's local position. With an offset of (2, 3), the
    /// first box goes from (-1, 2) to (1, 2). The stored initalPos must stay at the layout's (-1,
    /// 2), or the next use would start from a shifted place.
    /// </summary>
    private static void AssertPlacedBy(Use use)
    {
        for (var k = 0; k < Layout.Length; k++)
        {
            var expected = new Vector3(Layout[k].X + use.Offset.X, Layout[k].Y, 0f);
            Assert.Equal(expected, use.Children[k]);
            var box = use.Pattern.GetChild(k).Get<FallingObject>()!;
            Assert.Equal(new Vector2(Layout[k].X, Layout[k].Y), box.initalPos);
        }
    }

    [Fact]
    public void Each_placement_shifts_every_box_from_its_creation_position_by_that_uses_own_offset()
    {
        // Two instances in a row (a pass is one second of delay and one between passes), then the first one again once
        // it has been freed.
        var s = Build(poolCount: 2, delay: 1f, generateTime: 1f);
        // Placements fall at 0 and 2 seconds. The first pattern is still active at the second, so
        // the pool has to hand out its other instance.
        s.Game.Run(2f);
        Assert.Equal(2, s.Uses.Count);
        Assert.NotSame(s.Uses[0].Pattern, s.Uses[1].Pattern);
        Assert.NotEqual(s.Uses[0].Offset, s.Uses[1].Offset);

        var first = s.Uses[0].Pattern;
        // Below the bottom limit of -20, so the boxes are dropped and the first pattern becomes
        // free before the third placement.
        for (var k = 0; k < first.ChildCount; k++) first.GetChild(k).Transform.LocalPosition = new Vector3(0f, -21f, 0f);
        // A drop moves the next box into the freed place, where it is tested a frame later.
        s.Game.Run(0.75f);
        Assert.False(first.ActiveSelf);
        // Brings the clock to 4 seconds, when the third placement reuses the freed pattern.
        s.Game.Run(1.25f);
        var again = s.Uses.Last(u => u.Pattern == first);
        Assert.NotSame(s.Uses[0], again);
        Assert.NotEqual(s.Uses[0].Offset, again.Offset);

        // The box's own reset keeps the offset of the current use, and never piles up an earlier one.
        foreach (var use in s.Uses) AssertPlacedBy(use);
    }

    [Fact]
    public void Offsets_are_drawn_from_minus_five_to_five_across_and_minus_five_to_eight_up()
    {
        var offsets = new List<Vector3>();
        for (var seed = 1; seed <= 6; seed++)
        {
            // A pass takes 0.25 + 0.25 seconds, so five seconds give up to 11 placements per seed,
            // which 12 instances cover without reuse. Six seeds make about 60 offsets, well over
            // the 40 required.
            var s = Build(poolCount: 12, delay: 0.25f, generateTime: 0.25f, seed: seed);
            s.Game.Run(5f);
            offsets.AddRange(s.Uses.Select(u => u.Offset));
        }
        Assert.True(offsets.Count > 40);
        Assert.All(offsets, o =>
        {
            Assert.InRange(o.X, -5f, 5f);
            Assert.InRange(o.Y, -5f, 8f);
            Assert.Equal(0f, o.Z);
        });
        // Spread over the ranges rather than stuck at a point.
        Assert.True(offsets.Max(o => o.Y) > 5f && offsets.Min(o => o.Y) < -2f);
        Assert.True(offsets.Max(o => o.X) > 2.5f && offsets.Min(o => o.X) < -2.5f);
    }

    [Fact]
    public void One_second_after_the_placement_only_the_boxes_still_in_play_are_told_to_start()
    {
        var s = Build(poolCount: 1, delay: 5f, generateTime: 5f);
        var pattern = s.Uses[0].Pattern;
        var boxes = Enumerable.Range(0, pattern.ChildCount).Select(k => pattern.GetChild(k).Get<FallingObject>()!).ToArray();
        s.Game.Run(0.5f);
        Assert.All(boxes, b => Assert.False(b.active));
        // Taken out of play halfway between the placement and the start signal, so the signal has
        // to look at the state of the boxes when it is sent, not at the placement.
        boxes[1].Entity.SetActive(false);
        // The first half second has already been run, so the placement lies that far back.
        var placedAt = s.Game.World.Time.Now - 0.5;
        while (s.Game.World.Time.Now < placedAt + 1.0) s.Game.World.Tick(0.125f);
        Assert.Equal(new[] { true, false, true, true }, boxes.Select(b => b.active));
    }

    [Fact]
    public void A_box_below_the_bottom_is_dropped_and_the_last_drop_frees_the_pattern_for_the_pool()
    {
        var s = Build(poolCount: 1, delay: 30f, generateTime: 30f);
        var pattern = s.Uses[0].Pattern;
        var parent = pattern.Get<PaternParent>()!;
        Assert.Equal(4, parent.childs.Count);

        // The limit is strict: -20.5 is dropped in the next frame, while a box at exactly -20
        // stays.
        pattern.GetChild(2).Transform.LocalPosition = new Vector3(0f, -20.5f, 0f);
        pattern.GetChild(0).Transform.LocalPosition = new Vector3(0f, -20f, 0f);
        s.Game.World.Tick(0.25f);
        Assert.Equal(3, parent.childs.Count);
        Assert.Equal(1, parent.v);
        Assert.False(pattern.GetChild(2).ActiveSelf);
        Assert.True(pattern.GetChild(0).ActiveSelf);

        // Paused on purpose: boxes are still dropped and the pattern still frees itself while the
        // game stands still.
        GameManager.Paused = true;
        // This also moves the box that was dropped before, which must not be counted a second
        // time.
        for (var k = 0; k < pattern.ChildCount; k++) pattern.GetChild(k).Transform.LocalPosition = new Vector3(0f, -25f, 0f);
        s.Game.Run(1f);
        Assert.Empty(parent.childs);
        Assert.Equal(4, parent.v);
        Assert.False(pattern.ActiveSelf);
        // The pool holds one instance, so getting this one back, and not a new one, proves that it
        // counts as free.
        Assert.Same(pattern, s.Pool.GetObject(s.Template));
    }

    [Fact]
    public void A_box_burst_by_a_rage_or_the_shield_is_dropped_so_the_pattern_can_free_itself()
    {
        var s = Build(poolCount: 1, delay: 30f, generateTime: 30f);
        var pattern = s.Uses[0].Pattern;
        var parent = pattern.Get<PaternParent>()!;
        // Switched off from outside while well above the bottom, so its inactive state alone must
        // get it dropped.
        pattern.GetChild(1).SetActive(false);
        s.Game.World.Tick(0.25f);
        Assert.Equal(3, parent.childs.Count);
        Assert.DoesNotContain(pattern.GetChild(1), parent.childs);

        for (var k = 0; k < pattern.ChildCount; k++) pattern.GetChild(k).SetActive(false);
        s.Game.Run(1f);
        Assert.False(pattern.ActiveSelf);
        Assert.Same(pattern, s.Pool.GetObject(s.Template));
    }

    /// <summary>
    /// A removal shifts the list under the running index, so the box after a dropped one is passed
    /// over for that frame. Of boxes 0 to 3, the first frame drops 0 and 2, the second drops 1, and
    /// the third drops 3, leaving 2, 1 and 0.
    /// </summary>
    [Fact]
    public void A_pattern_past_the_left_edge_drops_about_half_its_boxes_a_frame_then_frees_itself()
    {
        var s = Build(poolCount: 1, delay: 30f, generateTime: 30f);
        var pattern = s.Uses[0].Pattern;
        var parent = pattern.Get<PaternParent>()!;
        pattern.Transform.LocalPosition = new Vector3(-22.5f, 0f, 0f);
        var left = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            s.Game.World.Tick(0.25f);
            left.Add(parent.childs.Count);
        }
        Assert.Equal(new[] { 2, 1, 0 }, left);
        Assert.False(pattern.ActiveSelf);
        Assert.All(Enumerable.Range(0, 4), k => Assert.False(pattern.GetChild(k).ActiveSelf));
    }
}
