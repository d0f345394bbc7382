using Lumadrop.Game.Core;

namespace Lumadrop.Game.Runs;

/// <summary>The modes a run can be of, by the names records and the score server use, and the game scene of each.</summary>
public static class RunModes
{
    public const string Lumadrop = "lumadrop";
    public const string ZovaVad = "zovavad";

    public static bool IsKnown(string? mode) => mode is Lumadrop or ZovaVad;

    /// <summary>The game scene that plays the mode.</summary>
    public static int SceneOf(string mode) => mode == ZovaVad ? SceneIndex.ZovaVad : SceneIndex.Lumadrop;

    /// <summary>The mode a game scene plays, or null for a scene that plays no run.</summary>
    public static string? OfScene(int scene) => scene switch
    {
        SceneIndex.Lumadrop => Lumadrop,
        SceneIndex.ZovaVad => ZovaVad,
        _ => null,
    };
}
