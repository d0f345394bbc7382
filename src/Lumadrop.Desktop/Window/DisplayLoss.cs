using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lumadrop.Desktop.Window;

/// <summary>
/// A lost X server (it was stopped, the remote session dropped) ends the game the way a closed window does. Left to
/// itself, the X library ends the process on the spot when its connection breaks, so the quit save never happens;
/// here its handler runs the game's quit steps instead, waits for their writes, and ends the process with
/// <see cref="ExitCode"/>. The handler must never return: the library would end the process at once.
/// A request that fails outside the window library's own guarded calls (the window was destroyed under the game by
/// another client) would also end the process on the spot, by the library's default error handler: it quits the same
/// way.
/// </summary>
public static unsafe class DisplayLoss
{
    /// <summary>The exit code of a game whose display went away; it saved first.</summary>
    public const int ExitCode = 3;

    private static Action? _quitSteps;
    private static int _lost;
    private static readonly ManualResetEventSlim Exited = new(false);

    /// <summary>Runs <paramref name="quitSteps"/> should the display be lost; false where there is no X library.</summary>
    public static bool Watch(Action quitSteps)
    {
        if (!OperatingSystem.IsLinux()) return false;
        _quitSteps = quitSteps;
        try
        {
            XSetIOErrorHandler(&OnConnectionBroken);
            XSetErrorHandler(&OnRequestFailed);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnConnectionBroken(IntPtr display) => QuitForGood();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnRequestFailed(IntPtr display, IntPtr error) => QuitForGood();

    private static int QuitForGood()
    {
        // A second connection (the click reader's) may break too: the first one to notice quits for both.
        // It waits for the first one's exit rather than return.
        if (Interlocked.Exchange(ref _lost, 1) != 0) Exited.Wait();
        try
        {
            _quitSteps?.Invoke();
            Console.Error.WriteLine("Lumadrop: the display was lost; the game saved and quit.");
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Lumadrop: the display was lost, and the quit after it failed: {e}");
        }
        Environment.Exit(ExitCode);
        return 0;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}
