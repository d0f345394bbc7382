using Lumadrop.Game.Content.Art;

namespace Lumadrop.Game.Content;

/// <summary>Scene 2, the Lumadrop game: hold to slow the falling boxes, collect coins, survive.</summary>
public static class LumadropScene
{
    public const float GenerateTime = 2.5f;
    public const float CoinRepeatTime = 4f;

    public static void Build(World w)
    {
        var art = GameContent.Art;
        var catalogue = w.Assets.Load<GMObjs>(GMObjs.Key)!;
        var (patterns, level) = Patterns.Create(w, art, Patterns.MainLevel, GenerateTime);
        var templates = w.Assets.Load<Templates>(Templates.Key)!;

        var pool = new List<(EntityTemplate, int)>();
        foreach (var (name, count) in Patterns.PoolCounts(Patterns.MainLevel)) pool.Add((patterns[name], count));
        pool.Add((templates.Coin, 12));
        pool.Add((templates.CoinSparkle, 6));
        if (catalogue.destroyParts is { } burst) pool.Add((burst, 6));
        if (catalogue.ragePickable is { } rage) pool.Add((rage, 1));
        if (catalogue.shiledEffect is { } shield) pool.Add((shield, 1));
        LumadropSceneParts.Pool(w, pool);

        LumadropSceneParts.Camera(w);
        LumadropSceneParts.Scenery(w, art);
        var player = LumadropSceneParts.Player(w, art);
        LumadropSceneParts.RunScreens(w, art, player);
        LumadropSceneParts.ObstacleStream(w, level, GenerateTime);

        // Just past the right edge: a burst's first bounce lands inside the view and its second right at the player, so
        // a player who leaves the coins alone collects them, and a hold for a box can cost a burst.
        var coinPoint = w.NewEntity("CoinPoint").At(10.6f, 0.6f);
        w.Spawn(coinPoint);
        var coins = w.NewEntity("CoinsGenerator");
        var generator = coins.Add<CoinsGenerator>();
        generator.coin = templates.Coin;
        generator.generatePoint = coinPoint.Transform;
        generator.repeatTime = CoinRepeatTime;
        w.Spawn(coins);

        var score = w.NewEntity("ScoreGenerator");
        score.Add<ScoreGenerator>();
        w.Spawn(score);

        var music = w.NewEntity("Music");
        music.Add<InitLumadrop>();
        w.Spawn(music);
    }
}
