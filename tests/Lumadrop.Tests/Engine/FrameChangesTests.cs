/*
 * Checks when changes made in the middle of a frame take effect: spawning, destroying and loading
 * scenes. Changer makes the changes from its own hooks, while Recorder components write their
 * hooks into a shared journal whose order the tests compare. Record attaches a recorder with its
 * journal before spawning, so that the created and activated steps are captured too. Each test
 * clears the journal between ticks to look at one frame at a time.
 */
namespace Lumadrop.Tests.Engine;

/// <summary>What a frame step or a new scene may change in the frame it runs in.</summary>
[Collection(Pure.Engine)]
public class FrameChangesTests
{
    private sealed class Changer : Component
    {
        public List<string> Journal = null!;
        public Entity? Victim;
        /// <summary>
        /// A negative value means no load, because 0 is itself a scene index.
        /// </summary>
        public int LoadOnCreated = -1;
        public bool Spawned;

        protected override void OnCreated()
        {
            if (LoadOnCreated >= 0) World.Scenes.Load(LoadOnCreated);
        }

        protected override void OnUpdate()
        {
            // Acts in the first frame step alone, so the second tick of the test shows nothing but
            // the newcomer's own steps.
            if (Spawned) return;
            Spawned = true;
            var child = World.NewEntity("newcomer");
            var r = child.Add<Recorder>();
            r.Id = "newcomer";
            r.Journal = Journal;
            World.Spawn(child);
            if (Victim is not null) World.Destroy(Victim);
            Journal.Add("changed");
        }
    }

    private static Recorder Record(World w, string id, List<string> journal)
    {
        var e = w.NewEntity(id);
        var r = e.Add<Recorder>();
        r.Id = id;
        r.Journal = journal;
        w.Spawn(e);
        return r;
    }

    [Fact]
    public void An_entity_spawned_in_a_frame_step_wakes_at_once_and_starts_next_frame_and_one_destroyed_there_goes_at_the_frames_end()
    {
        var journal = new List<string>();
        var world = TestWorld.Create(scene0: w =>
        {
            var changer = w.Spawn<Changer>("Changer");
            changer.Journal = journal;
            changer.Victim = Record(w, "victim", journal).Entity;
        });
        world.Start();
        journal.Clear();
        world.Tick(0.25f);
        // Destruction waits for the end of the frame, so the victim's own frame step of this frame still runs.
        Assert.Equal(["victim.start", "newcomer.created", "newcomer.activated", "changed", "victim.update", "victim.deactivated", "victim.destroyed"],
            journal);
        journal.Clear();
        world.Tick(0.25f);
        Assert.Equal(["newcomer.start", "newcomer.update"], journal);
        Assert.Null(world.FindByName("victim"));
    }

    [Fact]
    public void Of_two_loads_in_one_frame_the_last_is_built_and_a_load_from_a_new_scenes_created_step_follows_in_the_same_frame()
    {
        var journal = new List<string>();
        var world = TestWorld.Create();
        for (var i = 1; i <= 3; i++)
        {
            // A fresh local for each pass: the callback runs after the loop has ended, when a
            // captured i would read 4 in all three scenes.
            var index = i;
            world.Scenes.Register(index, "Scene " + index, w =>
            {
                journal.Add("built:" + index);
                Record(w, "in" + index, journal);
                // The index is assigned after Spawn returns, yet the created hook must see it.
                // This works because entities spawned in a scene build wake after the build
                // callback, unlike those spawned in a frame step.
                if (index == 2) w.Spawn<Changer>("Loader").LoadOnCreated = 3;
            });
        }
        world.Start();
        world.Tick(0.25f);

        world.Scenes.Load(1);
        // Load only records a request that the tick carries out, so this one replaces the request
        // for scene 1 before anything is built.
        world.Scenes.Load(3);
        world.Tick(0.25f);
        Assert.Equal(3, world.Scenes.ActiveIndex);
        Assert.DoesNotContain("built:1", journal);

        journal.Clear();
        world.Scenes.Load(2);
        world.Tick(0.25f);
        Assert.Equal(3, world.Scenes.ActiveIndex);
        // Scene 3 gets its whole frame before the load is carried out. Scene 2 is then built,
        // woken and torn down without a start step, because its loader asks for scene 3 while
        // waking; the new scene 3 starts on the next tick.
        Assert.Equal(["in3.start", "in3.update", "in3.deactivated", "in3.destroyed", "built:2", "in2.created", "in2.activated",
            "in2.deactivated", "in2.destroyed", "built:3", "in3.created", "in3.activated"], journal);
        journal.Clear();
        world.Tick(0.25f);
        Assert.Equal(["in3.start", "in3.update"], journal);
    }
}
