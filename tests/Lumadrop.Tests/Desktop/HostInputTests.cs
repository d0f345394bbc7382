/*
 * Tests the way from raw mouse, keyboard, focus and script input to the state that one game step
 * sees. InputMixer merges real and scripted state, ClickPairs spots clicks that begin and end
 * within one frame, and HostInput keeps brief presses and focus loss until a step samples them.
 * The usual order is to set Real or report events, call Sample once per step, and then ask
 * TakeFullscreenToggle. Two tests drive a World on top, to count the press and release edges it
 * derives from the held state.
 */
using Lumadrop.Desktop.InputSources;
using Lumadrop.Desktop.Scripts;

namespace Lumadrop.Tests.Desktop;

public sealed class HostInputTests
{
    /// <summary>
    /// In the last row neither pointer is held, yet the result is: Space acts as a pointer press as
    /// well as a key.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, true)]
    [InlineData(false, false, true, true)]
    public void The_pointer_is_down_when_the_mouse_the_script_or_space_holds_it(bool mouse, bool script, bool space, bool held)
    {
        var real = new InputState { PointerHeld = mouse };
        real.SetKey(Key.Space, space);
        var scripted = new InputState { PointerHeld = script };
        Assert.Equal(held, new InputMixer().Mix(real, scripted, false).PointerHeld);
    }

    [Fact]
    public void Keys_from_both_sides_are_merged_and_the_real_scroll_kept()
    {
        var real = new InputState { Scroll = 2 };
        real.SetKey(Key.Up, true);
        var scripted = new InputState();
        scripted.SetKey(Key.Escape, true);
        var mixed = new InputMixer().Mix(real, scripted, false);
        Assert.True(mixed.IsKeyHeld(Key.Up));
        Assert.True(mixed.IsKeyHeld(Key.Escape));
        Assert.False(mixed.IsKeyHeld(Key.Enter));
        Assert.Equal(2, mixed.Scroll);
    }

    [Fact]
    public void The_scripted_position_holds_after_release_until_the_real_mouse_moves()
    {
        var mixer = new InputMixer();
        var mouse = new InputState { PointerPosition = new Vector2(5, 5) };
        var script = new InputState { PointerHeld = true, PointerPosition = new Vector2(100, 200) };

        // The mixer remembers who led last, so the whole sequence must go through one instance.
        // The mouse stays at (5, 5) while the script leads, and it takes over again only when its
        // position differs, here at (6, 5).
        Assert.Equal(new Vector2(5, 5), mixer.Mix(mouse, default, false).PointerPosition);
        Assert.Equal(new Vector2(100, 200), mixer.Mix(mouse, script, true).PointerPosition);
        script.PointerHeld = false;
        // The release frame and after: still where the script let go, so a click lands on its button.
        Assert.Equal(new Vector2(100, 200), mixer.Mix(mouse, script, true).PointerPosition);
        Assert.Equal(new Vector2(100, 200), mixer.Mix(mouse, script, false).PointerPosition);
        mouse.PointerPosition = new Vector2(6, 5);
        Assert.Equal(new Vector2(6, 5), mixer.Mix(mouse, script, false).PointerPosition);
    }

    [Fact]
    public void Losing_focus_holds_escape_for_exactly_one_step_even_across_frames_without_steps()
    {
        var input = new HostInput();
        input.ReportFocus(true);
        Assert.False(input.Sample().IsKeyHeld(Key.Escape));
        // A loss is the change from focused to not focused. The second report changes nothing, so
        // it must neither add another press nor drop the one still waiting for a step.
        input.ReportFocus(false);
        input.ReportFocus(false); // a drawn frame that ran no step
        Assert.True(input.Sample().IsKeyHeld(Key.Escape));
        Assert.False(input.Sample().IsKeyHeld(Key.Escape));
        // Focus has to come back before its loss can press Escape again.
        input.ReportFocus(true);
        input.ReportFocus(false);
        Assert.True(input.Sample().IsKeyHeld(Key.Escape));
    }

