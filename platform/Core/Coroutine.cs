using System.Collections;

namespace Platform.Core;

/// <summary>
/// The handle of a timed routine, owned by a behaviour. Yield <c>null</c> for one frame, a
/// <c>WaitForSeconds</c>, <c>WaitForSecondsRealtime</c>, <c>WaitUntil</c> (the timing waits),
/// another <see cref="Coroutine"/> to wait for it, or an <see cref="IEnumerator"/> to run it inline.
/// The routine behind a handle is pooled: once it has ended, the handle reports done and stopping it
/// does nothing, even after its state runs another routine. The default handle is a routine that is done.
/// </summary>
public readonly struct Coroutine
{
    private readonly RoutineState? _state;
    private readonly int _generation;

    internal Coroutine(RoutineState state)
    {
        _state = state;
        _generation = state.Generation;
    }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone => Live is null;

    /// <summary>The state of the routine while it runs; null once it has ended.</summary>
    internal RoutineState? Live => _state is { IsDone: false } state && state.Generation == _generation ? state : null;
}
