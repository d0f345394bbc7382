/*
 * Checks the two hold buttons that set the world speed and the score that counts up while a run
 * goes on. The buttons share one field on the manager: a press writes the button's own speed and a
 * release writes 3, with no memory of what was there before. Some tests call the button directly,
 * while the scene test goes through pointer, keys and interface focus. The score test ticks in
 * steps of an eighth of a second so that points fall on exact times.
 */
using Lumadrop.Game.Content;
using Lumadrop.Game.Modes.ZovaVad;

namespace Lumadrop.Tests.Game.Modes.ZovaVad;

public class HoldButtonAndScoreTests
{
    // s/f: the slow (1) and fast (6) buttons; + press, - release; "p" pauses the game first.
    [Theory]
    [InlineData(3f, "s+", 1f)]
    [InlineData(3f, "s+ s-", 3f)]
    [InlineData(4.7f, "f+ f-", 3f)]
    [InlineData(3f, "s+ f+", 6f)]
    [InlineData(3f, "s+ f+ s-", 3f)]
    [InlineData(3f, "s+ f+ f-", 3f)]
    [InlineData(3f, "p f+", 6f)]
    public void Each_press_and_release_simply_overwrites_the_world_speed(float start, string script, float expected)
    {
        // The last write wins. In "s+ f+ s-" the speeds go 1, 6, 3, although fast is still held,
        // and "f+ f-" from 4.7 ends at 3, not back at 4.7.
        var gw = ZovaRig.Create();
        var slow = gw.World.Spawn<InputButtonScript>("Slow");
        slow.speedonHold = 1f;
        var fast = gw.World.Spawn<InputButtonScript>("Fast");
        fast.speedonHold = 6f;
        gw.Manager.speed = start;
        // Every step happens within one frame.
        foreach (var step in script.Split(' '))
        {
            var button = step[0] == 's' ? slow : fast;
            // This has to come before the tests on step[1], because "p" is a single character and
            // indexing past it would throw. The button picked above goes unused for this step.
            if (step == "p") GameManager.Paused = true;
            else if (step[1] == '+') button.Hold();
            else button.Release();
        }
        Assert.Equal(expected, gw.Manager.speed);
    }

    /// <summary>
    /// NaN is here because each comparison with it is false: a check for "zero or below" would let
    /// it through, while a check that demands "above zero" refuses it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void A_hold_speed_that_is_not_above_zero_is_refused_by_the_content_and_by_the_button(float speed)
    {
        var gw = ZovaRig.Create();
        var error = Assert.Throws<ArgumentException>(() =>
            ZovaVadSceneParts.HoldButton(gw.World, gw.World.NewEntity("Canvas"), GameContent.Art, "OddButton", "ODD", GameContent.Art.PlayIcon,
                Vector2.Zero, Vector2.Zero, speed, Key.None));
        Assert.Contains("OddButton", error.Message);

        // Spawned directly, the button never passes the content's check, so its own has to hold.
        // Two presses must leave the speed at 3 and log one error between them.
        var button = gw.World.Spawn<InputButtonScript>("Odd");
        button.speedonHold = speed;
        button.Hold();
        button.Hold();
        Assert.Equal(3f, gw.Manager.speed);
        Assert.Single(gw.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("speedonHold"));
    }

    [Fact]
    public void The_scene_buttons_answer_a_press_at_their_centre_and_their_arrow_keys_which_no_focus_takes_while_the_world_runs()
    {
        var gw = ZovaRig.Create(w => ZovaVadSceneParts.Controls(w, GameContent.Art, GameContent.ZovaVadArt));
        var w = gw.World;
        w.Frames(1);
        // Laid out as the window draws it.
        w.Render();
        foreach (var (name, speed, key) in new[] { ("SlowButton", 1f, Key.Left), ("FastButton", 6f, Key.Right) })
        {
            // The computed rectangle is there to be read because of the render above; its centre
            // is where the pointer is aimed, so a button laid out elsewhere or covered would fail.
            var rect = w.FindByName(name)!.Get<UIRect>()!.Computed;
            var input = gw.Input;
            input.PointAt(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
            input.Hold();
            w.Frames(1);
            Assert.Equal(speed, gw.Manager.speed);
            input.Hold(false);
            w.Frames(1);
            Assert.Equal(3f, gw.Manager.speed);

            input.Key(key, true);
            // Several frames with the key down show that the speed holds for as long as the press
            // does, and give the interface a chance to move focus if the arrow reached it.
            w.Frames(3);
            Assert.Equal(speed, gw.Manager.speed);
            // The arrow is the button's while the world runs: it moves no interface focus.
            Assert.Null(w.Ui.Focused);
            input.Key(key, false);
            w.Frames(1);
            Assert.Equal(3f, gw.Manager.speed);
        }

        // A stopped run's screen gets the arrows back for its buttons.
        var screen = UiKit.Canvas(w, "Screen", 50);
        UiKit.Button(w, screen, "Retry", UiKit.Centre, Vector2.Zero, new Vector2(80, 40), null, caption: "Retry");
        w.Spawn(screen);
        GameManager.Paused = true;
        w.Frames(1);
        gw.Input.Key(Key.Left, true);
        w.Frames(1);
        Assert.Equal("Retry", w.Ui.Focused?.Entity.Name);
    }

    [Fact]
    public void The_score_counts_from_the_first_tick_after_the_HUD_is_bound_four_points_a_second_and_not_while_paused()
    {
        var gw = ZovaRig.Create(w =>
        {
            // The HUD is bound before the score entity is spawned, so the score's routine has a
            // label to write to.
            GameManager.Instance.GMObjs.inGameUI = HudTemplate.Create(w, GameContent.Art);
            w.Spawn<ScoreGenZovaVad>("Score");
        });
        // The scene's first frame ran at the load; the tick at the routine's start found the old HUD's label gone.
        gw.Manager.scoreZovaVad = 0;
        gw.Run(0.125f, 0.125f);
        Assert.Equal(0, gw.Manager.scoreZovaVad);
        // A point takes 0.25 s, which is two of these frames. The 2 s run below is sixteen frames
        // and so adds eight points, from 1 to 9.
        gw.Run(0.25f, 0.125f);
        Assert.Equal(1, gw.Manager.scoreZovaVad);
        gw.Run(2f, 0.125f);
        Assert.Equal(9, gw.Manager.scoreZovaVad);

        GameManager.Paused = true;
        gw.Run(2f, 0.125f);
        Assert.Equal(9, gw.Manager.scoreZovaVad);
        GameManager.Paused = false;
        // Two frames after the pause bring exactly one point: the sixteen paused frames neither
        // scored nor piled up points to be paid out now.
        gw.Run(0.25f, 0.125f);
        Assert.Equal(10, gw.Manager.scoreZovaVad);
        Assert.Equal("10", gw.Manager.scoreText!.Text);
    }
}
