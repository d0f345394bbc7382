using Lumadrop.Engine;

namespace Lumadrop.Desktop.Platform;

/// <summary>The operating system as the game sees it on a desktop.</summary>
public sealed class DesktopPlatform : IPlatform
{
    private readonly HostOs _os;

    public DesktopPlatform(HostOs os, string dataDirectory, string version)
    {
        _os = os;
        Directory.CreateDirectory(dataDirectory);
        DataDirectory = dataDirectory;
        Version = version;
    }

    public string DataDirectory { get; }
    public string Version { get; }

    public bool OpenUrl(string url) => UrlOpener.Open(_os, url);
}
