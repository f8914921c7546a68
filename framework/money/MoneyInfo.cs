using Engine.Data;
using Platform.Core;

namespace Engine.Money;

/// <summary>The money data asset: the persisted coin total and what a fresh save starts with.</summary>
public sealed class MoneyInfo : DataAsset, IAsset
{
    /// <summary>The persisted coin total under the key "totalMoney"; built by <see cref="MoneyExtension"/>.</summary>
    public FieldKey<int>? totalCoins;

    /// <summary>The coins a fresh save starts with, once the asset is prepared.</summary>
    public int initCoins;
}
