namespace Lumadrop.Server.Runs;

/// <summary>The boards the server keeps, one per mode, named as runs name their mode.</summary>
public static class GameModes
{
    public const string Lumadrop = "lumadrop";
    public const string ZovaVad = "zovavad";

    public static readonly IReadOnlyList<string> All = [Lumadrop, ZovaVad];

    public static bool IsKnown(string mode) => mode is Lumadrop or ZovaVad;

    public static string Title(string mode) => mode == ZovaVad ? "Zova Vad" : "Lumadrop";
}
