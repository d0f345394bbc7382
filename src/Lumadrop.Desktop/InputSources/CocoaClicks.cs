using System.Runtime.InteropServices;

namespace Lumadrop.Desktop.InputSources;

/// <summary>
/// macOS's side of <see cref="X11Clicks"/>: a local event monitor sees each left button event as the window's event
/// loop takes it, before raylib keeps only the last state.
/// </summary>
/// <remarks>
/// The monitor's handler is an Objective-C block. A global block (one that captures nothing) is a plain structure the
/// runtime never copies or frees, so it is laid out here by hand around an unmanaged function.
/// </remarks>
public sealed unsafe class CocoaClicks : IClickSource
{
    private const string ObjC = "/usr/lib/libobjc.A.dylib";
    private const nuint LeftMouseDown = 1;
    private const nuint LeftMouseUp = 2;
    private const ulong LeftMouseDownMask = 1ul << 1;
    private const ulong LeftMouseUpMask = 1ul << 2;
    private const int BlockIsGlobal = 1 << 28;

    // The handler is called by the system with no object to hand, so what it writes to is static; one window only.
    private static readonly ClickPairs Pairs = new();
    private static nint _typeSelector;
    private static Block* _handler;

    private nint _monitor;

    private CocoaClicks(nint monitor) => _monitor = monitor;

    /// <summary>Installs the monitor, or returns null where that is not macOS or not possible.</summary>
    /// <remarks>Called on the window's thread once the window is open: AppKit is running by then.</remarks>
    public static CocoaClicks? TryOpen()
    {
        if (!OperatingSystem.IsMacOS() || _handler is not null) return null;
        try
        {
            var system = NativeLibrary.Load("/usr/lib/libSystem.B.dylib");
            if (!NativeLibrary.TryGetExport(system, "_NSConcreteGlobalBlock", out var globalBlockClass)) return null;
            var eventClass = objc_getClass("NSEvent");
            if (eventClass == 0) return null;
            _typeSelector = sel_registerName("type");

            var descriptor = (BlockDescriptor*)NativeMemory.AllocZeroed((nuint)sizeof(BlockDescriptor));
            descriptor->Size = (nuint)sizeof(Block);
            var block = (Block*)NativeMemory.AllocZeroed((nuint)sizeof(Block));
            block->Isa = globalBlockClass;
            block->Flags = BlockIsGlobal;
            block->Invoke = (nint)(delegate* unmanaged<Block*, nint, nint>)&Handle;
            block->Descriptor = descriptor;
            _handler = block;

            var monitor = SendAddMonitor(eventClass, sel_registerName("addLocalMonitorForEventsMatchingMask:handler:"),
                LeftMouseDownMask | LeftMouseUpMask, block);
            if (monitor == 0) return null;
            // Ours until removed, whatever autorelease pool was around.
            Send(monitor, sel_registerName("retain"));
            Pairs.BeginFrame();
            return new CocoaClicks(monitor);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public bool TakeClick(bool ours) => Pairs.Take(ours);

    public void Dispose()
    {
        if (_monitor == 0) return;
        SendRemoveMonitor(objc_getClass("NSEvent"), sel_registerName("removeMonitor:"), _monitor);
        Send(_monitor, sel_registerName("release"));
        _monitor = 0;
        // The block stays: AppKit may still hold it until its queue drains, and it is a few bytes once per process.
    }

    [UnmanagedCallersOnly]
    private static nint Handle(Block* block, nint nsEvent)
    {
        // Nothing may be thrown back into AppKit; the event always goes on to the window unchanged.
        try
        {
            var type = SendType(nsEvent, _typeSelector);
            if (type == LeftMouseDown) Pairs.Press();
            else if (type == LeftMouseUp) Pairs.Release();
        }
        catch (Exception)
        {
        }
        return nsEvent;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Block
    {
        public nint Isa;
        public int Flags;
        public int Reserved;
        public nint Invoke;
        public BlockDescriptor* Descriptor;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct BlockDescriptor
    {
        public nuint Reserved;
        public nuint Size;
    }

    [DllImport(ObjC)] private static extern nint objc_getClass(string name);
    [DllImport(ObjC)] private static extern nint sel_registerName(string name);
    [DllImport(ObjC, EntryPoint = "objc_msgSend")] private static extern nint Send(nint receiver, nint selector);
    [DllImport(ObjC, EntryPoint = "objc_msgSend")] private static extern nuint SendType(nint receiver, nint selector);
    [DllImport(ObjC, EntryPoint = "objc_msgSend")] private static extern nint SendAddMonitor(nint receiver, nint selector, ulong mask, Block* handler);
    [DllImport(ObjC, EntryPoint = "objc_msgSend")] private static extern void SendRemoveMonitor(nint receiver, nint selector, nint monitor);
}
