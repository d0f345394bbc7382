namespace Lumadrop.Tests.Engine;

[Collection(Pure.Engine)]
public sealed class DebugLogTests
{
    [Fact]
    public void A_repeated_cause_is_said_once_a_scene_and_the_scene_end_counts_the_rest()
    {
        var world = TestWorld.Create();
        world.Scenes.Register(0, "Menu", _ => { });
        world.Scenes.Register(1, "Game", _ => { });
        world.Start();
        var log = world.Log;
        log.Clear();

        for (var i = 0; i < 45; i++) log.InfoOncePerScene("Save Game");
        log.InfoOncePerScene("held back", "held back (12 s played)");
        log.InfoOncePerScene("held back", "held back (13 s played)");
        log.InfoOncePerScene("once");
        log.Info("plain");
        log.Info("plain");
        world.Scenes.Load(1);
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
