namespace Lumadrop.Desktop.Platform;

/// <summary>The desktop systems the game knows how to live on.</summary>
public enum HostOs
{
    Linux,
    MacOS,
    Windows,
}

/// <summary>Which <see cref="HostOs"/> this process runs on.</summary>
public static class HostOsInfo
{
    // The BSDs behave like Linux here: X11, XDG folders, xdg-open.
    public static HostOs Current =>
        OperatingSystem.IsWindows() ? HostOs.Windows
        : OperatingSystem.IsMacOS() ? HostOs.MacOS
        : HostOs.Linux;
}
