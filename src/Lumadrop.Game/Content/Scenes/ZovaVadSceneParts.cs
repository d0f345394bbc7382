using Lumadrop.Game.Content.Art;
using Lumadrop.Game.Core;
using Lumadrop.Game.Modes.ZovaVad;
using Lumadrop.Game.ObstacleStream;
using Lumadrop.Game.Shared;

namespace Lumadrop.Game.Content;

/// <summary>
/// The pieces every Zova Vad scene shares (the game and its tutorial): the ember-canyon world, the runner with its
/// pause and death screens, the two hold buttons, the obstacle stream of a level, and the coin bursts.
/// </summary>
public static class ZovaVadSceneParts
{
    /// <summary>The world speed while the slow button is held, and while the fast one is.</summary>
    public const float SlowSpeed = 1f;
    public const float FastSpeed = 6f;

    /// <summary>Above the HUD, below the pause and death screens.</summary>
    public const int ControlsSortOrder = 5;

    public static readonly Vector2 HoldButtonSize = new(112, 52);

    /// <summary>The runner's spot: right of the slow button, so the button never hides it.</summary>
    public const float RunnerX = -2.6f;

    /// <summary>What <see cref="RunWorld"/> made, for the scene that uses it.</summary>
    public sealed record Parts(Player Player, InputButtonScript Slow, InputButtonScript Fast, ObjstacleGenerator Stream, PoolManager Pool);

    /// <summary>
    /// The whole Zova Vad world with <paramref name="level"/> for its sequencer; <paramref name="extraPool"/> adds what
    /// the scene itself takes from the pool.
    /// </summary>
    public static Parts RunWorld(World w, (string Shape, float Delay)[] level, float generateTime, float coinRepeatTime,
        IEnumerable<(EntityTemplate Template, int Count)>? extraPool = null)
    {
        var art = GameContent.Art;
        var zova = GameContent.ZovaVadArt;
        var templates = w.Assets.Load<Templates>(Templates.Key)!;

        var laneEntity = w.NewEntity("PatternLane");
        var lane = laneEntity.Add<PatternLane>();
        w.Spawn(laneEntity);

        var (patterns, levelAsset) = ZovaVadPatterns.Create(w, zova, level, generateTime, lane);
        var pool = new List<(EntityTemplate, int)>();
        foreach (var (name, count) in ZovaVadPatterns.PoolCounts(level)) pool.Add((patterns[name], count));
        // A slow world keeps coins in view three times as long as the normal one.
        pool.Add((templates.Coin, 24));
        pool.Add((templates.CoinSparkle, 6));
        if (extraPool is not null) pool.AddRange(extraPool);
        var poolManager = LumadropSceneParts.Pool(w, pool);

        LumadropSceneParts.Camera(w);
        Scenery(w, art, zova);
        var player = Runner(w, art);
        player.deathScreen = RunScreens.BuildDeathScreen(w, art, zovaVad: true);
        player.pauseScreen = RunScreens.BuildPauseScreen(w, art);
        var stream = Stream(w, levelAsset, generateTime);
        var (slow, fast) = Controls(w, art, zova);

        LumadropSceneParts.CoinBursts(w, templates.Coin, coinRepeatTime);
        return new Parts(player, slow, fast, stream, poolManager);
    }

    /// <summary>What a played Zova Vad scene adds to the world: the score that grows four times a second and the music.</summary>
    public static void ScoreAndMusic(World w)
    {
        var score = w.NewEntity("ScoreGenZovaVad");
        score.Add<ScoreGenZovaVad>();
        w.Spawn(score);

        var music = w.NewEntity("Music");
        music.Add<InitZovaVad>();
        w.Spawn(music);
    }

