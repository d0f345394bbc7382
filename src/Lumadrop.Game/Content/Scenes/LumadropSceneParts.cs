using Lumadrop.Game.Content.Art;
using Lumadrop.Game.Core;
using Lumadrop.Game.Modes.Lumadrop;
using Lumadrop.Game.ObstacleStream;
using Lumadrop.Game.Shared;

namespace Lumadrop.Game.Content;

/// <summary>The pieces the Lumadrop game scene and its tutorial share: camera, scenery, player, pool and obstacle stream.</summary>
public static class LumadropSceneParts
{
    /// <summary>Where coin bursts appear: just past the right edge, so a burst's first bounce lands inside the view
    /// and its second right at the player. A player who leaves the coins alone collects them; a hold for a box can
    /// cost a burst.</summary>
    public static readonly Vector2 CoinPoint = new(10.6f, 0.6f);

    /// <summary>
    /// The world both Lumadrop scenes run in: the pool (the level's patterns, the coins and <paramref name="extraPool"/>),
    /// camera, scenery, the player with the pause and death screens, the obstacle stream and the coin bursts. The
    /// patterns' sideways offsets are drawn from <paramref name="offsetRangeX"/> and the coins appear at
    /// <paramref name="coinPoint"/> when they are given.
    /// </summary>
    public static (PlayerLumadrop Player, CoinsGenerator Coins, ObjstacleGenerator Stream) RunWorld(World w, GameArt art, (string Shape, float Delay)[] level,
        float generateTime, float coinRepeatTime, IEnumerable<(EntityTemplate Template, int Count)> extraPool,
        Vector2? offsetRangeX = null, Vector2? coinPoint = null)
    {
        var templates = w.Assets.Load<Templates>(Templates.Key)!;
        var (patterns, levelAsset) = Patterns.Create(w, art, level, generateTime, offsetRangeX);
        var pool = new List<(EntityTemplate, int)>();
        foreach (var (name, count) in Patterns.PoolCounts(level)) pool.Add((patterns[name], count));
        pool.Add((templates.Coin, 12));
        pool.Add((templates.CoinSparkle, 6));
        pool.AddRange(extraPool);
        Pool(w, pool);

        Camera(w);
        Scenery(w, art);
        var player = Player(w, art);
        RunScreens(w, art, player);
        var stream = ObstacleStream(w, levelAsset, generateTime);

        var coins = CoinBursts(w, templates.Coin, coinRepeatTime, coinPoint);
        return (player, coins, stream);
    }

    /// <summary>The camera, lowered so the ground runs along the bottom edge, with the shake of box impacts.</summary>
    public static Camera Camera(World w)
    {
        var e = w.NewEntity("Main Camera").At(GameContent.CameraX, GameContent.CameraY);
        e.Tag = "MainCamera";
        var camera = e.Add<Camera>();
        camera.OrthographicSize = GameContent.OrthographicSize;
        camera.Background = Palette.Tint(Palette.Night);
        var shake = e.Add<CameraShake>();
        shake.shakeAmount = 0.08f;
        w.Spawn(e);
        return camera;
    }

    /// <summary>
    /// The sky, two hill layers and the ground scrolling at their own speeds (parallax), and clouds. Each strip is one
    /// tile drawn twice side by side; loose props wrap just outside the view.
    /// </summary>
    public static void Scenery(World w, GameArt art)
    {
        var sky = w.NewEntity("Sky").At(GameContent.CameraX, GameContent.CameraY);
        sky.Add<SpriteRenderer>().Configure(art.Sky, order: -100);
        w.Spawn(sky);

        Strip(w, "FarHills", art.FarHills, GameContent.GroundY + 0.25f, speed: 0.15f, order: -60);
        Strip(w, "NearHills", art.NearHills, GameContent.GroundY + 0.05f, speed: 0.4f, order: -50);
        Strip(w, "Ground", art.Ground, GameContent.GroundY, speed: 1f, order: 20);

        (float X, float Y, int Sprite, float Speed)[] clouds = [(-4.5f, 1.1f, 0, 0.12f), (1.5f, 0.3f, 1, 0.08f), (6.5f, 1.5f, 1, 0.1f)];
        foreach (var (x, y, sprite, speed) in clouds)
        {
            var cloud = w.NewEntity("Cloud").At(x, y);
            cloud.Add<SpriteRenderer>().Configure(art.Clouds[sprite], order: -70, color: Color.White.WithAlpha(0.7f));
            var mover = cloud.Add<MovingObject>();
            mover.speedMult = speed;
            mover.offsetX = 8f;
            w.Spawn(cloud);
        }
    }

