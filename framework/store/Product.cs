using Platform.Core;

namespace Engine.Store;

/// <summary>The base of product data assets: every operation is the concrete product's.</summary>
public abstract class Product : DataAsset, IProduct
{
    /// <inheritdoc/>
    public abstract void Initialize(IStore store, int id);

    /// <inheritdoc/>
    public abstract bool AllowReward();

    /// <inheritdoc/>
    public abstract bool Reward();

    /// <inheritdoc/>
    public abstract bool Selected();

    /// <inheritdoc/>
    public abstract bool AllowSelect();

    /// <inheritdoc/>
    public abstract bool Deselect();

    /// <inheritdoc/>
    public abstract bool UpdateState();
}
