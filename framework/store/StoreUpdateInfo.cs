namespace Engine.Store;

/// <summary>One selection change of a store, passed to every <see cref="IProductUpdated"/> listener.</summary>
public readonly struct StoreUpdateInfo
{
    /// <summary>The state the product has taken.</summary>
    public readonly ProductStatue productStatue;

    /// <summary>The type of the store that raised the event.</summary>
    public readonly StoreType storeType;

    /// <summary>The product concerned.</summary>
    public readonly IProduct product;

    /// <summary>Describes <paramref name="product"/> taking <paramref name="productStatue"/> in a store of <paramref name="storeType"/>.</summary>
    public StoreUpdateInfo(ProductStatue productStatue, StoreType storeType, IProduct product)
    {
        this.productStatue = productStatue;
        this.storeType = storeType;
        this.product = product;
    }
}
