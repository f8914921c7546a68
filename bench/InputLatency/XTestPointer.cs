using System.Runtime.InteropServices;

namespace Benchmarks.InputLatency;

/// <summary>An X connection of its own that moves and presses the pointer through the XTest extension, each request sent at once.</summary>
internal sealed class XTestPointer : IDisposable
{
    private const string Xlib = "libX11.so.6";
    private const string XTest = "libXtst.so.6";

    private readonly nint _display;

    public XTestPointer()
    {
        _display = XOpenDisplay(0);
        if (_display == 0)
        {
            throw new InvalidOperationException("No X display (DISPLAY is not set): run under a display server such as Xvfb.");
        }
    }

    /// <summary>Moves the pointer to (<paramref name="x"/>, <paramref name="y"/>) of the screen.</summary>
    public void Move(int x, int y)
    {
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        XFlush(_display);
    }

    /// <summary>Presses or releases the left button where the pointer is.</summary>
    public void Button(bool press)
    {
        XTestFakeButtonEvent(_display, 1, press ? 1 : 0, 0);
        XFlush(_display);
    }

    public void Dispose() => XCloseDisplay(_display);

    [DllImport(Xlib)]
    private static extern nint XOpenDisplay(nint name);

    [DllImport(Xlib)]
    private static extern int XCloseDisplay(nint display);

    [DllImport(Xlib)]
    private static extern int XFlush(nint display);

    [DllImport(XTest)]
    private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [DllImport(XTest)]
    private static extern int XTestFakeButtonEvent(nint display, uint button, int press, nuint delay);
}
