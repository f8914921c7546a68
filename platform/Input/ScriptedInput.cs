using System.Numerics;

namespace Platform.Input;

/// <summary>
/// Input driven by code: tests, benchmarks and the autoplay bot set the pointer, keys and touches,
/// and the next frame reads them. Positions are in pixels of the game screen, y up from the bottom.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> _keys = new();
    private readonly HashSet<Key> _tapKeys = new();
    // Room for a frame of scripted input from the start, as the window's input has.
    private readonly List<(int Id, Vector2 Position)> _touches = new(16);
    private readonly List<char> _typed = new(32);
    private readonly List<PointerEdge> _edges = new(16);
    private Vector2 _position;
    private float _wheel;

    /// <summary>Moves the pointer and presses it, seen from the next frame on; a press and release before a frame are a whole click.</summary>
    public void PointerDown(Vector2 position)
    {
        _position = position;
        _edges.Add(new PointerEdge(Down: true, position));
    }

    /// <summary>Moves the pointer and presses it, seen from the next frame on.</summary>
    public void PointerDown(float x, float y) => PointerDown(new Vector2(x, y));

    /// <summary>Moves the pointer without pressing it.</summary>
    public void MovePointer(Vector2 position) => _position = position;

    /// <summary>Moves the pointer without pressing it.</summary>
    public void MovePointer(float x, float y) => _position = new Vector2(x, y);

    /// <summary>Releases the pointer where it is, seen from the next frame on.</summary>
    public void PointerUp() => _edges.Add(new PointerEdge(Down: false, _position));

    /// <summary>Holds the key from the next frame on, until released.</summary>
    public void HoldKey(Key key) => _keys.Add(key);

    /// <summary>Releases a held key from the next frame on.</summary>
    public void ReleaseKey(Key key) => _keys.Remove(key);

    /// <summary>Presses and releases the key before the next frame, as the window's key queue reports a quick tap: down and held for that frame, up the one after.</summary>
    public void TapKey(Key key) => _tapKeys.Add(key);

    /// <summary>Types <paramref name="text"/>: the next frame reads its characters as typed.</summary>
    public void Type(string text) => _typed.AddRange(text);

    /// <summary>Turns the wheel by <paramref name="amount"/> in the next frame.</summary>
    public void Scroll(float amount) => _wheel += amount;

    /// <summary>Replaces the touches on the screen from the next frame on.</summary>
    public void SetTouches(params (int Id, Vector2 Position)[] touches)
    {
        _touches.Clear();
        _touches.AddRange(touches);
    }

    /// <summary>Reports the scripted state into <paramref name="raw"/>; the host calls it once per frame.</summary>
    public void Poll(RawInput raw)
    {
        foreach (var edge in _edges)
        {
            if (edge.Down)
            {
                raw.PressPointer(edge.Position);
            }
            else
            {
                raw.ReleasePointer(edge.Position);
            }
        }

        _edges.Clear();
        raw.PointerPosition = _position;
        raw.Wheel = _wheel;
        _wheel = 0;
        // Loops, not UnionWith: UnionWith boxes the enumerator, which would allocate every frame.
        raw.KeysHeld.Clear();
        foreach (var key in _keys)
        {
            raw.KeysHeld.Add(key);
        }

        foreach (var key in _tapKeys)
        {
            raw.AddKeyPress(key);
        }

        _tapKeys.Clear();
        foreach (var character in _typed)
        {
            raw.AddTyped(character);
        }

        _typed.Clear();
        raw.ClearTouches();
        foreach (var (id, position) in _touches)
        {
            raw.AddTouch(id, position);
        }
    }
}
