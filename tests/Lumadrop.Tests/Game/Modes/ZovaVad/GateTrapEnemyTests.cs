/*
 * Checks the gates, traps and walking enemies of this mode on bare test worlds, where each test
 * builds only the entities it needs. Enemies take their pace from the manager's world speed and
 * gates from its object speed, so tests set those fields and then tick by fixed steps to compare
 * positions with hand-worked numbers. Traps are tried by moving a tagged body from far away onto
 * them and counting saves. The pause flag is static and shared, so tests set it only once their
 * world exists.
 */
using Lumadrop.Game.Modes.ZovaVad;

namespace Lumadrop.Tests.Game.Modes.ZovaVad;

public class GateTrapEnemyTests
{
    /// <summary>
    /// A quarter of a second is exact in binary, so repeated ticks add up without rounding drift
    /// and expected positions can be worked out by hand.
    /// </summary>
    private const float Frame = 0.25f;

    // Velocity along +x for each world speed: the content's first-frame factor is already the one that speed gives.
    [Theory]
    [InlineData(1f, 2.8f)]
    [InlineData(2f, 0.8f)]
    [InlineData(3f, 2f / 15f)]
    [InlineData(10f / 3f, 0f)]
    [InlineData(5f, -0.4f)]
    [InlineData(6f, -8f / 15f)]
    public void An_enemy_walks_faster_right_the_slower_the_world_and_left_above_ten_thirds(float worldSpeed, float velocity)
    {
        // Expected velocity is 4 * (1 / worldSpeed - 0.3): world speed 1 gives 4 * 0.7 = 2.8,
        // world speed 5 gives 4 * -0.1 = -0.4, and 10/3 is where the two terms cancel.
        var gw = ZovaRig.Create();
        gw.Manager.speed = worldSpeed;
        var enemy = ZovaRig.Made(gw.World, "Enemy", 0f, -4f, e => e.Add<Enemy>().speed = 1f / worldSpeed - 0.3f).Get<Enemy>()!;
        // It walks while paused too.
        GameManager.Paused = true;
        gw.Run(2f, Frame);
        Assert.Equal(2f * velocity, enemy.Transform.Position.X, 3);
        Assert.Equal(-4f, enemy.Transform.Position.Y);
    }

    /// <summary>
    /// Zero would divide by zero in the pace formula and a negative speed would turn the walk round
    /// (1 / -1 - 0.3 = -1.3), so for both the enemy has to hold the pace it had.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_world_at_a_standstill_leaves_the_enemy_at_its_last_pace(float worldSpeed)
    {
        var gw = ZovaRig.Create();
        var enemy = ZovaRig.Made(gw.World, "Enemy", 0f, 0f, e => e.Add<Enemy>().speed = 0.7f).Get<Enemy>()!;
        gw.Manager.speed = 1f;
        // One tick at world speed 1 settles the pace at 1 - 0.3 = 0.7 before the world stops,
        // giving the enemy a last pace to keep.
        gw.World.Tick(Frame);
        gw.Manager.speed = worldSpeed;
        gw.Run(1f, Frame);
        Assert.True(float.IsFinite(enemy.Transform.Position.X));
        Assert.Equal(0.7f, enemy.speed, 4);
        // Five ticks have passed, one before the stop and four after, and each moves 0.25 * 4 *
        // 0.7 = 0.7, so the enemy ends at 3.5.
        Assert.Equal(5f * 0.7f, enemy.Transform.Position.X, 3);
    }

    [Fact]
    public void An_enemy_logs_its_pace_each_frame_only_when_verbose_logging_is_asked_for_and_makes_its_text_only_when_the_pace_changes()
    {
        var gw = ZovaRig.Create();
        // The world speed is left at its starting 3, so the pace stays 1/3 - 0.3, about 0.033, in
        // all twenty frames and the log text never has cause to change.
        ZovaRig.Made(gw.World, "Enemy", 0f, 0f, e => e.Add<Enemy>().speed = 1f / 30f);
        var lines = gw.World.Log.Lines.Count;
        gw.World.Frames(10);
        Assert.Equal(lines, gw.World.Log.Lines.Count);

        gw.World.Log.Verbose = true;
        gw.World.Frames(10);
        Assert.Equal(lines + 10, gw.World.Log.Lines.Count);
        Assert.Equal("walker pace " + (1f / 3f - 0.3f).ToString(System.Globalization.CultureInfo.InvariantCulture), gw.World.Log.Lines[^1].Text);
        var lines2 = gw.World.Log.Lines;
        // Compares references, not contents: an equal but newly built string would fail, which
        // shows that the text is reused while the pace holds.
        Assert.Same(lines2[^2].Text, lines2[^1].Text);
    }

