using Engine.Data;

namespace Main.Level;

/// <summary>Preparation of the level progress keys for the asset tooling.</summary>
public static class LevelsDataExtension
{
    /// <summary>Replaces the three keys with fresh ones saved in <paramref name="fileName"/>.</summary>
    public static void ReseLevelsData(LevelsSettings levelsSettings, string fileName)
    {
        ArgumentNullException.ThrowIfNull(levelsSettings);
        levelsSettings.idLevel = new FieldKey<int>("id", fileName, 0, true);
        levelsSettings.playerLevel = new FieldKey<int>("player", fileName, 1, true);
        levelsSettings.randomLevels = new FieldKey<int>("random", fileName, 0, true);
    }
}
