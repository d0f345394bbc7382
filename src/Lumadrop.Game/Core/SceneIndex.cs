namespace Lumadrop.Game.Core;

/// <summary>The build index of every scene of the game: the one place these numbers are written.</summary>
public static class SceneIndex
{
    public const int Splash = 0;
    public const int Menu = 1;
    public const int Lumadrop = 2;
    public const int LumadropTutorial = 3;
    public const int ZovaVadTutorial = 4;
    public const int ZovaVad = 5;

    /// <summary>The scene plays a run of a mode, one that can be kept, posted and re-run: the two game scenes, no tutorial.</summary>
    public static bool IsRun(int index) => index is Lumadrop or ZovaVad;

    /// <summary>A scene where the player plays: either mode or either tutorial.</summary>
    public static bool IsPlayed(int index) => index is Lumadrop or LumadropTutorial or ZovaVadTutorial or ZovaVad;

    public static bool IsTutorial(int index) => index is LumadropTutorial or ZovaVadTutorial;
}
