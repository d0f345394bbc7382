namespace Lumadrop.Game.Content;

/// <summary>Scene 5, the Zova Vad game: set the world's pace with the two hold buttons and get past every hazard.</summary>
public static class ZovaVadScene
{
    public const float GenerateTime = 2f;
    public const float CoinRepeatTime = 4f;

    public static void Build(World w)
    {
        ZovaVadSceneParts.RunWorld(w, ZovaVadPatterns.MainLevel, GenerateTime, CoinRepeatTime);
        RunScreens.ReadyGo(w);
        ZovaVadSceneParts.ScoreAndMusic(w);
    }
}
