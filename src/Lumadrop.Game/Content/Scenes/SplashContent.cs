using Lumadrop.Game.Content.Art;
using Lumadrop.Game.Core;
using Lumadrop.Game.Services;
using Lumadrop.Game.Shared;

namespace Lumadrop.Game.Content;

/// <summary>
/// Scene 0: the persistent managers (save/load, game manager, sound, advertising), the world seen behind the splash,
/// and the splash itself with the logo and the loading bar.
/// </summary>
public static class SplashContent
{
    public const float Seconds = 2f;
    public const float CameraSize = 3.6f;

    public static void Build(World w, GameArt art, GameSettings settings)
    {
        Managers(w, settings);

        var cameraEntity = w.NewEntity("Main Camera");
        cameraEntity.Tag = "MainCamera";
        cameraEntity.Transform.Position = new Vector3(GameContent.CameraX, GameContent.CameraY, -10);
        var camera = cameraEntity.Add<Camera>();
        camera.OrthographicSize = CameraSize;
        camera.Background = UiKit.Night;
        w.Spawn(cameraEntity);

        Scenery(w, art);

        var canvas = UiKit.Canvas(w, "Splash", 50);
        var splash = canvas.Add<Splash>();
        splash.seconds = Seconds;
        var zoom = canvas.Add<SplashZoom>();
        zoom.logo = UiKit.Picture(w, canvas, "Logo", art.Logo, UiKit.Centre, new Vector2(0, -56), new Vector2(400, 80)).Entity.Get<UIRect>();
        zoom.fading.Add(UiKit.Label(w, canvas, "Tagline", "Hold to slow the fall", 20, UiKit.Centre, new Vector2(0, 4), new Vector2(400, 20)));
        var frame = UiKit.Panel(w, canvas, "LoadingBar", UiKit.Centre, new Vector2(0, 60), new Vector2(240, 16), art.Panel);
        zoom.fading.Add(frame.Get<Image>()!);
        var fill = UiKit.Element(w, frame, "Fill", UiKit.Left, new Vector2(4, 0), new Vector2(232, 8)).Add<Image>();
        fill.Sprite = art.Pixel;
        fill.Color = UiKit.Accent;
        fill.Fill = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        splash.loadingBar = fill;
        zoom.fading.Add(fill);
        zoom.fading.Add(UiKit.Label(w, canvas, "Loading", "loading", 10, UiKit.Centre, new Vector2(0, 80), new Vector2(240, 10), color: UiKit.PanelRim));
        var veil = UiKit.Fill(w, canvas, "Night").Add<Image>();
        veil.Color = UiKit.Night.WithAlpha(0f);
        veil.RaycastTarget = false;
        zoom.veil = veil;
        w.Spawn(canvas);
    }

    /// <summary>
    /// The managers kept across every load: save/load, the game manager, sound with <paramref name="fxSources"/> effect
    /// sources, and, given settings, advertising (<paramref name="configureAds"/> runs before it wakes).
    /// </summary>
    public static void Managers(World w, GameSettings? settings, int fxSources = 3, Action<AdmobObj>? configureAds = null)
    {
        // Save/load first: its start step registers it, and the game manager's start step then loads through it.
        var managers = w.NewEntity("Managers");
        managers.Add<SaveLoad>();
        managers.Add<GameManager>();
        w.Spawn(managers);

        var sound = w.NewEntity("SoundManager");
        sound.Add<AudioSource>().Loop = true;
        var fx = new AudioSource[fxSources];
        for (var i = 0; i < fx.Length; i++) fx[i] = sound.Add<AudioSource>();
        var manager = sound.Add<SoundManager>();
        manager.fxSources = fx;
        manager.clickClip = GameContent.Sounds.ButtonClick;
        w.Spawn(sound);

        if (settings is null) return;
        var adsEntity = w.NewEntity("AdmobObj");
        var ads = adsEntity.Add<AdmobObj>();
        ads.appId = settings.AdAppId;
        ads.bannerID = settings.BannerId;
        ads.interstitialID = settings.InterstitialId;
        ads.rewardID = settings.RewardId;
        configureAds?.Invoke(ads);
        w.Spawn(adsEntity);
    }

    /// <summary>The dusk world behind the splash, already scrolling as in a run, with our hero on the ground.</summary>
    private static void Scenery(World w, GameArt art)
    {
        LumadropSceneParts.Scenery(w, art);
        Sprite(w, "Hero", art.NormalPlayer, new Vector3(GameContent.PlayerX, GameContent.GroundY + 0.5f, 0), 10);
    }

    private static SpriteRenderer Sprite(World w, string name, Sprite sprite, Vector3 position, int order)
    {
        var e = w.NewEntity(name);
        e.Transform.Position = position;
        var r = e.Add<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        w.Spawn(e);
        return r;
    }
}
