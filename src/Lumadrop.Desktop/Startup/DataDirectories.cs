using Lumadrop.Desktop.Platform;

namespace Lumadrop.Desktop.Startup;

/// <summary>Where the game keeps its files on each system.</summary>
public static class DataDirectories
{
    public const string AppName = "Lumadrop";

    /// <param name="overrideDir">The --data-dir value, taken as given (relative to the current directory).</param>
    /// <param name="env">Reads an environment variable.</param>
    public static string Choose(HostOs os, string? overrideDir, Func<string, string?> env, string home)
    {
        if (!string.IsNullOrEmpty(overrideDir)) return Path.GetFullPath(overrideDir);
        switch (os)
        {
            case HostOs.Windows:
                var appData = env("APPDATA");
                return Path.Combine(string.IsNullOrEmpty(appData) ? Path.Combine(home, "AppData", "Roaming") : appData, AppName);
            case HostOs.MacOS:
                return Path.Combine(home, "Library", "Application Support", AppName);
            default:
                // The XDG rules ignore a relative XDG_DATA_HOME.
                var xdg = env("XDG_DATA_HOME");
                return Path.Combine(!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share"), AppName);
        }
    }
}
