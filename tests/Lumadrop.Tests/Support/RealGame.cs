using Lumadrop.Game.Content;

namespace Lumadrop.Tests.Support;

/// <summary>The whole game through its own composition root, headless, with a data directory of the test's own.</summary>
public static class RealGame
{
    public static string NewDataDir() => TempDirectory.NewPath("game");

    /// <summary>Launches the game into <paramref name="dataDir"/> and runs the splash's first frame.</summary>
    public static World Launch(string dataDir, int seed = 1)
    {
        var world = LumadropGame.CreateWorld(new WorldOptions { Input = new ManualInput(), Platform = new HeadlessPlatform(dataDir), Seed = seed },
            settingsPath: Path.Combine(dataDir, "no-settings.json"));
        world.Start(SceneIndex.Splash);
        world.Tick(1f / 60);
        return world;
    }

    /// <summary>Launches the game and lets the splash hand over to the menu.</summary>
    public static World LaunchToMenu(string dataDir)
    {
        var world = Launch(dataDir);
        world.Run(4f, 1f / 60);
        Assert.Equal(SceneIndex.Menu, world.Scenes.ActiveIndex);
        return world;
    }
}
