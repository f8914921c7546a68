namespace Engine.Store;

/// <summary>Listens to the selection changes of a store.</summary>
public interface IProductUpdated
{
    /// <summary>Called when a product becomes selected, or stops being selected.</summary>
    void OnProductUpdated(StoreUpdateInfo info);
}
