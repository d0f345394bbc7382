/*
 * Checks how PoolManager fills its store, hands out instances and grows, and how one pool per
 * scene stays registered as the Instance. An instance counts as free while it is inactive, so the
 * tests take one by switching it on and return it by switching it off. A request by template gives
 * an inactive instance and leaves activation to the caller, whereas a request by identity number
 * gives an active one. Build makes a pool with one listed template and keeps a second template
 * outside it for the tests of unlisted requests.
 */
namespace Lumadrop.Tests.Game.ObstacleStream;

public class PoolManagerTests
{
    private sealed class Scene
    {
        public required GameTestWorld Game;
        public required PoolManager Pool;
        public required EntityTemplate Listed;
        public required EntityTemplate Unlisted;
    }

    private static Scene Build(int count)
    {
        PoolManager pool = null!;
        EntityTemplate listed = null!, unlisted = null!;
        var gw = GameTestWorld.Create(scene: w =>
        {
            // The template's name differs from the entry's name "Crate", so a test can tell which
            // of the two an instance was named after.
            listed = w.CreateTemplate("CrateTemplate", e => e.Add<SpriteRenderer>());
            unlisted = w.CreateTemplate("Spark", e => e.Add<SpriteRenderer>());
            var e = w.NewEntity("Pool");
            pool = e.Add<PoolManager>();
            pool.poolObject.Add(new PoolObject { name = "Crate", entity = listed, count = count });
            w.Spawn(e);
        });
        return new Scene { Game = gw, Pool = pool, Listed = listed, Unlisted = unlisted };
    }

    /// <summary>
    /// Counts of 0 and -2 still make one instance. The store's own records carry the template's
    /// identity but a count of 0, whatever count the entry asked for.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(-2, 1)]
    public void Filling_makes_the_count_of_inactive_instances_named_after_the_entry_and_at_least_one(int count, int made)
    {
        var s = Build(count);
        Assert.Same(s.Pool, PoolManager.Instance);
        Assert.Equal(made, s.Pool.ObjectStore.Count);
        foreach (var entry in s.Pool.ObjectStore)
        {
            var instance = Assert.IsType<Entity>(entry.entity);
            Assert.False(instance.ActiveInHierarchy);
            Assert.Equal("Crate", instance.Name);
            Assert.Equal("Crate", entry.name);
            Assert.Equal(s.Listed.InstanceId, entry.id);
            Assert.Equal(Vector3.Zero, entry.pos);
            Assert.Equal(0, entry.count);
        }
        Assert.Equal(s.Listed.InstanceId, s.Pool.poolObject[0].id);
    }

    [Fact]
    public void A_request_by_template_hands_out_free_instances_in_store_order_and_grows_when_all_are_out()
    {
        var s = Build(3);
        var pool = s.Pool;
        var handed = new List<Entity>();
        for (var i = 0; i < 3; i++)
        {
            var e = pool.GetObject(s.Listed);
            Assert.False(e.ActiveInHierarchy);
            // Without this the instance would still be free, and the next request would return the
            // same one.
            e.SetActive(true);
            handed.Add(e);
        }
        Assert.Equal(3, handed.Distinct().Count());

        // With the three instances active, the request makes a fourth and appends it to the store.
        // It is named "Crate" and not "CrateTemplate", which shows that the first entry for the
        // template supplies the name.
        var fourth = pool.GetObject(s.Listed);
        Assert.False(fourth.ActiveInHierarchy);
        Assert.Equal(4, pool.ObjectStore.Count);
        Assert.Same(fourth, pool.ObjectStore[3].entity);
        Assert.Equal("Crate", fourth.Name);
        // The growth added a template entry of its own; only the first one is ever consulted.
        Assert.Equal(2, pool.poolObject.Count);
        Assert.Equal(0, pool.poolObject[1].count);
        Assert.Equal("CrateTemplate", pool.poolObject[1].name);
        fourth.SetActive(true);

        // Freed in reverse order, so that getting handed[1] shows the choice follows the position
        // in the store and not the order of release.
        handed[2].SetActive(false);
        handed[1].SetActive(false);
        Assert.Same(handed[1], pool.GetObject(s.Listed));
    }

