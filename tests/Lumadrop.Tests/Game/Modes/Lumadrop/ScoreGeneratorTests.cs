namespace Lumadrop.Tests.Game.Modes.Lumadrop;

public class ScoreGeneratorTests
{
    private static GameTestWorld Build(bool hud = true, int seed = 1, Action<World>? extra = null) =>
        GameTestWorld.Create(seed: seed, scene: w =>
        {
            LumadropScene.Catalogue.inGameUI = hud ? LumadropScene.Hud(w) : null;
            GameManager.Instance.scoreLumadrop = 77;
            LumadropScene.Pool(w);
            w.Spawn<ScoreGenerator>("Score");
            extra?.Invoke(w);
        });

    // Five steps; the remainder of each division is carried, so the skin's "over two" tells even at the starting speed.
    [Theory]
    [InlineData(3f, false, 1, 5)]
    [InlineData(3.9f, false, 1, 5)]
    [InlineData(3f, true, 1, 7)]
    [InlineData(3.9f, true, 1, 7)]
    [InlineData(4f, false, 1, 6)]
    [InlineData(4f, true, 2, 10)]
    [InlineData(5f, false, 1, 8)]
    [InlineData(5f, true, 2, 12)]
    public void Four_times_a_second_the_score_grows_by_the_whole_world_speed_over_three_or_over_two_with_the_skin(float speed, bool skin,
        int first, int afterFive)
    {
        var gw = Build();
        var gm = gw.Manager;
        gm.speed = speed;
        gm.DoctorSkinnEquipped = skin;
        // The first step came at the start, before the label was bound, and added nothing.
        Assert.Equal(0, gm.scoreLumadrop);
        gw.Run(0.1875f, 0.0625f);
        Assert.Equal(0, gm.scoreLumadrop);
        gw.World.Tick(0.0625f);
        Assert.Equal(first, gm.scoreLumadrop);
        gw.Run(1f, 0.0625f);
        Assert.Equal(afterFive, gm.scoreLumadrop);
        Assert.Equal(afterFive.ToString(), gm.scoreText!.Text);
    }

    [Fact]
    public void A_label_left_from_the_previous_scene_is_not_written_and_adds_nothing()
    {
        var gw = Build();
        gw.Run(1f, 0.0625f);
        // By identity numbers: the next scene is built out of this one's objects, so the old label object itself
        // may be one of its labels by now.
        var old = gw.Manager.scoreText!;
        var (label, entity) = (old.InstanceId, old.Entity.InstanceId);
        gw.World.Scenes.Load(SceneIndex.Lumadrop);
        gw.World.Tick(0.0625f);
        gw.World.Tick(0.0625f);
        Assert.Null(gw.World.FindById(entity));
        Assert.Equal(0, gw.Manager.scoreLumadrop);
        Assert.NotEqual(label, gw.Manager.scoreText?.InstanceId);
    }

    [Fact]
    public void Nothing_is_added_while_paused_or_without_a_score_label()
    {
        var gw = Build();
        gw.Run(0.5f, 0.0625f);
        var score = gw.Manager.scoreLumadrop;
        GameManager.Paused = true;
        gw.Run(2f);
        Assert.Equal(score, gw.Manager.scoreLumadrop);
        GameManager.Paused = false;
        gw.Run(1f);
        Assert.Equal(score + 4, gw.Manager.scoreLumadrop);

        var bare = Build(hud: false);
        bare.Run(2f);
        Assert.Equal(0, bare.Manager.scoreLumadrop);
    }

    /// <summary>Runs a scene with rage pick-ups until one is placed; the time of the placement, or null.</summary>
    private static (GameTestWorld Game, double? At) UntilPickable(Func<double, bool> rageAt, double seconds)
    {
        Entity? placed = null;
        var gw = Build(extra: w => LumadropScene.Catalogue.ragePickable = w.CreateTemplate("RagePickable", e =>
        {
            e.Add<BoxCollider2D>().IsTrigger = true;
            e.Add<RagePickable>();
            e.Add<ActivationProbe>().Activated = p => placed = p;
        }));
        var start = gw.World.Time.Now;
        while (gw.World.Time.Now - start < seconds)
        {
            gw.Manager.rageOn = rageAt(gw.World.Time.Now - start);
            gw.World.Tick(0.25f);
            if (placed is not null) return (gw, gw.World.Time.Now - start);
        }
        return (gw, null);
    }

    [Fact]
    public void A_rage_pickup_comes_between_200_and_999_seconds_and_one_due_during_a_rage_is_skipped()
    {
        var (gw, first) = UntilPickable(_ => false, 1000);
        Assert.NotNull(first);
        Assert.InRange(first.Value, 200, 999);
        var pickable = LumadropScene.FirstActive(PoolManager.Instance!, LumadropScene.Catalogue.ragePickable!);
        Assert.NotNull(pickable);
        Assert.Equal(new Vector3(12f, -4f, 0f), pickable.Transform.Position);

        // The same draws, with a rage on when the call comes: nothing then, nor when the rage ends.
        var (_, skipped) = UntilPickable(t => t < first.Value + 0.5, first.Value + 199);
        Assert.Null(skipped);
        var (_, next) = UntilPickable(t => t < first.Value + 0.5, first.Value + 1000);
        Assert.NotNull(next);
        Assert.InRange(next.Value - first.Value, 200, 999);
    }
}
