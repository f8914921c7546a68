using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform.Input;

/// <summary>
/// This frame's input, fixed for the whole frame: the primary pointer pressed, held and released,
/// its position in pixels with y counting up from the bottom, touches with their deltas, keys and the wheel.
/// </summary>
/// <remarks>
/// No press is lost however short it was: the sources report every press and release in order, and a frame
/// takes at most one of them, so a press and release that fell between two frames show as a press in the next
/// frame and its release in the one after, each where it happened. Later edges wait for the next frames.
/// </remarks>
public sealed class InputState
{
    // Edges waiting for a frame. Far more than a hand makes in a frame; a press past it is dropped with its release.
    private const int EdgeCapacity = 64;

    private readonly RawInput _raw = new();
    private readonly PointerEdge[] _edges = new PointerEdge[EdgeCapacity];
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    // Room for a frame of typing from the start.
    private readonly List<char> _typed = new(32);
    private readonly Touch[] _touches = new Touch[10];
    private readonly (int Id, Vector2 Position)[] _previousTouches = new (int, Vector2)[10];
    private readonly HashSet<object> _pointerBlockers = new();
    private int _previousTouchCount;
    private int _edgeStart;
    private int _edgeCount;
    private bool _droppingClick;

    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The primary pointer is down.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The primary pointer went up this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>The pointer position in pixels of the game screen, y up from the bottom.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>The mouse wheel's movement this frame (positive away from the user).</summary>
    public float WheelDelta { get; private set; }

    /// <summary>
    /// True while a modal window is on screen: the UI and the game's pointer handlers then ignore the pointer,
    /// which belongs to the window alone. The immediate-mode GUI, which draws such windows, still sees it.
    /// </summary>
    public bool IsPointerBlocked => _pointerBlockers.Count > 0;

    /// <summary>Starts a modal block held by <paramref name="owner"/>; the block lasts until every owner has ended its own.</summary>
    public void BlockPointer(object owner) => _pointerBlockers.Add(owner ?? throw new ArgumentNullException(nameof(owner)));

    /// <summary>Ends the modal block held by <paramref name="owner"/>, if any.</summary>
    public void UnblockPointer(object owner) => _pointerBlockers.Remove(owner ?? throw new ArgumentNullException(nameof(owner)));

    /// <summary>How many touches are on the screen.</summary>
    public int TouchCount { get; private set; }

    /// <summary>The touch at <paramref name="index"/>, below <see cref="TouchCount"/>.</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {TouchCount} touches this frame.");
        }

        return _touches[index];
    }

    /// <summary>The characters typed during the last frame, in typing order (text entry, not key state).</summary>
    public ReadOnlySpan<char> TypedCharacters => CollectionsMarshal.AsSpan(_typed);

    /// <summary>Whether <paramref name="key"/> is held.</summary>
    public bool GetKey(Key key) => _held.Contains(key);

    /// <summary>Whether <paramref name="key"/> went down this frame.</summary>
    public bool GetKeyDown(Key key) => _pressed.Contains(key);

    /// <summary>Whether <paramref name="key"/> went up this frame.</summary>
    public bool GetKeyUp(Key key) => _released.Contains(key);

    /// <summary>Reads the source, then the overlay over what it reported, and derives this frame's edges.</summary>
    internal void Update(IInputSource source, IInputSource? overlay = null)
    {
        _raw.BeginPoll();
        source.Poll(_raw);
        overlay?.Poll(_raw);

        foreach (var edge in _raw.PointerEdges)
        {
            Enqueue(edge);
        }

        var position = _raw.PointerPosition;
        PointerDown = false;
        PointerUp = false;
        if (_edgeCount > 0)
        {
            var edge = _edges[_edgeStart];
            _edgeStart = (_edgeStart + 1) % EdgeCapacity;
            _edgeCount--;
            PointerDown = edge.Down;
            PointerUp = !edge.Down;
            PointerHeld = edge.Down;
            position = edge.Position;
        }

        PointerDelta = position - PointerPosition;
        PointerPosition = position;
        WheelDelta = _raw.Wheel;

        _pressed.Clear();
        _released.Clear();
        foreach (var key in _raw.KeysHeld)
        {
            if (!_held.Contains(key))
            {
                _pressed.Add(key);
            }
        }

        // A press from the key queue counts even when the key is up again: held this frame, released the next.
        foreach (var key in _raw.KeysPressed)
        {
            _pressed.Add(key);
        }

        foreach (var key in _held)
        {
            if (!_raw.KeysHeld.Contains(key) && !_raw.KeysPressed.Contains(key))
            {
                _released.Add(key);
            }
        }

        // A loop, not UnionWith, which boxes the enumerator and would allocate every frame.
        _held.Clear();
        foreach (var key in _raw.KeysHeld)
        {
            _held.Add(key);
        }

        foreach (var key in _raw.KeysPressed)
        {
            _held.Add(key);
        }

        _typed.Clear();
        _typed.AddRange(CollectionsMarshal.AsSpan(_raw.Typed));
        UpdateTouches();
    }

    private void Enqueue(PointerEdge edge)
    {
        // Edges alternate, so dropping a press with the release that follows keeps every frame's state whole.
        if (edge.Down)
        {
            _droppingClick = _edgeCount >= EdgeCapacity - 1;
        }

        if (_droppingClick)
        {
            return;
        }

        _edges[(_edgeStart + _edgeCount) % EdgeCapacity] = edge;
        _edgeCount++;
    }

    private void UpdateTouches()
    {
        var count = 0;
        foreach (var (id, position) in _raw.Touches)
        {
            if (count == _touches.Length)
            {
                break;
            }

            var phase = TouchPhase.Began;
            var delta = Vector2.Zero;
            for (var i = 0; i < _previousTouchCount; i++)
            {
                if (_previousTouches[i].Id == id)
                {
                    delta = position - _previousTouches[i].Position;
                    phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                    break;
                }
            }

            _touches[count++] = new Touch(id, position, delta, phase);
        }

        // Fingers lifted since the last frame show once more as ended.
        for (var i = 0; i < _previousTouchCount && count < _touches.Length; i++)
        {
            var stillDown = false;
            foreach (var (id, _) in _raw.Touches)
            {
                if (id == _previousTouches[i].Id)
                {
                    stillDown = true;
                    break;
                }
            }

            if (!stillDown && _previousTouches[i].Id >= 0)
            {
                _touches[count++] = new Touch(_previousTouches[i].Id, _previousTouches[i].Position, Vector2.Zero, TouchPhase.Ended);
            }
        }

        TouchCount = count;
        _previousTouchCount = 0;
        foreach (var touch in _raw.Touches)
        {
            if (_previousTouchCount == _previousTouches.Length)
            {
                break;
            }

            _previousTouches[_previousTouchCount++] = touch;
        }
    }
}
