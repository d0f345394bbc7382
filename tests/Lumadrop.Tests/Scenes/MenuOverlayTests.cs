/*
 * Opens each overlay from its menu button, presses and releases a back key, and checks that the
 * overlay closes while the menu stays the active scene and no quit is requested.
 */
using Lumadrop.Tests.Flow;

namespace Lumadrop.Tests.Scenes;

/// <summary>The menu's overlays in the real game: each closes on the back key, as players expect of any screen on top.</summary>
public class MenuOverlayTests
{
    [Theory]
    [InlineData("Play", "Menu", "ModeSelect", Key.Escape)]
    [InlineData("Row/Leaderboard", "GameServices", "Leaderboard", Key.Escape)]
    [InlineData("Row/Leaderboard", "GameServices", "Leaderboard", Key.Backspace)]
    [InlineData("Row/Shop", "Menu", "ShopScreen/Overlay", Key.Backspace)]
    public void The_back_key_closes_the_overlay_and_leaves_the_menu(string opener, string root, string overlay, Key key)
    {
        var world = RealGame.LaunchToMenu(RealGame.NewDataDir());
        world.FindByName("Menu")!.ButtonAt(opener).PerformClick();
        world.Frames(2);
        var screen = world.FindByName(root)!.Find(overlay);
        Assert.True(screen.ActiveInHierarchy);

        var input = world.ManualInput();
        // Press and release each get two frames, so a release that acted as a second back press
        // would show up as a quit request.
        input.Key(key, true);
        world.Frames(2);
        input.Key(key, false);
        world.Frames(2);
        Assert.False(screen.ActiveInHierarchy);
        Assert.Equal(SceneIndex.Menu, world.Scenes.ActiveIndex);
        Assert.False(world.QuitRequested);
    }
}
