using System.Collections;
using Platform.Content;
using Platform.Core;
using Platform.Diagnostics;

namespace Platform.Timing;

/// <summary>Resumes the timed routines of one host once per frame, after the update hooks.</summary>
internal sealed class CoroutineScheduler
{
    // Waits are compared with a small tolerance so that 0.1 s steps resume a 0.1 s wait on time.
    private const double Tolerance = 1e-6;
    private static readonly Predicate<Coroutine> s_IsDone = c => c.IsDone;

    private readonly GameTime _time;
    private readonly List<Coroutine> _running = new();
    private bool _anyDone;

    public CoroutineScheduler(GameTime time)
    {
        _time = time;
    }

    public int Count => _running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var coroutine = new Coroutine(owner, routine);
        owner.CoroutineCount++;
        _running.Add(coroutine);
        Step(coroutine);
        return coroutine;
    }

    public void Stop(Coroutine coroutine)
    {
        if (!coroutine.IsDone)
        {
            Finish(coroutine);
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
        for (var i = 0; i < count; i++)
        {
            var coroutine = _running[i];
            if (!coroutine.IsDone && IsReady(coroutine))
            {
                Step(coroutine);
            }
        }

        if (_anyDone)
        {
            _anyDone = false;
            _running.RemoveAll(s_IsDone);
        }
    }

    private bool IsReady(Coroutine coroutine) => coroutine.Wait switch
    {
        Coroutine.WaitKind.NextFrame => _time.FrameCount > coroutine.WaitFrame,
        Coroutine.WaitKind.ScaledTime => _time.TimeAsDouble + Tolerance >= coroutine.WaitUntilTime,
        Coroutine.WaitKind.RealTime => _time.UnscaledTimeAsDouble + Tolerance >= coroutine.WaitUntilTime,
        Coroutine.WaitKind.Condition => _time.FrameCount > coroutine.WaitFrame && coroutine.WaitCondition!(),
        Coroutine.WaitKind.Other => coroutine.WaitFor!.IsDone,
        _ => true,
    };

    private void Step(Coroutine coroutine)
    {
        while (true)
        {
            if (coroutine.IsDone)
            {
                return;
            }

            var top = coroutine.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception exception) when (exception is not ContentException)
            {
                Log.Exception(exception, $"Coroutine of {coroutine.Owner.GetType().Name} on '{coroutine.Owner.Name}'");
                Finish(coroutine);
                return;
            }

            if (coroutine.IsDone)
            {
                return; // stopped from inside its own step
            }

            if (!moved)
            {
                coroutine.Stack.Pop();
                if (coroutine.Stack.Count == 0)
                {
                    Finish(coroutine);
                    return;
                }

                continue;
            }

            switch (top.Current)
            {
                case null:
                    coroutine.Wait = Coroutine.WaitKind.NextFrame;
                    coroutine.WaitFrame = _time.FrameCount;
                    return;
                case WaitForSeconds seconds:
                    coroutine.Wait = Coroutine.WaitKind.ScaledTime;
                    coroutine.WaitUntilTime = _time.TimeAsDouble + seconds.Seconds;
                    return;
                case WaitForSecondsRealtime real:
                    coroutine.Wait = Coroutine.WaitKind.RealTime;
                    coroutine.WaitUntilTime = _time.UnscaledTimeAsDouble + real.Seconds;
                    return;
                case WaitUntil until:
                    coroutine.Wait = Coroutine.WaitKind.Condition;
                    coroutine.WaitCondition = until.Condition;
                    coroutine.WaitFrame = _time.FrameCount;
                    return;
                case Coroutine other:
                    coroutine.Wait = Coroutine.WaitKind.Other;
                    coroutine.WaitFor = other;
                    return;
                case IEnumerator nested:
                    coroutine.Stack.Push(nested);
                    continue;
                default:
                    coroutine.Wait = Coroutine.WaitKind.NextFrame;
                    coroutine.WaitFrame = _time.FrameCount;
                    return;
            }
        }
    }

    private void Finish(Coroutine coroutine)
    {
        coroutine.IsDone = true;
        coroutine.Stack.Clear();
        coroutine.WaitCondition = null;
        coroutine.WaitFor = null;
        coroutine.Owner.CoroutineCount--;
        _anyDone = true;
    }
}