    // y after each of three frames of 0.25 s at object speed 1, between the bounds -1 and 0.
    [Theory]
    [InlineData(-0.5f, new[] { -0.25f, 0f, -0.25f })]     // between: up first, and down again in the frame that finds the bound
    [InlineData(0f, new[] { -0.25f, -0.5f, -0.75f })]     // at the top bound: down in its first frame
    [InlineData(0.1f, new[] { -0.15f, -0.4f, -0.65f })]   // above it
    [InlineData(-0.875f, new[] { -0.625f, -0.375f, -0.125f })]
    [InlineData(-1.125f, new[] { -0.875f, -0.625f, -0.375f })]
    public void A_gate_turns_in_the_frame_that_finds_it_at_a_bound_without_a_standstill(float start, float[] ys)
    {
        // Each frame moves the gate 0.25. From -0.5 it reaches -0.25, then 0, and the third frame
        // finds it at the bound and already moves it down to -0.25 instead of spending that frame
        // on the turn.
        var gw = ZovaRig.Create();
        gw.Manager.objectSpeed = 1f;
        var gate = Gate(gw.World, start, -1f, 0f);
        // The start step ran the first step at once.
        gw.World.Tick(Frame);
        Assert.Equal(ys[0], gate.Transform.Position.Y, 4);
        for (var i = 1; i < ys.Length; i++)
        {
            gw.World.Tick(Frame);
            Assert.Equal(ys[i], gate.Transform.Position.Y, 4);
        }
    }

    [Fact]
    public void A_gate_follows_the_object_speed_each_frame_keeps_moving_while_paused_and_after_the_pool_reuses_it()
    {
        var gw = ZovaRig.Create();
        // With object speed 0 the gate must not move at all. The speed is raised only afterwards,
        // so the next move shows that it is read anew each frame and not kept from the start.
        gw.Manager.objectSpeed = 0f;
        var gate = Gate(gw.World, -0.5f, -1f, 0f);
        gw.Run(1f, Frame);
        Assert.Equal(-0.5f, gate.Transform.Position.Y);
        gw.Manager.objectSpeed = 1f;
        GameManager.Paused = true;
        gw.Run(0.25f, Frame);
        Assert.Equal(-0.25f, gate.Transform.Position.Y, 4);

        gate.Entity.SetActive(false);
        gw.Run(1f, Frame);
        gate.Entity.SetActive(true);
        gw.Run(0.5f, Frame);
        Assert.NotEqual(-0.25f, gate.Transform.Position.Y);
        // The range is the bounds -1 and 0 widened by one step of 0.25, because a gate turns only
        // in the frame that finds it at or beyond a bound and may overshoot by up to a step.
        Assert.InRange(gate.Transform.Position.Y, -1.25f, 0.25f);
    }

