using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Runtime;
using Platform.Timing;

namespace Platform.Tweens;

/// <summary>
/// Runs the host's tweens in the after-update slot, after the update hooks and timed routines, in the order
/// they were started. A tween advances from the frame after the one that started it; its start value is read
/// when it begins moving (after its delay). Tweens come from a pool, so starting one in steady state
/// allocates nothing beyond the completion callback the caller passes.
/// </summary>
public sealed class TweenSystem : IHostSystem
{
    private const int InitialPool = 64;

    private readonly GameTime _time;
    private readonly List<TweenCore> _active = new(InitialPool);
    private readonly Stack<TweenCore> _free = new(InitialPool);

    internal TweenSystem(GameTime time)
    {
        _time = time;
        for (var i = 0; i < InitialPool; i++)
        {
            _free.Push(new TweenCore());
        }
    }

    /// <summary>Tweens started and not yet ended.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var core in _active)
            {
                if (!core.Ended)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Tweens a float from <paramref name="getter"/>'s value (read when it begins) to <paramref name="endValue"/>, written through <paramref name="setter"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration, Ease ease = Ease.OutQuad)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = Rent(TweenKind.Float, null, duration, ease);
        core.Getter = getter;
        core.Setter = setter;
        core.To = new Vector3(endValue, 0f, 0f);
        return new Tween(this, core);
    }

    /// <summary>Ends every running tween of <paramref name="target"/> (a transform, its game object, or the target given with <see cref="Tween.SetTarget"/>); with <paramref name="complete"/> each jumps to its end first. Returns how many ended.</summary>
    public int KillAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var key = target is GameObject gameObject ? gameObject.Transform : target;
        var killed = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var core = _active[i];
            if (!core.Ended && (core.Transform == key || core.Target == key))
            {
                End(core, complete);
                killed++;
            }
        }

        return killed;
    }

    /// <summary>Ends every running tween without completing it.</summary>
    public void KillAll()
    {
        for (var i = 0; i < _active.Count; i++)
        {
            if (!_active[i].Ended)
            {
                End(_active[i], complete: false);
            }
        }
    }

    void IHostSystem.AfterUpdate()
    {
        var frame = _time.FrameCount;

        // Completions may start tweens; those join the list and wait for the next frame.
        for (var i = 0; i < _active.Count; i++)
        {
            var core = _active[i];
            if (core.Ended || core.StartFrame == frame)
            {
                continue;
            }

            if (IsDead(core))
            {
                Finish(core);
                continue;
            }

            // Summed in double: sixty float steps of 1/60 fall just short of one second in float.
            core.Elapsed += core.Unscaled ? _time.UnscaledDeltaTime : _time.DeltaTime;
            if (core.Elapsed < core.Delay)
            {
                continue;
            }

            if (!core.Begun)
            {
                Begin(core);
            }

            var progress = core.Duration <= 0f ? 1f : (float)((core.Elapsed - core.Delay) / core.Duration);
            if (progress >= 1f)
            {
                End(core, complete: true);
            }
            else
            {
                Apply(core, Easing.Evaluate(core.Ease, progress));
            }
        }

        var write = 0;
        for (var read = 0; read < _active.Count; read++)
        {
            var core = _active[read];
            if (core.Ended)
            {
                core.Reset();
                _free.Push(core);
            }
            else
            {
                _active[write++] = core;
            }
        }

        _active.RemoveRange(write, _active.Count - write);
    }

    void IHostSystem.Quit() => KillAll();

    internal Tween Start(TweenKind kind, Transform transform, Vector3 to, float duration, Ease ease)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var core = Rent(kind, transform, duration, ease);
        core.To = to;
        if (kind == TweenKind.Rotate)
        {
            core.ToRotation = Transform.FromEuler(to);
        }

        return new Tween(this, core);
    }

    /// <summary>Ends <paramref name="core"/>: with <paramref name="complete"/> and a live object it takes its end value and calls its completion once.</summary>
    internal void End(TweenCore core, bool complete)
    {
        if (core.Ended)
        {
            return;
        }

        if (!complete || IsDead(core))
        {
            Finish(core);
            return;
        }

        if (!core.Begun)
        {
            Begin(core);
        }

        Apply(core, 1f);
        var callback = core.Complete;
        Finish(core);
        if (callback is not null)
        {
            try
            {
                callback();
            }
            catch (Exception exception)
            {
                HookGuard.Failed(exception, "tween completion");
            }
        }
    }

    private TweenCore Rent(TweenKind kind, Transform? transform, float duration, Ease ease)
    {
        if (!float.IsFinite(duration) || duration < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of 0 or more seconds.");
        }

        var core = _free.Count > 0 ? _free.Pop() : new TweenCore();
        core.Ended = false;
        core.Kind = kind;
        core.Transform = transform;
        core.Duration = duration;
        core.Ease = ease;
        core.StartFrame = _time.FrameCount;
        _active.Add(core);
        return core;
    }

    private static void Finish(TweenCore core)
    {
        core.Ended = true;
        core.Version++;
    }

    private static bool IsDead(TweenCore core) =>
        core.Transform is not null ? !core.Transform.IsAlive || !core.Transform.GameObject.IsAlive : core.Target is EngineObject { IsAlive: false };

    private static void Begin(TweenCore core)
    {
        core.Begun = true;
        switch (core.Kind)
        {
            case TweenKind.Move:
                core.From = core.Transform!.Position;
                break;
            case TweenKind.MoveLocal:
                core.From = core.Transform!.LocalPosition;
                break;
            case TweenKind.Scale:
                core.From = core.Transform!.LocalScale;
                break;
            case TweenKind.Rotate:
                core.FromRotation = core.Transform!.Rotation;
                break;
            case TweenKind.Float:
                core.From = new Vector3(core.Getter!(), 0f, 0f);
                break;
        }
    }

    private static void Apply(TweenCore core, float eased)
    {
        // The end is written exactly, so a finished tween leaves no rounding behind.
        var value = eased >= 1f && core.Kind != TweenKind.Rotate ? core.To : Vector3.Lerp(core.From, core.To, eased);
        switch (core.Kind)
        {
            case TweenKind.Move:
                core.Transform!.Position = value;
                break;
            case TweenKind.MoveLocal:
                core.Transform!.LocalPosition = value;
                break;
            case TweenKind.Scale:
                core.Transform!.LocalScale = value;
                break;
            case TweenKind.Rotate:
                core.Transform!.Rotation = eased >= 1f ? core.ToRotation : Quaternion.Slerp(core.FromRotation, core.ToRotation, eased);
                break;
            case TweenKind.Float:
                core.Setter!(value.X);
                break;
        }
    }
}
