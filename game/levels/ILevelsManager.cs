using Engine.Events;

namespace Main.Level;

/// <summary>The scene's level loader.</summary>
public interface ILevelsManager
{
    bool isLevelLoaded { get; }

    /// <summary>The catalogue size; looks the group up in the container the first time.</summary>
    int totalLevels { get; }

    Level? level { get; }

    /// <summary>The loaded level's info, or null before a level is loaded.</summary>
    LevelInfoSO? levelInfo { get; }

    /// <summary>Calls <paramref name="callback"/> with the level once it is loaded (at once if it already is).</summary>
    void SubscribeLevelLoaded(Action<ILevel> callback);

    /// <summary>
    /// The parts told when a level replaces the last one in place, in the order they subscribed (the scene's order:
    /// they subscribe when enabled).
    /// </summary>
    Event<ILevelReplaced> LevelReplaced { get; }
}
