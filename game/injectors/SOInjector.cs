using Engine;
using Engine.Attribute;
using Engine.DI;
using Engine.Money;
using Engine.Senser;
using Engine.Store;
using Engine.Upgrade;
using Main.Level;
using Platform.Core;

namespace Main.DI;

/// <summary>
/// The data asset that holds the framework's model services as plain objects serialised inside it, so they
/// live for the whole process. The scene injector asks it to inject them at every load of the main scene.
/// </summary>
[TemplateSettings(SettingsFolder, "SO Injector")]
public sealed class SOInjector : DataAsset
{
    /// <summary>The content folder of the settings data assets.</summary>
    public const string SettingsFolder = "assets/settings";

    [SerializeField] private Store[] m_Stores = [];
    [SerializeField] private Senser[] m_Sensers = [];
    [SerializeField] private MoneyManager[] m_MoneyManager = [];
    [SerializeField] private LevelsData[] m_LevelsData = [];
    [SerializeField] private LevelGroupsManager[] m_LevelGroupsManager = [];
    [SerializeField] private UpgradeObject[] m_UpgradesObject = [];
    [SerializeField] private EngineObject[] m_Dependencies = [];

    /// <summary>The upgrades as authored, for tools that read their curves without running the game.</summary>
    public IReadOnlyList<UpgradeObject> Upgrades => m_UpgradesObject;

    /// <summary>
    /// Registers every service of the asset (further data assets first, then stores, sensers, money, levels
    /// data, level groups and upgrades, each list in its authored order), then calls <see cref="IAwake.Awake"/>
    /// on each of them in the same order. Called by the scene injector's creation step.
    /// </summary>
    /// <exception cref="InvalidOperationException">A list of the asset is missing.</exception>
    public void AddAllDependencies()
    {
        var dependencies = new InjectorDependencies(Required(m_Dependencies, nameof(m_Dependencies)));
        dependencies.AddDependencies(Required(m_Stores, nameof(m_Stores)));
        dependencies.AddDependencies(Required(m_Sensers, nameof(m_Sensers)));
        dependencies.AddDependencies(Required(m_MoneyManager, nameof(m_MoneyManager)));
        dependencies.AddDependencies(Required(m_LevelsData, nameof(m_LevelsData)));
        dependencies.AddDependencies(Required(m_LevelGroupsManager, nameof(m_LevelGroupsManager)));
        dependencies.AddDependencies(Required(m_UpgradesObject, nameof(m_UpgradesObject)));
        dependencies.InjectAll();
        foreach (var dependency in dependencies)
        {
            if (dependency is IAwake awake)
            {
                awake.Awake();
            }
        }
    }

    /// <summary>Checks the upgrades' size and price curves as soon as the asset is read, at the game's start.</summary>
    protected override void OnLoaded() => CurveChecks.Check(m_UpgradesObject);

    private TItem[] Required<TItem>(TItem[]? list, string field) =>
        list ?? throw new InvalidOperationException($"SOInjector '{Name}': {field} is missing; expected a list (it may be empty).");
}
