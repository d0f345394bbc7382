using Lumadrop.Game.Content;

namespace Lumadrop.Tests.Support;

/// <summary>
/// A headless game: scene 0 carries the game manager, save/load and sound manager (as the real first scene does);
/// the scene under test is registered at its index and loaded after the first frame.
/// </summary>
public sealed class GameTestWorld
{
    public required World World { get; init; }
    public required MemorySaveStore Store { get; init; }
    public required GMObjs Catalogue { get; init; }
    public required PlayerAsset Assets { get; init; }

    public GameManager Manager => GameManager.Instance;
    public ManualInput Input => World.ManualInput();

    /// <summary>
    /// Builds the world, runs scene 0's first frame and, when <paramref name="scene"/> is given, loads it at
    /// <paramref name="sceneIndex"/> and runs that scene's first frame.
    /// </summary>
    public static GameTestWorld Create(Action<World>? scene = null, int sceneIndex = SceneIndex.Lumadrop, Action<GMObjs, PlayerAsset>? content = null,
        MemorySaveStore? store = null, int fxSources = 3, int seed = 1, IAudioOut? audio = null)
    {
        GameStatics.Reset();
        var world = TestWorld.Create(seed, audio: audio, scene0: w => SplashContent.Managers(w, settings: null, fxSources));
        var catalogue = new GMObjs();
        var assets = new PlayerAsset { staminaLevel = 1, rageLevel = 1 };
        content?.Invoke(catalogue, assets);
        world.Assets.Register(GMObjs.Key, _ => catalogue);
        world.Assets.Register(PlayerAsset.Key, _ => assets);
        store ??= new MemorySaveStore();
        world.Services.Register<ISaveFileStore>(store);
        if (scene is not null) world.Scenes.Register(sceneIndex, "Scene under test", scene);
        world.Start();
        world.Tick(1f / 60);
        if (scene is not null)
        {
            world.Scenes.Load(sceneIndex);
            world.Tick(1f / 60);
            world.Tick(1f / 60);
        }
        return new GameTestWorld { World = world, Store = store, Catalogue = catalogue, Assets = assets };
    }

    public void Run(float seconds, float frame = 0.25f) => World.Run(seconds, frame);
}
