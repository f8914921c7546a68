using System.Runtime.InteropServices;

namespace Platform.Hosting.Desktop;

/// <summary>The few Xlib and XInput2 calls the X11 pointer hook makes, and the layouts of what they return.</summary>
internal static unsafe partial class X11Native
{
    /// <summary>The event type of extension events, whose data is read through a cookie.</summary>
    public const int GenericEvent = 35;

    /// <summary>Every master device: the pointer the user moves, not each physical mouse behind it.</summary>
    public const int AllMasterDevices = 1;

    public const int ButtonPressEvent = 4;
    public const int ButtonReleaseEvent = 5;
    public const int MotionEvent = 6;

    private const string Xlib = "libX11.so.6";

    private static readonly Dictionary<string, nint> s_Probes = new(StringComparer.Ordinal);
    private const string XInput = "libXi.so.6";

    [LibraryImport(Xlib)]
    public static partial nint XOpenDisplay(nint name);

    [LibraryImport(Xlib, EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplayNamed(string name);

    /// <summary>
    /// Whether an X server answers at <paramref name="display"/> (a DISPLAY value); false without Xlib. The first
    /// connection that answers stays open for the process: a server may reset when its last client leaves, and a
    /// window opened during the reset would fail.
    /// </summary>
    public static bool ServerAnswers(string? display)
    {
        if (string.IsNullOrEmpty(display))
        {
            return false;
        }

        if (s_Probes.ContainsKey(display))
        {
            return true;
        }

        try
        {
            var connection = XOpenDisplayNamed(display);
            if (connection == 0)
            {
                return false;
            }

            s_Probes[display] = connection;
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport(Xlib)]
    public static partial int XCloseDisplay(nint display);

    [LibraryImport(Xlib)]
    public static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(Xlib)]
    public static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);

    [LibraryImport(Xlib)]
    public static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* data);

    [LibraryImport(Xlib)]
    public static partial int XFree(void* data);

    [LibraryImport(Xlib)]
    public static partial int XSync(nint display, int discard);

    [LibraryImport(Xlib)]
    public static partial int XPending(nint display);

    [LibraryImport(Xlib)]
    public static partial int XNextEvent(nint display, XEvent* buffer);

    [LibraryImport(Xlib)]
    public static partial int XGetEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport(Xlib)]
    public static partial void XFreeEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport(Xlib)]
    public static partial nint XSetErrorHandler(nint handler);

    [LibraryImport(XInput)]
    public static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(XInput)]
    public static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);

    /// <summary>Xlib's event union: 24 longs.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    public struct XEvent
    {
        public int Type;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public uint Cookie;
        public void* Data;
    }

    /// <summary>The leading fields of XIDeviceEvent, up to the position in the event window.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XIDeviceEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public nuint Root;
        public nuint Event;
        public nuint Child;
        public double RootX;
        public double RootY;
        public double EventX;
        public double EventY;
    }
}
