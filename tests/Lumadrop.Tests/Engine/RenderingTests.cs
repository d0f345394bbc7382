/*
 * Checks what reaches the draw list and how the interface answers the pointer, by rendering a
 * world and reading the kinds, places and sizes of its commands. WithCamera prepares the sprite,
 * particle and fill cases, and Bar builds a canvas with one image that has no sprite. Pointer
 * input is set by hand between ticks, so each tick works with one pointer state. The scroll list
 * test sends its drags the same way and reads the resulting offset.
 */
namespace Lumadrop.Tests.Engine;

[Collection(Pure.Engine)]
public class RenderingTests
{
    private static World WithCamera(out Camera camera)
    {
        var world = TestWorld.Create();
        world.Start();
        var cam = world.NewEntity("Camera");
        camera = cam.Add<Camera>();
        // Half the view's height in units: 7.2 units at 50 pixels each make a view 360 pixels
        // high, whose centre lies at y = 180.
        camera.OrthographicSize = 3.6f;
        world.Spawn(cam);
        return world;
    }

    [Fact]
    public void A_sprite_lands_on_whole_view_pixels_at_the_cameras_scale_with_its_pivot_on_the_position()
    {
        var world = WithCamera(out _);
        var sprite = new Sprite("s", 50, 20, new Color32[1000], pixelsPerUnit: 50, pivot: new Vector2(0.5f, 0f));
        var e = world.NewEntity("Thing");
        e.Add<SpriteRenderer>().Sprite = sprite;
        e.Transform.LocalPosition = new Vector3(1.01f, -1f, 0);
        world.Spawn(e);
        world.Render();
        var c = world.DrawList.Commands[0];
        Assert.Equal((50f, 20f), (c.Width, c.Height));
        // One unit is 50 pixels: (1.01, -1) is 50.5 right of the centre and 50 below it; the bottom-centre pivot sits there.
        Assert.Equal(25f, c.OriginX);
        // The pivot's y counts up from the bottom while the origin counts down from the top, so a
        // pivot of 0 on a 20 pixel sprite gives 20.
        Assert.Equal(20f, c.OriginY);
        // The left edge would fall on 320 + 50.5 - 25 = 345.5, so it is rounded to a whole pixel.
        // X, being the edge plus 25, may then be 370 or 371, which the range below allows.
        Assert.Equal(c.X - c.OriginX, MathF.Round(c.X - c.OriginX));
        Assert.InRange(c.X, 370f, 371f);
        Assert.Equal(230f, c.Y);
    }

    [Fact]
    public void Particles_of_an_earlier_activation_do_not_come_back_with_the_next()
    {
        var world = WithCamera(out _);
        var e = world.NewEntity("Burst");
        var particles = e.Add<ParticleSystem2D>();
        particles.PlayOnActivate = true;
        // No tick runs in this test, so ageing cannot be what empties the system.
        particles.LifetimeMin = particles.LifetimeMax = 5f;
        world.Spawn(e);
        Assert.Equal(particles.BurstCount, particles.ParticleCount);
        e.SetActive(false);
        // With the burst switched off, any particle counted after the reactivation would be left
        // over from the first one.
        particles.PlayOnActivate = false;
        e.SetActive(true);
        Assert.Equal(0, particles.ParticleCount);
        world.Render();
        Assert.Equal(0, world.DrawList.Count);
    }

    [Fact]
    public void A_fill_image_shows_its_filled_part_from_the_left()
    {
        var world = WithCamera(out _);
        var image = Bar(world).Get<Image>()!;
        image.Fill = FillMethod.Horizontal;
        image.FillAmount = 0.25f;
        world.Tick(1f / 60);
        world.Render();
        var c = world.DrawList.Commands[0];
        Assert.Equal(DrawKind.Rect, c.Kind);
        // A quarter of the 100 wide bar, with the left edge kept in place.
        Assert.Equal((0f, 0f, 25f, 10f), (c.X, c.Y, c.Width, c.Height));
        // Values above 1 are clamped when set, so the property reads back 1.
        image.FillAmount = 7f;
        Assert.Equal(1f, image.FillAmount);
    }

