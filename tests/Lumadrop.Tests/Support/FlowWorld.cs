using Lumadrop.Game.Content;

namespace Lumadrop.Tests.Support;

/// <summary>
/// A headless game with recording platform services: scene 0 carries the save/load, game manager, sound manager and
/// (unless left out) the advertising component, as the real first scene does. Scenes 1 to 5 exist and are empty
/// unless the test gives one.
/// </summary>
public sealed class FlowWorld
{
    public const float Frame = 0.25f;

    public required World World { get; init; }
    public required CallJournal Journal { get; init; }
    public required FakeAdSdk Ads { get; init; }
    public required RecordingGameServices GameServices { get; init; }
    public required MemorySaveStore Store { get; init; }
    public required GMObjs Catalogue { get; init; }
    public required GameSettings Settings { get; init; }

    public GameManager Manager => GameManager.Instance;
    public AudioSource Music => SoundManager.instance!.MusicSource!;
    public HeadlessPlatform Platform => (HeadlessPlatform)World.Platform;
    public ManualInput Input => World.ManualInput();

    /// <summary>Builds the world and runs its first frame; with a scene, loads it and runs its first frame too.</summary>
    public static FlowWorld Create(Action<World>? scene = null, int sceneIndex = SceneIndex.Lumadrop, bool withAdComponent = true,
        Action<World>? scene0 = null, MemorySaveStore? store = null, Action<FlowWorld>? beforeStart = null,
        Action<AdmobObj>? adContent = null, GameSettings? settings = null, IAudioOut? audio = null)
    {
        GameStatics.Reset();
        var journal = new CallJournal();
        settings ??= new GameSettings();
        var world = TestWorld.Create(audio: audio, scene0: w =>
        {
            SplashContent.Managers(w, withAdComponent ? settings : null, configureAds: adContent);
            scene0?.Invoke(w);
        });
        var catalogue = new GMObjs
        {
            mainMenuMusic = Clip("menu"),
            lumadropMusic = Clip("lumadrop"),
            slowManMusic = Clip("slowman"),
        };
        world.Assets.Register(GMObjs.Key, _ => catalogue);
        world.Assets.Register(PlayerAsset.Key, _ => new PlayerAsset());
        store ??= new MemorySaveStore();
        world.Services.Register<ISaveFileStore>(store);
        world.Services.Register(settings);
        var ads = new FakeAdSdk(journal);
        world.Services.Register<IAdvertisingSdk>(ads);
        var analytics = new RecordingAnalytics(journal);
        world.Services.Register<IAppAnalytics>(analytics);
        world.Services.Register<IEngineAnalytics>(analytics);
        var games = new RecordingGameServices(journal);
        world.Services.Register<IGameServicesPlatform>(games);
        for (var i = 1; i <= 5; i++)
            if (i != sceneIndex || scene is null) world.Scenes.Register(i, "Empty " + i, static _ => { });
        if (scene is not null) world.Scenes.Register(sceneIndex, "Under test", scene);

        var fw = new FlowWorld
        {
            World = world, Journal = journal, Ads = ads, GameServices = games, Store = store, Catalogue = catalogue, Settings = settings,
        };
        beforeStart?.Invoke(fw);
        world.Start();
        world.Tick(Frame);
        if (scene is not null) fw.LoadAndSettle(sceneIndex);
        return fw;
    }

    /// <summary>Loads a scene and runs frames until its start steps and the game manager's late start have run.</summary>
    public void LoadAndSettle(int index)
    {
        World.Scenes.Load(index);
        World.Tick(Frame);
        World.Tick(Frame);
    }

    public void Run(float seconds) => World.Run(seconds, Frame);

    public static AudioClip Clip(string name) => new(name, new short[4410]);
}
