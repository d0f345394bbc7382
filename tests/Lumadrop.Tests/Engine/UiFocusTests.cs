/*
 * Checks moving and using the button focus by keyboard. Screen lays out five buttons that write
 * their names into a list when clicked, and Keys taps a string of chords, each for one frame down
 * and one frame up. The tests compare the list of clicks or the focused entity afterwards. Several
 * depend on whether the focus is shown: the first key only shows it, later keys move or use it,
 * and a real press hides it again.
 */
namespace Lumadrop.Tests.Engine;

[Collection(Pure.Engine)]
public sealed class UiFocusTests
{
    private const float Frame = 1f / 60;

    /// <summary>
    /// A screen of buttons: Big in the middle, Right beside it, Below under it, Corner top left and Off (not
    /// interactable) on the left; every click is written down by name.
    /// </summary>
    private static (World world, List<string> clicks) Screen()
    {
        var world = TestWorld.Create();
        world.Start();
        var clicks = new List<string>();
        var canvas = world.NewEntity("Canvas");
        canvas.Add<Canvas>();
        canvas.Add<UIRect>().Stretch = true;
        // Positions are offsets from the middle of the screen, with y growing downwards: Below is
        // at 90 and Corner at -150. The order of these calls is also the order that Tab follows.
        AddButton(world, canvas, "Big", new Vector2(0, 0), new Vector2(200, 56), clicks);
        AddButton(world, canvas, "Right", new Vector2(180, 10), new Vector2(44, 44), clicks);
        AddButton(world, canvas, "Below", new Vector2(-20, 90), new Vector2(44, 44), clicks);
        AddButton(world, canvas, "Corner", new Vector2(-290, -150), new Vector2(40, 40), clicks);
        AddButton(world, canvas, "Off", new Vector2(-200, 0), new Vector2(44, 44), clicks).Interactable = false;
        world.Spawn(canvas);
        world.Tick(Frame);
        return (world, clicks);
    }

    private static Button AddButton(World world, Entity parent, string name, Vector2 at, Vector2 size, List<string> clicks)
    {
        var e = world.NewEntity(name);
        var rect = e.Add<UIRect>();
        rect.Position = at;
        rect.Size = size;
        e.Add<Image>();
        var button = e.Add<Button>();
        button.Click += () => clicks.Add(name);
        e.SetParent(parent);
        return button;
    }

    /// <summary>Taps each key for one frame: "Right", "Tab", "Shift+Tab", "Alt+Enter".</summary>
    private static void Keys(World world, string keys)
    {
        var input = world.ManualInput();
        foreach (var chord in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Alt is the one short name that has to be translated; other names must match a member
            // of Key, or Enum.Parse throws.
            var parts = chord.Split('+').Select(k => k == "Alt" ? Key.LeftAlt : Enum.Parse<Key>(k)).ToArray();
            foreach (var k in parts) input.Key(k, true);
            // Space also works as a touch at the pointer, so the manual input holds the pointer
            // down along with the key.
            if (parts.Contains(Key.Space)) input.Hold();
            world.Tick(Frame);
            foreach (var k in parts) input.Key(k, false);
            input.Hold(false);
            // The tick with the keys up makes the next chord a fresh press, so "Enter Enter"
            // counts as two.
            world.Tick(Frame);
        }
    }

    /// <summary>
    /// The first key shows the focus on Big whatever its direction, so "Down Enter" clicks Big and
    /// a lone Enter clicks nothing. With nothing further that way the focus stays: "Up Right Right"
    /// is still on Right. Tab goes Big, Right, Below, Corner, Off, and Shift+Tab from Big wraps
    /// round to Off. Enter with Alt held does not click.
    /// </summary>
    [Theory]
    [InlineData("Enter", "")]
    [InlineData("Down Enter", "Big")]
    [InlineData("Enter Enter", "Big")]
    [InlineData("Up Right Enter", "Right")]
    [InlineData("Up Down Enter", "Below")]
    [InlineData("Up Down Up Enter", "Big")]
    [InlineData("Up Left Enter", "")] // Off is focused, to be read, but clicks nothing
    [InlineData("Up Left Up Enter", "Corner")]
    [InlineData("Up Up Enter", "Corner")]
    [InlineData("Up Right Right Enter", "Right")]
    [InlineData("Tab Tab Enter", "Right")]
    [InlineData("Tab Tab Tab Enter", "Below")]
    [InlineData("Tab Tab Tab Tab Enter", "Corner")]
    [InlineData("Tab Shift+Tab Enter", "")]
    [InlineData("Tab Shift+Tab Shift+Tab Enter", "Corner")]
    [InlineData("Tab Alt+Enter", "")]
    public void Keys_move_the_focus_to_the_button_that_way_and_enter_clicks_it(string keys, string clicked)
    {
        var (world, clicks) = Screen();
        Keys(world, keys);
        Assert.Equal(clicked, string.Join(",", clicks));
    }

    /// <summary>
    /// The same button is reached by arrow, by wrapping backwards from Big, and by five Tabs
    /// forward.
    /// </summary>
    [Theory]
    [InlineData("Up Left", "Off")]
    [InlineData("Tab Shift+Tab", "Off")]
    [InlineData("Tab Tab Tab Tab Tab", "Off")]
    public void A_button_that_cannot_be_pressed_now_is_focused_all_the_same(string keys, string focused)
    {
        var (world, _) = Screen();
        Keys(world, keys);
        Assert.Equal(focused, world.Ui.Focused?.Entity.Name);
    }

