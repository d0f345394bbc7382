using System.Runtime.InteropServices;

namespace Lumadrop.Desktop.Startup;

/// <summary>
/// The Windows build is a window program with no console, so a reason for not starting would go nowhere: when no
/// console is attached it is shown in a message box as well.
/// </summary>
public static class WindowsNotice
{
    private const uint IconError = 0x10;

    public static void ShowIfNoConsole(string message)
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            if (GetConsoleWindow() == 0 && message.Length > 0)
                MessageBoxW(0, char.ToUpperInvariant(message[0]) + message[1..], "Lumadrop", IconError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [DllImport("kernel32.dll")] private static extern nint GetConsoleWindow();

    [DllImport("user32.dll", CharSet = CharSet.Unicode)]
    private static extern int MessageBoxW(nint owner, string text, string caption, uint type);
}
