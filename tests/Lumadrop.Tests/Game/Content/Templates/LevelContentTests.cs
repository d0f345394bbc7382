using Lumadrop.Scripted;
using Lumadrop.Game.Content;

namespace Lumadrop.Tests.Game.Content.Templates;

/// <summary>The main level as shipped: its pacing, its boxes' looks, and who survives it.</summary>
public class LevelContentTests
{
    [Fact]
    public void The_boxes_a_second_brings_only_grow_until_the_level_loops_minutes_later()
    {
        var level = Patterns.MainLevel;
        var total = level.Sum(s => s.Delay);
        Assert.True(total > 300f, $"the level loops after {total} s");

        // Step by step: the seconds each box is given never grow (beyond the rounding of a delay to 0.01 s).
        for (var i = 1; i < level.Length; i++)
        {
            var before = level[i - 1].Delay / Patterns.BoxCount(level[i - 1].Shape);
            var now = level[i].Delay / Patterns.BoxCount(level[i].Shape);
            Assert.True(now <= before + 0.005f, $"step {i} ({level[i].Shape}): {now} s a box after {before}");
        }

        // Half a minute at a time, as a player feels it: each step's boxes spread over the gap it is given.
        const float window = 30f;
        var counts = new float[(int)(total / window)];
        var t = 0f;
        foreach (var (shape, delay) in level)
        {
            var rate = Patterns.BoxCount(shape) / delay;
            for (var w = 0; w < counts.Length; w++)
                counts[w] += rate * Math.Max(0f, Math.Min(t + delay, (w + 1) * window) - Math.Max(t, w * window));
            t += delay;
        }
        for (var i = 1; i < counts.Length; i++)
            Assert.True(counts[i] >= counts[i - 1] - 0.5f, $"window {i}: {counts[i]} boxes after {counts[i - 1]}");
        Assert.True(counts[^1] >= 3 * counts[0]);
    }

    [Fact]
    public void The_pool_made_at_the_start_covers_a_long_rage_in_the_busiest_stretch_without_growing()
    {
        var counts = Patterns.PoolCounts(Patterns.MainLevel);
        Assert.True(counts.Values.Sum() < Patterns.MainLevel.Length / 4);

        var world = RealGame.Launch(RealGame.NewDataDir());
        var gm = GameManager.Instance;
        gm.lumadropTut = true;
        gm.playerAssets.rageAmmount = 1;
        gm.playerAssets.rageLevel = 1000;
        world.Scenes.Load(SceneIndex.Lumadrop);
        world.Run(0.5f, 1f / 60);
        var pool = PoolManager.Instance!;
        var made = pool.ObjectStore.Count;
        gm.InGameUI!.GetInChildren<RageMode>()!.RageButtonClick();
        Assert.True(gm.rageOn);
        world.Run(150f, 1f / 30);
        Assert.True(gm.rageOn);
        Assert.Equal(made, pool.ObjectStore.Count);
        world.Shutdown();
    }

    [Fact]
    public void Each_box_kind_keeps_one_colour_from_its_appearance_through_its_bounce_and_the_kinds_differ_by_sprite()
    {
        var dir = RealGame.NewDataDir();
        var world = RealGame.Launch(dir);
        GameManager.Instance.lumadropTut = true;
        world.Scenes.Load(SceneIndex.Lumadrop);
        world.Tick(1f / 60);
        var boxes = new List<FallingObject>();
        foreach (var pooled in PoolManager.Instance!.ObjectStore)
            if (pooled.entity is Entity e) e.GetAllInChildren(boxes, includeInactive: true);
        Assert.True(boxes.Count > 100);
        var looks = new Dictionary<bool, (Sprite?, Color)>();
        foreach (var box in boxes)
        {
            var look = (box.Entity.Get<SpriteRenderer>()!.Sprite, box.Entity.Get<SpriteRenderer>()!.Color);
            Assert.Equal(box.red, box.green);
            Assert.Equal(looks.GetValueOrDefault(box.canBounce, look), look);
            looks[box.canBounce] = look;
        }
        Assert.NotEqual(looks[true].Item1, looks[false].Item1);

        // Played, with the player untouchable: every bounced spring box still wears its own colour.
        var bounced = 0;
        for (var i = 0; i < 60 * 20; i++)
        {
            GameManager.Instance.invincible = true;
            world.Tick(1f / 60);
            foreach (var box in boxes)
            {
                if (!box.canBounce || !box.collided || !box.Entity.ActiveInHierarchy) continue;
                bounced++;
                Assert.Equal(looks[true].Item2, box.Entity.Get<SpriteRenderer>()!.Color);
            }
        }
        Assert.True(bounced > 0);
        world.Shutdown();
    }

    [Fact]
    public void A_watchful_hold_decides_the_run_while_idling_and_holding_throughout_end_it_early()
    {
        int[] seeds = [1, 2, 3, 4, 5, 6];
        float Mean(Strategy s) => seeds.Average(seed => DifficultyRuns.RunLength(s, seed, limit: 150f));
        var idle = Mean(Strategy.Idle);
        var hold = Mean(Strategy.AlwaysHold);
        var skilled = Mean(Strategy.Skilled);

        // Holding throughout is idling after its first two seconds (the bar never refills without a release), so the
        // two end alike: early. Only a hold at the right moments carries a run.
        Assert.True(skilled > 3 * Math.Max(idle, hold), $"skilled {skilled} s, idle {idle} s, holding throughout {hold} s");
        Assert.InRange(skilled, 40f, 120f);
        Assert.True(idle < 30f && hold < 30f, $"idle {idle} s, holding throughout {hold} s");
    }
}
