using System.Diagnostics;
using Lumadrop.Engine;

namespace Lumadrop.Desktop;

/// <summary>Hands web addresses to the system's opener, as one argument, never through a shell.</summary>
public static class UrlOpener
{
    /// <summary>How to open <paramref name="url"/>, or null when it is not an http or https address.</summary>
    public static ProcessStartInfo? StartInfo(HostOs os, string? url)
    {
        if (!UrlPolicy.IsWebAddress(url)) return null;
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
        info.ArgumentList.Add(url!);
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
