using System.Runtime.InteropServices;

namespace Lumadrop.Tests.Support;

/// <summary>The few libX11 calls a test needs to take a window away from the game behind its back.</summary>
internal static class X11Client
{
    public static bool DestroyTopLevelWindows(string displayName)
    {
        IntPtr display;
        try
        {
            display = XOpenDisplay(displayName);
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            var root = XDefaultRootWindow(display);
            Assert.NotEqual(0, XQueryTree(display, root, out _, out _, out var children, out var count));
            for (var i = 0; i < count; i++) XDestroyWindow(display, Marshal.ReadIntPtr(children, i * IntPtr.Size));
            if (children != IntPtr.Zero) XFree(children);
            XSync(display, 0);
            return count > 0;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);

    [DllImport("libX11.so.6")]
    private static extern int XDestroyWindow(IntPtr display, IntPtr window);

    [DllImport("libX11.so.6")]
    private static extern int XFree(IntPtr data);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, int discard);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
