using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform.Input;

/// <summary>
/// This frame's input, fixed for the whole frame: the primary pointer pressed, held and released,
/// its position in pixels with y counting up from the bottom, touches with their deltas, keys and the wheel.
/// </summary>
public sealed class InputState
{
    private readonly RawInput _raw = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly List<char> _typed = new();
    private readonly Touch[] _touches = new Touch[10];
    private readonly (int Id, Vector2 Position)[] _previousTouches = new (int, Vector2)[10];
    private int _previousTouchCount;
    private bool _wasHeld;

    public bool PointerDown { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerUp { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    public float WheelDelta { get; private set; }

    public int TouchCount { get; private set; }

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

    public bool GetKey(Key key) => _held.Contains(key);

    public bool GetKeyDown(Key key) => _pressed.Contains(key);

    public bool GetKeyUp(Key key) => _released.Contains(key);

    /// <summary>Reads the source and derives this frame's edges.</summary>
    internal void Update(IInputSource source)
    {
        _raw.Wheel = 0;
        _raw.Typed.Clear();
        source.Poll(_raw);

        PointerDown = _raw.PointerHeld && !_wasHeld;
        PointerUp = !_raw.PointerHeld && _wasHeld;
        PointerHeld = _raw.PointerHeld;
        _wasHeld = _raw.PointerHeld;
        PointerDelta = _raw.PointerPosition - PointerPosition;
        PointerPosition = _raw.PointerPosition;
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

        foreach (var key in _held)
        {
            if (!_raw.KeysHeld.Contains(key))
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

        _typed.Clear();
        _typed.AddRange(CollectionsMarshal.AsSpan(_raw.Typed));
        UpdateTouches();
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
