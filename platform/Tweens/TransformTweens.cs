using System.Numerics;
using Platform.Core;

namespace Platform.Tweens;

/// <summary>Starts tweens on a transform through its host's <see cref="TweenSystem"/>.</summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="target"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 target, float duration, Ease ease = Ease.OutQuad) =>
        Tweens(transform).Start(TweenKind.Move, transform, target, duration, ease);

    /// <summary>Moves the position relative to the parent to <paramref name="target"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween MoveLocalTo(this Transform transform, Vector3 target, float duration, Ease ease = Ease.OutQuad) =>
        Tweens(transform).Start(TweenKind.MoveLocal, transform, target, duration, ease);

    /// <summary>Scales the local scale to <paramref name="target"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 target, float duration, Ease ease = Ease.OutQuad) =>
        Tweens(transform).Start(TweenKind.Scale, transform, target, duration, ease);

    /// <summary>Turns the world rotation to the Euler angles <paramref name="euler"/> (degrees) by the shortest way over <paramref name="duration"/> seconds.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 euler, float duration, Ease ease = Ease.OutQuad) =>
        Tweens(transform).Start(TweenKind.Rotate, transform, euler, duration, ease);

    /// <summary>Ends every tween running on <paramref name="transform"/>; returns how many ended.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tweens(transform).KillAll(transform, complete);

    private static TweenSystem Tweens(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.Services.Get<TweenSystem>();
    }
}
