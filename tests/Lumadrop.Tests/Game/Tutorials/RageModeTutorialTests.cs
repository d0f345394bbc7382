/*
 * Plays the tutorial's rage button frame by frame through a TutorialRig, from the pick-up that
 * arms it to the end of the flashing after the rage. Each test builds its own rig and moves it
 * with RunTo, RunUntil or single ticks. PickUpNow has to come before ClickRage, because a press on
 * the unarmed button starts nothing. Results are read both from the rig (bar, sprite, music,
 * collider) and from the static GameManager.Instance, so a rig must exist before the manager is
 * read.
 */
namespace Lumadrop.Tests.Game.Tutorials;

public sealed class RageModeTutorialTests
{
    /// <summary>
    /// Runs with no bought rages and with three: the stock must neither arm the button beforehand
    /// nor shrink afterwards, so the final count is compared with the starting one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Only_the_pick_up_arms_the_button_and_the_rage_spends_and_saves_nothing(int bought)
    {
        var rig = TutorialRig.Create(rageAmmount: bought);
        rig.RunTo(1);

        // Bought rages do not arm it, and a press on the unarmed button does nothing.
        Assert.False(rig.Button.Interactable);
        Assert.Equal(0f, rig.Bar.FillAmount);
        rig.ClickRage();
        rig.Button.PerformClick();
        Assert.False(GameManager.Instance.rageOn);
        Assert.False(rig.Tutorial.rageModeUsing);

        // The pick-up alone takes the button from locked with an empty bar to pressable with a
        // full one.
        rig.PickUpNow();
        Assert.True(rig.Button.Interactable);
        Assert.Equal(1f, rig.Bar.FillAmount);
        Assert.Equal(Palette.Gauge(1f), rig.Bar.Color);

        rig.ClickRage();
        Assert.True(GameManager.Instance.rageOn);
        // Past the rage and the second after it, before the tutorial's own save at its end.
        rig.RunTo(rig.Elapsed + 10);

        Assert.False(GameManager.Instance.rageOn);
        Assert.False(rig.Button.Interactable);
        Assert.Equal(0f, rig.Bar.FillAmount);
        Assert.Equal(bought, GameManager.Instance.playerAssets.rageAmmount);
        Assert.Equal(0, rig.Store.Saves);
    }

    /// <summary>
    /// The pick-up pauses the world under the arrow and the press has to lift that pause itself, so
    /// both are asserted before the click to show that the click changed them.
    /// </summary>
    [Fact]
    public void A_press_unpauses_at_once_shows_the_tip_and_turns_the_player_angry()
    {
        var rig = TutorialRig.Create();
        rig.RunTo(1);
        rig.PickUpNow();
        Assert.True(GameManager.Paused);
        Assert.True(rig.Tutorial.rageModeArrow!.ActiveSelf);

        rig.ClickRage();

        var gm = GameManager.Instance;
        Assert.False(GameManager.Paused);
        Assert.True(gm.rageOn);
        // Set to 6; the player's clamp, in the same frame, brings it to the top speed.
        Assert.Equal(5f, gm.speed);
        Assert.True(rig.Tutorial.rageModeUsing);
        Assert.False(rig.Tutorial.rageModeUsed);
        Assert.False(rig.Tutorial.rageModeArrow!.ActiveSelf);
        Assert.True(rig.Tutorial.rageModeTipText!.ActiveSelf);
        Assert.False(rig.Button.Interactable);
        Assert.Same(rig.Angry, rig.Skin.Sprite);
        Assert.Same(rig.Catalogue.rageModeClip, rig.Music);
        // The bar has already lost its first step in the frame of the click: 1 - 0.0143 = 0.9857.
        // Seventy such steps come to 1.001, just enough to empty it.
        var f = rig.Bar.FillAmount;
        Assert.Equal(1f - 0.0143f, f, 6);
        Assert.Equal(Palette.Gauge(f), rig.Bar.Color);
    }

