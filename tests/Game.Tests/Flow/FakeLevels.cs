using Main.Level;
using Platform.Content;

namespace Game.Tests.Flow;

/// <summary>Level progress and catalogue with values set by the test; counts the completions it is told of.</summary>
internal sealed class FakeLevels(int idLevel, int playerLevel, int totalLevels, bool isRandom = false) : ILevelsData, ILevelsGroup
{
    public int Completions { get; private set; }

    public int playerLevel { get; } = playerLevel;

    public int idLevel { get; } = idLevel;

    public bool isTestingMode => false;

    public int indexLevelTest => 0;

    public int playerLevelTest => 1;

    public bool isRandom { get; } = isRandom;

    public int totalLevels { get; } = totalLevels;

    public void LevelCompleted() => Completions++;

    public Template? GetLevelTemplate(int idLevel) => null;
}
