/*
 * Tests how the engine tells components about touching colliders and about the pointer, on UI
 * elements and on colliders in the world. Pair and ButtonScene build the two common scenes and
 * tick once, so that set-up is over before a test acts. Recorder components write what they
 * receive into a shared journal, and the tests filter it for the entries they care about. Changes
 * to colliders show up at the next tick, and drawn colours only after Render. The last test covers
 * number labels, which must not allocate.
 */
namespace Lumadrop.Tests.Engine;

[Collection(Pure.Engine)]
public class ContactAndPointerTests
{
    private static (World, List<string>) Pair(bool aTrigger, bool bTrigger, out Entity a, out Entity b)
    {
        var journal = new List<string>();
        var world = TestWorld.Create();
        world.Start();
        a = world.NewEntity("a");
        var ra = a.Add<Recorder>();
        ra.Id = "a";
        ra.Journal = journal;
        a.Add<BoxCollider2D>().IsTrigger = aTrigger;
        b = world.NewEntity("b");
        var rb = b.Add<Recorder>();
        rb.Id = "b";
        rb.Journal = journal;
        b.Add<CircleCollider2D>().IsTrigger = bTrigger;
        // Five units apart the two do not touch, so the first tick makes no contact and a test can
        // bring them together itself.
        b.Transform.LocalPosition = new Vector3(5, 0, 0);
        world.Spawn(a);
        world.Spawn(b);
        world.Tick(0.25f);
        // Drops what the Recorders wrote during set-up, leaving the journal to the test's own
        // steps.
        journal.Clear();
        return (world, journal);
    }

    /// <summary>
    /// One trigger on either side is enough to make the contact a trigger for both; a collision
    /// needs two plain colliders.
    /// </summary>
    [Theory]
    [InlineData(false, false, "collision")]
    [InlineData(true, false, "trigger")]
    [InlineData(false, true, "trigger")]
    [InlineData(true, true, "trigger")]
    public void Overlap_reports_one_enter_to_both_sides(bool aTrigger, bool bTrigger, string kind)
    {
        var (world, journal) = Pair(aTrigger, bTrigger, out _, out var b);
        b.Transform.LocalPosition = new Vector3(0.9f, 0, 0);
        world.Run(1f);
        // Recorders also write an entry per update, which is dropped here. Staying in touch while
        // the world runs on must add nothing to the two enters.
        var contacts = journal.Where(j => !j.EndsWith("update")).ToList();
        Assert.Equal([$"a.{kind}:b", $"b.{kind}:a"], contacts);
    }

    [Fact]
    public void Leaving_and_coming_back_or_becoming_a_trigger_is_a_new_contact()
    {
        // The first tick gives a.collision:b. Turning a into a trigger while they still touch
        // gives a.trigger:b, moving apart adds no entry for a, and coming back gives a.trigger:b
        // again.
        var (world, journal) = Pair(false, false, out var a, out var b);
        b.Transform.LocalPosition = Vector3.Zero;
        world.Tick(0.25f);
        a.Get<BoxCollider2D>()!.IsTrigger = true;
        world.Tick(0.25f);
        b.Transform.LocalPosition = new Vector3(5, 0, 0);
        world.Tick(0.25f);
        b.Transform.LocalPosition = Vector3.Zero;
        world.Tick(0.25f);
        Assert.Equal(["a.collision:b", "a.trigger:b", "a.trigger:b"], journal.Where(j => j.StartsWith("a.") && j.Contains(':')));
    }

    [Fact]
    public void Inactive_or_disabled_colliders_make_no_contacts()
    {
        var (world, journal) = Pair(true, false, out var a, out var b);
        // The collider alone is switched off. The entity and its Recorder stay active, so a
        // contact would still be written down.
        a.Get<BoxCollider2D>()!.Enabled = false;
        b.Transform.LocalPosition = Vector3.Zero;
        world.Tick(0.25f);
        Assert.DoesNotContain(journal, j => j.Contains(':'));
    }

