using Engine.Data;
using Platform.Core;

namespace Engine.Store;

/// <summary>The data asset of a store: its catalogue and the persisted purchase and selection state.</summary>
public sealed class StoreInfo : DataAsset, IAsset
{
    /// <summary>The key of the selected product's index.</summary>
    public const string idSelectedProductKey = "Selected";

    /// <summary>The key prefix of the bought flags, followed by the product index.</summary>
    public const string isBoughtProductsKey = "Bought";

    /// <summary>The index of the selected product, −1 for none.</summary>
    public FieldKey<int>? idSelectedProduct;

    /// <summary>One element per product, id = product index: 1 = bought, anything else = not bought.</summary>
    public FieldArray<int>? isBoughtProducts;

    /// <summary>The store's type.</summary>
    public StoreType storeType;

    /// <summary>The catalogue in display order; a product's index here is its id.</summary>
    public Product[]? products;
}
