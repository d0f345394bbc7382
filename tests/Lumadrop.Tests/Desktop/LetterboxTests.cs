/*
 * Tests how the 640 by 360 view is fitted into a window of another size and how window points are
 * mapped back into it. Letterbox.Fit picks the scale and the bar offsets, and ToView undoes them
 * for a point. The last test sends mapped points to a world with a button over the whole view, to
 * show that bars take no clicks.
 */
using Lumadrop.Desktop.Drawing;

namespace Lumadrop.Tests.Desktop;

public sealed class LetterboxTests
{
    /// <summary>
    /// For 1366 by 768 both ratios are about 2.13, so the scale is 2 and the picture 1280 by 720,
    /// leaving bars of 86 / 2 = 43 and 48 / 2 = 24. At 1279 by 719 the scale drops to 1 and the
    /// offsets 319.5 and 179.5 round down. A window smaller than the view gets a fraction, here
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 2f, 0f, 0f)]
    [InlineData(1920, 1080, 3f, 0f, 0f)]
    [InlineData(1366, 768, 2f, 43f, 24f)]
    [InlineData(1280, 1024, 2f, 0f, 152f)]
    [InlineData(2560, 1080, 3f, 320f, 0f)]
    [InlineData(800, 600, 1f, 80f, 120f)]
    [InlineData(1279, 719, 1f, 319f, 179f)]
    [InlineData(320, 180, 0.5f, 0f, 0f)]
    public void Scales_by_whole_numbers_and_centres_with_bars(int w, int h, float scale, float x, float y)
    {
        var box = Letterbox.Fit(w, h, 640, 360);
        Assert.Equal((scale, x, y, 640 * scale, 360 * scale), (box.Scale, box.X, box.Y, box.Width, box.Height));
        Assert.True(box.X + box.Width <= w && box.Y + box.Height <= h);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 720)]
    [InlineData(-5, -5)]
    public void A_window_without_size_keeps_the_mapping_finite(int w, int h)
    {
        // A scale of zero would make the mapping divide by zero and pass infinity or NaN on as a
        // pointer position.
        var p = Letterbox.Fit(w, h, 640, 360).ToView(new Vector2(10, 10));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }

    /// <summary>
    /// Mapping subtracts the bar and divides by the scale: (10 - 43) / 2 = -16.5. The result is not
    /// clamped to the view, which is how a press on a bar stays outside it.
    /// </summary>
    [Theory]
    [InlineData(1366, 768, 43f, 24f, 0f, 0f)]
    [InlineData(1366, 768, 1323f, 744f, 640f, 360f)]
    [InlineData(1366, 768, 683f, 384f, 320f, 180f)]
    [InlineData(1366, 768, 10f, 24f, -16.5f, 0f)]
    [InlineData(1920, 1080, 961.5f, 1.5f, 320.5f, 0.5f)]
    public void Maps_window_points_back_into_the_view(int w, int h, float wx, float wy, float vx, float vy) =>
        Assert.Equal(new Vector2(vx, vy), Letterbox.Fit(w, h, 640, 360).ToView(new Vector2(wx, wy)));

    // A click on a bar lands outside the view: even a button stretched over the whole view misses it.
    [Fact]
    public void A_press_on_the_bars_hits_nothing_in_the_view()
    {
        var world = TestWorld.Create();
        world.Start();
        world.Spawn<Camera>("Camera").OrthographicSize = 3.6f;
        var canvas = world.NewEntity("Canvas");
        canvas.Add<Canvas>();
        var cover = world.NewEntity("Cover");
        cover.Add<UIRect>().Stretch = true;
        cover.Add<Image>();
        var button = cover.Add<Button>();
        cover.SetParent(canvas);
        world.Spawn(canvas);
        var clicks = 0;
        button.Click += () => clicks++;
        world.Tick(1f / 60);

        var box = Letterbox.Fit(1366, 768, 640, 360);
        // The picture spans x from 43 to 1323, so these points lie on the left and right bars.
        foreach (var bar in new[] { new Vector2(10, 384), new Vector2(1360, 384) })
        {
            var at = box.ToView(bar);
            world.Tap(at.X, at.Y);
        }
        Assert.Equal(0, clicks);
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error);

        // One pixel inside the left edge maps to (0.5, 180). This click proves that the button
        // works, so the zero above is due to the bars.
        var inside = box.ToView(new Vector2(44, 384));
        world.Tap(inside.X, inside.Y);
        Assert.Equal(1, clicks);
    }
}
