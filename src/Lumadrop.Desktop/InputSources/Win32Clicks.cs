using System.Runtime.InteropServices;

namespace Lumadrop.Desktop.InputSources;

/// <summary>
/// Windows' side of <see cref="X11Clicks"/>: the window's own message procedure is wrapped, so each button message is
/// seen one by one on its way to raylib, which then keeps only the last state.
/// </summary>
public sealed unsafe class Win32Clicks : IClickSource
{
    private const int WindowProcedure = -4;
    private const uint LeftButtonDown = 0x0201;
    private const uint LeftButtonUp = 0x0202;
    private const uint LeftButtonDoubleClick = 0x0203;

    // The procedure is called by the system with no object to hand, so what it writes to is static; one window only.
    private static readonly ClickPairs Pairs = new();
    private static nint _original;

    private readonly nint _window;

    private Win32Clicks(nint window) => _window = window;

    /// <summary>Wraps the window's procedure, or returns null where that is not Windows or not possible.</summary>
    public static Win32Clicks? TryOpen(nint window)
    {
        if (!OperatingSystem.IsWindows() || window == 0 || _original != 0) return null;
        try
        {
            delegate* unmanaged<nint, uint, nuint, nint, nint> procedure = &Procedure;
            var original = SetWindowLongPtrW(window, WindowProcedure, (nint)procedure);
            if (original == 0) return null;
            _original = original;
            Pairs.BeginFrame();
            return new Win32Clicks(window);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public bool TakeClick(bool ours) => Pairs.Take(ours);

    public void Dispose()
    {
        if (_original == 0) return;
        SetWindowLongPtrW(_window, WindowProcedure, _original);
        _original = 0;
    }

    [UnmanagedCallersOnly]
    private static nint Procedure(nint window, uint message, nuint wParam, nint lParam)
    {
        if (message is LeftButtonDown or LeftButtonDoubleClick) Pairs.Press();
        else if (message == LeftButtonUp) Pairs.Release();
        return CallWindowProcW(_original, window, message, wParam, lParam);
    }

    [DllImport("user32.dll")] private static extern nint SetWindowLongPtrW(nint window, int index, nint value);
    [DllImport("user32.dll")] private static extern nint CallWindowProcW(nint previous, nint window, uint message, nuint wParam, nint lParam);
}
