using System.Collections;

namespace Platform.Timing;

/// <summary>
/// A timed routine written as a step function, kept by its behaviour and started again and again without allocating,
/// where an iterator method makes a new object on every start. Each step calls the function with the step's number,
/// from 0 after each <see cref="Restart"/>; it returns what to wait for (as an iterator yields it: null for the next
/// frame, a <see cref="WaitForSeconds"/>, ...) or <see cref="End"/> to finish. One run at a time: stop the running one
/// before starting it again.
/// </summary>
public sealed class StepRoutine : IEnumerator
{
    private readonly Func<int, object?> _step;
    private int _next;
    private object? _current;

    /// <summary>A routine whose steps <paramref name="step"/> takes.</summary>
    public StepRoutine(Func<int, object?> step)
    {
        _step = step ?? throw new ArgumentNullException(nameof(step));
    }

    /// <summary>Returned by a step to end the routine.</summary>
    public static object End { get; } = new();

    /// <inheritdoc/>
    public object? Current => _current;

    /// <summary>Sets the routine back to its first step and returns it, ready to be started.</summary>
    public IEnumerator Restart()
    {
        _next = 0;
        _current = null;
        return this;
    }

    /// <inheritdoc/>
    public bool MoveNext()
    {
        var wait = _step(_next++);
        if (ReferenceEquals(wait, End))
        {
            _current = null;
            return false;
        }

        _current = wait;
        return true;
    }

    /// <inheritdoc/>
    public void Reset() => Restart();
}
