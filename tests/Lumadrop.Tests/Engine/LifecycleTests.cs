/*
 * Exercises the life of entities and components: waking, starting, frame steps, deactivation,
 * destruction, quitting and lookup. Recorder turns the hooks it overrides into "id.hook" lines in
 * a journal that several recorders may share, so a test can state an expected order as one list.
 * SceneWith registers a scene of recorders and journals the scene-loaded event as well; other
 * tests spawn their entities by hand. Some tests clear the journal between steps so that a
 * comparison covers a single tick.
 */
namespace Lumadrop.Tests.Engine;

/// <summary>Records every hook it receives, in order, into a shared journal.</summary>
public class Recorder : Component
{
    /// <summary>
    /// May stay null, in which case hooks leave no trace; the lookup test uses a recorder this way,
    /// as a mere component type to find.
    /// </summary>
    public List<string>? Journal;
    public string Id = "";

    private void Note(string what) => Journal?.Add($"{Id}.{what}");

    protected override void OnCreated() => Note("created");
    protected override void OnActivated() => Note("activated");
    protected override void OnDeactivated() => Note("deactivated");
    protected override void OnStart() => Note("start");
    protected override void OnUpdate() => Note("update");
    protected override void OnDestroyed() => Note("destroyed");
    protected override void OnApplicationQuit() => Note("quit");
    protected override void OnTriggerEnter(Collider2D other) => Note("trigger:" + other.Entity.Name);
    protected override void OnCollisionEnter(Collider2D other) => Note("collision:" + other.Entity.Name);
    protected override void OnPointerDown() => Note("down");
    protected override void OnPointerUp() => Note("up");

    public void Ping() => Note("ping");
    /// <summary>
    /// Private on purpose: it is reached by name through SendMessage, to show that messages find
    /// private methods too.
    /// </summary>
    private void Secret() => Note("secret");
    public IEnumerator Steps()
    {
        Note("step1");
        yield return Wait.NextFrame;
        Note("step2");
    }
}

[Collection(Pure.Engine)]
public class LifecycleTests
{
    private static (World world, List<string> journal) SceneWith(params string[] ids)
    {
        var journal = new List<string>();
        var world = TestWorld.Create(scene0: w =>
        {
            foreach (var id in ids)
            {
                var e = w.NewEntity(id);
                var r = e.Add<Recorder>();
                r.Id = id;
                r.Journal = journal;
                w.Spawn(e);
            }
        });
        // Subscribed before the caller runs Start, which loads scene 0, so that first load is
        // journalled as "loaded:0".
        world.Scenes.SceneLoaded += (s, _) => journal.Add($"loaded:{s.BuildIndex}");
        return (world, journal);
    }

    [Fact]
    public void Scene_load_wakes_everything_then_notifies_then_starts_on_the_first_frame()
    {
        var (world, journal) = SceneWith("a", "b");
        world.Start();
        Assert.Equal(["a.created", "a.activated", "b.created", "b.activated", "loaded:0"], journal);
        journal.Clear();
        world.Tick(0.25f);
        Assert.Equal(["a.start", "b.start", "a.update", "b.update"], journal);
    }

    [Fact]
    public void Created_runs_once_when_first_active_and_activation_steps_run_inside_SetActive()
    {
        var journal = new List<string>();
        var world = TestWorld.Create();
        world.Start();
        var e = world.NewEntity("x");
        // Switched off before the spawn, so spawning must not run the created hook; the first
        // activation does.
        e.SetActive(false);
        var r = e.Add<Recorder>();
        r.Id = "x";
        r.Journal = journal;
        world.Spawn(e);
        Assert.Empty(journal);
        e.SetActive(true);
        Assert.Equal(["x.created", "x.activated"], journal);
        e.SetActive(false);
        e.SetActive(true);
        Assert.Equal(["x.created", "x.activated", "x.deactivated", "x.activated"], journal);
        world.Tick(0.25f);
        // The four entries before this one are the wake and the off-and-on cycle. The start step
        // waits for the first tick and was not run by either activation.
        Assert.Equal("x.start", journal[4]);
    }

    [Fact]
    public void A_child_follows_its_parents_activity_and_keeps_its_own_flag()
    {
        var world = TestWorld.Create();
        world.Start();
        var parent = world.NewEntity("p");
        var child = world.NewEntity("c");
        child.SetParent(parent);
        world.Spawn(parent);
        Assert.True(child.ActiveInHierarchy);
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        // With the child's own flag off, reactivating the parent must not bring it back: being
        // active in the hierarchy takes both flags.
        child.SetActive(false);
        parent.SetActive(true);
        Assert.False(child.ActiveInHierarchy);
        Assert.Same(child, parent.GetChild(0));
    }

