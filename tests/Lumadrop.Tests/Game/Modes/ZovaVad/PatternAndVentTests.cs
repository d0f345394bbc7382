/*
 * Checks hazard patterns, which scroll left with the world and share a lane that keeps them apart,
 * and vents that puff on a timer. Patterns and vents are built inactive and then activated,
 * because activation is when a pattern claims its place in the lane or gives up its turn. After
 * that the tests tick in quarter seconds and compare positions, colours and active flags, with
 * paused stretches in between to show that those do not count.
 */
using Lumadrop.Game.Modes.ZovaVad;

namespace Lumadrop.Tests.Game.Modes.ZovaVad;

public class PatternAndVentTests
{
    private const float Frame = 0.25f;

    /// <summary>
    /// Builds a pattern with one child hazard half a unit to the right of its root. Lane and length
    /// are set before activation, since the lane decides there whether the pattern may stay; the
    /// hazard is captured in the callback, which has run by the time Made returns.
    /// </summary>
    private static (HazardPattern Pattern, Entity Hazard) Pattern(World w, PatternLane lane, float x, float length = 1f)
    {
        Entity hazard = null!;
        var root = ZovaRig.Made(w, "Pattern", x, 0f, e =>
        {
            hazard = w.NewEntity("Hazard");
            hazard.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
            hazard.SetParent(e);
            var p = e.Add<HazardPattern>();
            p.length = length;
            p.lane = lane;
        });
        return (root.Get<HazardPattern>()!, hazard);
    }

    [Fact]
    public void A_pattern_scrolls_with_the_world_unless_paused_frees_itself_past_the_left_edge_and_comes_back_as_it_was_made()
    {
        var gw = ZovaRig.Create();
        var lane = gw.World.Spawn<PatternLane>("Lane");
        var (pattern, hazard) = Pattern(gw.World, lane, 0f);
        gw.Manager.speed = 2f;
        gw.Run(1f, Frame);
        Assert.Equal(-2f, pattern.Transform.Position.X, 4);
        GameManager.Paused = true;
        gw.Run(1f, Frame);
        Assert.Equal(-2f, pattern.Transform.Position.X, 4);
        GameManager.Paused = false;

        // Moves the hazard off its built place, as play might, so that the reuse at the end has
        // something to put back.
        hazard.Transform.LocalPosition = new Vector3(3f, 1f, 0f);
        // Fourteen frames at speed 2 take the root from -2 to -9, where it is still active. One
        // more takes it to -9.5 and the pattern switches itself off.
        gw.Run(3.5f, Frame);
        Assert.True(pattern.Entity.ActiveSelf);
        gw.Run(0.25f, Frame);
        Assert.False(pattern.Entity.ActiveSelf);

        pattern.Transform.Position = new Vector3(8f, 0f, 0f);
        pattern.Entity.SetActive(true);
        // No tick runs between activation and this check, so the hazard has to be put back during
        // activation itself, before anything can touch it in the wrong place.
        Assert.Equal(new Vector3(0.5f, 0f, 0f), hazard.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(6f, true)]     // the last one's end (1) plus the gap (3) is left of 6: room
    [InlineData(4f, true)]
    [InlineData(3.5f, false)]  // too close: this one leaves at once, before anything of it wakes
    public void A_pattern_placed_where_the_last_one_still_lies_gives_up_its_turn(float x, bool placed)
    {
        var gw = ZovaRig.Create();
        var lane = gw.World.Spawn<PatternLane>("Lane");
        Pattern(gw.World, lane, 0f);
        // The first pattern ends at 1 and the gap is 3, so 4 is the nearest place allowed, the
        // limit included. The checks follow without a tick because the turn is given up during
        // activation.
        var (next, hazard) = Pattern(gw.World, lane, x);
        Assert.Equal(placed, next.Entity.ActiveSelf);
        Assert.Equal(!placed, next.Skipped);
        Assert.Equal(placed, hazard.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_vent_puffs_every_interval_of_unpaused_play_from_its_phase_and_glows_before_each_puff(bool mouthGlow)
    {
        var gw = ZovaRig.Create();
        Entity puff = null!;
        SpriteRenderer glow = null!;
        ParticleSystem2D sparks = null!;
        var vent = ZovaRig.Made(gw.World, "Vent", 0f, 0f, e =>
        {
            e.Add<SpriteRenderer>();
            puff = gw.World.NewEntity("Puff");
            puff.SetParent(e);
            puff.SetActive(false);
            puff.Add<HideSelf>();
            var mouth = gw.World.NewEntity("Glow");
            mouth.SetParent(e);
            glow = mouth.Add<SpriteRenderer>();
            sparks = mouth.Add<ParticleSystem2D>();
            var g = e.Add<Geyser>();
            // The first puff comes at interval minus phase, 1.5 - 0.5 = 1 s, and later ones every
            // 1.5 s. With a warning of 0.5 s the glow starts at 0.5 s and is half up at 0.75 s.
            g.puff = puff;
            g.interval = 1.5f;
            g.phase = 0.5f;
            g.warning = 0.5f;
            g.glowColor = Color.Red;
            // With no glow given, the vent tints its own renderer instead, so both rows share one
            // timeline and differ only in what lights up and whether sparks play.
            if (mouthGlow) (g.glow, g.burst) = (glow, sparks);
        }).Get<Geyser>()!;
        var renderer = vent.Entity.Get<SpriteRenderer>()!;
        gw.Run(0.75f, Frame);
        Assert.False(puff.ActiveSelf);
        if (mouthGlow)
        {
            // The vent keeps its own colours; only the glow over its mouth comes up.
            Assert.Equal(Color.White, renderer.Color);
            Assert.Equal(Color.Red.WithAlpha(0.5f), glow.Color);
        }
        else Assert.Equal(Color.Lerp(Color.White, Color.Red, 0.5f), renderer.Color);
        Assert.False(sparks.IsPlaying);
        gw.Run(0.25f, Frame);
        Assert.True(puff.ActiveSelf);
        Assert.Equal(mouthGlow, sparks.IsPlaying);
        gw.Run(0.5f, Frame);
        Assert.False(puff.ActiveSelf);

        GameManager.Paused = true;
        // Three seconds are two whole intervals, so a timer that ran on during the pause would
        // have puffed by now.
        gw.Run(3f, Frame);
        Assert.False(puff.ActiveSelf);
        GameManager.Paused = false;
        // Unpaused time is now 1 + 0.5 + 1 = 2.5 s, which is the first puff at 1 s plus one
        // interval of 1.5 s.
        gw.Run(1f, Frame);
        Assert.True(puff.ActiveSelf);
    }
}
