using Lumadrop.Game.Tutorials;

namespace Lumadrop.Tests.Game.Tutorials;

/// <summary>The tutorials' own per-frame work allocates nothing: the hold lesson under its sign, the hurdle signs watching the stream.</summary>
public sealed class TutorialSteadyFrameTests
{
    private const float Frame = 1f / 60f;

    private static long Allocated(World w, int frames)
    {
        var before = Allocations.Start();
        for (var i = 0; i < frames; i++)
        {
            w.Tick(Frame);
            w.Render();
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static void Until(World w, Func<bool> done)
    {
        for (var i = 0; i < 60 * 60 && !done(); i++) w.Tick(Frame);
        Assert.True(done());
    }

    [Fact]
    public void The_hold_lesson_waiting_and_running_under_its_sign_allocates_nothing()
    {
        var w = RealGame.Launch(RealGame.NewDataDir());
        try
        {
            w.Scenes.Load(SceneIndex.LumadropTutorial);
            w.Tick(Frame);
            var t = w.FindFirst<TutorialLumadrop>()!;
            Until(w, () => t.tapHere!.ActiveSelf);
            t.tapHere!.FindChild("TapTarget")!.SendMessage("OnPointerDown");
            Until(w, () => t.holdText!.ActiveSelf);
            w.Run(0.5f, Frame);
            // Warm: the first frames of a state make what they keep (cached waits, grown lists).
            Allocated(w, 30);
            Assert.Equal(0, Allocated(w, 30));
            Assert.True(GameManager.Paused);
            w.ManualInput().Hold();
            w.Run(0.2f, Frame);
            Assert.Equal(0, Allocated(w, 20));
            Assert.True(t.holdText!.ActiveSelf);
        }
        finally
        {
            w.Shutdown();
        }
    }

    [Fact]
    public void The_hurdle_signs_watching_the_stream_allocate_nothing()
    {
        var w = RealGame.Launch(RealGame.NewDataDir());
        try
        {
            w.Scenes.Load(SceneIndex.ZovaVadTutorial);
            w.Tick(Frame);
            var t = w.FindFirst<TutorialZovaVad>()!;
            var signs = w.FindFirst<HazardSigns>()!;
            foreach (var (sign, key) in new[] { (t.tapRight!, Key.Right), (t.tapLeft!, Key.Left) })
            {
                Until(w, () => sign.ActiveSelf);
                w.ManualInput().Key(key, true);
                w.Frames(2);
                w.ManualInput().Key(key, false);
            }
            Until(w, () => signs.gateSign!.ActiveSelf);
            w.Run(0.5f, Frame);
            // Warm: the first frames of a state make what they keep (cached waits, grown lists).
            // The world held still, so no pattern comes into play for the first time (which makes what it keeps) while
            // the signs go on watching the hurdles.
            GameManager.Paused = true;
            Allocated(w, 30);
            Assert.Equal(0, Allocated(w, 60));
            Assert.True(signs.gateSign!.ActiveSelf);
        }
        finally
        {
            w.Shutdown();
        }
    }
}
