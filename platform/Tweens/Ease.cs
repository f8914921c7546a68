namespace Platform.Tweens;

/// <summary>The shape of a tween's progress over its duration; <see cref="Easing.Evaluate"/> gives its value.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>Starts slow, quadratic.</summary>
    InQuad,

    /// <summary>Ends slow, quadratic.</summary>
    OutQuad,

    /// <summary>Slow at both ends, quadratic.</summary>
    InOutQuad,

    /// <summary>Starts slow, cubic.</summary>
    InCubic,

    /// <summary>Ends slow, cubic.</summary>
    OutCubic,

    /// <summary>Slow at both ends, cubic.</summary>
    InOutCubic,

    /// <summary>Starts slow, along a quarter sine.</summary>
    InSine,

    /// <summary>Ends slow, along a quarter sine.</summary>
    OutSine,

    /// <summary>Slow at both ends, along a half sine.</summary>
    InOutSine,

    /// <summary>Pulls back a little before leaving.</summary>
    InBack,

    /// <summary>Overshoots the end a little, then settles.</summary>
    OutBack,

    /// <summary>Pulls back at the start and overshoots at the end.</summary>
    InOutBack,

    /// <summary>Springs past the end and rings down onto it.</summary>
    OutElastic,

    /// <summary>Bounces on the end like a dropped ball.</summary>
    OutBounce,
}