    /// <summary>
    /// The rows give hi before lo, while SetBounds and Gate take lo first. The first row has equal
    /// bounds and the second has them crossed, with hi at -1 below lo at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 1f)]
    public void Gate_bounds_that_do_not_rise_are_refused_by_the_content_and_never_loop_within_a_frame(float hi, float lo)
    {
        var gw = ZovaRig.Create();
        var built = ZovaRig.Made(gw.World, "BadGate", 0f, -0.5f, e => e.Add<TrapGate>());
        var error = Assert.Throws<ArgumentException>(() => global::Lumadrop.Game.Content.ZovaVadPatterns.SetBounds(built.Get<TrapGate>()!, lo, hi));
        Assert.Contains("BadGate", error.Message);

        gw.Manager.objectSpeed = 1f;
        // The helper writes the two fields directly and so gets round the check in SetBounds,
        // which leaves the gate's own handling of bad bounds to be tested. A gate that kept
        // turning inside one frame would hang here.
        var gate = Gate(gw.World, -0.5f, lo, hi);
        gw.Run(1f, Frame);
        // It stands within a step of where it stopped and says why, once.
        var y = gate.Transform.Position.Y;
        gw.Run(1f, Frame);
        Assert.Equal(y, gate.Transform.Position.Y);
        // The prefix holds the entity's name, so only lines about this gate count and BadGate,
        // which lives in the same world, cannot disturb the single match.
        Assert.Single(gw.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("TrapGate on Gate:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Player", true, false)]
    [InlineData("Enemy", false, true)]
    [InlineData("Coin", false, false)]
    [InlineData("Untagged", false, false)]
    public void A_trap_ends_the_run_of_the_player_removes_an_enemy_and_lets_anything_else_pass(string tag, bool ends, bool removed)
    {
        var gw = ZovaRig.Create();
        var w = gw.World;
        var death = w.NewEntity("DeathScreen");
        death.SetActive(false);
        w.Spawn(death);
        var trap = ZovaRig.TrapAt(w, 0f);
        var body = ZovaRig.Body(w, tag);
        // Every body gets a Player component, whatever its tag, so the outcomes can differ only
        // because the trap goes by the tag.
        body.Add<Player>().deathScreen = death;
        var saves = gw.Store.Saves;
        // The body was made at x = 100, clear of the trap, so the save count above is taken before
        // any contact and the contact begins with this move.
        body.Transform.Position = Vector3.Zero;
        w.Frames(2);
        Assert.Equal(ends, GameManager.Paused);
        Assert.Equal(ends, death.ActiveSelf);
        Assert.Equal(removed, !body.ActiveSelf);
        // The end of a run saves once, after the death screen settled the best.
        Assert.Equal(ends ? saves + 1 : saves, gw.Store.Saves);
        Assert.True(trap.Entity.ActiveSelf);
    }

    [Fact]
    public void A_second_trap_touched_while_the_run_stands_still_changes_nothing()
    {
        var gw = ZovaRig.Create();
        var w = gw.World;
        var player = ZovaRig.Body(w, "Player");
        var base_ = player.Add<Player>();
        var death = w.NewEntity("DeathScreen");
        death.SetActive(false);
        w.Spawn(death);
        base_.deathScreen = death;
        ZovaRig.TrapAt(w, 0f);
        // The player's box reaches 0.25 to each side, so at the origin it overlaps both this trap
        // at 0.2 and the one at 0. Had both ended the run, there would be two more saves instead
        // of one.
        ZovaRig.TrapAt(w, 0.2f);
        player.Transform.Position = Vector3.Zero;
        var saves = gw.Store.Saves;
        w.Frames(2);
        Assert.Equal(saves + 1, gw.Store.Saves);

        // A trap met while the pause screen stands the world still does not end the run either.
        var gw2 = ZovaRig.Create();
        var p2 = ZovaRig.Body(gw2.World, "Player");
        p2.Add<Player>();
        ZovaRig.TrapAt(gw2.World, 0f);
        // The pause is set before the player is moved, so the contact begins in a world that
        // already stands still.
        GameManager.Paused = true;
        var saves2 = gw2.Store.Saves;
        p2.Transform.Position = Vector3.Zero;
        gw2.World.Frames(2);
        Assert.Equal(saves2, gw2.Store.Saves);
    }

    [Fact]
    public void A_run_entered_from_a_Lumadrop_scene_left_while_invincible_can_still_end()
    {
        var gw = ZovaRig.Create();
        // The flag is set before the load to stand for one left over from another scene. The same
        // manager is read afterwards, so only entering the runner scene can have cleared it.
        gw.Manager.invincible = true;
        gw.World.Scenes.Register(6, "Runner", w => global::Lumadrop.Game.Content.ZovaVadSceneParts.Runner(w, global::Lumadrop.Game.Content.GameContent.Art));
        gw.World.Scenes.Load(6);
        gw.World.Frames(2);
        Assert.False(gw.Manager.invincible);
    }

    /// <summary>
    /// Collider and bounds are set in the build callback, which runs while the entity is inactive.
    /// The gate therefore has its bounds before activation; setting them on the returned gate would
    /// come too late for its first step.
    /// </summary>
    private static TrapGate Gate(World w, float y, float lo, float hi) => ZovaRig.Made(w, "Gate", 0f, y, e =>
    {
        e.Add<BoxCollider2D>().IsTrigger = true;
        var g = e.Add<TrapGate>();
        g.loPos = lo;
        g.hiPos = hi;
    }).Get<TrapGate>()!;
}
