namespace Platform.Tweens;

/// <summary>What a tween drives.</summary>
internal enum TweenKind
{
    Move,
    MoveLocal,
    Scale,
    Rotate,
    Float,
}
