using System.Collections;
using Platform.Core;

namespace Platform.Timing;

/// <summary>
/// A running timed routine, owned by a behaviour. Yield <c>null</c> for one frame, a
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>,
/// another <see cref="Coroutine"/> to wait for it, or an <see cref="IEnumerator"/> to run it inline.
/// </summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Behaviour Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal Stack<IEnumerator> Stack { get; } = new();

    internal WaitKind Wait { get; set; }

    internal double WaitUntilTime { get; set; }

    internal int WaitFrame { get; set; }

    internal Func<bool>? WaitCondition { get; set; }

    internal Coroutine? WaitFor { get; set; }

    internal enum WaitKind
    {
        NextFrame,
        ScaledTime,
        RealTime,
        Condition,
        Other,
    }
}
