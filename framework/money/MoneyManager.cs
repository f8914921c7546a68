using Engine.Data;
using Engine.DI;
using Engine.Events;
using Platform.Core;

namespace Engine.Money;

/// <summary>
/// The coin total, authored inside the injector asset. It keeps no copy of the count: every read and write goes
/// through the persisted key of its <see cref="MoneyInfo"/>, bound in <see cref="Awake"/>. A total that would pass
/// <see cref="int.MaxValue"/> stops there instead of wrapping to a negative count.
/// </summary>
public sealed class MoneyManager : IAwake, IAsset, IMoneyManager, IDependency
{
    private static readonly Action<IMoneyUpdated, ParametersUpdate> s_Notify = static (listener, parameters) => listener.OnMoneyUpdated(parameters);

    [SerializeField]
    private MoneyInfo? m_MoneyInfo = null;

    [NonSerialized]
    private FieldKey<int>? _totalCoins;

    [NonSerialized]
    private readonly InterfaceEvent<IMoneyUpdated> _onMoneyUpdated = new();

    /// <summary>Creates the manager with an empty change event.</summary>
    public MoneyManager()
    {
        OnMoneyUpdated = new Event<IMoneyUpdated>(_onMoneyUpdated);
    }

    /// <summary>Raised after every successful change of the total.</summary>
    public Event<IMoneyUpdated> OnMoneyUpdated { get; }

    /// <summary>The current value of the persisted total.</summary>
    public int totalCoins => Coins.value;

    // A missing money asset or key is an authoring error; it shows at the first use of the total.
    private FieldKey<int> Coins => _totalCoins
        ?? throw new InvalidOperationException(m_MoneyInfo is null
            ? "MoneyManager: m_MoneyInfo has a null value (or Awake has not run yet); expected the money data asset."
            : $"MoneyManager: the money asset '{m_MoneyInfo.Name}' has no totalCoins key; expected one prepared by MoneyExtension.");

    /// <summary>Registers the manager as the single <see cref="IMoneyManager"/>; called by the injector.</summary>
    public void Inject() => DIContainer.RegisterAsSingle<IMoneyManager>(this);

    /// <summary>
    /// Binds the persisted key of the money asset; called by the injector after every injection. A saved total below
    /// 0 (no spending can reach one) is handled as a damaged save: kept aside, the default used.
    /// </summary>
    public void Awake()
    {
        _totalCoins = m_MoneyInfo?.totalCoins;
        _totalCoins?.GetValue(static coins => coins >= 0, "a coin total of 0 or more");
    }

    /// <summary>
    /// Adds a positive <paramref name="amount"/>, saves and notifies with the amount really added (less at the
    /// cap); false for 0 or less, or when the total is already at <see cref="int.MaxValue"/> and nothing changes.
    /// </summary>
    public bool AddMoney(int amount)
    {
        if (amount <= 0)
        {
            return false;
        }

        var coins = Coins;
        var current = coins.value;
        var added = System.Math.Min(amount, int.MaxValue - current);
        if (added <= 0)
        {
            return false;
        }

        coins.value = current + added;
        _onMoneyUpdated.Invoke(s_Notify, new ParametersUpdate(coins.value, added, OperationType.Add));
        return true;
    }

    /// <summary>Spends a positive <paramref name="amount"/> the total covers, saves and notifies; false otherwise.</summary>
    public bool RemoveMoney(int amount)
    {
        var coins = Coins;
        var current = coins.value;
        if (amount <= 0 || current < amount)
        {
            return false;
        }

        coins.value = current - amount;
        _onMoneyUpdated.Invoke(s_Notify, new ParametersUpdate(coins.value, amount, OperationType.Minus));
        return true;
    }
}