    [Fact]
    public void The_first_key_shows_the_focus_on_the_largest_button_that_can_be_pressed()
    {
        var (world, _) = Screen();
        // Off now covers 24,000 square units against 11,200 for Big, so size alone would pick it.
        world.FindByName("Off")!.Get<UIRect>()!.Size = new Vector2(300, 80);
        Keys(world, "Tab");
        Assert.Equal("Big", world.Ui.Focused?.Entity.Name);
    }

    [Fact]
    public void An_overlay_keeps_the_focus_on_its_own_buttons()
    {
        var (world, clicks) = Screen();
        Keys(world, "Tab Right");
        var overlay = world.NewEntity("Overlay");
        // The higher sort order puts the overlay on top, and its stretched veil takes the pointer
        // over the whole screen, covering the buttons below.
        overlay.Add<Canvas>().SortOrder = 5;
        overlay.Add<UIRect>().Stretch = true;
        var veil = world.NewEntity("Veil");
        veil.Add<UIRect>().Stretch = true;
        veil.Add<Image>().RaycastTarget = true;
        veil.SetParent(overlay);
        AddButton(world, overlay, "Close", new Vector2(250, -140), new Vector2(32, 32), clicks);
        AddButton(world, overlay, "Ok", new Vector2(0, 60), new Vector2(120, 40), clicks);
        world.Spawn(overlay);
        world.Tick(Frame);

        // The focused button is covered now: Enter moves the focus up to the overlay instead of clicking under it.
        Keys(world, "Enter Enter Up Enter Left Left Down Down Enter");
        // The first Enter only moves the focus to Ok, the larger of the two, and the second clicks
        // it. Up and Enter click Close. The arrows after that end on Ok again, never on a button
        // under the veil.
        Assert.Equal("Ok,Close,Ok", string.Join(",", clicks));
    }

    [Fact]
    public void Space_clicks_a_shown_focus_instead_of_touching_and_is_a_plain_touch_otherwise()
    {
        var (world, clicks) = Screen();
        var input = world.ManualInput();
        input.PointAt(320 + 180, 180 + 10); // over Right

        // No focus is shown yet, so Space touches what is under the pointer.
        Keys(world, "Space");
        Assert.Equal("Right", string.Join(",", clicks));

        // The pointer is still over Right, but the focus is on Big, and the focus wins.
        Keys(world, "Tab Space");
        Assert.Equal("Right,Big", string.Join(",", clicks));

        // A real press hides the focus: Space is a touch again.
        world.Tap(320 + 180, 180 + 10);
        Keys(world, "Space");
        // The tap adds the first new Right and the Space after it the second.
        Assert.Equal("Right,Big,Right,Right", string.Join(",", clicks));
    }

    [Fact]
    public void Space_claimed_by_a_game_control_stays_a_touch_with_a_focus_shown_and_hides_it()
    {
        var (world, clicks) = Screen();
        world.Input.Claim(Key.Space, true);
        // Tab shows the focus first, so the null below means that the claimed Space hid it.
        Keys(world, "Tab Space");
        Assert.Equal("", string.Join(",", clicks));
        Assert.Null(world.Ui.Focused);

        // Given back (the world stopped under a screen), Space clicks the focus again.
        world.Input.Claim(Key.Space, false);
        // Tab is needed again because the focus was hidden; it starts anew on Big.
        Keys(world, "Tab Space");
        Assert.Equal("Big", string.Join(",", clicks));
    }

    [Fact]
    public void The_rim_is_drawn_right_after_the_focused_button_and_only_while_the_focus_shows()
    {
        var (world, _) = Screen();
        world.Render();
        // The count without a focus is the base for both later comparisons.
        var plain = world.DrawList.Count;

        Keys(world, "Tab Tab");
        world.Render();
        var commands = world.DrawList.Commands;
        // The rim is made of eight commands and adds nothing else to the frame.
        Assert.Equal(plain + 8, commands.Length);
        var right = world.FindByName("Right")!.Get<UIRect>()!.Rect;
        var image = -1;
        // Finds the button's own picture by its place and width; the rim's commands are expected
        // at the eight indexes after it.
        for (var i = 0; i < commands.Length; i++)
            if (commands[i] is { Kind: DrawKind.Rect } c && c.X == right.X && c.Y == right.Y && c.Width == right.Width) image = i;
        // The rim follows the button's own picture and stays outside it.
        for (var i = image + 1; i <= image + 8; i++)
        {
            var c = commands[i];
            Assert.Equal(DrawKind.Rect, c.Kind);
            // Each piece must lie wholly to one side of the button. Sharing an edge is allowed,
            // overlapping is not.
            Assert.True(c.X + c.Width <= right.X || c.X >= right.X + right.Width || c.Y + c.Height <= right.Y || c.Y >= right.Y + right.Height);
        }

        // This point is near the bottom left corner, away from the buttons, so the press hides the
        // focus without a click.
        world.Tap(10, 350);
        world.Render();
        Assert.Equal(plain, world.DrawList.Count);
    }
}