    [Fact]
    public void Frame_order_is_start_contacts_frame_step_routines_and_delayed_calls_then_destruction()
    {
        var journal = new List<string>();
        var world = TestWorld.Create();
        world.Start();
        var a = world.NewEntity("a");
        var ra = a.Add<Recorder>();
        ra.Id = "a";
        ra.Journal = journal;
        // Both entities sit at the default position, so the colliders overlap from the first tick.
        // One trigger in the pair is enough for a trigger contact in place of a collision.
        a.Add<BoxCollider2D>().IsTrigger = true;
        var b = world.NewEntity("b");
        b.Add<BoxCollider2D>();
        world.Spawn(a);
        world.Spawn(b);
        // Runs up to the first yield within this call, so "a.step1" is journalled now and removed
        // by the Clear below; the tick then shows "a.step2".
        ra.StartRoutine(nameof(Recorder.Steps));
        // A delay of zero still waits for the tick, where it comes after the routines.
        ra.Invoke(nameof(Recorder.Ping), 0f);
        journal.Clear();
        world.Tick(0.25f);
        Assert.Equal(["a.start", "a.trigger:b", "a.update", "a.step2", "a.ping"], journal);
        world.Destroy(a);
        // Destroy only marks the entity; it lives through one more frame step and is gone when the
        // tick ends.
        Assert.True(a.IsAlive);
        world.Tick(0.25f);
        Assert.False(a.IsAlive);
        // Skips the five entries of the first tick. The lasting overlap adds no second trigger
        // entry, since the enter hook reports only the beginning of a contact.
        Assert.Equal(["a.update", "a.deactivated", "a.destroyed"], journal.Skip(5));
    }

    [Fact]
    public void Destroying_a_component_leaves_its_entity_and_drops_its_delayed_calls()
    {
        var journal = new List<string>();
        var world = TestWorld.Create();
        world.Start();
        var r = world.Spawn<Recorder>();
        r.Journal = journal;
        r.Invoke(nameof(Recorder.Ping), 0.5f);
        world.Destroy(r);
        // One second goes well past the 0.5 second delay, so a call that had survived the
        // component would have fired. The Id is empty, which makes its journal entry ".ping".
        world.Run(1f);
        Assert.False(r.IsAlive);
        Assert.True(r.Entity.IsAlive);
        Assert.Null(r.Entity.Get<Recorder>());
        Assert.DoesNotContain(".ping", journal);
    }

    [Fact]
    public void Application_quit_reaches_every_live_component_and_ends_the_world()
    {
        var (world, journal) = SceneWith("a", "b");
        world.Start();
        world.Tick(0.25f);
        var a = world.FindByName("a")!;
        world.Shutdown();
        Assert.Contains("a.quit", journal);
        Assert.Contains("b.quit", journal);
        Assert.False(a.IsAlive);
    }

    [Fact]
    public void Finds_by_tag_name_identity_and_type_see_only_active_entities()
    {
        var world = TestWorld.Create();
        world.Start();
        var p = world.NewEntity("Hero");
        p.Tag = "Player";
        var child = world.NewEntity("Hat");
        child.Add<Recorder>();
        child.SetParent(p);
        world.Spawn(p);
        Assert.Same(p, world.FindWithTag("Player"));
        Assert.Same(child, world.FindByName("Hat"));
        Assert.Same(p, world.FindById(p.InstanceId));
        Assert.NotNull(world.FindFirst<Recorder>());
        // The recorder sits on the child and the parent has none, so this match proves that the
        // search goes down the hierarchy.
        Assert.Same(child.Get<Recorder>(), p.GetInChildren<Recorder>());
        Assert.Null(p.GetInChildren<Camera>());
        p.SetActive(false);
        Assert.Null(world.FindWithTag("Player"));
        Assert.Null(world.FindFirst<Recorder>());
        Assert.NotNull(p.GetInChildren<Recorder>(includeInactive: true));
        // The upward search begins at the entity itself, and it finds the recorder although the
        // parent is inactive at this point.
        Assert.Same(child.Get<Recorder>(), child.GetInParent<Recorder>());
    }
}
