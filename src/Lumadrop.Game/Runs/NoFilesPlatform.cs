namespace Lumadrop.Game.Runs;

/// <summary>
/// The platform of a re-run: a data folder that is never made (the re-run's stores keep everything in memory, so a
/// stray write fails instead of landing on disk) and no address ever opened.
/// </summary>
internal sealed class NoFilesPlatform(string version) : IPlatform
{
    public string DataDirectory { get; } = Path.Combine(Path.GetTempPath(), "lumadrop-replays-write-nothing");
    public string Version { get; } = version;

    public bool OpenUrl(string url) => false;
}
