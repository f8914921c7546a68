using System.Collections;
using Platform.Core;

namespace Platform.Core;

/// <summary>
/// The state of one running timed routine: its owner, its stack of nested enumerators and what it waits
/// for. Pooled by the scheduler; <see cref="Generation"/> moves on each time a routine ends, so a handle
/// kept from an earlier run no longer reaches the state once it runs another routine.
/// </summary>
internal sealed class RoutineState
{
    public Behaviour Owner { get; private set; } = null!;

    public int Generation { get; private set; }

    public bool IsDone { get; private set; } = true;

    // Room for a few nested routines, so the first start of a pooled state makes no array.
    public Stack<IEnumerator> Stack { get; } = new(4);

    public WaitKind Wait { get; set; }

    public double WaitUntilTime { get; set; }

    public int WaitFrame { get; set; }

    public Func<bool>? WaitCondition { get; set; }

    public Coroutine WaitFor { get; set; }

    public void Begin(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        IsDone = false;
        Wait = WaitKind.NextFrame;
        WaitFrame = int.MinValue;
        Stack.Push(routine);
    }

    public void End()
    {
        IsDone = true;
        Generation++;

        // A pooled state may wait long for its next routine: it must not keep the last owner's scene reachable.
        Owner = null!;
        Stack.Clear();
        WaitCondition = null;
        WaitFor = default;
    }

    public enum WaitKind
    {
        NextFrame,
        ScaledTime,
        RealTime,
        Condition,
        Other,
    }
}
