namespace Lumadrop.Tests.Engine;

[Collection(Pure.Engine)]
public class WorldQueryTests
{
    private sealed class Marker : Component { }

    [Fact]
    public void Queries_find_active_entities_scene_first_then_kept_ones_and_allocate_nothing()
    {
        var world = TestWorld.Create(scene0: w =>
        {
            var root = w.NewEntity("Root");
            var hidden = w.NewEntity("Deep");
            hidden.Tag = "Player";
            hidden.SetParent(root);
            hidden.SetActive(false);
            var deep = w.NewEntity("Deep");
            deep.Tag = "Player";
            deep.Add<Marker>();
            deep.SetParent(root);
            w.Spawn(root);
        });
        world.Start();
        var kept = world.NewEntity("Kept");
        kept.Tag = "Kept";
        kept.Add<Marker>();
        world.Spawn(kept);
        world.KeepAcrossLoads(kept);
        world.Tick(0.125f);

        var deepOne = world.FindWithTag("Player");
        Assert.NotNull(deepOne);
        Assert.True(deepOne.ActiveSelf);
        Assert.Same(deepOne, world.FindByName("Deep"));
        Assert.Same(deepOne.Get<Marker>(), world.FindFirst<Marker>());
        Assert.Same(kept, world.FindWithTag("Kept"));
        var all = new List<Marker>();
        world.FindAll(all);
        Assert.Equal([deepOne.Get<Marker>()!, kept.Get<Marker>()!], all);
        Assert.Null(world.FindWithTag("Nobody"));

        all.Clear();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            world.FindWithTag("Player");
            world.FindWithTag("Nobody");
            world.FindByName("Kept");
            world.FindFirst<Marker>();
            world.FindAll(all);
            all.Clear();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
