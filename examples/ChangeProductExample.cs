using Engine.DI;
using Engine.Store;
using Platform.Core;
using Platform.Diagnostics;

/// <summary>Shows the store's change event: every selection change of the store is logged.</summary>
public class ChangeProductExample : Behaviour, IProductUpdated
{
    /// <summary>
    /// The store to watch. The stores are plain objects of the injector asset, which a scene cannot point at,
    /// so when none is set the newest store in the container is watched.
    /// </summary>
    public Store? store;

    public void OnProductUpdated(StoreUpdateInfo info) => Log.Info("The store is updated!...");

    protected override void OnEnable()
    {
        store ??= DIContainer.AsSingle<IStore, Store>();
        store!.OnProductUpdated.Subscribe(this);
    }

    protected override void OnDisable() => store?.OnProductUpdated.Unsubscribe(this);
}
