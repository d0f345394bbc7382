/*
 * Checks when scenes are swapped and what outlives the swap, along with templates and data assets.
 * TwoScenes registers two scenes whose Recorder components write their hooks into one shared
 * journal, so the order of events can be compared as a list. A load is only a request: the tests
 * call Load or LoadInBackground, then tick the world, and the swap happens at the end of a tick.
 * KeeperProbe plays a singleton that stays across loads, and ManualWork lets a test set the
 * progress of background work by hand.
 */
namespace Lumadrop.Tests.Engine;

/// <summary>A singleton that, like the game's managers, keeps itself across loads and discards later copies.</summary>
public class KeeperProbe : Component
{
    /// <summary>
    /// Static, so it outlives a world: a test must set it to null before it builds its own, or a
    /// probe from an earlier test could still be here.
    /// </summary>
    public static KeeperProbe? Registered;
    public bool Started;

    protected override void OnCreated()
    {
        // A later copy destroys its own entity and returns before it registers, so the first one
        // stays in charge. Alive is asked, so a destroyed probe does not block a new one.
        if (Alive(Registered))
        {
            Destroy(Entity);
            return;
        }
        Registered = this;
        World.KeepAcrossLoads(Entity);
    }

    protected override void OnStart() => Started = true;
}

[Collection(Pure.Engine)]
public class SceneTests
{
    private static World TwoScenes(List<string> journal)
    {
        var world = TestWorld.Create(scene0: w =>
        {
            var e = w.NewEntity("zero");
            var r = e.Add<Recorder>();
            r.Id = "zero";
            // Set before Spawn, so that the created hook already finds the journal.
            r.Journal = journal;
            w.Spawn(e);
        });
        world.Scenes.Register(1, "One", w =>
        {
            var e = w.NewEntity("one");
            var r = e.Add<Recorder>();
            r.Id = "one";
            r.Journal = journal;
            w.Spawn(e);
        });
        world.Scenes.SceneLoaded += (s, _) => journal.Add($"loaded:{s.BuildIndex}");
        return world;
    }

    [Fact]
    public void Keys_a_scene_took_are_given_back_when_another_scene_replaces_it()
    {
        var world = TwoScenes(new List<string>());
        world.Start();
        world.Input.Claim(Key.Left, true);
        world.Tick(0.25f);
        Assert.True(world.Input.IsClaimed(Key.Left));
        world.Scenes.Load(1);
        world.Tick(0.25f);
        Assert.False(world.Input.IsClaimed(Key.Left));
    }

    [Fact]
    public void A_load_replaces_the_scene_at_the_end_of_the_frame()
    {
        var journal = new List<string>();
        var world = TwoScenes(journal);
        world.Start();
        world.Tick(0.25f);
        journal.Clear();
        world.Scenes.Load(1);
        // Load has returned but the old scene is still active; code after a Load call in the same
        // frame still sees it.
        Assert.Equal(0, world.Scenes.ActiveIndex);
        world.Tick(0.25f);
        Assert.Equal(1, world.Scenes.ActiveIndex);
        // The old scene gets its last update and is fully torn down before the new one is created,
        // and SceneLoaded comes after the new objects are active.
        Assert.Equal(["zero.update", "zero.deactivated", "zero.destroyed", "one.created", "one.activated", "loaded:1"], journal);
        Assert.Null(world.FindByName("zero"));
        world.Tick(0.25f);
        // Skips the six entries checked above. Start and the first update wait for the tick after
        // the load.
        Assert.Equal(["one.start", "one.update"], journal.Skip(6));
    }

    [Fact]
    public void A_kept_entity_survives_loads_and_a_second_copy_is_gone_before_its_start_step()
    {
        KeeperProbe.Registered = null;
        var world = TestWorld.Create(scene0: w => w.Spawn<KeeperProbe>("Keeper"));
        world.Start();
        world.Tick(0.25f);
        var first = KeeperProbe.Registered!;
        world.Scenes.Load(0);
        world.Tick(0.25f);
        world.Tick(0.25f);
        Assert.Same(first, KeeperProbe.Registered);
        Assert.True(first.IsAlive);
        var all = new List<KeeperProbe>();
        world.FindAll(all);
        // The reloaded scene spawned a second probe, which destroyed itself in OnCreated; FindAll
        // must not find it any more.
        Assert.Single(all);
        Assert.True(first.Started);
    }

