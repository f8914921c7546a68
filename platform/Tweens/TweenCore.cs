using System.Numerics;
using Platform.Core;

namespace Platform.Tweens;

/// <summary>
/// The pooled state of one running tween. <see cref="Version"/> moves on when the tween ends, so a
/// <see cref="Tween"/> handle taken before then no longer reaches the core once it is reused.
/// </summary>
internal sealed class TweenCore
{
    public int Version;
    public bool Ended;
    public TweenKind Kind;
    public Transform? Transform;
    public object? Target;
    public Vector3 From;
    public Vector3 To;
    public Quaternion FromRotation;
    public Quaternion ToRotation;
    public Func<float>? Getter;
    public Action<float>? Setter;
    public float Duration;
    public float Delay;
    public double Elapsed;
    public bool Begun;
    public int StartFrame;
    public Ease Ease;
    public bool Unscaled;
    public Action? Complete;

    /// <summary>Drops every reference, so a pooled core keeps nothing alive.</summary>
    public void Reset()
    {
        Transform = null;
        Target = null;
        Getter = null;
        Setter = null;
        Complete = null;
        Begun = false;
        Elapsed = 0;
        Delay = 0f;
        Unscaled = false;
    }
}
