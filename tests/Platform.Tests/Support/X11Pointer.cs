using System.Runtime.InteropServices;

namespace Platform.Tests.Support;

/// <summary>
/// Moves and clicks the X server's pointer through the XTest extension, as a touchpad tap or an accessibility tool
/// does: a click's press and release are sent together, with nothing in between.
/// </summary>
internal static class X11Pointer
{
    private const string Xlib = "libX11.so.6";
    private const string XTest = "libXtst.so.6";

    /// <summary>
    /// Moves the pointer to (<paramref name="x"/>, <paramref name="y"/>) of the screen, then makes <paramref name="clicks"/>
    /// clicks of <paramref name="button"/> there at once (none for a move alone; X11's buttons 4 and 5 are the wheel's steps).
    /// </summary>
    public static void ClickAt(int x, int y, int clicks, uint button = 1)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            throw new InvalidOperationException("No X display to send the pointer events to.");
        }

        try
        {
            XTestFakeMotionEvent(display, -1, x, y, 0);
            for (var i = 0; i < clicks; i++)
            {
                XTestFakeButtonEvent(display, button, true, 0);
                XTestFakeButtonEvent(display, button, false, 0);
            }

            XSync(display, false);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [DllImport(Xlib)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(Xlib)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(Xlib)]
    private static extern int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [DllImport(XTest)]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [DllImport(XTest)]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, [MarshalAs(UnmanagedType.Bool)] bool press, nuint delay);
}