    /// <summary>A spawned canvas holding a 100 by 10 image at the view's top left.</summary>
    private static Entity Bar(World world)
    {
        var canvas = world.NewEntity("Canvas");
        canvas.Add<Canvas>();
        var bar = world.NewEntity("Bar");
        var rect = bar.Add<UIRect>();
        // Zero anchor and pivot put the rectangle's own top left corner on the view's, so its
        // position equals its drawn place.
        rect.Anchor = rect.Pivot = Vector2.Zero;
        rect.Size = new Vector2(100, 10);
        bar.Add<Image>();
        bar.SetParent(canvas);
        world.Spawn(canvas);
        return bar;
    }

    private sealed class Slide : Component
    {
        /// <summary>
        /// Runs after the pointer pass has laid out the interface, so the ten units show up in the
        /// same frame only if the layout is brought up to date before drawing.
        /// </summary>
        protected override void OnUpdate() => Entity.Get<UIRect>()!.Position += new Vector2(10, 0);
    }

    // The pointer pass lays the interface out early in a frame; the frame steps and a scene load come after it.
    [Fact]
    public void The_interface_is_drawn_as_the_frame_left_it_after_a_scene_load_and_a_frame_steps_move()
    {
        var world = TestWorld.Create();
        world.Scenes.Register(1, "Next", w => Bar(w).Add<Slide>());
        world.Start();
        world.Tick(1f / 60);
        // A press and a release make the pointer pass lay out, as a button press that loads a scene does.
        var input = world.ManualInput();
        input.PointAt(600, 300);
        input.Hold();
        world.Scenes.Load(1);
        world.Tick(1f / 60);
        world.Render();
        Assert.Equal(1, world.DrawList.Count);
        // The scene was loaded at the end of the tick, so Slide has not yet had a frame step and
        // the bar stands where it was built.
        Assert.Equal(0f, world.DrawList.Commands[0].X);

        input.Hold(false);
        world.Tick(1f / 60);
        world.Render();
        Assert.Equal(10f, world.DrawList.Commands[0].X);
    }
}

/// <summary>
/// Drives one list through layout, a drag within its range and a drag past its end, with sizes
/// chosen so that each offset can be worked out by hand.
/// </summary>
public class ScrollListTests
{
    [Fact]
    public void A_list_stacks_its_rows_clips_them_and_scrolls_by_drag_without_clicking_what_it_was_dragged_by()
    {
        var world = TestWorld.Create();
        world.Start();
        var canvas = world.NewEntity("Canvas");
        canvas.Add<Canvas>();
        var listEntity = world.NewEntity("List");
        var rect = listEntity.Add<UIRect>();
        rect.Anchor = rect.Pivot = Vector2.Zero;
        rect.Size = new Vector2(200, 100);
        var list = listEntity.Add<ScrollList>();
        list.Spacing = 0;
        list.Padding = 0;
        listEntity.SetParent(canvas);
        var clicks = 0;
        for (var i = 0; i < 5; i++)
        {
            var row = world.NewEntity("Row" + i);
            // The width is left at 0 because the list stretches its rows to its own 200. Five rows
            // of 40 without spacing or padding make a content height of 200.
            row.Add<UIRect>().Size = new Vector2(0, 40);
            row.Add<Image>();
            row.Add<Button>().Click += () => clicks++;
            row.SetParent(listEntity);
        }
        world.Spawn(canvas);
        world.Tick(1f / 60);
        world.Render();
        Assert.Equal(200f, list.ContentHeight);
        Assert.Equal(new RectF(0, 80, 200, 40), listEntity.GetChild(2).Get<UIRect>()!.Rect);
        Assert.Contains(world.DrawList.Commands.ToArray(), c => c.Kind == DrawKind.ClipBegin);

        var input = world.ManualInput();
        input.PointAt(100, 90);
        input.Hold();
        world.Tick(1f / 60);
        // Moves the pointer up by 90 - 30 = 60, which becomes the offset. Row 2, pressed at y =
        // 90, now spans 20 to 60 and is still under the pointer, so the release would click it if
        // the drag did not cancel the click.
        input.PointAt(100, 30);
        world.Tick(1f / 60);
        input.Hold(false);
        world.Tick(1f / 60);
        Assert.Equal(60f, list.ScrollOffset);
        Assert.Equal(0, clicks);

        // Scrolling stops at the end of the content.
        input.PointAt(100, 90);
        input.Hold();
        world.Tick(1f / 60);
        // A drag of 290 would take the offset to 350; it stops at content height minus list
        // height, 200 - 100 = 100.
        input.PointAt(100, -200);
        world.Tick(1f / 60);
        input.Hold(false);
        world.Tick(1f / 60);
        Assert.Equal(100f, list.ScrollOffset);
    }
}
