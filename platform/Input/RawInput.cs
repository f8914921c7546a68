using System.Numerics;

namespace Platform.Input;

/// <summary>
/// What an input source reports for one poll: the primary pointer's presses and releases in the order they
/// happened (however many fell between two frames), the keys held and those pressed since the last poll, typed
/// characters, the wheel and touches. The input state turns them into frame edges.
/// </summary>
public sealed class RawInput
{
    internal readonly HashSet<Key> KeysHeld = new();
    // Room for a frame of presses from the start: the first ones of a run grow nothing.
    internal readonly List<Key> KeysPressed = new(16);
    internal readonly List<PointerEdge> PointerEdges = new(16);
    internal readonly List<(int Id, Vector2 Position)> Touches = new(16);
    internal readonly List<char> Typed = new(32);

    /// <summary>Whether the primary pointer (left mouse button or first touch) is down after the presses and releases reported so far.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>Where the pointer is now, in pixels of the game screen, y up from the bottom.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Mouse wheel movement this poll (positive away from the user).</summary>
    public float Wheel { get; set; }

    /// <summary>Reports a press of the primary pointer at <paramref name="position"/>; a press while already down is ignored.</summary>
    public void PressPointer(Vector2 position) => AddEdge(down: true, position);

    /// <summary>Reports a release of the primary pointer at <paramref name="position"/>; a release while up is ignored.</summary>
    public void ReleasePointer(Vector2 position) => AddEdge(down: false, position);

    /// <summary>For sources that only know levels: reports a press or release at the current position when the level changed.</summary>
    public void SetPointerHeld(bool held) => AddEdge(held, PointerPosition);

    /// <summary>Reports <paramref name="key"/> held or not.</summary>
    public void SetKey(Key key, bool held)
    {
        if (held)
        {
            KeysHeld.Add(key);
        }
        else
        {
            KeysHeld.Remove(key);
        }
    }

    /// <summary>Reports a press of <paramref name="key"/> since the last poll, even one already released again.</summary>
    public void AddKeyPress(Key key) => KeysPressed.Add(key);

    /// <summary>Reports no touches.</summary>
    public void ClearTouches() => Touches.Clear();

    /// <summary>Queues a character typed since the last poll, in typing order.</summary>
    public void AddTyped(char character) => Typed.Add(character);

    /// <summary>Reports a touch <paramref name="id"/> at <paramref name="position"/>.</summary>
    public void AddTouch(int id, Vector2 position) => Touches.Add((id, position));

    /// <summary>Forgets what only lasts one poll (edges, key presses, typed characters and the wheel); the levels stay.</summary>
    internal void BeginPoll()
    {
        PointerEdges.Clear();
        KeysPressed.Clear();
        Typed.Clear();
        Wheel = 0;
    }

    private void AddEdge(bool down, Vector2 position)
    {
        PointerPosition = position;
        if (down != PointerHeld)
        {
            PointerHeld = down;
            PointerEdges.Add(new PointerEdge(down, position));
        }
    }
}
