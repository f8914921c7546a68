using Engine.DI;
using Engine.Store;
using Main.store;
using Platform.Core;

namespace Custom.Character;

/// <summary>
/// The look of the skin selected in the scene's skin store, which the player's balls wear. Read every frame by the
/// ball batch, so a new selection shows at once; the store saves the selection, so it holds after a reload.
/// </summary>
public sealed class BallSkin : Behaviour, IDependency
{
    /// <summary>The kind of store whose selected product is the skin.</summary>
    public StoreType StoreType = StoreType.Skin;

    private IStore? _store;

    /// <summary>The selected skin's look, or null while no skin with a look is selected.</summary>
    public BallLook? Current
    {
        get
        {
            var store = _store ??= FindStore();
            if (store is null)
            {
                return null;
            }

            var id = store.GetIDSelectedProduct();
            return id >= 0 && id < store.GetTotalProducts() && store.GetProduct(id) is ProductSO product ? product.Look : null;
        }
    }

    /// <summary>Registers this component as the single <see cref="BallSkin"/>; called by the scene injector.</summary>
    public void Inject() => DIContainer.RegisterAsSingle(this);

    private IStore? FindStore()
    {
        foreach (var store in DIContainer.Collect<IStore>())
        {
            if (store is Store { type: var type } && type == StoreType)
            {
                return store;
            }
        }

        return null;
    }
}
