using System.Collections;

namespace Platform.Core;

/// <summary>Runs the timed routines of one host; a behaviour starts and stops its own through it.</summary>
internal interface IRoutineRunner
{
    /// <summary>Starts <paramref name="routine"/> owned by <paramref name="owner"/>; it runs to its first yield at once.</summary>
    Coroutine Start(Behaviour owner, IEnumerator routine);

    /// <summary>Stops the routine behind <paramref name="coroutine"/> if it still runs.</summary>
    void Stop(Coroutine coroutine);

    /// <summary>Stops every routine <paramref name="owner"/> owns.</summary>
    void StopAll(Behaviour owner);
}
