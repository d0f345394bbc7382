/*
 * Fills four static slots from a menu scene, replaces it with an empty scene and expects the slots
 * to be null, since a slot left filled would hand later code an object from a scene that is gone.
 */
using Lumadrop.Game.Content;
using Lumadrop.Game.Shop;

namespace Lumadrop.Tests.Game.Shared;

/// <summary>The statics that name a scene's objects let go of them when those objects go with their scene.</summary>
public class SceneSlotsTests
{
    [Fact]
    public void The_menu_board_labels_the_shop_and_the_camera_shake_are_cleared_with_their_scene()
    {
        var gw = GameTestWorld.Create(sceneIndex: SceneIndex.Menu, scene: w =>
        {
            var e = w.NewEntity("Scene objects");
            var coins = w.NewEntity("Coins").Under(e).Add<Label>();
            var best = w.NewEntity("Best").Under(e).Add<Label>();
            var board = e.Add<MenuScoreBoard>();
            // The labels are assigned before Spawn, so the board has them when it starts and can
            // offer them through its statics.
            board.coinText = coins;
            board.hiScoreText = best;
            e.Add<ShopUI>();
            e.Add<CameraShake>();
            w.Spawn(e);
        });
        var world = gw.World;
        // Without this first check the nulls below would also pass if nothing had ever been set.
        Assert.NotNull(MenuScoreBoard.CoinText);
        Assert.NotNull(MenuScoreBoard.HiScoreText);
        Assert.NotNull(ShopUI.Instance);
        Assert.NotNull(CameraShake.camShake);

        world.Scenes.Register(SceneIndex.Lumadrop, "Empty", static _ => { });
        world.Scenes.Load(SceneIndex.Lumadrop);
        world.Tick(0.125f);
        Assert.Null(MenuScoreBoard.CoinText);
        Assert.Null(MenuScoreBoard.HiScoreText);
        Assert.Null(ShopUI.Instance);
        Assert.Null(CameraShake.camShake);
    }
}
