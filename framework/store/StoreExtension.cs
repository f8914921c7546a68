using Engine.Data;

namespace Engine.Store;

/// <summary>Preparation of store assets, for the tooling that prepares data assets.</summary>
public static class StoreExtension
{
    /// <summary>
    /// Gives <paramref name="storeInfo"/> fresh persisted fields in <paramref name="fileName"/> with product 0 bought
    /// and selected and every other product for sale. A store without products is left as it is.
    /// </summary>
    public static void ResetStoreData(StoreInfo storeInfo, string fileName) => Prepare(storeInfo, fileName, unlockAll: false);

    /// <summary>As <see cref="ResetStoreData"/>, but with every product bought; product 0 is selected.</summary>
    public static void UnlockStoreData(StoreInfo storeInfo, string fileName) => Prepare(storeInfo, fileName, unlockAll: true);

    private static void Prepare(StoreInfo storeInfo, string fileName, bool unlockAll)
    {
        ArgumentNullException.ThrowIfNull(storeInfo);
        var products = storeInfo.products;
        if (products is null || products.Length == 0)
        {
            return;
        }

        storeInfo.idSelectedProduct = new FieldKey<int>(StoreInfo.idSelectedProductKey, fileName, 0, true);
        var bought = new FieldArray<int>(StoreInfo.isBoughtProductsKey, fileName, products.Length, true);
        storeInfo.isBoughtProducts = bought;
        var last = unlockAll ? products.Length : 1;
        for (var i = 0; i < last; i++)
        {
            bought[i] = 1;
        }
    }
}
