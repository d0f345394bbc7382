/*
 * Runs a scene in which one component throws at a chosen point while a healthy counter runs beside
 * it, then checks the error lines and the counter's frames. The theory's string goes into FailIn,
 * which the hooks compare with their own step names; routine and delayed-call faults are armed in
 * the start hook, and a scene-build fault comes from the scene callback. Deactivating and
 * destroying the faulty entity halfway gives those two hooks their turn.
 */
namespace Lumadrop.Tests.Engine;

/// <summary>A fault in one piece of game code costs one error line; the world and everything else in it go on.</summary>
[Collection(Pure.Engine)]
public class FaultTests
{
    private sealed class Faulty : Component
    {
        /// <summary>
        /// Read as early as the created hook, so it is set before the entity is spawned.
        /// </summary>
        public string FailIn = "";

        private void FailAt(string step)
        {
            if (FailIn == step) throw new InvalidOperationException("boom in " + step);
        }

        protected override void OnCreated() => FailAt("created");
        protected override void OnActivated() => FailAt("activated");
        protected override void OnStart()
        {
            FailAt("start");
            if (FailIn == "routine") StartRoutine(Failing());
            if (FailIn == "delayed call") Invoke(nameof(Later), 0.25f);
        }

        protected override void OnUpdate() => FailAt("update");
        protected override void OnDeactivated() => FailAt("deactivated");
        protected override void OnDestroyed() => FailAt("destroyed");

        private void Later() => throw new InvalidOperationException("boom in delayed call");

        private IEnumerator Failing()
        {
            // A routine's first step runs inside StartRoutine, so this yield moves the throw out
            // of the start hook and into a later resume.
            yield return Wait.NextFrame;
            throw new InvalidOperationException("boom in routine");
        }
    }

    private sealed class Counter : Component
    {
        public int Frames;
        protected override void OnUpdate() => Frames++;
    }

    [Theory]
    [InlineData("created")]
    [InlineData("activated")]
    [InlineData("start")]
    [InlineData("update")]
    [InlineData("deactivated")]
    [InlineData("destroyed")]
    [InlineData("routine")]
    [InlineData("delayed call")]
    [InlineData("scene build")]
    public void A_throw_costs_one_error_line_and_the_world_goes_on(string where)
    {
        Counter counter = null!;
        Entity faulty = null!;
        var world = TestWorld.Create(scene0: w =>
        {
            counter = w.Spawn<Counter>("Counter");
            faulty = w.NewEntity("Faulty");
            faulty.Add<Faulty>().FailIn = where;
            w.Spawn(faulty);
            // Thrown after both spawns, so the counter's frames also show that entities spawned
            // before a failed build still run.
            if (where == "scene build") throw new InvalidOperationException("boom in scene build");
        });
        world.Start();
        world.Run(0.5f, 0.125f);
        faulty.SetActive(false);
        world.Destroy(faulty);
        world.Run(0.5f, 0.125f);

        var errors = world.Log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        // The first run is 0.5 / 0.125 = 4 frames, and an update fault throws in each of them; the
        // other cases throw once.
        Assert.True(where == "update" ? errors.Count == 4 : errors.Count == 1, string.Join("\n", errors.Select(e => e.Text)));
        Assert.Contains("boom in " + where, errors[0].Text);
        Assert.Equal(8, counter.Frames);
    }
}
