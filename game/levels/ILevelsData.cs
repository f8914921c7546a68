namespace Main.Level;

/// <summary>The player's progress through the level catalogue.</summary>
public interface ILevelsData
{
    /// <summary>The player's level number shown on screen (the test value in testing mode).</summary>
    int playerLevel { get; }

    /// <summary>The catalogue index of the level to play (the test index in testing mode).</summary>
    int idLevel { get; }

    bool isTestingMode { get; }

    int indexLevelTest { get; }

    int playerLevelTest { get; }

    /// <summary>True once the catalogue has been played through and levels come in random order.</summary>
    bool isRandom { get; }

    /// <summary>Advances to the next level and saves; called once per completed level.</summary>
    void LevelCompleted();
}
