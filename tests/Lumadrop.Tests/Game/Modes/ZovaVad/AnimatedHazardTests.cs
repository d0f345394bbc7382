/*
 * Checks the small moving and breakable pieces of the ZovaVad mode: the bob, the pulse, the swing,
 * the rising puff, and the boxes that change after their first contact. ZovaRig supplies the game
 * and the entities, and the tests step time in frames of an eighth of a second. Motion is judged
 * by comparing State, or by tracing the formula at a known phase. Contact is judged through
 * ContactProbe's counts, or by whether the walkers are still active.
 */
using Lumadrop.Game.Modes.ZovaVad;

namespace Lumadrop.Tests.Game.Modes.ZovaVad;

public class AnimatedHazardTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so the elapsed times below add up without
    /// rounding.
    /// </summary>
    private const float Frame = 0.125f;

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Look { Bob, Pinching, Hanging, HideSelf }

    // Which of them freeze with the game: the bob and the pulse stand still, the swing and the rise go on.
    [Theory]
    [InlineData(Look.Bob, false)]
    [InlineData(Look.Pinching, false)]
    [InlineData(Look.Hanging, true)]
    [InlineData(Look.HideSelf, true)]
    public void Paused_the_bob_and_the_pulse_hold_still_and_resume_from_their_phase_while_the_swing_and_the_rise_go_on(Look look, bool movesPaused)
    {
        var gw = ZovaRig.Create();
        var e = ZovaRig.Made(gw.World, look.ToString(), 0f, 0f, x => Add(x, look));
        // One running frame first, so that the phase to be held is no longer the starting one.
        gw.World.Tick(Frame);
        var before = State(e);
        GameManager.Paused = true;
        gw.Run(0.25f, Frame);
        Assert.Equal(movesPaused, State(e) != before);
        // The swing and the rise have moved on during the pause, so there is no held phase to
        // resume from.
        if (movesPaused) return;

        // Resumed from the same phase: one more frame lands where an unpaused second frame would have.
        GameManager.Paused = false;
        gw.World.Tick(Frame);
        // Kept now, because the two frames run for the twin move the first entity further.
        var resumed = State(e);
        var twin = ZovaRig.Made(gw.World, "Twin", 0f, 0f, x => Add(x, look));
        gw.World.Tick(Frame);
        gw.World.Tick(Frame);
        Assert.Equal(State(twin), resumed);
    }

    [Fact]
    public void The_bob_follows_the_world_speed_and_stops_at_a_standstill_keeping_its_scale()
    {
        var gw = ZovaRig.Create();
        gw.Manager.speed = 3f;
        var bob = ZovaRig.Made(gw.World, "Bob", 0f, 0f, e => e.Add<Bob>());
        gw.World.Tick(Frame);
        // 0.125 s at speed 3: a phase of 1.5 radians.
        Assert.Equal(1f + 0.031f * MathF.Sin(1.5f), bob.Transform.LocalScale.X, 5);
        Assert.Equal(1f + 0.2f * MathF.Cos(1.5f), bob.Transform.LocalScale.Y, 5);
        // With the speed at 0 the phase stops growing, so a whole second leaves the scale where it
        // was and does not bring it back to 1.
        gw.Manager.speed = 0f;
        var scale = bob.Transform.LocalScale;
        gw.Run(1f, Frame);
        Assert.Equal(scale, bob.Transform.LocalScale);
    }

    [Fact]
    public void The_pulse_and_the_swing_keep_to_their_ranges()
    {
        var gw = ZovaRig.Create();
        var pulse = ZovaRig.Made(gw.World, "Pulse", 0f, 0f, e => e.Add<AnimPinching>());
        var swing = ZovaRig.Made(gw.World, "Swing", 0f, 0f, e => e.Add<AnimHanging>());
        // The starting values lie beyond the opposite ends of the ranges, so the first frame
        // replaces them all.
        float minScale = 9, maxScale = 0, minTurn = 9, maxTurn = -9;
        // 80 frames of 0.125 s make the 10 s used in the last assertion, and are enough to come
        // within 0.01 of both ends of the pulse and 0.1 degrees of both ends of the swing.
        for (var i = 0; i < 80; i++)
        {
            gw.World.Tick(Frame);
            minScale = MathF.Min(minScale, pulse.Transform.LocalScale.X);
            maxScale = MathF.Max(maxScale, pulse.Transform.LocalScale.X);
            minTurn = MathF.Min(minTurn, swing.Transform.Rotation);
            maxTurn = MathF.Max(maxTurn, swing.Transform.Rotation);
        }
        // The narrow bands check two things at once: the limit is not passed, and it is nearly
        // reached.
        Assert.InRange(minScale, 0.75f, 0.76f);
        Assert.InRange(maxScale, 0.84f, 0.85f);
        Assert.Equal(pulse.Transform.LocalScale.X, pulse.Transform.LocalScale.Y);
        Assert.InRange(minTurn, -7.5f, -7.4f);
        Assert.InRange(maxTurn, 7.4f, 7.5f);
        // 10 s of swing: 7.5 sin(10) degrees.
        Assert.Equal(7.5f * MathF.Sin(10f), swing.Transform.Rotation, 3);
    }

    [Fact]
    public void A_hide_self_rises_one_unit_and_is_gone_half_a_second_after_each_activation()
    {
        var gw = ZovaRig.Create();
        var e = ZovaRig.Made(gw.World, "Puff", 0f, -4f, x => x.Add<HideSelf>());
        gw.Run(0.375f, Frame);
        Assert.True(e.ActiveSelf);
        // The hide is due at 0.5 s, between the checks at 0.375 s and 0.625 s.
        gw.Run(0.25f, Frame);
        Assert.False(e.ActiveSelf);
        Assert.Equal(-3f, e.Transform.Position.Y, 1);

        // Shown again before an earlier hide is due: the earlier one does not cut it short.
        e.Transform.Position = new Vector3(0f, -4f, 0f);
        e.SetActive(true);
        gw.Run(0.25f, Frame);
        e.SetActive(false);
        e.SetActive(true);
        // This is 0.25 + 0.375 = 0.625 s after the first showing but only 0.375 s after the
        // second, so a hide left over from the first would have struck by now.
        gw.Run(0.375f, Frame);
        Assert.True(e.ActiveSelf);
        gw.Run(0.25f, Frame);
        Assert.False(e.ActiveSelf);
    }

    [Fact]
    public void A_box_dynamic_meets_its_first_body_as_a_collision_and_lets_the_next_ones_through()
    {
        var gw = ZovaRig.Create();
        var w = gw.World;
        var box = ZovaRig.Made(w, "Box", 0f, 0f, e =>
        {
            e.Add<BoxCollider2D>();
            e.Add<BoxDynamic>();
            // Sits on the box itself, so it gets the same contact calls as BoxDynamic.
            e.Add<ContactProbe>();
        });
        var probe = box.Get<ContactProbe>()!;
        var first = ZovaRig.Body(w, "First", trigger: false);
        first.Transform.Position = Vector3.Zero;
        w.Frames(1);
        Assert.Equal(1, probe.Collisions);
        // After the first contact the collider is a trigger, which is why later bodies pass
        // through and reach OnTriggerEnter instead.
        Assert.True(box.Get<BoxCollider2D>()!.IsTrigger);

        var second = ZovaRig.Body(w, "Second", trigger: false);
        second.Transform.Position = Vector3.Zero;
        w.Frames(2);
        Assert.Equal(1, probe.Collisions);
        // At least one, not exactly one: the first body still lies on the box and may be counted
        // too.
        Assert.True(probe.Triggers >= 1);
    }

    [Fact]
    public void A_crate_stops_the_first_walker_breaks_and_is_whole_again_for_its_next_use()
    {
        var gw = ZovaRig.Create();
        var w = gw.World;
        var crate = ZovaRig.Made(w, "Crate", 0f, 0f, e =>
        {
            e.Add<BoxCollider2D>();
            e.Add<BoxDynamic>();
            e.Add<Barricade>();
        });
        var barricade = crate.Get<Barricade>()!;
        var walker = ZovaRig.Body(w, "Enemy", trigger: false);
        var next = ZovaRig.Body(w, "Enemy", trigger: false);
        walker.Transform.Position = Vector3.Zero;
        w.Frames(1);
        // The first walker is switched off by the crate, which breaks in the same contact.
        Assert.False(walker.ActiveSelf);
        Assert.True(barricade.IsBroken);
        next.Transform.Position = Vector3.Zero;
        w.Frames(2);
        // The broken crate leaves the second walker active, though it stands in the same place.
        Assert.True(next.ActiveSelf);

        // Switching off and on is how a reused crate comes back; both the broken state and the
        // trigger flag have to be reset by it, or the next walker would pass.
        crate.SetActive(false);
        crate.SetActive(true);
        Assert.False(barricade.IsBroken);
        Assert.False(crate.Get<BoxCollider2D>()!.IsTrigger);
    }

    private static void Add(Entity e, Look look)
    {
        switch (look)
        {
            case Look.Bob: e.Add<Bob>(); break;
            case Look.Pinching: e.Add<AnimPinching>(); break;
            case Look.Hanging: e.Add<AnimHanging>(); break;
            case Look.HideSelf: e.Add<HideSelf>(); break;
        }
    }

    /// <summary>
    /// Takes scale, turn and position together, so one comparison serves all four looks, whichever
    /// of the three a look changes.
    /// </summary>
    private static (Vector3 Scale, float Turn, Vector3 At) State(Entity e) => (e.Transform.LocalScale, e.Transform.Rotation, e.Transform.Position);

    /// <summary>
    /// Counts solid and trigger contacts apart, which is how the change of the collider shows.
    /// </summary>
    private sealed class ContactProbe : Component
    {
        public int Collisions;
        public int Triggers;

        protected override void OnCollisionEnter(Collider2D other) => Collisions++;

        protected override void OnTriggerEnter(Collider2D other) => Triggers++;
    }
}
