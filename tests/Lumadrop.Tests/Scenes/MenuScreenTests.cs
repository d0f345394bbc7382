/*
 * Launches the real game without a display and checks its menu: the back key closes an overlay
 * without leaving the menu, and the row of buttons adapts to the store page setting. The first
 * theory starts from a ready menu, while the second writes its own settings file and runs from the
 * splash scene, since the setting must be there before the world is created.
 */
using Lumadrop.Game.Content;
using Lumadrop.Tests.Flow;

namespace Lumadrop.Tests.Scenes;

/// <summary>The real game's menu.</summary>
public class MenuScreenTests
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
        input.Key(key, true);
        world.Frames(2);
        input.Key(key, false);
        world.Frames(2);
        Assert.False(screen.ActiveInHierarchy);
        Assert.Equal(SceneIndex.Menu, world.Scenes.ActiveIndex);
        Assert.False(world.QuitRequested);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("not an address", false)]
    [InlineData("https://store.lumadrop.dev/more", true)]
    public void More_shows_only_with_a_store_page_and_the_row_stays_centred(string address, bool shown)
    {
        var dataDir = RealGame.NewDataDir();
        // WriteAllText does not create directories, so this one must exist first.
        Directory.CreateDirectory(dataDir);
        var settings = Path.Combine(dataDir, "settings.json");
        File.WriteAllText(settings, $$"""{ "StorePageUrl": "{{address}}" }""");
        var world = LumadropGame.CreateWorld(new WorldOptions { Input = new ManualInput(), Platform = new HeadlessPlatform(dataDir) }, settings);
        world.Start(SceneIndex.Splash);
        world.Run(4f, 1f / 60);
        Assert.Equal(SceneIndex.Menu, world.Scenes.ActiveIndex);

        var row = world.FindByName("Menu")!.Find("Row");
        var xs = Enumerable.Range(0, row.ChildCount).Select(i => row.GetChild(i).Get<UIRect>()!.Position.X).ToList();
        // Without a usable address the button must be absent from the row, not merely hidden,
        // which the child count confirms.
        Assert.Equal(shown, row.FindChild("MoreGames") is not null);
        Assert.Equal(shown ? 5 : 4, xs.Count);
        // Positions mirrored about the row's centre cancel out, so a gap left by a missing button
        // would make the sum differ from zero.
        Assert.Equal(0f, xs.Sum(), 3);
    }
}
