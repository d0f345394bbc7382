/*
 * Checks how ScriptPlayer turns timed script lines into input, screenshots and a quit on exact
 * frames. Player parses a script and builds the player for a 640 by 360 view at 60 steps a second;
 * Record then advances it and lists the frames in which a condition held. Times in the scripts are
 * seconds, so 0.25 is frame 15 and 0.5 is frame 30.
 */
using Lumadrop.Desktop.Scripts;

namespace Lumadrop.Tests.Desktop;

public sealed class ScriptPlayerTests
{
    private const float Step = 1f / 60f;

    /// <summary>
    /// Times between frames round up: 0.01 s is 0.6 of a frame and gives 1, and 0.0175 s is 1.05
    /// frames and gives 2. A time on a boundary must not slip to the next frame, though the float
    /// step only approximates a sixtieth.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.25, 15)]
    [InlineData(0.5, 30)]
    [InlineData(1.0, 60)]
    [InlineData(0.01, 1)]
    [InlineData(0.0175, 2)]
    [InlineData(3.0, 180)]
    public void A_time_falls_on_the_first_frame_starting_at_or_after_it(double seconds, int frame) =>
        Assert.Equal(frame, ScriptPlayer.FrameOf(seconds, Step));

    [Fact]
    public void A_key_tap_is_held_for_exactly_two_frames()
    {
        var player = Player("at 0.25 key Escape");
        var held = Record(player, 20, p => p.Input.IsKeyHeld(Key.Escape));
        Assert.Equal([15, 16], held);
    }

    [Fact]
    public void Hold_lasts_until_unhold_and_outlives_a_tap_on_the_same_key()
    {
        // The tap alone would let go after frames 30 and 31. The key must stay down through frame
        // 44, until the unhold on frame 45.
        var player = Player("""
            at 0.25 hold Space
            at 0.5 key Space
            at 0.75 unhold Space
            """);
        var held = Record(player, 60, p => p.Input.IsKeyHeld(Key.Space));
        Assert.Equal(Enumerable.Range(15, 45 - 15), held);
    }

    [Fact]
    public void Press_puts_the_pointer_down_in_view_pixels_and_release_lifts_it()
    {
        var player = Player("""
            at 0.25 press 0.5 0.25
            at 0.5 release
            """);
        var held = Record(player, 40, p => p.Input.PointerHeld);
        Assert.Equal(Enumerable.Range(15, 15), held);
        // Half of 640 and a quarter of 360. The position outlasts the release, which lifts the
        // pointer without moving it.
        Assert.Equal(new Vector2(320, 90), player.Input.PointerPosition);
    }

    [Fact]
    public void Move_drags_a_held_pointer_and_a_scroll_turns_the_wheel_for_its_frame_only()
    {
        var player = Player("""
            at 0.25 press 0.5 0.5
            at 0.5 move 0.25 0.75
            at 0.5 scroll 2
            at 0.75 release
            """);
        var moved = Record(player, 60, p => p.Input.PointerHeld && p.Input.PointerPosition == new Vector2(160, 270));
        Assert.Equal(Enumerable.Range(30, 15), moved);
        // A new player is needed, since the first has already run past frame 30.
        player = Player("at 0.5 scroll 2");
        Assert.Equal([30], Record(player, 40, p => p.Input.Scroll == 2));
    }

    [Fact]
    public void A_release_in_the_frame_of_its_press_waits_one_frame()
    {
        // Both lines fall on frame 15. If the release took effect at once, the pointer would never
        // be seen down; it is put off to frame 16.
        var player = Player("""
            at 0.25 press 0.1 0.1
            at 0.25 release
            """);
        var held = Record(player, 20, p => p.Input.PointerHeld);
        Assert.Equal([15], held);
    }

    [Fact]
    public void Pointer_changes_are_flagged_in_their_frame_only()
    {
        var player = Player("""
            at 0.25 press 0.1 0.1
            at 0.5 release
            """);
        Assert.Equal([15, 30], Record(player, 40, p => p.PointerTouched));
    }

    [Fact]
    public void Screenshots_come_due_once_in_their_frame_and_quit_stays_due()
    {
        var player = Player("""
            at 0.5 screenshot /tmp/a.png
            at 0.5 screenshot /tmp/b.png
            at 1 quit
            """);
        var shots = new List<(int, string)>();
        var quitFrame = -1;
        for (var f = 0; f < 70; f++)
        {
            // Screenshots holds the paths due in the current frame only, so it is read after each
            // advance.
            player.Advance();
            foreach (var s in player.Screenshots) shots.Add((player.Frame, s));
            if (player.QuitDue && quitFrame < 0) quitFrame = player.Frame;
        }
        Assert.Equal([(30, "/tmp/a.png"), (30, "/tmp/b.png")], shots);
        Assert.Equal(60, quitFrame);
        // Still due on frame 69, nine frames after it was first seen.
        Assert.True(player.QuitDue);
    }

    [Fact]
    public void Commands_made_late_by_a_slow_first_frame_still_run_in_order()
    {
        // Everything at time 0 lands on frame 0, in file order: the press wins over the earlier release.
        var player = Player("""
            at 0 release
            at 0 press 1 1
            """);
        player.Advance();
        Assert.True(player.Input.PointerHeld);
        Assert.Equal(new Vector2(640, 360), player.Input.PointerPosition);
    }

    /// <summary>
    /// A script that doesn't parse fails the test with the parser's own message.
    /// </summary>
    internal static ScriptPlayer Player(string text)
    {
        Assert.True(PlayScript.TryParse(text, "t.play", "/", out var script, out var error), error);
        return new ScriptPlayer(script, Step, 640, 360);
    }

    /// <summary>The frames in which <paramref name="probe"/> was true.</summary>
    private static List<int> Record(ScriptPlayer player, int frames, Func<ScriptPlayer, bool> probe)
    {
        var hits = new List<int>();
        for (var f = 0; f < frames; f++)
        {
            // Advance comes before the probe because it is what puts the frame's commands into
            // Input.
            player.Advance();
            if (probe(player)) hits.Add(player.Frame);
        }
        return hits;
    }
}
