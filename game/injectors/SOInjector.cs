using Engine.Attribute;
using Engine.DI;
using Engine.Injectors;
using Main.Level;
using Platform.Core;

namespace Main.DI;

/// <summary>
/// The game's injector asset: the framework's model services and the game's levels data and level groups, all plain
/// objects serialised inside it, so they live for the whole process. The scene injector asks it to inject them at
/// every load of the main scene.
/// </summary>
[TemplateSettings(SettingsFolder, "SO Injector")]
public sealed class SOInjector : ServicesInjector
{
    /// <summary>The content folder of the settings data assets.</summary>
    public const string SettingsFolder = "assets/settings";

    [SerializeField] private LevelsData[] m_LevelsData = [];
    [SerializeField] private LevelGroupsManager[] m_LevelGroupsManager = [];

    /// <summary>The levels data, then the level groups, after the money and before the upgrades.</summary>
    protected override void AddGameServices(InjectorDependencies dependencies)
    {
        dependencies.AddDependencies(Required(m_LevelsData, nameof(m_LevelsData)));
        dependencies.AddDependencies(Required(m_LevelGroupsManager, nameof(m_LevelGroupsManager)));
    }

    /// <summary>Checks the upgrades' size and price curves as soon as the asset is read, at the game's start.</summary>
    protected override void OnLoaded() => CurveChecks.Check(Upgrades);
}