    /// <summary>
    /// At 16 frames per second a frame lasts 0.0625 s, so each wait takes two frames and the rage
    /// 140. At 8 or 4 a single frame outlasts the wait, so both need 70 frames, which is 8.75 s or
    /// 17.5 s.
    /// </summary>
    [Theory]
    // 70 waits of 0.1 s: 7 s at 60 frames per second; each wait ends on a frame, so longer frames stretch it.
    [InlineData(60, 420)]
    [InlineData(16, 140)]
    [InlineData(8, 70)]
    [InlineData(4, 70)]
    public void The_rage_runs_70_steps_of_a_tenth_then_hands_back_to_the_tutorial(int framesPerSecond, int rageFrames)
    {
        var frame = 1f / framesPerSecond;
        var rig = TutorialRig.Create();
        rig.RunTo(1);
        rig.PickUpNow();
        rig.ClickRage(frame);
        // Starts at 1 to stop one tick short of the end: the rage must still be on here and be
        // over after the single tick that follows, which pins its length to the exact frame.
        for (var i = 1; i < rageFrames; i++) rig.World.Tick(frame);

        var gm = GameManager.Instance;
        Assert.True(gm.rageOn);
        Assert.True(rig.Tutorial.rageModeTipText!.ActiveSelf);
        Assert.True(rig.PlayerCollider.Enabled);

        rig.World.Tick(frame);

        Assert.False(gm.rageOn);
        Assert.Equal(3f, gm.speed);
        Assert.Equal(0f, rig.Bar.FillAmount);
        Assert.Same(rig.Normal, rig.Skin.Sprite);
        Assert.Same(rig.Catalogue.slowManMusic, rig.Music);
        // The collider stays on through the rage and goes off only as it ends, together with the
        // start of the flashing.
        Assert.False(rig.PlayerCollider.Enabled);
        Assert.True(rig.RageButton.flashing);
        Assert.True(rig.Tutorial.rageModeUsed);
        Assert.False(rig.Tutorial.rageModeTipText!.ActiveSelf);
        Assert.False(rig.Button.Interactable);
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.0625f)]
    public void After_the_rage_the_player_flashes_without_a_collider_for_one_second(float frame)
    {
        var rig = TutorialRig.Create();
        rig.RunTo(1);
        rig.PickUpNow();
        rig.ClickRage(frame);
        rig.RunUntil(() => !GameManager.Instance.rageOn, frame: frame);
        var end = rig.Elapsed;

        // Stops one frame before the full second; with 0.125 s frames that is seven ticks, and the
        // eighth brings the collider back. The 1e-9 keeps rounding in the summed time from adding
        // a tick.
        while (rig.Elapsed < end + 1 - frame - 1e-9)
        {
            rig.World.Tick(frame);
            Assert.False(rig.PlayerCollider.Enabled);
            // The sine's negative half is cut to zero, so the sprite is fully transparent for
            // about half of each cycle.
            var flash = MathF.Max(0f, MathF.Sin(20f * rig.World.Time.Time));
            Assert.Equal(new Color(1f, 1f, 1f, flash), rig.Skin.Color);
        }

        rig.World.Tick(frame);
        Assert.True(rig.PlayerCollider.Enabled);
        Assert.False(rig.RageButton.flashing);
        Assert.Equal(Color.White, rig.Skin.Color);
        rig.World.Run(1, frame);
        Assert.Equal(Color.White, rig.Skin.Color);
    }

    /// <summary>
    /// The probe sits on the player from the start, so the contact must be reported when the
    /// collider returns, without either of them having to move. Seven frames of 0.125 s stay inside
    /// the second, two more pass its end.
    /// </summary>
    [Fact]
    public void A_box_on_the_player_during_the_second_without_collider_meets_nobody()
    {
        var rig = TutorialRig.Create();
        rig.RunTo(1);
        rig.PickUpNow();
        rig.ClickRage();
        rig.RunUntil(() => !GameManager.Instance.rageOn);
        var probe = rig.World.NewEntity("Probe");
        probe.Transform.Position = rig.Player.Transform.Position;
        probe.Add<BoxCollider2D>().IsTrigger = true;
        var hits = probe.Add<ContactProbe>();
        rig.World.Spawn(probe);
        rig.World.Run(0.875f, 0.125f);
        Assert.Equal(0, hits.Hits);

        rig.World.Run(0.25f, 0.125f);
        Assert.Equal(1, hits.Hits);
    }

    [Fact]
    public void Steady_frames_allocate_nothing_while_paused_and_during_the_rage()
    {
        var rig = TutorialRig.Create();
        rig.RunUntil(() => GameManager.Paused);
        // A second runs before measuring, so that one-off allocations made on entering the state
        // are not counted.
        rig.RunTo(rig.Elapsed + 1);
        AssertNoAllocation(rig);

        rig.PickUpNow();
        rig.ClickRage();
        rig.RunTo(rig.Elapsed + 1);
        AssertNoAllocation(rig);

        rig.RunUntil(() => rig.RageButton.flashing);
        // Steps past the frame that switched the flashing on, leaving only steady frames to
        // measure.
        rig.World.Tick(TutorialRig.Frame);
        AssertNoAllocation(rig, frames: 8);
    }

    /// <summary>
    /// Compares the thread's running total of allocated bytes before and after the ticks. That
    /// total never falls when garbage is collected, so a collection in between cannot hide an
    /// allocation.
    /// </summary>
    private static void AssertNoAllocation(TutorialRig rig, int frames = 16)
    {
        var before = Allocations.Start();
        for (var i = 0; i < frames; i++) rig.World.Tick(TutorialRig.Frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class ContactProbe : Component
    {
        public int Hits;

        protected override void OnTriggerEnter(Collider2D other)
        {
            // Counts entries by the player alone, so other colliders touching the probe do not
            // spoil the expected totals.
            if (other.Entity.Tag == "Player") Hits++;
        }
    }
}
