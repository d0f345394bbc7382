using Lumadrop.Game.Content;

namespace Lumadrop.Tests.Game.Content.Scenes;

/// <summary>The scrolling hills and ground of the real Lumadrop scene, drawn frame by frame.</summary>
public class ScenerySeamTests
{
    // World speeds from the start of a run to a rage at top speed, frame lengths of 60 and 64 a second, and the
    // camera as the game has it and zoomed out as in the splash's transition.
    [Theory]
    [InlineData(3f, 1f / 60, 3.6f)]
    [InlineData(4.37f, 1f / 60, 3.6f)]
    [InlineData(10f, 0.015625f, 3.6f)]
    [InlineData(3f, 0.015625f, 4.1f)]
    public void The_tiles_of_every_strip_meet_without_a_gap_and_cover_the_view(float speed, float frame, float cameraSize)
    {
        var world = RealGame.Launch(RealGame.NewDataDir());
        GameManager.Instance.lumadropTut = true;
        world.Scenes.Load(SceneIndex.Lumadrop);
        world.Tick(frame);
        world.MainCamera!.OrthographicSize = cameraSize;
        var art = GameContent.Art;
        Sprite[] strips = [art.FarHills, art.NearHills, art.Ground];
        var edges = new List<(float Left, float Right)>();

        // Long enough for the far hills, the slowest strip, to wrap at least once at the lowest speed.
        for (var i = 0; i < (int)(40f / frame); i++)
        {
            var gm = GameManager.Instance;
            gm.invincible = true;
            gm.speed = speed;
            world.Tick(frame);
            world.Render();
            foreach (var strip in strips)
            {
                edges.Clear();
                foreach (ref readonly var c in world.DrawList.Commands)
                    if (c.Kind == DrawKind.Sprite && c.Sprite == strip) edges.Add((c.X - c.OriginX, c.X - c.OriginX + c.Width));
                edges.Sort();
                Assert.True(edges[0].Left <= 0 && edges[^1].Right >= world.ViewWidth, $"{strip.Name} leaves the view uncovered at frame {i}");
                for (var k = 1; k < edges.Count; k++)
                    Assert.True(edges[k].Left == edges[k - 1].Right, $"{strip.Name}: {edges[k - 1].Right} to {edges[k].Left} at frame {i}");
            }
        }
    }
}
