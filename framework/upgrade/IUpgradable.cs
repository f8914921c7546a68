using Engine.Balance;
using Engine.Events;

namespace Engine.Upgrade;

/// <summary>A named, persisted upgrade level carrying named balance curves; found through the container by name.</summary>
public interface IUpgradable : IAsset
{
    /// <summary>Raised after every level-up.</summary>
    Event<IUpgraded> OnUpgraded { get; }

    /// <summary>The persisted level.</summary>
    int Level { get; }

    /// <summary>The name by which gameplay finds the upgrade.</summary>
    string Name { get; }

    /// <summary>The number of stages.</summary>
    int CountUpgrades { get; }

    /// <summary>The number of curves.</summary>
    int CountBalances { get; }

    /// <summary>The highest stage whose start level the current level has reached.</summary>
    UpgradeInfo GetCurrentUpgradeInfo();

    /// <summary>The stage at <paramref name="index"/>.</summary>
    UpgradeInfo GetUpgradeInfo(int index);

    /// <summary>A copy of the curve at <paramref name="index"/>.</summary>
    BalanceInfo GetBalanceInfo(int index);

    /// <summary>A copy of the first curve named <paramref name="name"/>, or null.</summary>
    BalanceInfo? GetBalanceInfo(string name);

    /// <summary>Raises the level by one, saves it and notifies the listeners.</summary>
    void MakeUpgrade();
}
