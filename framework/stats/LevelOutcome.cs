namespace Engine.Stats;

/// <summary>How a recorded level ended.</summary>
public enum LevelOutcome
{
    /// <summary>The run stopped while the level was being played.</summary>
    Unfinished,

    /// <summary>Every area was taken.</summary>
    Completed,

    /// <summary>The level was failed.</summary>
    Failed,
}
