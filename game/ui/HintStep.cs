namespace Main.UI;

/// <summary>The first minute's hints in turn; <see cref="Done"/> once all are.</summary>
public enum HintStep
{
    /// <summary>Buy a ball.</summary>
    Ball,

    /// <summary>Tap the field.</summary>
    Tap,

    /// <summary>Merge three balls of one number.</summary>
    Merge,

    /// <summary>No hint left.</summary>
    Done,
}
