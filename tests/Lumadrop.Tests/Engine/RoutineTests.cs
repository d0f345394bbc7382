/*
 * Covers timed work on components: routines, delayed and repeating calls, messages by name, the
 * wait cache and the pool of reusable routines. RoutineProbe supplies routine bodies that leave
 * traces in Steps and Hits, which the tests compare after running the world for a known time or
 * number of frames. Probe spawns it and ticks once, so tests that use it begin at 0.125 seconds
 * with the start step done. A routine's first step runs inside StartRoutine, so expected counts
 * include one step before any further tick.
 */
namespace Lumadrop.Tests.Engine;

public class RoutineProbe : Component
{
    public readonly List<string> Steps = new();
    public int Hits;

    public void Hit() => Hits++;

    public IEnumerator Counter()
    {
        for (var i = 0; ; i++)
        {
            Steps.Add($"{i}@{Time.Time:0.###}");
            yield return Wait.Seconds(0.5f);
        }
    }

    public IEnumerator EndsAtOnce()
    {
        Steps.Add("only");
        yield break;
    }

    public void Echo() => Steps.Add("echo");

    public IEnumerator BareNumbers()
    {
        for (var i = 0; i < 3; i++)
        {
            Hits++;
            // Deliberately yields a plain number instead of a Wait, to provoke the error that the
            // test for bare numbers looks for.
            yield return 2;
        }
    }

    /// <summary>
    /// Writes no strings and yields a shared kind of wait, so it suits the test that measures
    /// allocation.
    /// </summary>
    public IEnumerator Quiet()
    {
        while (true)
        {
            Hits++;
            yield return Wait.NextFrame;
        }
    }
}

[Collection(Pure.Engine)]
public class RoutineTests
{
    private static RoutineProbe Probe(out World world)
    {
        world = TestWorld.Create();
        world.Start();
        var probe = world.Spawn<RoutineProbe>();
        world.Tick(0.125f); // start steps
        return probe;
    }

    [Fact]
    public void A_routine_runs_its_first_step_inside_the_call_and_resumes_at_or_after_its_wait()
    {
        var probe = Probe(out var world);
        probe.StartRoutine(probe.Counter());
        Assert.Equal(["0@0.125"], probe.Steps);
        world.Run(1.5f, frame: 0.125f);
        // Waits of 0.5 counted from 0.125 end at 0.625, 1.125 and 1.625. The run ends exactly at
        // 0.125 + 1.5 = 1.625, so the last step is included: a wait is over when its time is
        // reached, not merely passed.
        Assert.Equal(["0@0.125", "1@0.625", "2@1.125", "3@1.625"], probe.Steps);
    }

    [Fact]
    public void A_wait_resumes_in_the_first_frame_past_its_time_with_uneven_frames()
    {
        var probe = Probe(out var world);
        probe.StartRoutine(probe.Counter());
        world.Tick(0.3f); // 0.425
        world.Tick(0.3f); // 0.725 >= 0.625
        Assert.Equal(["0@0.125", "1@0.725"], probe.Steps);
    }

    [Fact]
    public void A_routine_that_ends_in_its_first_step_is_finished_when_the_call_returns()
    {
        var probe = Probe(out _);
        var r = probe.StartRoutine(nameof(RoutineProbe.EndsAtOnce));
        Assert.False(r.IsRunning);
        Assert.Equal(["only"], probe.Steps);
    }

    [Fact]
    public void Deactivation_stops_routines_but_delayed_calls_go_on()
    {
        var probe = Probe(out var world);
        probe.StartRoutine(probe.Counter());
        probe.Invoke(nameof(RoutineProbe.Hit), 0.5f);
        probe.Entity.SetActive(false);
        world.Run(2f);
        // The one entry comes from the step inside StartRoutine; the delayed call still fires at
        // its time although the entity is inactive.
        Assert.Single(probe.Steps);
        Assert.Equal(1, probe.Hits);
    }