    [Fact]
    public void A_background_load_waits_for_activation_then_replaces_the_scene()
    {
        var journal = new List<string>();
        var world = TwoScenes(journal);
        world.Start();
        var op = world.Scenes.LoadInBackground(1);
        world.Run(1f);
        Assert.Equal(0, world.Scenes.ActiveIndex);
        // Without permission to activate, progress stops at 0.9 however long the world runs.
        Assert.Equal(0.9f, op.Progress);
        op.AllowActivation = true;
        Assert.Equal(0, world.Scenes.ActiveIndex);
        world.Tick(0.25f);
        Assert.Equal(1, world.Scenes.ActiveIndex);
        Assert.True(op.IsDone);
    }

    private sealed class ManualWork : IBackgroundWork
    {
        public float Progress { get; set; }
        public bool IsDone { get; set; }
    }

    [Fact]
    public void A_background_load_with_work_reports_its_progress_and_is_ready_only_when_it_is_done()
    {
        var world = TwoScenes(new List<string>());
        world.Start();
        var work = new ManualWork();
        var op = world.Scenes.LoadInBackground(1, work);
        // Activation is allowed from the start here, so unfinished work is the one thing that
        // holds the scene back.
        op.AllowActivation = true;
        world.Run(1f);
        Assert.Equal(0, world.Scenes.ActiveIndex);
        Assert.Equal(0f, op.Progress);
        work.Progress = 0.5f;
        // Work fills the first 0.9 of the bar: 0.5 * 0.9 = 0.45. No tick lies between setting the
        // work's progress and reading this.
        Assert.Equal(0.45f, op.Progress, 4);
        world.Run(1f);
        Assert.Equal(0, world.Scenes.ActiveIndex);
        work.IsDone = true;
        work.Progress = 1f;
        // Finished work takes two ticks: this one makes the operation ready, the next one swaps
        // the scene.
        world.Tick(0.25f);
        Assert.True(op.IsReady);
        world.Tick(0.25f);
        Assert.Equal(1, world.Scenes.ActiveIndex);
    }

    [Fact]
    public void Loading_a_scene_that_is_not_in_the_build_logs_and_keeps_the_current_one()
    {
        var world = TestWorld.Create();
        world.Start();
        world.Scenes.Load(7);
        world.Tick(0.25f);
        Assert.Equal(0, world.Scenes.ActiveIndex);
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Templates_have_identity_numbers_and_make_fresh_trees()
    {
        var world = TestWorld.Create();
        world.Start();
        var template = world.CreateTemplate("Crate", root =>
        {
            root.Transform.LocalPosition = new Vector3(1, 2, 0);
            var child = root.World.NewEntity("Lid");
            child.SetParent(root);
        });
        var a = world.Instantiate(template);
        var b = world.Instantiate(template);
        Assert.NotSame(a, b);
        Assert.Equal("Crate", a.Name);
        Assert.Equal(1, a.ChildCount);
        // The template has an id and can be looked up by it, but Instantiate returns new entities
        // with ids of their own.
        Assert.Same(template, world.FindById(template.InstanceId));
        Assert.NotEqual(a.InstanceId, b.InstanceId);
        Assert.Equal(new Vector3(1, 2, 0), b.Transform.Position);
    }

    [Fact]
    public void Data_assets_load_once_per_key()
    {
        var world = TestWorld.Create();
        var made = 0;
        world.Assets.Register("Thing", _ => { made++; return new List<int>(); });
        // Both loads must return one object, and the counter shows that the factory ran once.
        Assert.Same(world.Assets.Load<List<int>>("Thing"), world.Assets.Load<List<int>>("Thing"));
        Assert.Equal(1, made);
        Assert.Null(world.Assets.Load<List<int>>("Missing"));
    }
}
