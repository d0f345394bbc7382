/*
 * Spawns sprites and canvases in a mixed sequence, renders once and compares the sprite names in
 * the draw list with the expected order. Thing builds a world sprite and Panel a canvas with one
 * image, each naming its sprite after the entity so that a name identifies a command.
 */
namespace Lumadrop.Tests.Engine;

[Collection(Pure.Engine)]
public class DrawOrderTests
{
    [Fact]
    public void The_world_draws_by_order_then_by_arrival_and_canvases_draw_over_it_by_their_own_order()
    {
        var world = TestWorld.Create();
        world.Start();
        world.Spawn<Camera>("Camera").OrthographicSize = 3.6f;
        void Thing(string name, int order)
        {
            var e = world.NewEntity(name);
            var r = e.Add<SpriteRenderer>();
            r.Sprite = new Sprite(name, 2, 2, new Color32[4]);
            r.SortingOrder = order;
            world.Spawn(e);
        }
        void Panel(string name, int order)
        {
            var e = world.NewEntity(name);
            e.Add<Canvas>().SortOrder = order;
            var image = world.NewEntity(name + " image");
            image.Add<UIRect>();
            image.Add<Image>().Sprite = new Sprite(name, 2, 2, new Color32[4]);
            image.SetParent(e);
            world.Spawn(e);
        }
        // Canvas "under" has order 0, below the 5 of "front", yet is expected after it: canvas and
        // sprite orders are separate scales. The two fives fall back on spawn order.
        Panel("over", 10);
        Thing("front", 5);
        Thing("back", -1);
        Panel("under", 0);
        Thing("front, later", 5);

        world.Render();

        var drawn = new List<string>();
        foreach (var c in world.DrawList.Commands) drawn.Add(c.Sprite!.Name);
        Assert.Equal(["back", "front", "front, later", "under", "over"], drawn);
    }
}
