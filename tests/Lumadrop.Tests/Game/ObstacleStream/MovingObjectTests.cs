/*
 * Checks how a MovingObject scrolls, wraps round and stops for a pause. Build starts a scene
 * holding one mover under a world speed of 3; the tests then advance the clock and compare the
 * mover's position with that speed times the elapsed time.
 */
namespace Lumadrop.Tests.Game.ObstacleStream;

public class MovingObjectTests
{
    private static (GameTestWorld Game, MovingObject Mover) Build(Vector3 at, float speedMult = 1f, float rotation = 0f)
    {
        MovingObject mover = null!;
        var gw = GameTestWorld.Create(scene: w =>
        {
            var e = w.NewEntity("Scenery");
            e.Transform.Position = at;
            e.Transform.Rotation = rotation;
            mover = e.Add<MovingObject>();
            mover.speedMult = speedMult;
            w.Spawn(e);
        });
        gw.Manager.speed = 3f;
        // Put back after Create, so that movement made while the scene was starting cannot count
        // towards the expected distances.
        mover.Transform.Position = at;
        return (gw, mover);
    }

    [Theory]
    [InlineData(1f, 0f, -3f)]
    [InlineData(0.5f, 0f, -1.5f)]
    [InlineData(1f, 180f, 3f)]
    public void Scrolls_left_with_the_world_speed_along_its_own_axes(float speedMult, float rotation, float x)
    {
        var (gw, mover) = Build(new Vector3(0f, 2f, 1f), speedMult, rotation);
        gw.Run(1f, 0.25f);
        var p = mover.Transform.Position;
        Assert.Equal(x, p.X, 4);
        Assert.Equal(2f, p.Y, 4);
        Assert.Equal(1f, p.Z);
    }

    /// <summary>
    /// The edge is tested on the position a frame starts with, and the move follows in the same
    /// frame: -8.01 becomes 8, then loses 3 * 0.25 to end at 7.25. A speedMult of 0 shows the jump
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(-8.01f, 1f, 8f - 0.75f)]
    [InlineData(-8f, 1f, -8.75f)]
    [InlineData(-8.5f, 0f, 8f)]
    [InlineData(-8f, 0f, -8f)]
    public void Wraps_to_the_right_only_beyond_the_left_edge_before_the_move(float x, float speedMult, float after)
    {
        var (gw, mover) = Build(new Vector3(x, 1f, 0f), speedMult);
        gw.World.Tick(0.25f);
        var p = mover.Transform.Position;
        Assert.Equal(after, p.X, 5);
        Assert.Equal(1f, p.Y);
    }

    /// <summary>
    /// Starting beyond the edge lets one unchanged value rule out both the wrap and the move.
    /// </summary>
    [Fact]
    public void Neither_moves_nor_wraps_while_paused()
    {
        var (gw, mover) = Build(new Vector3(-9f, 0f, 0f));
        GameManager.Paused = true;
        gw.Run(1f);
        Assert.Equal(-9f, mover.Transform.Position.X);
        GameManager.Paused = false;
        gw.World.Tick(0.25f);
        Assert.Equal(8f - 0.75f, mover.Transform.Position.X, 5);
    }
}
