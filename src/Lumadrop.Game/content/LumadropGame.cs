namespace Lumadrop.Game.Content;

/// <summary>The composition root of the game: makes a world with every scene, asset and template of the game.</summary>
public static class LumadropGame
{
    /// <summary>Scene build indices.</summary>
    public const int SplashScene = 0;

    public static World CreateWorld(WorldOptions options)
    {
        var world = new World(options);
        world.Scenes.Register(SplashScene, "Splash", static w =>
        {
            var cam = w.NewEntity("Main Camera");
            cam.Tag = "MainCamera";
            var camera = cam.Add<Camera>();
            camera.OrthographicSize = 3.6f;
            camera.Background = Color.FromHex("#2b2d5c");
            w.Spawn(cam);
        });
        return world;
    }
}
