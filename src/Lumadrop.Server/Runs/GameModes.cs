using Lumadrop.Game.Runs;

namespace Lumadrop.Server.Runs;

/// <summary>The boards the server keeps, one per mode, named as runs name their mode.</summary>
public static class GameModes
{
    public static readonly IReadOnlyList<string> All = [RunModes.Lumadrop, RunModes.ZovaVad];

    public static bool IsKnown(string mode) => RunModes.IsKnown(mode);

    public static string Title(string mode) => mode == RunModes.ZovaVad ? "Zova Vad" : "Lumadrop";
}
