using System.Numerics;
using System.Text;
using Platform.Input;
using Raylib_cs;

namespace Platform.Hosting;

/// <summary>Reads the window's mouse, touches and keys into game-area pixels with y up from the bottom.</summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly Key[] s_Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    public Vector2 AreaOffset { get; set; }

    public Vector2 AreaSize { get; set; }

    public void Poll(RawInput raw)
    {
        raw.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        raw.PointerPosition = ToGame(Raylib.GetMousePosition());
        raw.Wheel = Raylib.GetMouseWheelMove();
        foreach (var key in s_Keys)
        {
            raw.SetKey(key, Raylib.IsKeyDown((KeyboardKey)(int)key));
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

    internal Vector2 ToGame(Vector2 window)
    {
        var local = window - AreaOffset;
        return new Vector2(local.X, AreaSize.Y - local.Y);
    }
}
