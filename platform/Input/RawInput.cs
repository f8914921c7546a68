using System.Numerics;

namespace Platform.Input;

/// <summary>What an input source reports for one frame: the levels, not the edges; the input state derives the edges.</summary>
public sealed class RawInput
{
    internal readonly HashSet<Key> KeysHeld = new();
    internal readonly List<(int Id, Vector2 Position)> Touches = new();
    internal readonly List<char> Typed = new();

    /// <summary>Primary pointer (left mouse button or first touch) is held.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>Pointer position in pixels of the game screen, y up from the bottom.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Mouse wheel movement this frame (positive away from the user).</summary>
    public float Wheel { get; set; }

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

    /// <summary>Reports no touches.</summary>
    public void ClearTouches() => Touches.Clear();

    /// <summary>Queues a character typed since the last poll, in typing order.</summary>
    public void AddTyped(char character) => Typed.Add(character);

    /// <summary>Reports a touch <paramref name="id"/> at <paramref name="position"/>.</summary>
    public void AddTouch(int id, Vector2 position) => Touches.Add((id, position));
}