    [Fact]
    public void A_request_by_identity_hands_out_an_active_instance_even_when_it_has_to_make_one()
    {
        var s = Build(1);
        var first = s.Pool.GetObject(s.Listed.InstanceId);
        Assert.NotNull(first);
        Assert.True(first.ActiveInHierarchy);
        // The first instance is already active from the request itself, so the pool of one has
        // nothing free and must make another.
        var made = s.Pool.GetObject(s.Listed.InstanceId);
        Assert.NotNull(made);
        Assert.NotSame(first, made);
        Assert.True(made.ActiveInHierarchy);
        Assert.Equal(2, s.Pool.ObjectStore.Count);
        Assert.Equal("Crate", made.Name);
    }

    [Fact]
    public void An_unlisted_template_is_pooled_from_its_first_request_and_its_instance_reused()
    {
        var s = Build(1);
        var spark = s.Pool.GetObject(s.Unlisted);
        Assert.False(spark.ActiveInHierarchy);
        Assert.Equal("Spark", spark.Name);
        Assert.Contains(s.Pool.poolObject, p => p.entity == s.Unlisted && p.id == s.Unlisted.InstanceId && p.count == 0);
        spark.SetActive(true);
        spark.SetActive(false);
        // This request leaves the instance inactive and therefore still free, which is why the
        // request by identity below gets the same one.
        Assert.Same(spark, s.Pool.GetObject(s.Unlisted));
        // Once pooled by entity it can be asked for by identity too.
        Assert.Same(spark, s.Pool.GetObject(s.Unlisted.InstanceId));
        Assert.True(spark.ActiveInHierarchy);
        Assert.Equal(2, s.Pool.ObjectStore.Count);
    }

    /// <summary>
    /// An identity number gives the pool no template to copy from, so unlike a request by template
    /// it cannot add an entry; the store keeps its single instance.
    /// </summary>
    [Fact]
    public void A_request_by_an_unknown_identity_logs_the_error_and_yields_none()
    {
        var s = Build(1);
        Assert.Null(s.Pool.GetObject(s.Unlisted.InstanceId));
        var line = Assert.Single(s.Game.World.Log.Lines, l => l.Text == "Object count cannot be Zero");
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Single(s.Pool.ObjectStore);
    }

    [Fact]
    public void A_second_pool_removes_only_itself_and_the_next_scene_registers_its_own()
    {
        var s = Build(2);
        var w = s.Game.World;
        var e = w.NewEntity("Second pool");
        var second = e.Add<PoolManager>();
        second.poolObject.Add(new PoolObject { name = "Other", entity = s.Listed, count = 2 });
        w.Spawn(e);
        // The duplicate fills its own store on spawning and is removed only by the following tick,
        // which takes the component off and leaves its entity alive.
        Assert.Equal(2, second.ObjectStore.Count);
        w.Tick(0.25f);
        Assert.Same(s.Pool, PoolManager.Instance);
        Assert.True(e.IsAlive);
        Assert.Null(e.Get<PoolManager>());
        // The duplicate's instances are never handed out.
        for (var i = 0; i < 3; i++) Assert.Equal("Crate", s.Pool.GetObject(s.Listed.InstanceId)!.Name);

        // By its identity number: the next scene may be built out of this one's objects.
        var first = s.Pool.InstanceId;
        w.Scenes.Register(SceneIndex.LumadropTutorial, "Next", nw => LumadropScene.Pool(nw, (s.Listed, 1)));
        w.Scenes.Load(SceneIndex.LumadropTutorial);
        w.Tick(0.25f);
        Assert.NotNull(PoolManager.Instance);
        Assert.NotEqual(first, PoolManager.Instance!.InstanceId);
    }
}
