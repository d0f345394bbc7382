using Lumadrop.Desktop.Platform;

namespace Lumadrop.Desktop.Window;

/// <summary>Whether a window can be opened at all; raylib crashes instead of failing when it can't.</summary>
public static class DisplayCheck
{
    /// <summary>Why there is no display, or null when there may be one.</summary>
    public static string? Problem(HostOs os, Func<string, string?> env)
    {
        if (os != HostOs.Linux) return null;
        if (!string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return null;
        return "neither DISPLAY nor WAYLAND_DISPLAY is set (for a virtual one: xvfb-run -a dotnet run --project src/Lumadrop.Desktop)";
    }
}