    [Fact]
    public void StopAllRoutines_ends_every_routine_of_the_component()
    {
        var probe = Probe(out var world);
        var a = probe.StartRoutine(probe.Counter());
        var b = probe.StartRoutine(probe.Counter());
        probe.StopAllRoutines();
        world.Run(2f);
        Assert.False(a.IsRunning || b.IsRunning);
        // One entry from each routine's first step, and none from the two seconds after the stop.
        Assert.Equal(2, probe.Steps.Count);
    }

    [Fact]
    public void A_finished_routines_handle_never_stops_the_routine_that_reuses_it()
    {
        var probe = Probe(out var world);
        var old = probe.StartRoutine(nameof(RoutineProbe.EndsAtOnce));
        // Gives the world a frame to take the finished run back, so that the next start can reuse
        // it while the old handle still exists.
        world.Tick(0.125f);
        var fresh = probe.StartRoutine(probe.Counter());
        old.Stop();
        Assert.True(fresh.IsRunning);

        // A recycled run costs nothing but the routine's own body.
        var body = probe.Quiet();
        // The body was created beforehand, so its own allocation stays out of the measurement.
        // Stopping this routine and ticking once frees a run for the measured start to reuse.
        fresh.Stop();
        world.Tick(0.125f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        probe.StartRoutine(body);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Calls fall at 0.5, 1.5 and 2.5 seconds, counted from time 0 because this test does not tick
    /// before scheduling. Each run from 0.5 on ends exactly on a call, which must be included.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0)]
    [InlineData(0.50f, 1)]
    [InlineData(1.50f, 2)]
    [InlineData(2.50f, 3)]
    public void Repeating_call_fires_once_per_interval(float seconds, int hits)
    {
        var world = TestWorld.Create();
        world.Start();
        var probe = world.Spawn<RoutineProbe>();
        probe.InvokeRepeating(nameof(RoutineProbe.Hit), 0.5f, 1f);
        world.Run(seconds, frame: 0.25f);
        Assert.Equal(hits, probe.Hits);
    }

    [Fact]
    public void Cancelled_and_unknown_delayed_calls_do_nothing()
    {
        var probe = Probe(out var world);
        probe.InvokeRepeating(nameof(RoutineProbe.Hit), 0.25f, 0.25f);
        probe.Invoke("NoSuchMethod", 0.1f);
        world.Run(0.5f);
        probe.CancelInvoke(nameof(RoutineProbe.Hit));
        // Read after the cancel, so that calls made before it do not matter and any later one
        // makes the comparison fail.
        var hits = probe.Hits;
        world.Run(1f);
        Assert.Equal(hits, probe.Hits);
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("NoSuchMethod"));
    }

    [Fact]
    public void Messages_reach_every_component_with_a_method_of_that_name_public_or_private()
    {
        var world = TestWorld.Create();
        world.Start();
        var e = world.NewEntity();
        var a = e.Add<RoutineProbe>();
        var journal = new List<string>();
        var rec = e.Add<Recorder>();
        rec.Journal = journal;
        world.Spawn(e);
        e.SendMessage("Echo");
        e.SendMessage("Secret");
        // No component has this method; the message must pass without an exception.
        e.SendMessage("Nobody");
        Assert.Equal(["echo"], a.Steps);
        // The recorder's Id is empty, hence the leading dot. The filter drops the created and
        // activated entries from the spawn.
        Assert.Equal([".secret"], journal.Where(j => j.EndsWith("secret")));
    }

    [Fact]
    public void A_bare_number_waits_one_frame_and_is_reported_once_naming_the_routine()
    {
        var probe = Probe(out var world);
        probe.StartRoutine(probe.BareNumbers());
        world.Frames(2, 0.125f);
        // One hit inside StartRoutine and one in each of the two frames, so the yielded 2 counts
        // neither as seconds nor as frames. All three bare yields together leave one error line.
        Assert.Equal(3, probe.Hits);
        var errors = world.Log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Contains("RoutineProbe.BareNumbers", errors[0].Text);
        Assert.Contains("Wait.Seconds", errors[0].Text);
    }

    [Fact]
    public void Computed_delays_keep_the_wait_cache_within_its_bound_and_each_wait_still_waits_its_time()
    {
        var cache = new WaitCache(capacity: 4);
        var fixedWait = cache.Seconds(0.5f);
        Assert.Same(fixedWait, cache.Seconds(0.5f));
        var waits = new List<Wait>();
        // Twenty different delays from 0.25 to 1.4375 go through a cache of four, so it has to
        // drop entries on the way. The steps of 1/16 are exact in binary, which keeps the keys
        // free of rounding.
        for (var i = 0; i < 20; i++)
        {
            waits.Add(cache.Seconds(0.25f + i * 0.0625f));
            Assert.InRange(cache.Count, 1, 4);
        }
        // The fixed delay is cached again after the cache started afresh.
        Assert.Same(cache.Seconds(0.5f), cache.Seconds(0.5f));

        var probe = Probe(out var world);
        // This wait is 0.25 + 2 * 0.0625 = 0.375 seconds: not yet over after the first run of
        // 0.25, over within the second. It keeps its length whatever the cache has since dropped.
        probe.StartRoutine(Once(probe, waits[2]));
        world.Run(0.25f, 0.125f);
        Assert.Equal(0, probe.Hits);
        world.Run(0.25f, 0.125f);
        Assert.Equal(1, probe.Hits);

        static IEnumerator Once(RoutineProbe p, Wait wait)
        {
            yield return wait;
            p.Hits++;
        }
    }

    /// <summary>
    /// A body that can be run again: Rewind puts the counter back to 2, which a finished run has
    /// left at -1. Each entry starts with the object's hash code, and ends with the count the tests
    /// look at.
    /// </summary>
    private sealed class Countdown(List<string> journal) : ReusableRoutine
    {
        private int _left;

        protected override void Rewind() => _left = 2;

        public override bool MoveNext()
        {
            journal.Add($"{GetHashCode()}:{_left}");
            // Compares before decrementing, so a full run journals 2, 1 and 0 and ends on the
            // third call.
            return _left-- > 0;
        }
    }

    [Fact]
    public void A_reusable_routine_is_taken_again_once_its_run_has_ended_or_been_stopped_and_starts_from_the_top()
    {
        var journal = new List<string>();
        var world = TestWorld.Create();
        world.Start();
        var probe = world.Spawn<RoutineProbe>();
        var pool = new RoutinePool<Countdown>(() => new Countdown(journal));

        var first = probe.StartRoutine(pool.Take());
        // While the first runs, a second start needs a second body.
        var second = probe.StartRoutine(pool.Take());
        Assert.Equal(2, pool.Count);
        first.Stop();
        // The second routine took its first step when started and needs two more, so four frames
        // are enough for it to end.
        world.Frames(4);
        Assert.False(second.IsRunning);

        // Both are free again: one stopped mid-way, one ended; the next runs count down from the top.
        journal.Clear();
        probe.StartRoutine(pool.Take());
        probe.StartRoutine(pool.Take());
        world.Frames(4);
        Assert.Equal(2, pool.Count);
        // Two full runs of three entries each. A body that resumed where it was stopped would give
        // fewer, and fewer than two entries ending in ":2".
        Assert.Equal(6, journal.Count);
        Assert.Equal(2, journal.Count(j => j.EndsWith(":2")));

        // A start an inactive component refuses leaves the body free.
        probe.Entity.SetActive(false);
        world.Frames(1);
        probe.StartRoutine(pool.Take());
        Assert.Equal(2, pool.Count);
        // Take marks the body as in use before any routine is started with it, and the unchanged
        // count shows that no third body was made.
        Assert.True(pool.Take() is { InUse: true } && pool.Count == 2);
    }
}

