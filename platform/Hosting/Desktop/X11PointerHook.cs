using System.Runtime.InteropServices;
using static Platform.Hosting.Desktop.X11Native;

namespace Platform.Hosting.Desktop;

/// <summary>
/// The X11 hook: its own connection to the X server selecting XInput2 button and motion events on raylib's window.
/// XInput2 selections belong to each client, and the server delivers a window's pointer events to the XInput2
/// selection before the core one, so from then on this hook, not raylib, is where the pointer comes from.
/// </summary>
internal sealed unsafe class X11PointerHook : PointerHook
{
    private const int LeftButton = 1;
    private const int WheelUp = 4;
    private const int WheelDown = 5;

    private static bool s_Failed;

    private readonly nint _display;
    private readonly int _opcode;

    private X11PointerHook(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <inheritdoc/>
    public override bool TakesPointer => true;

    /// <summary>Attaches to this process's window titled <paramref name="title"/>; null with the reason when the server or the window does not allow it.</summary>
    public static X11PointerHook? TryAttach(string title, out string? reason)
    {
        var display = XOpenDisplay(0);
        if (display == 0)
        {
            reason = "no second connection to the X server";
            return null;
        }

        reason = Select(display, title, out var opcode);
        if (reason is not null)
        {
            XCloseDisplay(display);
            return null;
        }

        return new X11PointerHook(display, opcode);
    }

    /// <inheritdoc/>
    public override void Dispose() => XCloseDisplay(_display);

    /// <inheritdoc/>
    protected override void Read()
    {
        XEvent buffer;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, &buffer);
            var cookie = (XGenericEventCookie*)&buffer;
            if (buffer.Type != GenericEvent || cookie->Extension != _opcode || XGetEventData(_display, cookie) == 0)
            {
                continue;
            }

            var data = (XIDeviceEvent*)cookie->Data;
            float x = (float)data->EventX, y = (float)data->EventY;
            switch (cookie->EventType)
            {
                case MotionEvent:
                    Move(x, y);
                    break;
                case ButtonPressEvent when data->Detail == LeftButton:
                    Press(x, y);
                    break;
                case ButtonReleaseEvent when data->Detail == LeftButton:
                    Release(x, y);
                    break;

                // The wheel is buttons 4 and 5; each notch is a press and a release, counted once.
                case ButtonPressEvent when data->Detail is WheelUp or WheelDown:
                    Scroll(data->Detail == WheelUp ? 1 : -1);
                    break;
            }

            XFreeEventData(_display, cookie);
        }
    }

    private static string? Select(nint display, string title, out int opcode)
    {
        if (XQueryExtension(display, "XInputExtension", out opcode, out _, out _) == 0)
        {
            return "the X server has no XInput extension";
        }

        int major = 2, minor = 0;
        if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
        {
            return "the X server has no XInput 2";
        }

        var window = FindWindow(display, title);
        if (window == 0)
        {
            return "the window was not found on the X server";
        }

        // Button press (bit 4), release (5) and motion (6) of the master pointer.
        var bits = stackalloc byte[4];
        bits[0] = (1 << ButtonPressEvent) | (1 << ButtonReleaseEvent) | (1 << MotionEvent);
        var mask = new XIEventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };

        // Xlib's default error handler ends the process, so a refused selection is caught here, as GLFW does around its own requests.
        s_Failed = false;
        var previous = XSetErrorHandler((nint)(delegate* unmanaged<nint, nint, int>)&OnError);
        XISelectEvents(display, window, &mask, 1);
        XSync(display, 0);
        XSetErrorHandler(previous);
        return s_Failed ? "the X server refused the pointer selection" : null;
    }

    [UnmanagedCallersOnly]
    private static int OnError(nint display, nint error)
    {
        s_Failed = true;
        return 0;
    }

    /// <summary>The window of this process (its _NET_WM_PID) named <paramref name="title"/>, or else the first of this process; 0 if none.</summary>
    private static nuint FindWindow(nint display, string title)
    {
        var pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
        var nameAtom = XInternAtom(display, "_NET_WM_NAME", 1);
        var utf8 = XInternAtom(display, "UTF8_STRING", 1);
        if (pidAtom == 0)
        {
            return 0;
        }

        var pid = (nuint)Environment.ProcessId;
        nuint found = 0;
        var pending = new Stack<nuint>();
        pending.Push(XDefaultRootWindow(display));
        while (pending.Count > 0)
        {
            var window = pending.Pop();
            if (ReadProperty(display, window, pidAtom, 6 /* CARDINAL */) is [var owner] && owner == pid)
            {
                if (nameAtom != 0 && ReadText(display, window, nameAtom, utf8) == title)
                {
                    return window;
                }

                found = found == 0 ? window : found;
            }

            if (XQueryTree(display, window, out _, out _, out var children, out var count) != 0 && children is not null)
            {
                for (var i = 0; i < count; i++)
                {
                    pending.Push(children[i]);
                }

                XFree(children);
            }
        }

        return found;
    }

    private static nuint[]? ReadProperty(nint display, nuint window, nuint property, nuint type)
    {
        if (XGetWindowProperty(display, window, property, 0, 16, 0, type, out _, out var format, out var items, out _, out var data) != 0 || data is null)
        {
            return null;
        }

        // Format-32 items come as longs.
        var values = format == 32 ? new ReadOnlySpan<nuint>(data, (int)items).ToArray() : null;
        XFree(data);
        return values;
    }

    private static string? ReadText(nint display, nuint window, nuint property, nuint type)
    {
        if (type == 0 || XGetWindowProperty(display, window, property, 0, 1024, 0, type, out _, out var format, out var items, out _, out var data) != 0 || data is null)
        {
            return null;
        }

        var text = format == 8 ? System.Text.Encoding.UTF8.GetString(data, (int)items) : null;
        XFree(data);
        return text;
    }
}
