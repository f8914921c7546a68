using System.Runtime.InteropServices;
using Raylib_cs;

namespace Platform.Hosting.Desktop;

/// <summary>
/// The macOS hook: a local event monitor (NSEvent) sees each left-button event of the application as raylib's event
/// poll takes it off the queue, on the main thread, records those of raylib's window and hands them on unchanged.
/// </summary>
/// <remarks>
/// The monitor's handler is an Objective-C block; a global block (no captures) is laid out by hand, as the block ABI
/// defines it, around a function pointer.
/// </remarks>
internal sealed unsafe partial class CocoaPointerHook : PointerHook
{
    private const string ObjectiveC = "/usr/lib/libobjc.A.dylib";
    private const int BlockIsGlobal = 1 << 28;
    private const ulong LeftMouseDown = 1;
    private const ulong LeftMouseUp = 2;
    private const ulong MouseMoved = 5;
    private const ulong LeftMouseDragged = 6;

    // The handler is called with no object to reach; the one window of the process has one hook.
    private static CocoaPointerHook? s_Active;

    // objc_msgSend, called through a pointer of each signature it is used with.
    private static nint s_MessageSend;

    private readonly nint _window;
    private readonly nint _monitor;
    private readonly Block* _block;
    private readonly nint _typeSelector;
    private readonly nint _windowSelector;
    private readonly nint _locationSelector;

    private CocoaPointerHook(nint window, Block* block)
    {
        _window = window;
        _block = block;
        _typeSelector = sel_registerName("type");
        _windowSelector = sel_registerName("window");
        _locationSelector = sel_registerName("locationInWindow");
        s_Active = this;
        const ulong Mask = (1UL << (int)LeftMouseDown) | (1UL << (int)LeftMouseUp) | (1UL << (int)MouseMoved) | (1UL << (int)LeftMouseDragged);
        var add = (delegate* unmanaged<nint, nint, ulong, Block*, nint>)s_MessageSend;
        var monitor = add(objc_getClass("NSEvent"), sel_registerName("addLocalMonitorForEventsMatchingMask:handler:"), Mask, block);

        // Kept until removed, whether or not the monitor came autoreleased.
        _monitor = ((delegate* unmanaged<nint, nint, nint>)s_MessageSend)(monitor, sel_registerName("retain"));
    }


    /// <summary>Adds the monitor for raylib's open window; null with the reason when the window or the runtime is missing.</summary>
    public static CocoaPointerHook? TryAttach(out string? reason)
    {
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0 || s_Active is not null)
        {
            reason = window == 0 ? "the window has no handle" : "another window is hooked";
            return null;
        }

        s_MessageSend = NativeLibrary.GetExport(NativeLibrary.Load(ObjectiveC), "objc_msgSend");
        var block = (Block*)NativeMemory.AllocZeroed((nuint)(sizeof(Block) + sizeof(BlockDescriptor)));
        block->Isa = NativeLibrary.GetExport(NativeLibrary.Load("/usr/lib/libSystem.dylib"), "_NSConcreteGlobalBlock");
        block->Flags = BlockIsGlobal;
        block->Invoke = (nint)(delegate* unmanaged<Block*, nint, nint>)&OnEvent;
        block->Descriptor = (BlockDescriptor*)(block + 1);
        block->Descriptor->Size = (nuint)sizeof(Block);
        var hook = new CocoaPointerHook(window, block);
        if (hook._monitor == 0)
        {
            hook.Dispose();
            reason = "the event monitor could not be added";
            return null;
        }

        reason = null;
        return hook;
    }

    /// <inheritdoc/>
    public override void Dispose()
    {
        var send = (delegate* unmanaged<nint, nint, nint, void>)s_MessageSend;
        if (_monitor != 0)
        {
            send(objc_getClass("NSEvent"), sel_registerName("removeMonitor:"), _monitor);
            ((delegate* unmanaged<nint, nint, void>)s_MessageSend)(_monitor, sel_registerName("release"));
        }

        NativeMemory.Free(_block);
        s_Active = null;
    }

    [UnmanagedCallersOnly]
    private static nint OnEvent(Block* block, nint nsEvent)
    {
        var hook = s_Active;
        var send = (delegate* unmanaged<nint, nint, nint>)s_MessageSend;
        if (hook is null || nsEvent == 0 || send(nsEvent, hook._windowSelector) != hook._window)
        {
            return nsEvent;
        }

        var type = ((delegate* unmanaged<nint, nint, ulong>)s_MessageSend)(nsEvent, hook._typeSelector);

        // Window coordinates in points, y up from the bottom of the content; raylib's screen is in points too (high-DPI is off).
        var location = ((delegate* unmanaged<nint, nint, Point>)s_MessageSend)(nsEvent, hook._locationSelector);
        float x = (float)location.X, y = Raylib.GetScreenHeight() - (float)location.Y;
        switch (type)
        {
            // A press on the title bar, above the content, moves the window; it is no press of the game.
            case LeftMouseDown when y >= 0:
                hook.Press(x, y);
                break;
            case LeftMouseDown:
                break;
            case LeftMouseUp:
                hook.Release(x, y);
                break;
            default:
                hook.Move(x, y);
                break;
        }

        return nsEvent;
    }

    [LibraryImport(ObjectiveC, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint objc_getClass(string name);

    [LibraryImport(ObjectiveC, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint sel_registerName(string name);

    /// <summary>A block literal as the block ABI lays it out.</summary>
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

    /// <summary>NSPoint: two doubles, returned in registers on both Apple architectures.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Point
    {
        public double X;
        public double Y;
    }
}
