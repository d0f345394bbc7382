using Lumadrop.Game.Core;

namespace Lumadrop.Game.Content;

/// <summary>Scene 5, the Zova Vad game: set the world's pace with the two hold buttons and get past every hazard.</summary>
public static class ZovaVadScene
{
    public const float GenerateTime = 2f;
    public const float CoinRepeatTime = 4f;

    public static void Build(World w)
    {
        // The run's own seed (its part's, after a continue): a re-run of its record meets the same hurdles.
        var seed = CurrentRun.Of(w).SegmentSeed;
        var (opening, middle) = ZovaVadLevels.Pick(seed);
        w.Log.Info($"Zova Vad level: opening {opening + 1}, middle {middle + 1}, late {ZovaVadLevels.LateOf(seed) + 1} (seed {seed})");
        ZovaVadSceneParts.RunWorld(w, ZovaVadLevels.For(seed), GenerateTime, CoinRepeatTime);
        RunScreens.ReadyGo(w);
        ZovaVadSceneParts.ScoreAndMusic(w);
    }
}
