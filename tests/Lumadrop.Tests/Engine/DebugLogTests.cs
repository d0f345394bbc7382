/*
 * Checks what DebugLog keeps when it overflows and how it folds repeated messages. The first test
 * fills a bare log past its capacity; the second drives a whole world, because a scene change and
 * a shutdown are what make the log write its repeat counts; the third calls EndScene by hand after
 * many threads have logged at once.
 */
namespace Lumadrop.Tests.Engine;

[Collection(Pure.Engine)]
public sealed class DebugLogTests
{
    [Theory]
    [InlineData(600, 1500)]
    [InlineData(256, 257)]
    [InlineData(10, 1000)]
    public void A_full_log_drops_its_oldest_half_and_keeps_the_rest_in_order(int capacity, int written)
    {
        var log = new DebugLog { Capacity = capacity };
        for (var i = 0; i < written; i++) log.Info($"line {i}");

        var kept = log.Lines.Select(l => l.Text).ToArray();
        Assert.InRange(kept.Length, capacity / 2, capacity);
        Assert.Equal(Enumerable.Range(written - kept.Length, kept.Length).Select(i => $"line {i}"), kept);
        Assert.Equal($"line {written - 1}", log.Lines[^1].Text);
        Assert.True(log.Contains($"line {written - 1}"));
        Assert.False(log.Contains($"line {written - kept.Length - 1}"));
    }

    [Fact]
    public void A_repeated_cause_is_said_once_a_scene_and_the_scene_end_counts_the_rest()
    {
        var world = TestWorld.Create();
        world.Scenes.Register(0, "Menu", _ => { });
        world.Scenes.Register(1, "Game", _ => { });
        world.Start();
        var log = world.Log;
        log.Clear();

        // The first call writes the line and the other 44 are only counted.
        for (var i = 0; i < 45; i++) log.InfoOncePerScene("Save Game");
        // The first argument is the cause that is counted, the second the text shown, so a changed
        // text does not make a new cause.
        log.InfoOncePerScene("held back", "held back (12 s played)");
        log.InfoOncePerScene("held back", "held back (13 s played)");
        log.InfoOncePerScene("once");
        log.Info("plain");
        log.Info("plain");
        world.Scenes.Load(1);
        // The load takes effect in this tick, which ends scene Menu and writes its counts.
        world.Tick(0.25f);
        log.InfoOncePerScene("Save Game");
        world.Shutdown();

        Assert.Equal(
        [
            "Save Game",
            "held back (12 s played)",
            "once",
            "plain",
            "plain",
            "Save Game (said 44 more times in scene Menu)",
            "held back (said 1 more time in scene Menu)",
            // A new scene says it afresh; said once there, its end adds nothing.
            "Save Game",
        ], log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void Repeats_from_another_thread_are_counted_without_losing_one()
    {
        var log = new DebugLog();
        Parallel.For(0, 2000, _ => log.InfoOncePerScene("Save Game"));
        log.EndScene("Game");
        Assert.Equal(["Save Game", "Save Game (said 1999 more times in scene Game)"], log.Lines.Select(l => l.Text));
    }
}
