using System.Numerics;
using Platform.Input;

namespace Main.Autoplay;

/// <summary>
/// The bot's finger: an input overlay that reports a press at the bot's point and keeps the pointer there while the
/// press lasts, then a release there; between presses it leaves the real pointer (or the script) alone. Its presses
/// and releases go through the same queue as the mouse's.
/// </summary>
internal sealed class BotPointer : IInputSource
{
    private Phase _phase;
    private Vector2 _position;

    private enum Phase
    {
        Idle,
        Pressing,
        Releasing,
    }

    /// <summary>No press is in progress or waiting to be released.</summary>
    public bool IsIdle => _phase == Phase.Idle;

    /// <summary>A press is held.</summary>
    public bool IsPressing => _phase == Phase.Pressing;

    /// <summary>Frames the current press has been reported held.</summary>
    public int HeldFrames { get; private set; }

    /// <summary>Whether the source under the overlay (the player's mouse, in the window) held the pointer at the last poll.</summary>
    public bool UnderlyingHeld { get; private set; }

    /// <summary>Presses at <paramref name="position"/> (game-screen pixels, y up) from the next frame on.</summary>
    public void Press(Vector2 position)
    {
        _position = position;
        _phase = Phase.Pressing;
        HeldFrames = 0;
    }

    /// <summary>Lifts the press in the next frame, where it was.</summary>
    public void Release()
    {
        if (_phase == Phase.Pressing)
        {
            _phase = Phase.Releasing;
        }
    }

    /// <inheritdoc/>
    public void Poll(RawInput raw)
    {
        UnderlyingHeld = _phase == Phase.Idle && raw.PointerHeld;
        switch (_phase)
        {
            case Phase.Pressing:
                // Pressed once, then pinned there while held: the real pointer's moves do not drag the bot's press.
                raw.PressPointer(_position);
                HeldFrames++;
                break;
            case Phase.Releasing:
                raw.ReleasePointer(_position);
                _phase = Phase.Idle;
                break;
        }
    }
}