    /// <summary>A strip of two tiles side by side, scrolling at <paramref name="speed"/> of the world.</summary>
    public static void Strip(World w, string name, Sprite sprite, float y, float speed, int order)
    {
        var strip = w.NewEntity(name).At(0f, y);
        var look = strip.Add<SpriteRenderer>().Configure(sprite, order);
        // Two tiles cover the view wherever the strip is in its one-tile cycle.
        look.RepeatX = 2;
        var scroll = strip.Add<ScrollingStrip>();
        scroll.speedMult = speed;
        scroll.tileWidth = sprite.WorldSize.X;
        w.Spawn(strip);
    }

    /// <summary>The player standing on the ground at the left of the view, its first child wearing the skin.</summary>
    public static PlayerLumadrop Player(World w, GameArt art)
    {
        var e = w.NewEntity("Player").At(GameContent.PlayerX, GameContent.GroundY + 0.5f);
        e.Tag = "Player";
        e.Add<CircleCollider2D>().Configure(0.4f, trigger: true);
        var skin = w.NewEntity("Skin").Under(e);
        skin.Add<SpriteRenderer>().Configure(art.NormalPlayer, order: 10);
        var idle = skin.Add<IdleBob>();
        var player = e.Add<PlayerLumadrop>();
        var beat = e.Add<HitBeat>();
        beat.body = skin.Transform;
        beat.idle = idle;
        beat.flash = HitFlash(w);
        w.Spawn(e);
        return player;
    }

    /// <summary>Over the game and its HUD, under the death screen: the flash of a fatal hit.</summary>
    public static Image HitFlash(World w)
    {
        var root = UiKit.Canvas(w, "HitFlash", Content.RunScreens.SortOrder - 5);
        var flash = UiKit.Fill(w, root, "Flash").Add<Image>();
        flash.Color = UiKit.Text.WithAlpha(0f);
        w.Spawn(root);
        return flash;
    }

    /// <summary>The scene's pool, filled when it is created with the counts that cover the peak of play.</summary>
    public static PoolManager Pool(World w, IEnumerable<(EntityTemplate Template, int Count)> entries)
    {
        var e = w.NewEntity("PoolManager");
        var pool = e.Add<PoolManager>();
        foreach (var (template, count) in entries)
            pool.poolObject.Add(new PoolObject { name = template.Name, entity = template, count = count });
        w.Spawn(e);
        return pool;
    }

    /// <summary>The generation point drifting slowly left, and the sequencer that places the level's patterns there.</summary>
    public static ObjstacleGenerator ObstacleStream(World w, LevelObstacles level, float generateTime)
    {
        var point = w.NewEntity("GeneratePoint").At(Patterns.GeneratePointX, Patterns.GeneratePointY);
        point.Add<GeneratePointAnim>();
        w.Spawn(point);
        return Sequencer(w, point.Transform, level, generateTime);
    }

    /// <summary>The sequencer that places a level's patterns at <paramref name="point"/>.</summary>
    public static ObjstacleGenerator Sequencer(World w, Transform point, LevelObstacles level, float generateTime)
    {
        var e = w.NewEntity("ObjstacleGenerator");
        var generator = e.Add<ObjstacleGenerator>();
        generator.generatePoint = point;
        generator.generateTime = generateTime;
        generator.levelAsset = level;
        w.Spawn(e);
        return generator;
    }

    /// <summary>Bursts of five coins every <paramref name="repeatTime"/> seconds from just past the right edge, or from
    /// <paramref name="at"/>.</summary>
    public static CoinsGenerator CoinBursts(World w, EntityTemplate coin, float repeatTime, Vector2? at = null)
    {
        var point = at ?? CoinPoint;
        var coinPoint = w.NewEntity("CoinPoint").At(point.X, point.Y);
        w.Spawn(coinPoint);
        var coins = w.NewEntity("CoinsGenerator");
        var generator = coins.Add<CoinsGenerator>();
        generator.coin = coin;
        generator.generatePoint = coinPoint.Transform;
        generator.repeatTime = repeatTime;
        w.Spawn(coins);
        return generator;
    }

    /// <summary>The pause and death screens, inactive until the player's entries show them.</summary>
    public static void RunScreens(World w, GameArt art, Player player)
    {
        player.deathScreen = Content.RunScreens.BuildDeathScreen(w, art);
        player.pauseScreen = Content.RunScreens.BuildPauseScreen(w, art);
    }
}
