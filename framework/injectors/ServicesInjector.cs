using Engine.DI;
using Engine.Money;
using Engine.Senser;
using Engine.Store;
using Engine.Upgrade;
using Platform.Core;

namespace Engine.Injectors;

/// <summary>
/// The data asset that holds the framework's model services (stores, sensers, money, upgrades) as plain objects
/// serialised inside it, so they live for the whole process. The scene injector asks it to inject them at every
/// scene load. A game with model services of its own derives from it and adds them in <see cref="AddGameServices"/>.
/// </summary>
public class ServicesInjector : DataAsset
{
    [SerializeField] private Store.Store[] m_Stores = [];
    [SerializeField] private Senser.Senser[] m_Sensers = [];
    [SerializeField] private MoneyManager[] m_MoneyManager = [];
    [SerializeField] private UpgradeObject[] m_UpgradesObject = [];
    [SerializeField] private EngineObject[] m_Dependencies = [];

    /// <summary>The upgrades as authored, for tools that read their curves without running the game.</summary>
    public IReadOnlyList<UpgradeObject> Upgrades => m_UpgradesObject;

    /// <summary>
    /// Registers every service of the asset (further data assets first, then stores, sensers, money, the game's own
    /// services and upgrades, each list in its authored order), then calls <see cref="IAwake.Awake"/> on each of
    /// them in the same order. Called by the scene injector's creation step.
    /// </summary>
    /// <exception cref="InvalidOperationException">A list of the asset is missing.</exception>
    public void AddAllDependencies()
    {
        var dependencies = new InjectorDependencies(Required(m_Dependencies, nameof(m_Dependencies)));
        dependencies.AddDependencies(Required(m_Stores, nameof(m_Stores)));
        dependencies.AddDependencies(Required(m_Sensers, nameof(m_Sensers)));
        dependencies.AddDependencies(Required(m_MoneyManager, nameof(m_MoneyManager)));
        AddGameServices(dependencies);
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

    /// <summary>Appends a game's own model services, injected after the money and before the upgrades; none here.</summary>
    protected virtual void AddGameServices(InjectorDependencies dependencies)
    {
    }

    /// <summary>The authored list <paramref name="list"/>, or an error naming the asset and the field.</summary>
    /// <exception cref="InvalidOperationException"><paramref name="list"/> is missing.</exception>
    protected TItem[] Required<TItem>(TItem[]? list, string field) =>
        list ?? throw new InvalidOperationException($"{GetType().Name} '{Name}': {field} is missing; expected a list (it may be empty).");
}
