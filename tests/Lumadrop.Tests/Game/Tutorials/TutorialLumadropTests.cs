/*
 * Runs the Lumadrop tutorial built by TutorialRig and checks when its steps come, where the
 * pick-up appears, who can collect it and that leaving early saves nothing. The rig acts as the
 * player, and the tutorial moves on with game time or waits, paused, for a press. Timeline
 * compares the signs, the pause flag and the pick-up with their last known state after a tick and
 * turns changes into time-stamped lines, which a test checks as one list. Times count from an
 * origin the test sets, such as the press frame.
 */
using System.Globalization;
using Lumadrop.Game.Tutorials;

namespace Lumadrop.Tests.Game.Tutorials;

public sealed class TutorialLumadropTests
{
    /// <summary>Notes, frame by frame, when the watched entities show or hide and when the pause flag flips.</summary>
    private sealed class Timeline
    {
        private readonly TutorialRig _rig;
        private readonly (string Name, Entity Entity)[] _watched;
        /// <summary>
        /// Last seen state of each watched entity, at the same index as in _watched.
        /// </summary>
        private readonly bool[] _was;
        private bool _paused;
        private bool _pickUp;
        public readonly List<string> Events = new();
        /// <summary>
        /// Elapsed time that prints as 0.0000. A test moves it to the frame it measures from,
        /// before taking that frame's sample.
        /// </summary>
        public double Origin;

        public Timeline(TutorialRig rig)
        {
            _rig = rig;
            var t = rig.Tutorial;
            _watched =
            [
                ("tapHere", t.tapHere!), ("tapAndHoldText", t.tapAndHoldText!), ("avoidHurdlesText", t.avoidHurdlesText!),
                ("collectCoinsText", t.collectCoinsText!), ("rageModeText", t.rageModeText!), ("rageModeArrow", t.rageModeArrow!),
                ("rageModeTipText", t.rageModeTipText!), ("tutorialCompleteText", t.tutorialCompleteText!),
            ];
            _was = new bool[_watched.Length];
            // Takes the present state as the baseline, then drops the events this produced, so
            // that only later changes are noted.
            Sample();
            Events.Clear();
        }

        public void Sample()
        {
            var at = (_rig.Elapsed - Origin).ToString("0.0000", CultureInfo.InvariantCulture);
            // Once another scene is active nothing more is noted, so leaving the tutorial adds no
            // events.
            if (_rig.World.Scenes.ActiveIndex != 3) return;
            for (var i = 0; i < _watched.Length; i++)
            {
                var now = _watched[i].Entity.ActiveSelf;
                // Changes within one frame are listed in the order of _watched, then the pause,
                // then the pick-up. The expected lists rely on that order, so moving an entry in
                // _watched changes them.
                if (now != _was[i]) Events.Add($"{at} {_watched[i].Name} {(now ? "on" : "off")}");
                _was[i] = now;
            }
            if (GameManager.Paused != _paused) Events.Add($"{at} paused {(GameManager.Paused ? "on" : "off")}");
            _paused = GameManager.Paused;
            var pick = _rig.PickUpInstance is not null;
            if (pick && !_pickUp) Events.Add($"{at} pick-up made");
            _pickUp = pick;
        }

