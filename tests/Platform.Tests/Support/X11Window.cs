/*
 * Opens its own connection to the X server, looks for a window by title among the root's direct
 * children, and rewrites that window's WM_STATE property. SetMinimised drives the whole path and
 * closes the connection on all exits after opening it; Find does the search and frees the memory
 * Xlib hands out. The change is only a property write, so the window's owner has to notice it and
 * react.
 */
using System.Runtime.InteropServices;

namespace Platform.Tests.Support;

/// <summary>
/// Does to a top-level X11 window what a window manager would, for display servers that run without one (Xvfb):
/// sets its ICCCM state to iconic (minimised) or normal, which the window's toolkit reads as minimise and restore.
/// </summary>
internal static class X11Window
{
    private const string Library = "libX11.so.6";
    private const int IconicState = 3;
    private const int NormalState = 1;

    /// <summary>Marks the window titled <paramref name="title"/> minimised or restored; false when there is no such window.</summary>
    public static bool SetMinimised(string title, bool minimised)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            // With no reachable display the answer is the same false as for a missing window.
            return false;
        }

        try
        {
            // Null covers both a failed tree query and a title that matched nothing.
            if (Find(display, title) is not { } window)
            {
                return false;
            }

            // Passing false creates the atom if the server doesn't know it yet, as can happen when
            // no window manager has run.
            var state = XInternAtom(display, "WM_STATE", false);
            // WM_STATE holds two values, the state and the icon window, where 0 means none. Xlib
            // reads format-32 data as an array of C longs, hence long[] rather than int[] on
            // 64-bit Linux.
            long[] data = [minimised ? IconicState : NormalState, 0];
            // The atom serves as both property name and type, 32 is the bits per item, and mode 0
            // replaces the old value.
            XChangeProperty(display, window, state, state, 32, 0, data, data.Length);
            // Xlib buffers requests, so this pushes the change out to the server.
            XFlush(display);
            return true;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>
    /// Returns the first direct child of the root whose name equals the title exactly, including
    /// case. Deeper windows aren't searched, so a window that a window manager has wrapped in a
    /// frame would not be found.
    /// </summary>
    private static nuint? Find(IntPtr display, string title)
    {
        // A zero status means the query failed.
        if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out var count) == 0)
        {
            return null;
        }

        try
        {
            for (var i = 0; i < count; i++)
            {
                // Window ids in the array are as wide as a C long, so the step is the pointer
                // size.
                var window = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                // Windows without a name are skipped.
                if (XFetchName(display, window, out var name) != 0 && name != IntPtr.Zero)
                {
                    var found = Marshal.PtrToStringUTF8(name);
                    // Xlib allocated the name, so it is released once copied to a managed string,
                    // before the comparison can return.
                    XFree(name);
                    if (found == title)
                    {
                        return window;
                    }
                }
            }

            return null;
        }
        finally
        {
            // The list is null when the root has no children, and the finally block also covers
            // the early return on a match.
            if (children != IntPtr.Zero)
            {
                XFree(children);
            }
        }
    }

    [DllImport(Library)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(Library)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(Library)]
    private static extern nuint XDefaultRootWindow(IntPtr display);

    [DllImport(Library)]
    private static extern int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);

    [DllImport(Library)]
    private static extern int XFetchName(IntPtr display, nuint window, out IntPtr name);

    [DllImport(Library)]
    private static extern int XFree(IntPtr data);

    [DllImport(Library, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern nuint XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [DllImport(Library)]
    private static extern int XChangeProperty(IntPtr display, nuint window, nuint property, nuint type, int format, int mode, long[] data, int count);

    [DllImport(Library)]
    private static extern int XFlush(IntPtr display);
}
