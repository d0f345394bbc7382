using Lumadrop.Game.Core;
using Lumadrop.Game.Modes.Lumadrop;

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
        var pool = new List<(EntityTemplate, int)>();
        // A burst lasts a second; at the busiest stretch a rage bursts up to about eight boxes within one.
        if (catalogue.destroyParts is { } burst) pool.Add((burst, 10));
        if (catalogue.ragePickable is { } rage) pool.Add((rage, 1));
        if (catalogue.shiledEffect is { } shield) pool.Add((shield, 1));
        LumadropSceneParts.RunWorld(w, art, Patterns.MainLevel, GenerateTime, CoinRepeatTime, pool);

        RunScreens.ReadyGo(w);
        var score = w.NewEntity("ScoreGenerator");
        score.Add<ScoreGenerator>();
        w.Spawn(score);

        var music = w.NewEntity("Music");
        music.Add<InitLumadrop>();
        w.Spawn(music);
    }
}
