using Engine.Balance;
using Engine.Data;
using Platform.Core;

namespace Engine.Upgrade;

/// <summary>The data asset of one upgrade: its persisted level, its stages and its curves.</summary>
public sealed class UpgradeData : DataAsset
{
    /// <summary>The persisted level under the key "Level"; the upgrades are told apart by their save-file names.</summary>
    public FieldKey<int> Level = new(UpgradeDataExtension.Key, "Undefined", 1, true);

    /// <summary>The stages, authored in ascending start level.</summary>
    public UpgradeInfo[] UpgradeInfo = [];

    /// <summary>The curves of this upgrade, each with its own name.</summary>
    public BalanceInfo[] BalanceInfo = [];

    /// <summary>The level a fresh save starts with once the asset is prepared.</summary>
    [Min(0)]
    public int InitLevel;
}
