using System.Runtime.InteropServices;
using Raylib_cs;

namespace Platform.Hosting.Desktop;

/// <summary>
/// The Windows hook: raylib's window procedure is subclassed, so each left-button message is recorded when the
/// window's messages are dispatched (inside raylib's event poll, on the main thread), then handed on unchanged.
/// </summary>
internal sealed unsafe partial class Win32PointerHook : PointerHook
{
    private const int WindowProcedureIndex = -4; // GWLP_WNDPROC
    private const uint MouseMove = 0x0200;
    private const uint LeftButtonDown = 0x0201;
    private const uint LeftButtonUp = 0x0202;

    // The window procedure is called with no object to reach; the one window of the process has one hook.
    private static Win32PointerHook? s_Active;

    private readonly nint _window;
    private readonly nint _original;

    private Win32PointerHook(nint window, nint original)
    {
        _window = window;
        _original = original;
    }

    /// <summary>Subclasses raylib's open window; null with the reason when Windows refuses.</summary>
    public static Win32PointerHook? TryAttach(out string? reason)
    {
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0 || s_Active is not null)
        {
            reason = window == 0 ? "the window has no handle" : "another window is hooked";
            return null;
        }

        // The hook is in place before the window can call the new procedure.
        var original = IntPtr.Size == 8 ? GetWindowLongPtrW(window, WindowProcedureIndex) : GetWindowLongW(window, WindowProcedureIndex);
        if (original == 0)
        {
            reason = $"the window procedure could not be read (error {Marshal.GetLastPInvokeError()})";
            return null;
        }

        s_Active = new Win32PointerHook(window, original);
        if (SetProcedure(window, (nint)(delegate* unmanaged<nint, uint, nuint, nint, nint>)&WindowProcedure) == 0)
        {
            s_Active = null;
            reason = $"the window procedure could not be replaced (error {Marshal.GetLastPInvokeError()})";
            return null;
        }

        reason = null;
        return s_Active;
    }

    /// <inheritdoc/>
    public override void Dispose()
    {
        SetProcedure(_window, _original);
        s_Active = null;
    }

    private static nint SetProcedure(nint window, nint procedure) =>
        IntPtr.Size == 8 ? SetWindowLongPtrW(window, WindowProcedureIndex, procedure) : SetWindowLongW(window, WindowProcedureIndex, (int)procedure);

    [UnmanagedCallersOnly]
    private static nint WindowProcedure(nint window, uint message, nuint wParam, nint lParam)
    {
        var hook = s_Active!;

        // The client-area position packs two signed 16-bit values.
        float x = (short)(lParam & 0xFFFF), y = (short)((lParam >> 16) & 0xFFFF);
        switch (message)
        {
            case MouseMove:
                hook.Move(x, y);
                break;
            case LeftButtonDown:
                hook.Press(x, y);
                break;
            case LeftButtonUp:
                hook.Release(x, y);
                break;
        }

        return CallWindowProcW(hook._original, window, message, wParam, lParam);
    }

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial nint GetWindowLongPtrW(nint window, int index);

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial int GetWindowLongW(nint window, int index);

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial nint SetWindowLongPtrW(nint window, int index, nint value);

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial int SetWindowLongW(nint window, int index, int value);

    [LibraryImport("user32.dll")]
    private static partial nint CallWindowProcW(nint previous, nint window, uint message, nuint wParam, nint lParam);
}
