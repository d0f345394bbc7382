/*
 * Checks that state such as GameManager.Instance and GameManager.Paused belongs to a world and not
 * to the process. One test searches the game's assembly by reflection for static fields that could
 * change; the others launch real worlds, on two threads or on one, and compare what the statics
 * show. A launch makes the new world current on its thread, and GameStatics.Enter switches to
 * another until its result is disposed.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Lumadrop.Tests.Game.Core;

/// <summary>The game's statics are a set per world: none lives outside it, and worlds never see each other's.</summary>
public class GameStaticsTests
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Fact]
    public void No_static_the_game_writes_lives_outside_the_per_world_slots()
    {
        var fields = GameFields().ToList();
        // The search finds the one static that must be there: the slot holding the world's set.
        Assert.Contains(fields, f => f.DeclaringType == typeof(GameStatics));
        // A field is reported if it can be reassigned, or if it is readonly but holds a list that
        // can grow. A readonly List is therefore reported, while a readonly array passes because
        // its size is fixed.
        var outside = fields.Where(f => f.DeclaringType != typeof(GameStatics) &&
            (!f.IsInitOnly || f.GetValue(null) is System.Collections.IList { IsFixedSize: false, IsReadOnly: false })).Select(Name).ToList();
        Assert.True(outside.Count == 0, "game state in a plain static, shared by every world: " + string.Join(", ", outside));
    }

    [Fact]
    public async Task Worlds_made_on_two_threads_at_once_keep_their_own_singletons_and_pause()
    {
        // The first meeting makes sure both worlds exist before either sets Paused; the second,
        // that both have written before either reads. Without them one thread could finish before
        // the other began, and shared state would go unnoticed.
        using var bothMade = new Barrier(2);
        GameManager Make(bool pause)
        {
            var world = RealGame.Launch(RealGame.NewDataDir());
            bothMade.SignalAndWait();
            GameManager.Paused = pause;
            bothMade.SignalAndWait();
            Assert.Equal(pause, GameManager.Paused);
            Assert.Same(world, GameManager.Instance.World);
            return GameManager.Instance;
        }
        // LongRunning asks for a separate thread per task, so both can block at the barrier
        // without waiting for a free pool thread.
        var paused = Task.Factory.StartNew(() => Make(true), TaskCreationOptions.LongRunning);
        var running = Task.Factory.StartNew(() => Make(false), TaskCreationOptions.LongRunning);
        Assert.NotSame(await paused, await running);
    }

    [Fact]
    public void Entering_a_world_on_one_thread_switches_to_its_slots_and_leaving_brings_the_others_back()
    {
        var first = RealGame.Launch(RealGame.NewDataDir());
        var firstManager = GameManager.Instance;
        var second = RealGame.Launch(RealGame.NewDataDir());
        // Sets the pause of the second world, the one launched last; the first world must still
        // read false inside the using block.
        GameManager.Paused = true;
        using (GameStatics.Enter(first))
        {
            Assert.Same(firstManager, GameManager.Instance);
            Assert.False(GameManager.Paused);
            first.Tick(1f / 60);
        }
        Assert.Same(second, GameManager.Instance.World);
        Assert.True(GameManager.Paused);
    }

    [Fact]
    public void Switching_between_worlds_on_one_thread_allocates_nothing()
    {
        var first = RealGame.Launch(RealGame.NewDataDir());
        var second = RealGame.Launch(RealGame.NewDataDir());
        // Warm-up rounds, so that whatever is allocated on first use falls before the measurement
        // starts.
        for (var i = 0; i < 2; i++)
            using (GameStatics.Enter(first)) _ = GameManager.Paused;
        var before = Allocations.Start();
        for (var i = 0; i < 1000; i++)
        {
            using (GameStatics.Enter(first)) _ = GameManager.Paused;
            using (GameStatics.Enter(second)) _ = GameManager.Paused;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // Statics of the game's own types, events' and properties' hidden fields included; constants and the compiler's
    // own caches aside, and content made once and never written (art, sound, tables), shared by every world on purpose.
    private static IEnumerable<FieldInfo> GameFields() =>
        typeof(GameStatics).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.Name.Contains('<') && !t.IsGenericTypeDefinition)
            .SelectMany(t => t.GetFields(Statics))
            .Where(f => !f.IsLiteral && (!f.Name.Contains('<') || f.Name.EndsWith("k__BackingField", StringComparison.Ordinal)));

    private static string Name(FieldInfo f) => f.DeclaringType!.Name + "." + f.Name;
}
