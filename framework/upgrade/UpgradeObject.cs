using Engine.Balance;
using Engine.Data;
using Engine.DI;
using Engine.Events;
using Engine.Linq;
using Platform.Core;

namespace Engine.Upgrade;

/// <summary>
/// A named upgrade, authored inside the injector asset. It keeps no copy of the level: every read and write goes
/// through the persisted key of its <see cref="UpgradeData"/>, bound in <see cref="Awake"/>.
/// </summary>
public sealed class UpgradeObject : IUpgradable, IAsset, IAwake, IDependency
{
    private static readonly Action<IUpgraded, int> s_Notify = static (listener, level) => listener.OnUpgrade(level);

    [SerializeField]
    private string _name = string.Empty;

    /// <summary>The upgrade's data asset.</summary>
    public UpgradeData? UpgradeData;

    [NonSerialized]
    private FieldKey<int>? _level;

    [NonSerialized]
    private UpgradeInfo[] _upgradeInfo = [];

    [NonSerialized]
    private Func<int, bool>? _isReachable;

    [NonSerialized]
    private string _reachable = string.Empty;

    [NonSerialized]
    private BalanceInfo[] _balanceInfo = [];

    [NonSerialized]
    private readonly InterfaceEvent<IUpgraded> _onUpgraded = new();

    /// <summary>Creates the upgrade with an empty level-up event.</summary>
    public UpgradeObject()
    {
        OnUpgraded = new Event<IUpgraded>(_onUpgraded);
    }

    /// <inheritdoc/>
    public Event<IUpgraded> OnUpgraded { get; }

    /// <inheritdoc/>
    public int Level => CheckedLevel();

    /// <inheritdoc/>
    public string Name => _name;

    /// <inheritdoc/>
    public int CountUpgrades => _upgradeInfo.Length;

    /// <inheritdoc/>
    public int CountBalances => _balanceInfo.Length;

    private FieldKey<int> LevelKey => _level ?? throw new InvalidOperationException($"Upgrade '{_name}': Awake has not bound the level yet.");

    /// <summary>Lists the upgrade in the container, once, as its newest upgrade; called by the injector on every scene load.</summary>
    public void Inject() => DIContainer.RegisterNewest<IUpgradable>(this);

    /// <summary>Binds the level key, stages and curves of the data asset; called by the injector after every injection.</summary>
    /// <exception cref="NullReferenceException"><see cref="UpgradeData"/> is missing.</exception>
    public void Awake()
    {
        if (UpgradeData.IsNull())
        {
            throw new NullReferenceException("The UpgradeData has a null value!...");
        }

        _level = UpgradeData!.Level;
        var initLevel = UpgradeData.InitLevel;
        _isReachable = level => level >= initLevel;
        _reachable = $"an upgrade level of {initLevel} or more";
        _upgradeInfo = UpgradeData.UpgradeInfo;
        _balanceInfo = UpgradeData.BalanceInfo;
    }

    /// <inheritdoc/>
    /// <exception cref="InvalidOperationException">No stage has been reached.</exception>
    public UpgradeInfo GetCurrentUpgradeInfo()
    {
        var level = CheckedLevel();
        for (var i = _upgradeInfo.Length - 1; i >= 0; i--)
        {
            if (_upgradeInfo[i].StartLevel <= level)
            {
                return _upgradeInfo[i];
            }
        }

        throw new InvalidOperationException("There is no elements of UpgradeInfo!...");
    }

    /// <inheritdoc/>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is not a stage.</exception>
    public UpgradeInfo GetUpgradeInfo(int index) =>
        index >= 0 && index < _upgradeInfo.Length ? _upgradeInfo[index] : throw new ArgumentOutOfRangeException(nameof(index), index, "The index of UpgradeInfo");

    /// <inheritdoc/>
    public BalanceInfo GetBalanceInfo(int index) => (BalanceInfo)_balanceInfo[index].Clone();

    /// <inheritdoc/>
    /// <exception cref="NullReferenceException">A curve entry before the match is missing.</exception>
    public BalanceInfo? GetBalanceInfo(string name)
    {
        foreach (var balance in _balanceInfo)
        {
            if (balance.IsNull())
            {
                throw new NullReferenceException("The balance has a null value!...");
            }

            if (balance.Name == name)
            {
                return (BalanceInfo)balance.Clone();
            }
        }

        return null;
    }

    /// <inheritdoc/>
    public void MakeUpgrade()
    {
        var level = CheckedLevel() + 1;
        LevelKey.value = level;
        _onUpgraded.Invoke(s_Notify, level);
    }

    // A saved level below the one a fresh save starts at cannot come from play: the first read repairs it.
    private int CheckedLevel() => LevelKey.GetValue(_isReachable!, _reachable);
}