    [Fact]
    public void Under_a_play_script_losing_focus_presses_nothing()
    {
        // The script's one command is a quit at 5 seconds, so an Escape seen here could come only
        // from the focus change. The presence of a script player is what turns that press off.
        Assert.True(PlayScript.TryParse("at 5 quit", "s", ".", out var script, out _));
        var input = new HostInput(new ScriptPlayer(script, 1f / 60, 640, 360));
        input.ReportFocus(true);
        input.ReportFocus(false);
        Assert.False(input.Sample().IsKeyHeld(Key.Escape));
    }

    [Fact]
    public void A_key_tapped_between_two_frames_is_held_for_one_step()
    {
        var input = new HostInput();
        // Both reports come before a sample, so they merge into a single held step and do not
        // queue up as two.
        input.ReportBriefPress(Key.Enter);
        input.ReportBriefPress(Key.Enter);
        var first = input.Sample();
        Assert.True(first.IsKeyHeld(Key.Enter));
        Assert.False(first.IsKeyHeld(Key.Escape));
        Assert.False(input.Sample().IsKeyHeld(Key.Enter));
    }

    [Fact]
    public void A_watched_runs_frames_take_the_keys_pressed_between_frames_but_are_never_recorded()
    {
        var recorder = new InputRecorder(1f / 60, 640, 360);
        var input = new HostInput(recorder: recorder);
        // This sample is recorded frame one. The watch sample uses up the Escape without
        // recording, and the later Sample is frame two, with no Escape left in it.
        input.Sample();
        input.ReportBriefPress(Key.Escape);

        Assert.True(input.SampleForWatch().IsKeyHeld(Key.Escape));
        Assert.False(input.Sample().IsKeyHeld(Key.Escape));
        Assert.Equal(2, recorder.Frames);
    }

    [Fact]
    public void A_click_lost_between_two_frames_is_one_press_and_one_release_for_the_world()
    {
        var input = new HostInput();
        var world = new World(new WorldOptions { Input = input });
        var pressed = 0;
        var released = 0;
        // Counts edges instead of held steps. The tap is held for one step, which gives (1, 0),
        // the next step finds it up, which gives (1, 1), and a further step must add nothing.
        void Step()
        {
            world.Tick(0.25f);
            if (world.Input.PointerPressed) pressed++;
            if (world.Input.PointerReleased) released++;
        }

        Step();
        // Two drawn frames pass without a step (a fast display); the tap waits for the next step.
        input.ReportBriefPointerPress();
        input.ReportBriefPointerPress();
        Step();
        Assert.Equal((1, 0), (pressed, released));
        Step();
        Step();
        Assert.Equal((1, 1), (pressed, released));
    }

    [Fact]
    public void A_lost_click_next_to_a_real_hold_does_not_make_a_second_press()
    {
        var input = new HostInput();
        var world = new World(new WorldOptions { Input = input });
        var presses = 0;
        // The raw click was seen a frame before raylib saw the same button down.
        input.ReportBriefPointerPress();
        // This step is held by the reported click and the next by the real button. With no step
        // between them where the pointer is up, the world sees one long hold and one press edge.
        world.Tick(0.25f);
        if (world.Input.PointerPressed) presses++;
        input.Real = new InputState { PointerHeld = true };
        world.Tick(0.25f);
        Assert.True(world.Input.PointerHeld);
        Assert.False(world.Input.PointerReleased);
        if (world.Input.PointerPressed) presses++;
        Assert.Equal(1, presses);
    }

    /// <summary>
    /// P is a press, R a release and | the start of a new frame. "P|R" is no whole click because
    /// the press lasts across the frame boundary. In "RP" the release ends an earlier press and the
    /// new one is still open. In "P|RPR" the last frame first ends the old press and then holds a
    /// full pair.
    /// </summary>
    [Theory]
    [InlineData("PR", true)]
    [InlineData("P|R", false)]
    [InlineData("RP", false)]
    [InlineData("PRP", true)]
    [InlineData("P|RPR", true)]
    [InlineData("", false)]
    public void A_whole_click_is_a_press_and_its_release_within_one_frame(string frames, bool lastFrameHasClick)
    {
        var pairs = new ClickPairs();
        // Splitting "" gives one empty string, so that row still begins one frame, with no events
        // in it.
        foreach (var frame in frames.Split('|'))
        {
            pairs.BeginFrame();
            foreach (var e in frame)
                if (e == 'P') pairs.Press();
                else pairs.Release();
        }
        Assert.Equal(lastFrameHasClick, pairs.WholeClick);
    }

