namespace Platform.Tweens;

/// <summary>
/// A handle to a running tween, returned by the tween starters (<see cref="TransformTweens.MoveTo"/> and the
/// like). The setters return the handle, so they chain. Once the tween has ended (completed, killed, or its
/// object destroyed) the handle is stale: every call on it does nothing, even after the pool reuses the tween.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenSystem? _system;
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenSystem system, TweenCore core)
    {
        _system = system;
        _core = core;
        _version = core.Version;
    }

    /// <summary>True until the tween completes, is killed or loses its object.</summary>
    public bool IsActive => _core is not null && _core.Version == _version && !_core.Ended;

    /// <summary>Waits <paramref name="seconds"/> before the tween starts moving; its start value is read when the wait ends.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live() is { } core)
        {
            core.Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        }

        return this;
    }

    /// <summary>Changes the easing.</summary>
    public Tween SetEase(Ease ease)
    {
        if (Live() is { } core)
        {
            core.Ease = ease;
        }

        return this;
    }

    /// <summary>Calls <paramref name="action"/> once when the tween reaches its end (or is killed with completion); never for a destroyed object.</summary>
    public Tween OnComplete(Action? action)
    {
        if (Live() is { } core)
        {
            core.Complete = action;
        }

        return this;
    }

    /// <summary>With true the tween runs on real time, unaffected by the time scale (it moves while the game is paused).</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        if (Live() is { } core)
        {
            core.Unscaled = unscaled;
        }

        return this;
    }

    /// <summary>Names the object <see cref="TweenSystem.KillAll(object, bool)"/> matches this tween with; an engine object that dies ends it quietly.</summary>
    public Tween SetTarget(object? target)
    {
        if (Live() is { } core && core.Transform is null)
        {
            core.Target = target;
        }

        return this;
    }

    /// <summary>Ends the tween now; with <paramref name="complete"/> it jumps to its end value and calls its completion first.</summary>
    public void Kill(bool complete = false)
    {
        if (Live() is { } core)
        {
            _system!.End(core, complete);
        }
    }

    /// <inheritdoc/>
    public bool Equals(Tween other) => _core == other._core && _version == other._version;

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(_core, _version);

    /// <summary>True when both handles name the same run of the same tween.</summary>
    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    /// <summary>True when the handles name different tweens or runs.</summary>
    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    private TweenCore? Live() => IsActive ? _core : null;
}
