using Engine.Money;
using Engine.Store;
using Engine.Upgrade;
using Platform.Content;
using Platform.Core;

namespace Main;

/// <summary>
/// Runs the preparation operations of the persisted data assets over a whole content library, for
/// showcasing and testing: each asset keeps the save-file name it was authored with.
/// </summary>
public static class AssetsPreparation
{
    /// <summary>Prepares every asset that has an unlock operation with it; returns how many were prepared.</summary>
    public static int UnlockAll(ContentLibrary content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var prepared = 0;
        foreach (var name in content.AssetNames)
        {
            switch (content.LoadAsset(name, typeof(DataAsset)))
            {
                case MoneyInfo money:
                    MoneyExtension.UnlockMoneyData(money, FileOf(name, money.totalCoins?.fileName));
                    prepared++;
                    break;
                case StoreInfo store:
                    StoreExtension.UnlockStoreData(store, FileOf(name, store.idSelectedProduct?.fileName));
                    prepared++;
                    break;
                case UpgradeData upgrade:
                    UpgradeDataExtension.UnlockUpgradeData(upgrade, FileOf(name, upgrade.Level.fileName));
                    prepared++;
                    break;
            }
        }

        return prepared;
    }

    private static string FileOf(string asset, string? fileName) =>
        string.IsNullOrEmpty(fileName)
            ? throw new InvalidOperationException($"Data asset '{asset}' has no save-file name to prepare; expected its key to name one.")
            : fileName;
}