    [Fact]
    public void A_click_taken_after_the_poll_counts_once_and_only_when_meant_for_the_game()
    {
        var pairs = new ClickPairs();
        pairs.Press();
        pairs.Release();
        // Take clears the click whatever the answer. One refused with ours: false is therefore
        // gone, and cannot turn up later as a click for the game.
        Assert.True(pairs.Take(ours: true));
        Assert.False(pairs.Take(ours: true));
        pairs.Press();
        pairs.Release();
        Assert.False(pairs.Take(ours: false));
        Assert.False(pairs.Take(ours: true));
    }

    [Fact]
    public void A_brief_press_adds_to_keys_really_held()
    {
        var input = new HostInput();
        var real = new InputState();
        real.SetKey(Key.Up, true);
        input.Real = real;
        input.ReportBriefPress(Key.Space);
        var s = input.Sample();
        // Up comes from the real state and Space from the brief press, and Space brings the held
        // pointer with it.
        Assert.True(s.IsKeyHeld(Key.Up) && s.IsKeyHeld(Key.Space) && s.PointerHeld);
    }

    [Fact]
    public void A_window_that_starts_without_focus_is_not_a_back_press()
    {
        var input = new HostInput();
        // No focus was ever reported before this, so there is no change from focused to unfocused
        // to react to.
        input.ReportFocus(false);
        input.ReportFocus(false);
        Assert.False(input.Sample().IsKeyHeld(Key.Escape));
    }

    [Theory]
    [InlineData(new[] { Key.F11 }, true)]
    [InlineData(new[] { Key.LeftAlt, Key.Enter }, true)]
    [InlineData(new[] { Key.RightAlt, Key.Enter }, true)]
    [InlineData(new[] { Key.Enter }, false)]
    [InlineData(new[] { Key.LeftAlt }, false)]
    [InlineData(new[] { Key.F12 }, false)]
    public void Fullscreen_toggles_on_f11_or_alt_enter(Key[] keys, bool toggles)
    {
        var input = new HostInput();
        // A sample with nothing held comes first, so the row's keys count as newly pressed in the
        // next one.
        input.Sample();
        var real = new InputState();
        foreach (var k in keys) real.SetKey(k, true);
        input.Real = real;
        input.Sample();
        Assert.Equal(toggles, input.TakeFullscreenToggle());
        // Taking the toggle clears it, so one key press cannot switch the window twice.
        Assert.False(input.TakeFullscreenToggle());
    }

    [Fact]
    public void Holding_f11_toggles_once()
    {
        var input = new HostInput();
        var real = new InputState();
        real.SetKey(Key.F11, true);
        input.Real = real;
        input.Sample();
        // F11 is still down, so this sample adds no second toggle, and the first one waits until
        // it is taken.
        input.Sample();
        Assert.True(input.TakeFullscreenToggle());
        input.Sample();
        Assert.False(input.TakeFullscreenToggle());
    }

    [Fact]
    public void A_scripted_tap_reaches_the_game_and_the_host()
    {
        var script = ScriptPlayerTests.Player("at 0 key F11");
        var input = new HostInput(script);
        var held = 0;
        for (var i = 0; i < 4; i++)
        {
            // The script has to advance before the sample, which reads the state the script has
            // just reached. The count can reach 4 at most, so a TapFrames above that would need a
            // longer loop.
            script.Advance();
            if (input.Sample().IsKeyHeld(Key.F11)) held++;
        }
        Assert.Equal(ScriptPlayer.TapFrames, held);
        Assert.True(input.TakeFullscreenToggle());
    }
}
