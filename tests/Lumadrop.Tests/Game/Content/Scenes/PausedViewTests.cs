namespace Lumadrop.Tests.Game.Content.Scenes;

/// <summary>
/// A paused run is a still picture: the window then stops drawing it again, so anything that moved under the pause
/// screen would freeze on screen. Frame after frame, its draw list must stay the same.
/// </summary>
public class PausedViewTests
{
    private const float Frame = 0.015625f;

    // Not every pause is still: Zova Vad's walkers, gates and swings move on while paused, and so does a running
    // rage's countdown, as the modes want.
    [Fact]
    public void A_paused_run_draws_the_same_frame_until_resumed()
    {
        var world = RealGame.Launch(RealGame.NewDataDir(), seed: 3);
        world.Scenes.Load(SceneIndex.Lumadrop);
        // Long enough for the player to bob and blink, boxes and coins to fall, the slow control to be used.
        var input = world.ManualInput();
        input.PointAt(320, 180);
        input.Hold();
        world.Frames(100, Frame);
        input.Hold(false);
        world.Frames(300, Frame);
        input.Key(Key.Escape, true);
        world.Frames(2, Frame);
        input.Key(Key.Escape, false);
        Assert.True(GameManager.Paused);
        // The pause screen settles in, and the stamina bar, which refills paused or not, fills up.
        world.Frames(640, Frame);

        world.Render();
        var still = new DrawList();
        still.CopyFrom(world.DrawList);
        for (var i = 0; i < 400; i++)
        {
            world.Tick(Frame);
            world.Render();
            Assert.True(still.SameAs(world.DrawList), $"frame {i} of the pause differs: {FirstDifference(still, world.DrawList)}");
        }
    }

    private static string FirstDifference(DrawList a, DrawList b)
    {
        if (a.Count != b.Count) return $"{a.Count} commands, then {b.Count}";
        for (var i = 0; i < a.Count; i++)
        {
            var (x, y) = (a.Commands[i], b.Commands[i]);
            if (!x.Equals(y)) return $"command {i}: {x.Kind} {x.Sprite?.Name ?? x.Text?.Text} at {x.X},{x.Y} {x.Width}x{x.Height} {x.Color}, then {y.Sprite?.Name ?? y.Text?.Text} at {y.X},{y.Y} {y.Width}x{y.Height} {y.Color}";
        }
        return "the background";
    }
}