    /// <summary>
    /// The button has no position set and sits in the middle of the 640 by 360 view, so (320, 180)
    /// hits it. Its label is stretched over the whole button and lies on top, so a tap there meets
    /// the label first.
    /// </summary>
    private static (World world, Button button, Label label) ButtonScene()
    {
        var world = TestWorld.Create();
        world.Start();
        var canvas = world.NewEntity("Canvas");
        canvas.Add<Canvas>();
        var e = world.NewEntity("Button");
        var rect = e.Add<UIRect>();
        rect.Size = new Vector2(100, 40);
        e.Add<Image>();
        var button = e.Add<Button>();
        var text = world.NewEntity("Text");
        text.Add<UIRect>().Stretch = true;
        var label = text.Add<Label>();
        label.Text = "Go";
        text.SetParent(e);
        e.SetParent(canvas);
        // Spawning the canvas brings in the button and label, which were made its descendants
        // before this.
        world.Spawn(canvas);
        world.Tick(1f / 60);
        return (world, button, label);
    }

    [Fact]
    public void A_press_and_release_on_a_button_clicks_it_even_through_its_label()
    {
        var (world, button, _) = ButtonScene();
        var clicks = 0;
        button.Click += () => clicks++;
        world.Tap(320, 180);
        Assert.Equal(1, clicks);
        var input = world.ManualInput();

        // Released outside, or not interactable: no click.
        input.Hold();
        world.Tick(1f / 60);
        // The pointer leaves the button while held and is let go at (10, 10). A click needs both
        // press and release on the button, so the count stays at 1.
        input.PointAt(10, 10);
        input.Hold(false);
        world.Tick(1f / 60);
        button.Interactable = false;
        world.Tap(320, 180);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_click_by_pointer_or_key_shows_the_pressed_look_on_frame_and_caption_for_a_moment_and_is_announced_once(bool pointer)
    {
        var (world, button, label) = ButtonScene();
        var announced = new List<Button>();
        world.ButtonClicked += announced.Add;
        // Picks the button's image as the first rectangle drawn and the caption as the last text.
        // Both read the latest draw list, so Render has to run before a change can be seen.
        Color FrameTint() => world.DrawList.Commands.ToArray().First(c => c.Kind == DrawKind.Rect).Color;
        Color CaptionTint() => world.DrawList.Commands.ToArray().Last(c => c.Kind == DrawKind.Text).Color;
        world.Render();
        var (frame, caption) = (FrameTint(), CaptionTint());

        // A tap within one frame would otherwise never be seen pressed.
        if (pointer) world.Tap(320, 180);
        else button.PerformClick();
        // The event fires once for a tap and once for PerformClick, so code listening on the world
        // need not know which it was.
        Assert.Equal([button], announced);
        world.Render();
        // The pressed look multiplies the normal colour by PressedColor, for the caption as well
        // as the frame. It is applied in drawing, and the label's own Color stays as it was.
        Assert.Equal(frame * button.PressedColor, FrameTint());
        Assert.Equal(caption * button.PressedColor, CaptionTint());
        Assert.Equal(label.Color, caption);

        // Eight frames are enough for the pressed look to wear off and the first colours to
        // return.
        world.Frames(8);
        world.Render();
        Assert.Equal(frame, FrameTint());
        Assert.Equal(caption, CaptionTint());

        // Neither way of clicking gets through once the button is not interactable, so the one
        // earlier announcement stays the only one.
        button.Interactable = false;
        button.PerformClick();
        world.Tap(320, 180);
        Assert.Single(announced);
    }

    [Fact]
    public void A_press_on_a_buttons_caption_below_it_clicks_it_but_one_beside_both_does_not()
    {
        var (world, button, _) = ButtonScene();
        var caption = world.NewEntity("Caption");
        var r = caption.Add<UIRect>();
        // UI y runs downwards, so the caption is centred at (320, 210) and covers x 290 to 350 and
        // y 205 to 215. The button ends at y 200, so a tap on the caption lies outside the
        // button's own rectangle.
        r.Position = new Vector2(0, 30);
        r.Size = new Vector2(60, 10);
        caption.Add<Label>().Text = "Post";
        caption.SetParent(button.Entity);
        var clicks = 0;
        button.Click += () => clicks++;
        world.Tick(1f / 60);

        world.Tap(320, 210);
        Assert.Equal(1, clicks);
        // At x 360 the tap is within the button's width but below it, and ten pixels right of the
        // caption.
        world.Tap(320 + 40, 210);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_disabled_canvas_is_neither_drawn_nor_touched()
    {
        var (world, button, _) = ButtonScene();
        var clicks = 0;
        button.Click += () => clicks++;
        // Switching off the Canvas component alone has to stop both drawing and touch for the
        // button beneath it.
        world.FindByName("Canvas")!.Get<Canvas>()!.Enabled = false;
        world.Render();
        Assert.Equal(0, world.DrawList.Count);
        world.Tap(320, 180);
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// An image or label lets the press through unless RaycastTarget is set. A button takes the
    /// press even though its image does not set it.
    /// </summary>
    [Theory]
    [InlineData("label", true)]
    [InlineData("image", true)]
    [InlineData("panel with a label", true)]
    [InlineData("blocking panel", false)]
    [InlineData("button", false)]
    public void A_press_on_an_element_that_only_shows_something_reaches_what_lies_under_it(string cover, bool passes)
    {
        var journal = new List<string>();
        var world = TestWorld.Create();
        world.Start();
        var canvas = world.NewEntity("Canvas");
        canvas.Add<Canvas>();
        canvas.Add<UIRect>().Stretch = true;
        var target = world.NewEntity("Target");
        target.Add<UIRect>().Stretch = true;
        // The target fills the canvas and asks for presses, so whether t.down appears depends on
        // the cover alone.
        target.Add<Image>().RaycastTarget = true;
        var rec = target.Add<Recorder>();
        rec.Id = "t";
        rec.Journal = journal;
        target.SetParent(canvas);

        // Drawn after the target, so on top of it.
        var e = world.NewEntity("Cover");
        // Centred, the cover spans x 240 to 400 and y 160 to 200, so (320, 180) falls on it and
        // (20, 20) does not.
        e.Add<UIRect>().Size = new Vector2(160, 40);
        switch (cover)
        {
            case "label": e.Add<Label>().Text = "TAP HERE"; break;
            case "image": e.Add<Image>(); break;
            case "panel with a label":
                e.Add<Image>();
                var text = world.NewEntity("Text");
                text.Add<UIRect>().Stretch = true;
                text.Add<Label>().Text = "TAP HERE";
                text.SetParent(e);
                break;
            case "blocking panel": e.Add<Image>().RaycastTarget = true; break;
            case "button": e.Add<Image>(); e.Add<Button>(); break;
        }
        e.SetParent(canvas);
        world.Spawn(canvas);
        world.Tick(1f / 60);

        world.Tap(320, 180);
        Assert.Equal(passes, journal.Contains("t.down"));
        // Beside the cover the target always gets the press.
        journal.Clear();
        // This shows that the target can be reached at all, so a missing t.down above is the
        // cover's doing.
        world.Tap(20, 20);
        Assert.Contains("t.down", journal);
    }

    [Fact]
    public void Pointer_on_a_world_collider_reaches_its_entity()
    {
        var journal = new List<string>();
        var world = TestWorld.Create();
        world.Start();
        var cam = world.NewEntity("Cam");
        // Half the view's height is 3.6 units, so 360 pixels show 7.2 units and one unit is 50
        // pixels.
        cam.Add<Camera>().OrthographicSize = 3.6f;
        world.Spawn(cam);
        var target = world.NewEntity("Target");
        target.Add<BoxCollider2D>().IsTrigger = true;
        var rec = target.Add<Recorder>();
        rec.Id = "t";
        rec.Journal = journal;
        target.Transform.LocalPosition = new Vector3(2, 1, 0);
        world.Spawn(target);
        world.Tick(1f / 60);
        // World y points up and view y down, so the target at (2, 1) appears at (320 + 100, 180 -
        // 50) = (420, 130).
        world.Tap(320 + 2 * 50, 180 - 1 * 50);
        Assert.Equal(["t.down", "t.up"], journal.Where(j => j is "t.down" or "t.up"));
    }

    [Fact]
    public void Labels_show_numbers_without_making_strings_each_time()
    {
        var (world, _, label) = ButtonScene();
        label.SetNumber("[best : ", 300, "]");
        Assert.Equal("[best : 300]", label.Text);
        label.SetNumber(-5);
        Assert.Equal("-5", label.Text);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Text is not read inside the loop, since asking for it may build a string. The two calls
        // before the measurement have already used both forms of SetNumber.
        for (var i = 0; i < 1000; i++) label.SetNumber(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        world.Render();
    }
}
