using Lumadrop.Game.Core;

namespace Lumadrop.Game.Content;

/// <summary>Scene 5, the Zova Vad game: set the world's pace with the two hold buttons and get past every hazard.</summary>
public static class ZovaVadScene
{
    public const float GenerateTime = 2f;
    public const float CoinRepeatTime = 4f;

    public static void Build(World w)
    {
        // Its run's, taken just before this build: the same on a continue, so the level does not change under it.
        var seed = CurrentRun.Of(w).Seed;
        var (opening, middle) = ZovaVadLevels.Pick(seed);
        w.Log.Info($"Zova Vad level: opening {opening + 1}, middle {middle + 1} (seed {seed})");
        ZovaVadSceneParts.RunWorld(w, ZovaVadLevels.For(seed), GenerateTime, CoinRepeatTime);
        RunScreens.ReadyGo(w);
        ZovaVadSceneParts.ScoreAndMusic(w);
    }
}
