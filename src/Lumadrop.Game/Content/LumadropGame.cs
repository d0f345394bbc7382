using Lumadrop.Game.Shared;
using Lumadrop.Game.Core;
using Lumadrop.Game.Services;
using Lumadrop.Persistence;

namespace Lumadrop.Game.Content;

/// <summary>The composition root of the game: makes a world with every scene, asset, template and service of the game.</summary>
public static class LumadropGame
{
    /// <summary>The settings file shipped beside the executable.</summary>
    public static string DefaultSettingsPath => Path.Combine(AppContext.BaseDirectory, "lumadrop.settings.json");

    /// <param name="wallClock">Calendar time for leaderboard and analytics stamps; the host passes the system clock.</param>
    /// <param name="writer">
    /// Where the save, the profile and the analytics are written; the host passes a background writer and finishes it
    /// after the world's shutdown. Without one, every write happens at once, as tests need.
    /// </param>
    public static World CreateWorld(WorldOptions options, string? settingsPath = null, Func<DateTimeOffset>? wallClock = null,
        IFileWriter? writer = null)
    {
        var world = new World(options);
        // The game's singletons live in statics, a set per world; a new world starts with none of them.
        world.Services.Register(GameStatics.Reset());
        var art = GameContent.Art;

        writer ??= new InlineFileWriter(world.Log.Error);
        world.Services.Register(writer);
        // A scene change is a natural break: what was gathered goes to disk while nobody plays.
        world.Scenes.SceneLoaded += (_, _) => writer.Break();

        var settings = PlatformServices.Register(world, art.ForServices(), settingsPath ?? DefaultSettingsPath, wallClock);
        world.Services.Register<ISaveFileStore>(new DiskSaveStore(world.Log.Info));
        if (world.Services.Find<IAdvertisingSdk>() is HouseAds house)
            house.OpenPromotedMode = zovaVad => LevelLoader.Open(world, zovaVad ? SceneIndex.ZovaVad : SceneIndex.Lumadrop);
        RegisterPlay(world, settings);
        return world;
    }

    /// <summary>
    /// What every world of the game has, whatever its services: the assets, the templates, the scenes and the run
    /// they play. A headless re-run of a run registers exactly this, so it plays what the window played.
    /// </summary>
    public static void RegisterPlay(World world, GameSettings settings)
    {
        var art = GameContent.Art;
        var sounds = GameContent.Sounds;
        world.Assets.Register(Templates.Key, w => new Templates(w, art));
        world.Assets.Register(GMObjs.Key, w => Catalogue.Build(w, art, sounds));
        world.Assets.Register(PlayerAsset.Key, _ => Catalogue.NewPlayer());

        FlowScenes.Register(world, art, settings);
        var run = CurrentRun.Of(world);
        // No two runs in a row open alike: a fresh seed is drawn again while its Zova Vad opening is the last one's.
        run.FreshSeed = static (random, previous) => ZovaVadLevels.NextSeed(() => random.Range(0, int.MaxValue), previous);
        world.Scenes.Register(SceneIndex.Lumadrop, "Lumadrop", w => BuildRun(w, run, Content.LumadropScene.Build));
        world.Scenes.Register(SceneIndex.LumadropTutorial, "LumadropTutorial", Content.TutorialScene.Build);
        world.Scenes.Register(SceneIndex.ZovaVadTutorial, "ZovaVadTutorial", Content.ZovaVadTutorialScene.Build);
        world.Scenes.Register(SceneIndex.ZovaVad, "ZovaVad", w => BuildRun(w, run, Content.ZovaVadScene.Build));
        world.Scenes.SceneLoaded += (scene, _) =>
        {
            if (!SceneIndex.IsRun(scene.BuildIndex)) run.Leave();
        };
    }

    private static void BuildRun(World world, CurrentRun run, Action<World> build)
    {
        // The seed first: everything the scene makes, from its first entity on, draws on the run's random numbers.
        run.Begin(world, isContinue: GameManager.HasInstance && GameManager.Instance.isContinue);
        build(world);
    }
}
