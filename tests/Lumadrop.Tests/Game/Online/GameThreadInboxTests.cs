using Lumadrop.Tests.Engine;

namespace Lumadrop.Tests.Game.Online;

/// <summary>Answers that come back after the scene that asked for them has gone.</summary>
[Collection(Pure.Engine)]
public class GameThreadInboxTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_component_waiting_on_an_answer_is_not_rebuilt_into_the_next_scene_so_the_late_answer_finds_the_old_one(bool waiting)
    {
        var world = TestWorld.Create(scene0: w =>
        {
            var e = w.NewEntity("Target");
            e.Add<Worn>();
            w.Spawn(e);
        });
        var inbox = new GameThreadInbox(world.Log);
        world.Services.Register(inbox);
        world.Start();
        world.Tick(0.25f);
        var asking = world.FindByName("Target")!.Get<Worn>()!;
        var answer = new TaskCompletionSource<int>();
        // As a screen hands a service its own method to call with the answer.
        Action<int> show = n => asking.Count = n;
        if (waiting) inbox.Run(() => answer.Task, n => show(n), -1);

        PristineFields.Settle();
        world.Scenes.Load(0);
        world.Tick(0.25f);
        world.Tick(0.25f);
        var now = world.FindByName("Target")!.Get<Worn>()!;
        Assert.Equal(waiting, !ReferenceEquals(now, asking));
        if (!waiting) return;

        answer.SetResult(7);
        Assert.True(SpinWait.SpinUntil(() =>
        {
            inbox.Drain();
            return asking.Count == 7;
        }, TimeSpan.FromSeconds(10)));
        Assert.Equal(99, now.Count);

        // Once answered, the inbox lets go of it: a long game's answers pin nothing.
        var held = new List<object>();
        inbox.AddHeld(held);
        Assert.Empty(held);
    }
}
