using Engine;
using Engine.Attribute;
using Engine.Data;
using Main.DI;
using Platform.Core;

namespace Main.Level;

/// <summary>The persisted level progress keys and the tuning of the level order.</summary>
[TemplateSettings(SOInjector.SettingsFolder, "Levels Data")]
public class LevelsSettings : DataAsset, IAsset
{
    /// <summary>Index of the level to play next ("id").</summary>
    public FieldKey<int> idLevel = new("id", "Undefined", 0, true);

    /// <summary>The player's level number ("player").</summary>
    public FieldKey<int> playerLevel = new("player", "Undefined", 1, true);

    /// <summary>1 once the random order has begun ("random").</summary>
    public FieldKey<int> randomLevels = new("random", "Undefined", 0, true);

    /// <summary>Lowest catalogue index the random order may pick; at most the catalogue size − 2.</summary>
    public int startRandomLevel;

    public bool isTestingMode;

    public int indexLevelTest;

    public int playerLevelTest = 1;
}