    /// <summary>The dawn sky, mesas and rocks at their own parallax speeds, and the basalt ground.</summary>
    public static void Scenery(World w, GameArt art, ZovaVadArt zova)
    {
        var sky = w.NewEntity("Sky").At(GameContent.CameraX, GameContent.CameraY);
        sky.Add<SpriteRenderer>().Configure(zova.Sky, order: -100);
        w.Spawn(sky);
        LumadropSceneParts.Strip(w, "FarMesas", zova.FarMesas, GameContent.GroundY + 0.25f, speed: 0.15f, order: -60);
        LumadropSceneParts.Strip(w, "NearRocks", zova.NearRocks, GameContent.GroundY + 0.05f, speed: 0.4f, order: -50);
        LumadropSceneParts.Strip(w, "Ground", zova.Ground, GameContent.GroundY, speed: 1f, order: 20);

        (float X, float Y, int Sprite, float Speed)[] clouds = [(-3.5f, 1.2f, 0, 0.1f), (4.5f, 0.6f, 1, 0.07f)];
        foreach (var (x, y, sprite, speed) in clouds)
        {
            var cloud = w.NewEntity("Cloud").At(x, y);
            cloud.Add<SpriteRenderer>().Configure(art.Clouds[sprite], order: -70, color: Palette.Tint(ZovaVadPainter.Amber, 0.45f));
            var mover = cloud.Add<MovingObject>();
            mover.speedMult = speed;
            mover.offsetX = 8f;
            w.Spawn(cloud);
        }
    }

    /// <summary>The runner on the ground at the left of the view: the player base, its skin, its fall and the gates' pace.</summary>
    public static Player Runner(World w, GameArt art)
    {
        var e = w.NewEntity("Player").At(RunnerX, GameContent.GroundY + 0.5f);
        e.Tag = Trap.PlayerTag;
        e.Add<CircleCollider2D>().Configure(0.4f, trigger: true);
        var skin = w.NewEntity("Skin").Under(e);
        var look = skin.Add<SpriteRenderer>().Configure(art.NormalPlayer, order: 10);
        var idle = skin.Add<IdleBob>();
        var player = e.Add<Player>();
        e.Add<RunnerPace>().skin = look;
        var beat = e.Add<HitBeat>();
        beat.body = skin.Transform;
        beat.idle = idle;
        beat.flash = LumadropSceneParts.HitFlash(w);
        w.Spawn(e);
        return player;
    }

    /// <summary>The generation point just past the right edge, on the ground line, and the sequencer.</summary>
    public static ObjstacleGenerator Stream(World w, LevelObstacles level, float generateTime)
    {
        var point = w.NewEntity("GeneratePoint").At(ZovaVadPatterns.GeneratePointX, 0f);
        w.Spawn(point);
        return LumadropSceneParts.Sequencer(w, point.Transform, level, generateTime);
    }

    /// <summary>The slow button bottom left and the fast one bottom right, with the arrow keys as their twins.</summary>
    public static (InputButtonScript Slow, InputButtonScript Fast) Controls(World w, GameArt art, ZovaVadArt zova)
    {
        var canvas = UiKit.Canvas(w, "Controls", ControlsSortOrder);
        var slow = HoldButton(w, canvas, art, "SlowButton", "SLOW", zova.SlowIcon, UiKit.BottomLeft, new Vector2(8, -8), SlowSpeed, Key.Left);
        var fast = HoldButton(w, canvas, art, "FastButton", "FAST", zova.FastIcon, UiKit.BottomRight, new Vector2(-8, -8), FastSpeed, Key.Right);
        w.Spawn(canvas);
        return (slow, fast);
    }

    internal static InputButtonScript HoldButton(World w, Entity canvas, GameArt art, string name, string caption, Sprite icon, Vector2 anchor,
        Vector2 at, float speed, Key key)
    {
        if (!(speed > 0f)) throw new ArgumentException($"InputButtonScript on {name}: speedonHold must be above 0, not {speed}");
        // A hold, not a click: a face that takes the pointer, and no button for a keyboard focus to land on.
        var e = UiKit.Element(w, canvas, name, anchor, at, HoldButtonSize);
        var face = e.Add<Image>();
        face.Sprite = art.ButtonFrame;
        face.SliceBorder = UiKit.SliceBorder;
        face.SliceScale = 2;
        face.RaycastTarget = true;
        UiKit.Picture(w, e, "Icon", icon, UiKit.Left, new Vector2(10, -1), new Vector2(32, 32));
        UiKit.Label(w, e, "Caption", caption, 20, UiKit.Right, new Vector2(-8, -1), new Vector2(60, 20));
        var hold = e.Add<InputButtonScript>();
        hold.speedonHold = speed;
        hold.keyboardTwin = key;
        hold.face = face;
        return hold;
    }
}
