using System.Numerics;
using System.Text;
using Platform.Hosting.Desktop;
using Platform.Input;
using Raylib_cs;

namespace Platform.Hosting;

/// <summary>
/// Reads the window's mouse, touches and keys into game-area pixels with y up from the bottom. The left button's
/// presses and releases come from the desktop's pointer hook when one is attached, so none is lost between two
/// frames; keys pressed and released within a frame come from raylib's key queue.
/// </summary>
internal sealed class RaylibInput : IInputSource, IDisposable
{
    private static readonly Key[] s_Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly bool[] s_KnownKeys = KnownKeys();

    private PointerHook? _hook;

    public Vector2 AreaOffset { get; set; }

    public Vector2 AreaSize { get; set; }

    /// <summary>Takes the left button from <paramref name="hook"/> from now on (null: from raylib's button state).</summary>
    public void Attach(PointerHook? hook)
    {
        _hook?.Dispose();
        _hook = hook;
    }

    public void Poll(RawInput raw)
    {
        ReadPointer(raw);
        foreach (var key in s_Keys)
        {
            raw.SetKey(key, Raylib.IsKeyDown((KeyboardKey)(int)key));
        }

        // The key queue keeps presses the key state has already forgotten; 0 means it is empty.
        for (var key = (int)Raylib.GetKeyPressed(); key > 0; key = (int)Raylib.GetKeyPressed())
        {
            if (key < s_KnownKeys.Length && s_KnownKeys[key])
            {
                raw.AddKeyPress((Key)key);
            }
        }

        // Raylib queues typed characters as Unicode code points; 0 means the queue is empty.
        Span<char> units = stackalloc char[2];
        for (var codePoint = Raylib.GetCharPressed(); codePoint > 0; codePoint = Raylib.GetCharPressed())
        {
            if (Rune.IsValid(codePoint))
            {
                var written = new Rune(codePoint).EncodeToUtf16(units);
                for (var i = 0; i < written; i++)
                {
                    raw.AddTyped(units[i]);
                }
            }
        }

        raw.ClearTouches();
        var touches = Raylib.GetTouchPointCount();
        for (var i = 0; i < touches; i++)
        {
            raw.AddTouch(Raylib.GetTouchPointId(i), ToGame(Raylib.GetTouchPosition(i)));
        }
    }

    public void Dispose() => Attach(null);

    internal Vector2 ToGame(Vector2 window)
    {
        var local = window - AreaOffset;
        return new Vector2(local.X, AreaSize.Y - local.Y);
    }

    private static bool[] KnownKeys()
    {
        var known = new bool[(int)s_Keys.Max() + 1];
        foreach (var key in s_Keys)
        {
            known[(int)key] = true;
        }

        return known;
    }

    private void ReadPointer(RawInput raw)
    {
        if (_hook is null)
        {
            raw.PointerPosition = ToGame(Raylib.GetMousePosition());
            raw.SetPointerHeld(Raylib.IsMouseButtonDown(MouseButton.Left));
            raw.Wheel = Raylib.GetMouseWheelMove();
            return;
        }

        var wheel = _hook.TakesPointer ? 0f : Raylib.GetMouseWheelMove();
        foreach (var e in _hook.Collect())
        {
            switch (e.Kind)
            {
                case WindowPointerEventKind.Press:
                    raw.PressPointer(ToGame(e.Position));
                    break;
                case WindowPointerEventKind.Release:
                    raw.ReleasePointer(ToGame(e.Position));
                    break;
                case WindowPointerEventKind.Wheel:
                    wheel += e.Wheel;
                    break;
            }
        }

        _hook.Clear();
        raw.Wheel = wheel;
        var position = _hook.HasPosition ? _hook.Position : Raylib.GetMousePosition();
        raw.PointerPosition = ToGame(position);
    }
}
