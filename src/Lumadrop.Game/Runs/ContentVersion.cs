using System.Reflection;

namespace Lumadrop.Game.Runs;

/// <summary>
/// The version of what decides play: a hash of the engine's and the game's sources, stamped at build time. Two builds
/// with the same one play a record alike; a record of another one cannot be re-run here.
/// </summary>
public static class ContentVersion
{
    public static string Current { get; } =
        typeof(ContentVersion).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "PlayVersion")?.Value is { Length: > 0 } stamp ? stamp : "unstamped";
}
