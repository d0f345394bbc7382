using System.Diagnostics;
using Lumadrop.Engine;

namespace Lumadrop.Desktop.Platform;

/// <summary>Hands web addresses to the system's opener, as one argument, never through a shell.</summary>
public static class UrlOpener
{
    /// <summary>How to open <paramref name="url"/>, normalised, or null when it is not a web address the game opens.</summary>
    public static ProcessStartInfo? StartInfo(HostOs os, string? url)
    {
        if (!UrlPolicy.TryNormalize(url, out var address, out _)) return null;
        var info = new ProcessStartInfo(os switch
        {
            HostOs.Windows => "explorer.exe",
            HostOs.MacOS => "open",
            _ => "xdg-open",
        })
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(address);
        return info;
    }

    public static bool Open(HostOs os, string? url)
    {
        if (StartInfo(os, url) is not { } info) return false;
        try
        {
            using var process = Process.Start(info);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
