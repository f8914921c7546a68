using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Diagnostics;

namespace Platform.Hosting.Desktop;

/// <summary>
/// Keeps every press and release of the window's left button that the desktop reports, in order and where it
/// happened, beside raylib's window. raylib reads the button once a frame as a state, so a press and release
/// that both fall between two frames never happened for it; the desktop's own event stream has them.
/// </summary>
/// <remarks>
/// One hook per desktop: a second X connection selecting XInput2 pointer events on the window (X11), the window
/// procedure subclassed (Windows), a local event monitor (macOS). Where none attaches, the window's input reads
/// raylib's button state as before, which loses only the presses shorter than a frame.
/// </remarks>
internal abstract class PointerHook : IDisposable
{
    private readonly List<WindowPointerEvent> _events = new(64);

    /// <summary>Where the pointer was last seen, in window pixels (y down), once <see cref="HasPosition"/>.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>The hook has seen the pointer move or press at least once.</summary>
    public bool HasPosition { get; private set; }

    /// <summary>
    /// The hook takes the pointer's events from the windowing library (the X server delivers a window's pointer
    /// events to the XInput2 client alone), so raylib no longer sees the buttons, the moves or the wheel.
    /// </summary>
    public virtual bool TakesPointer => false;

    /// <summary>Attaches the hook of this desktop to raylib's open window titled <paramref name="title"/>; null, with one log line, where none can.</summary>
    public static PointerHook? Attach(string title)
    {
        string? reason;
        try
        {
            if (OperatingSystem.IsLinux())
            {
                var hook = X11PointerHook.TryAttach(title, out reason);
                if (hook is not null)
                {
                    return hook;
                }
            }
            else if (OperatingSystem.IsWindows())
            {
                return Win32PointerHook.TryAttach(out reason);
            }
            else if (OperatingSystem.IsMacOS())
            {
                return CocoaPointerHook.TryAttach(out reason);
            }
            else
            {
                reason = "no hook for this system";
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            reason = e.Message;
        }

        Log.Warning($"Input: presses shorter than a frame may be lost ({reason}).");
        return null;
    }

    /// <summary>Reads what the desktop queued since the last call and returns every event in order; valid until <see cref="Clear"/>.</summary>
    public ReadOnlySpan<WindowPointerEvent> Collect()
    {
        Read();
        return CollectionsMarshal.AsSpan(_events);
    }

    /// <summary>Forgets the collected events.</summary>
    public void Clear() => _events.Clear();

    /// <inheritdoc/>
    public abstract void Dispose();

    /// <summary>Fetches events the desktop holds for this hook; hooks called back by the desktop have nothing to fetch.</summary>
    protected virtual void Read()
    {
    }

    /// <summary>Records a press of the left button at (<paramref name="x"/>, <paramref name="y"/>) in window pixels.</summary>
    protected void Press(float x, float y) => _events.Add(new WindowPointerEvent(WindowPointerEventKind.Press, Move(x, y)));

    /// <summary>Records a release of the left button.</summary>
    protected void Release(float x, float y) => _events.Add(new WindowPointerEvent(WindowPointerEventKind.Release, Move(x, y)));

    /// <summary>Records a wheel step of <paramref name="amount"/>.</summary>
    protected void Scroll(float amount) => _events.Add(new WindowPointerEvent(WindowPointerEventKind.Wheel, Position, amount));

    /// <summary>Records where the pointer is; returns it.</summary>
    protected Vector2 Move(float x, float y)
    {
        Position = new Vector2(x, y);
        HasPosition = true;
        return Position;
    }
}
