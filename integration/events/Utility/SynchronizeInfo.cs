using System.Collections;
using Platform.Timing;

namespace apps.Utility;

/// <summary>
/// An action to run after a delay of game time. Started as a timed routine, it waits <see cref="Time"/>
/// seconds (scaled), marks itself completed and runs the action once.
/// </summary>
public sealed class SynchronizeInfo : IEnumerator
{
    private readonly GameTime _clock;
    private readonly float _startedTime;
    private readonly Action _action;
    private int _step;
    private object? _current;

    /// <summary>Records <paramref name="clock"/> (the host's game time) now; the delay counts from the routine's start, not from here.</summary>
    public SynchronizeInfo(Action action, float time, GameTime clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        Time = time;
        IsCompleted = false;
        _clock = clock;
        _startedTime = clock.Time;
        _action = action ?? throw new ArgumentNullException(null, "The action has a null value!...");
    }

    /// <summary>True once the delay has run out, just before the action runs.</summary>
    public bool IsCompleted { get; private set; }

    /// <summary>The delay in seconds of game time.</summary>
    public float Time { get; set; }

    /// <summary>Game time since construction.</summary>
    public float TimePassed => _clock.Time - _startedTime;

    /// <summary>Delay left; negative once it is over.</summary>
    public float TimeToFinish => Time - TimePassed;

    object? IEnumerator.Current => _current;

    bool IEnumerator.MoveNext()
    {
        switch (_step++)
        {
            case 0:
                _current = new WaitForSeconds(Time);
                return true;
            case 1:
                _current = null;
                IsCompleted = true;
                _action();
                return false;
            default:
                return false;
        }
    }

    void IEnumerator.Reset() => throw new NotSupportedException("A SynchronizeInfo routine runs once and cannot be reset.");
}
