using System.Collections;
using Platform.Core;

namespace Platform.Timing;

/// <summary>Resumes the timed routines of one host once per frame, after the update hooks.</summary>
internal sealed class CoroutineScheduler : IRoutineRunner
{
    // Waits are compared with a small tolerance so that 0.1 s steps resume a 0.1 s wait on time.
    private const double Tolerance = 1e-6;

    // Routines the pool holds beyond the most that ever ran at once, made at a scene load: a new ball or a tap
    // that starts more routines than before then takes pooled states instead of making them mid-level.
    private const int ReserveMargin = 64;

    private readonly GameTime _time;
    private readonly List<RoutineState> _running = new();

    // Beside each running routine, the game time before which it cannot be ready (a timed wait), or minus infinity when
    // only its state can tell: the frame's walk reads one number for each waiting routine instead of its state.
    private double[] _readyAt = new double[16];
    private readonly Stack<RoutineState> _pool = new();
    private bool _anyDone;
    private int _peak;

    public CoroutineScheduler(GameTime time)
    {
        _time = time;
    }

    public int Count => _running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var state = _pool.Count > 0 ? _pool.Pop() : new RoutineState();
        state.Begin(owner, routine);
        owner.CoroutineCount++;
        var index = _running.Count;
        _running.Add(state);
        _peak = Math.Max(_peak, _running.Count);
        if (_readyAt.Length < _running.Capacity)
        {
            Array.Resize(ref _readyAt, _running.Capacity);
        }

        // The handle is taken before the first step: a routine that ends there is already done. Routines it starts
        // come after it in the list, so its place stays.
        var handle = new Coroutine(state);
        _readyAt[index] = double.NegativeInfinity;
        Step(state);
        _readyAt[index] = ReadyAt(state);
        return handle;
    }

    /// <summary>
    /// Makes states until the pool and the running routines hold twice the most that ever ran at once (at least that
    /// many plus a margin), with room in the lists for them all; called when a scene has loaded.
    /// </summary>
    public void Reserve()
    {
        var wanted = Math.Max(2 * _peak, _peak + ReserveMargin);
        _running.EnsureCapacity(wanted);
        if (_readyAt.Length < _running.Capacity)
        {
            Array.Resize(ref _readyAt, _running.Capacity);
        }

        _pool.EnsureCapacity(wanted);
        for (var made = _running.Count + _pool.Count; made < wanted; made++)
        {
            _pool.Push(new RoutineState());
        }
    }

    public void Stop(Coroutine coroutine)
    {
        if (coroutine.Live is { } state)
        {
            Finish(state);
        }
    }

    public void StopAll(Behaviour owner)
    {
        for (var i = 0; i < _running.Count && owner.CoroutineCount > 0; i++)
        {
            if (_running[i].Owner == owner && !_running[i].IsDone)
            {
                Finish(_running[i]);
            }
        }
    }

    public void Tick()
    {
        // Routines started during this pass already ran their first step.
        var count = _running.Count;
        var now = _time.TimeAsDouble + Tolerance;
        for (var i = 0; i < count; i++)
        {
            // The same test as a timed wait's own, made without reading the state.
            if (now < _readyAt[i])
            {
                continue;
            }

            var state = _running[i];
            if (!state.IsDone && IsReady(state))
            {
                Step(state);
                _readyAt[i] = ReadyAt(state);
            }
        }

        if (_anyDone)
        {
            _anyDone = false;
            RecycleDone();
        }
    }

    // Keeps the running ones in order and returns the ended ones to the pool.
    private void RecycleDone()
    {
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var state = _running[i];
            if (state.IsDone)
            {
                _pool.Push(state);
            }
            else
            {
                _readyAt[kept] = _readyAt[i];
                _running[kept++] = state;
            }
        }

        _running.RemoveRange(kept, _running.Count - kept);
    }

    // A timed wait's end; a routine that is done, or waits on anything else, is looked at each frame.
    private static double ReadyAt(RoutineState state) =>
        !state.IsDone && state.Wait == RoutineState.WaitKind.ScaledTime ? state.WaitUntilTime : double.NegativeInfinity;

    private bool IsReady(RoutineState state) => state.Wait switch
    {
        RoutineState.WaitKind.NextFrame => _time.FrameCount > state.WaitFrame,
        RoutineState.WaitKind.ScaledTime => _time.TimeAsDouble + Tolerance >= state.WaitUntilTime,
        RoutineState.WaitKind.RealTime => _time.UnscaledTimeAsDouble + Tolerance >= state.WaitUntilTime,
        RoutineState.WaitKind.Condition => _time.FrameCount > state.WaitFrame && state.WaitCondition!(),
        RoutineState.WaitKind.Other => state.WaitFor.IsDone,
        _ => true,
    };

    private void Step(RoutineState state)
    {
        while (true)
        {
            if (state.IsDone)
            {
                return;
            }

            var top = state.Stack.Peek();
            var owner = state.Owner;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception exception)
            {
                // The routine may have stopped itself before it threw; its state is then already back in the pool.
                HookGuard.Failed(exception, $"Coroutine of {owner.GetType().Name} on '{owner.Name}'");
                if (!state.IsDone)
                {
                    Finish(state);
                }

                return;
            }

            if (state.IsDone)
            {
                return; // stopped from inside its own step
            }

            if (!moved)
            {
                state.Stack.Pop();
                if (state.Stack.Count == 0)
                {
                    Finish(state);
                    return;
                }

                continue;
            }

            switch (top.Current)
            {
                case null:
                    state.Wait = RoutineState.WaitKind.NextFrame;
                    state.WaitFrame = _time.FrameCount;
                    return;
                case WaitForSeconds seconds:
                    state.Wait = RoutineState.WaitKind.ScaledTime;
                    state.WaitUntilTime = _time.TimeAsDouble + seconds.Seconds;
                    return;
                case WaitForSecondsRealtime real:
                    state.Wait = RoutineState.WaitKind.RealTime;
                    state.WaitUntilTime = _time.UnscaledTimeAsDouble + real.Seconds;
                    return;
                case WaitUntil until:
                    state.Wait = RoutineState.WaitKind.Condition;
                    state.WaitCondition = until.Condition;
                    state.WaitFrame = _time.FrameCount;
                    return;
                case Coroutine other:
                    state.Wait = RoutineState.WaitKind.Other;
                    state.WaitFor = other;
                    return;
                case IEnumerator nested:
                    state.Stack.Push(nested);
                    continue;
                default:
                    state.Wait = RoutineState.WaitKind.NextFrame;
                    state.WaitFrame = _time.FrameCount;
                    return;
            }
        }
    }

    private void Finish(RoutineState state)
    {
        state.Owner.CoroutineCount--;
        state.End();
        _anyDone = true;
    }
}