        /// <summary>
        /// Samples after each tick, so a change is stamped with the frame in which it happened.
        /// Frames run by the rig's own methods are not sampled; their changes appear at the next
        /// sample with that later time.
        /// </summary>
        public void RunUntil(Func<bool> done, double limit = 60)
        {
            var end = _rig.Elapsed + limit;
            while (!done())
            {
                Assert.True(_rig.Elapsed < end, "the tutorial stalled");
                _rig.World.Tick(TutorialRig.Frame);
                Sample();
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_pause_comes_1_85_s_after_the_scene_starts_whatever_the_player_does(bool holdAndTap)
    {
        var rig = TutorialRig.Create();
        // Runs 29 frames, to 1.8125 s. The small margin guards the loop's end against rounding.
        for (var t = 0.0; t < 1.8125 - 1e-9; t += TutorialRig.Frame)
        {
            // Holding, and tapping where the target will be, changes nothing before the sign is up.
            if (holdAndTap) rig.Input.PointAt(320, 180);
            // t * 16 is the frame number, so the pointer is held for frames 0 to 2, released in
            // frame 3, and so on. This gives repeated presses as well as holds.
            rig.Input.Hold(holdAndTap && ((int)(t * 16) % 4) < 3);
            rig.World.Tick(TutorialRig.Frame);
        }
        rig.Input.Hold(false);

        Assert.Equal(1.8125, rig.Elapsed, 9);
        Assert.False(GameManager.Paused);
        Assert.False(rig.TapHere.ActiveSelf);
        Assert.False(rig.Tutorial.tapAndHoldText!.ActiveSelf);

        // The 30th frame, at 1.875 s, is the first to reach 1.85 s, so the pause shows here.
        rig.World.Tick(TutorialRig.Frame);
        Assert.True(GameManager.Paused);
        Assert.True(rig.TapHere.ActiveSelf);
        Assert.True(rig.Tutorial.tapAndHoldText!.ActiveSelf);

        // No time-out: the tutorial waits for the tap.
        rig.RunTo(120);
        Assert.True(GameManager.Paused);
        Assert.True(rig.TapHere.ActiveSelf);
        Assert.Null(rig.PickUpInstance);
    }

    [Fact]
    public void A_full_run_shows_each_step_on_time_and_ends_in_the_game_scene_with_the_tutorial_saved()
    {
        var rig = TutorialRig.Create();
        var line = new Timeline(rig);
        line.RunUntil(() => rig.TapHere.ActiveSelf);
        Assert.Equal(["1.8750 tapHere on", "1.8750 tapAndHoldText on", "1.8750 paused on"], line.Events);

        line.Events.Clear();
        // A second on the paused screen before the tap, then the press.
        rig.RunTo(rig.Elapsed + 1);
        rig.PressDown(rig.TapTarget.Entity);
        // PressDown has already run the press frame, so that frame becomes time zero and the
        // sample below notes the lifted pause at 0.0000.
        line.Origin = rig.Elapsed;
        line.Sample();
        rig.Input.Hold(false);
        line.RunUntil(() => rig.Tutorial.rageModeArrow!.ActiveSelf);
        // The moment of contact depends on how the pick-up drifts, so it is read from the last
        // event and not fixed here. The list below then requires the text, the arrow and the pause
        // to change in that same frame.
        var pick = rig.Tutorial.rageModeArrow!.ActiveSelf ? line.Events[^1].Split(' ')[0] : "";

        Assert.Equal(
        [
            "0.0000 paused off",
            "1.0000 tapHere off", "1.0000 tapAndHoldText off",
            "3.0000 avoidHurdlesText on", "5.0000 avoidHurdlesText off",
            "6.0000 collectCoinsText on", "8.0000 collectCoinsText off",
            "9.0000 pick-up made",
            "10.0000 rageModeText on",
            $"{pick} rageModeText off", $"{pick} rageModeArrow on", $"{pick} paused on",
        ], line.Events);
        Assert.Equal(1, rig.World.Log.Count("Avoid Hurdles Lumadrop down message send"));
        Assert.True(rig.Tutorial.rageModeCollected);
        Assert.False(rig.Tutorial.rageModeUsing);

        // The pick-up waits, paused, for the rage button.
        rig.RunTo(rig.Elapsed + 30);
        Assert.True(GameManager.Paused);
        Assert.True(rig.Tutorial.rageModeArrow!.ActiveSelf);

        line.Events.Clear();
        // The button clicks on the release.
        rig.PressDown(rig.Button.Entity);
        rig.Input.Hold(false);
        rig.World.Tick(TutorialRig.Frame);
        line.Origin = rig.Elapsed;
        line.Sample();
        Assert.Equal(0, rig.Store.Saves);
        line.RunUntil(() => rig.World.Scenes.ActiveIndex != 3, limit: 30);

        // At this frame length each 0.1 s wait of the rage takes two frames: 70 of them make 8.75 s.
        Assert.Equal(
        [
            "0.0000 rageModeArrow off", "0.0000 rageModeTipText on", "0.0000 paused off",
            "8.7500 rageModeTipText off",
            "10.7500 tutorialCompleteText on", "10.7500 paused on",
        ], line.Events);
        // The completion text came at 10.75 s and stays for 4 s before the game scene loads.
        Assert.Equal(14.75, rig.Elapsed - line.Origin, 9);
        Assert.True(rig.Tutorial.rageModeUsed);
        Assert.Equal(SceneIndex.Lumadrop, rig.World.Scenes.ActiveIndex);
        Assert.True(GameManager.Instance.lumadropTut);
        Assert.Equal(1, rig.Store.Saves);
        Assert.True(rig.Store.Stored!.firstTime);
    }

    [Theory]
    [InlineData(-3f, -3.2f, 0f, 0f, 0f)]
    [InlineData(-2.5f, -1f, 0.5f, 0f, 0f)]
    // The player moved after the tutorial started: the pick-up follows where it is now.
    [InlineData(-3f, -3.2f, 0f, 1.25f, 0.5f)]
    public void The_pick_up_is_made_10_right_of_and_0_8_above_the_player_at_depth_0(float x, float y, float z, float dx, float dy)
    {
        var rig = TutorialRig.Create(playerAt: new Vector3(x, y, z));
        var press = rig.TapAtFirstPause();
        rig.Player.Transform.Position += new Vector3(dx, dy, 0f);
        // Stops one frame short of 9 s after the press to show that the pick-up is not made early.
        rig.RunTo(press + 9 - TutorialRig.Frame);
        Assert.Null(rig.PickUpInstance);

        rig.World.Tick(TutorialRig.Frame);
        var made = rig.PickUpInstance!.Transform;
        var at = rig.Player.Transform.Position;
        // In the third case the player has moved to (-1.75, -2.7), so the pick-up belongs at
        // (8.25, -1.9). The second case has the player at depth 0.5 and still expects depth 0.
        Assert.Equal(new Vector3(at.X + 10f, at.Y + 0.8f, 0f), made.Position);
        Assert.Equal(0f, made.Rotation);
    }

    [Theory]
    [InlineData("Enemy", false)]
    [InlineData("Untagged", false)]
    [InlineData("Player", true)]
    public void Only_a_collider_tagged_Player_collects_the_pick_up(string tag, bool collects)
    {
        var rig = TutorialRig.Create();
        rig.TapAtFirstPause();
        rig.RunUntil(() => rig.PickUpInstance is not null);
        var pick = rig.PickUpInstance!.Entity;
        // A bare entity placed right on the pick-up, with no player component, so the tag alone
        // decides the outcome.
        var other = rig.World.NewEntity("Other");
        other.Tag = tag;
        other.Transform.Position = pick.Transform.Position;
        other.Add<BoxCollider2D>().IsTrigger = true;
        rig.World.Spawn(other);
        rig.World.Tick(TutorialRig.Frame);

        Assert.Equal(collects, rig.Tutorial.rageModeCollected);
        Assert.Equal(collects, GameManager.Paused);
        Assert.Equal(collects, rig.Tutorial.rageModeArrow!.ActiveSelf);
        Assert.Equal(!collects, pick.ActiveSelf);
        Assert.Equal(collects, rig.Button.Interactable);
    }

    [Fact]
    public void A_second_tap_while_the_sign_lingers_starts_nothing_twice()
    {
        var rig = TutorialRig.Create();
        var press = rig.TapAtFirstPause();
        // The sign stays up for 1 s after the press, so the target can still be hit at 0.5 s.
        rig.RunTo(press + 0.5);
        rig.PressDown(rig.TapTarget.Entity);
        rig.Input.Hold(false);
        // The first pick-up comes at 9 s. A second sequence started by the later tap would make
        // its own at about 9.6 s, well before this point.
        rig.RunTo(press + 12);

        Assert.Equal(1, rig.World.Log.Count("Avoid Hurdles Lumadrop down message send"));
        var picks = new List<TutorialPickable>();
        rig.World.FindAll(picks);
        Assert.Single(picks);
    }

    /// <summary>
    /// Listed in the order the tutorial reaches them. The test compares members with &gt;, so a new
    /// one has to go at its place in the sequence.
    /// </summary>
    public enum Leave
    {
        WaitingForTap,
        Instructions,
        WaitingForPickUp,
        WaitingForRageButton,
        Rage,
        Complete,
    }

    [Theory]
    [InlineData(Leave.WaitingForTap)]
    [InlineData(Leave.Instructions)]
    [InlineData(Leave.WaitingForPickUp)]
    [InlineData(Leave.WaitingForRageButton)]
    [InlineData(Leave.Rage)]
    [InlineData(Leave.Complete)]
    public void Leaving_the_tutorial_before_its_end_leaves_the_flag_clear(Leave when)
    {
        var rig = TutorialRig.Create();
        rig.RunUntil(() => rig.TapHere.ActiveSelf);
        // The blocks build on each other: a later stage passes through the earlier ones first, so
        // Rage taps, waits for the pick-up and then clicks the button.
        if (when > Leave.WaitingForTap)
        {
            rig.PressDown(rig.TapTarget.Entity);
            rig.Input.Hold(false);
            // 4 s after the press falls within the hurdles text, which shows from 3 s to 5 s.
            rig.RunTo(rig.Elapsed + 4);
        }
        if (when > Leave.Instructions) rig.RunUntil(() => rig.Tutorial.rageModeText!.ActiveSelf);
        if (when > Leave.WaitingForPickUp) rig.RunUntil(() => rig.Tutorial.rageModeArrow!.ActiveSelf);
        if (when > Leave.WaitingForRageButton)
        {
            rig.Press(rig.Button.Entity);
            Assert.True(GameManager.Instance.rageOn);
        }
        if (when > Leave.Rage)
        {
            rig.RunUntil(() => rig.Tutorial.tutorialCompleteText!.ActiveSelf);
            // The scene would change 4 s after the text appears; stopping two frames before that
            // tests the last moments in which the player can still leave.
            rig.RunTo(rig.Elapsed + 4 - 2 * TutorialRig.Frame);
            Assert.Equal(SceneIndex.LumadropTutorial, rig.World.Scenes.ActiveIndex);
        }

        // As the pause screen's way back to the menu does.
        rig.World.Scenes.Load(SceneIndex.Menu);
        rig.World.Tick(TutorialRig.Frame);
        // Longer than the 14.75 s from the rage click to the end, so a step that outlived the
        // scene would have time to set the flag, save or load the game.
        rig.World.Run(30, TutorialRig.Frame);

        Assert.Equal(SceneIndex.Menu, rig.World.Scenes.ActiveIndex);
        Assert.False(GameManager.Instance.lumadropTut);
        Assert.Equal(0, rig.Store.Saves);
    }
}
