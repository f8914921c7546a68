using System.Globalization;
using Engine.Data;
using Engine.DI;
using Engine.Events;
using Platform.Core;
using Platform.Diagnostics;

namespace Engine.Store;

/// <summary>
/// A store authored inside the injector asset. It owns the rules of selecting, buying and granting products and
/// keeps no copy of the persisted values: every read and write goes through the two fields of its
/// <see cref="StoreInfo"/>. It neither checks nor spends coins; a price is the caller's business.
/// </summary>
public class Store : IStore, IAwake, IAsset, IDependency
{
    private static readonly Action<IProductUpdated, StoreUpdateInfo> s_Notify = static (listener, info) => listener.OnProductUpdated(info);
    private static readonly Func<int, bool> s_IsBoughtFlag = static flag => flag is 0 or 1;

    [SerializeField]
    private StoreInfo? m_Info = null;

    [NonSerialized]
    private FieldKey<int>? m_IdSelectedProduct;

    [NonSerialized]
    private FieldArray<int>? m_IsBoughtProducts;

    [NonSerialized]
    private StoreType m_Type;

    [NonSerialized]
    private Product[]? m_Products;

    [NonSerialized]
    private Func<int, bool>? _isSelectable;

    [NonSerialized]
    private string _selectable = string.Empty;

    [NonSerialized]
    private readonly InterfaceEvent<IProductUpdated> _onProductUpdated = new();

    /// <summary>Creates the store with an empty change event.</summary>
    public Store()
    {
        OnProductUpdated = new Event<IProductUpdated>(_onProductUpdated);
    }

    /// <inheritdoc/>
    public Event<IProductUpdated> OnProductUpdated { get; }

    /// <summary>The store's type, copied from its asset.</summary>
    public StoreType type => m_Type;

    private Product[] Products => m_Products
        ?? throw new InvalidOperationException($"Store '{InfoName}': products is missing (or Awake has not run yet); expected the catalogue in the store asset.");

    private FieldKey<int> Selected => m_IdSelectedProduct
        ?? throw new InvalidOperationException($"Store '{InfoName}': idSelectedProduct is missing; expected a key prepared by StoreExtension.");

    private FieldArray<int> Bought => m_IsBoughtProducts
        ?? throw new InvalidOperationException($"Store '{InfoName}': isBoughtProducts is missing; expected an array prepared by StoreExtension.");

    private string InfoName => m_Info?.Name ?? "(no StoreInfo)";

    /// <summary>Lists the store in the container, once, as its newest store; called by the injector on every scene load.</summary>
    public void Inject() => DIContainer.RegisterNewest<IStore>(this);

    /// <summary>Binds the asset's fields and initialises every product; called by the injector on every scene load.</summary>
    public void Awake()
    {
        SetInfo();
        InitializeProducts();
    }

    /// <summary>Copies the persisted fields, the type and the catalogue from the store asset.</summary>
    /// <exception cref="NullReferenceException">No store asset is authored.</exception>
    public void SetInfo()
    {
        var info = m_Info ?? throw new NullReferenceException("Store: m_Info has a null value; expected a StoreInfo asset.");
        m_IdSelectedProduct = info.idSelectedProduct;
        m_IsBoughtProducts = info.isBoughtProducts;
        m_Type = info.storeType;
        m_Products = info.products;

        // -1 is what a deselection saves; anything past the catalogue cannot come from play.
        var count = info.products?.Length ?? 0;
        _isSelectable = id => id >= -1 && id < count;
        _selectable = $"a product index from -1 (none) to {count - 1}";
    }

    /// <summary>Binds every product to this store with its index, in catalogue order; nothing without a catalogue.</summary>
    public void InitializeProducts()
    {
        if (m_Products is null)
        {
            return;
        }

        for (var i = 0; i < m_Products.Length; i++)
        {
            m_Products[i].Initialize(this, i);
        }
    }

    /// <summary>Has every product read its state from the store again.</summary>
    public void RefreshProducts()
    {
        foreach (var product in Products)
        {
            product.UpdateState();
        }
    }

    /// <inheritdoc/>
    public bool DeselectProduct()
    {
        var products = Products;
        var selected = SelectedId;
        if (selected < 0 || selected >= products.Length)
        {
            return false;
        }

        var product = products[selected];
        product.Deselect();

        // Listeners still read the old index while they hear of the deselection.
        _onProductUpdated.Invoke(s_Notify, new StoreUpdateInfo(ProductStatue.Bought, m_Type, product));
        Selected.value = -1;
        return true;
    }

    /// <inheritdoc/>
    public virtual bool AllowSelect(int idProduct)
    {
        if (!InRange(idProduct))
        {
            Log.Error(OutOfRangeMessage(idProduct));
            return false;
        }

        return IsBought(idProduct) && idProduct != SelectedId && Products[idProduct].AllowSelect();
    }

    /// <inheritdoc/>
    public bool SelectProduct(int idProduct)
    {
        if (!AllowSelect(idProduct))
        {
            return false;
        }

        DeselectProduct();
        Selected.value = idProduct;
        var product = Products[idProduct];
        product.Selected();
        _onProductUpdated.Invoke(s_Notify, new StoreUpdateInfo(ProductStatue.Selected, m_Type, product));
        return true;
    }

    /// <inheritdoc/>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="idProduct"/> is not an index of the catalogue.</exception>
    public virtual bool AllowBuyProduct(int idProduct)
    {
        RequireInRange(idProduct);
        return true;
    }

    /// <inheritdoc/>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="idProduct"/> is not an index of the catalogue.</exception>
    public bool BuyProduct(int idProduct) => AllowBuyProduct(idProduct) && RewardProduct(idProduct);

    /// <inheritdoc/>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="idProduct"/> is not an index of the catalogue.</exception>
    public virtual bool AllowRewardProduct(int idProduct)
    {
        RequireInRange(idProduct);
        return !IsBought(idProduct) && Products[idProduct].AllowReward();
    }

    /// <inheritdoc/>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="idProduct"/> is not an index of the catalogue.</exception>
    public bool RewardProduct(int idProduct)
    {
        if (!AllowRewardProduct(idProduct))
        {
            return false;
        }

        DeselectProduct();
        Bought[idProduct] = 1;
        Products[idProduct].Reward();
        SelectProduct(idProduct);
        return true;
    }

    /// <inheritdoc/>
    public int GetTotalProducts() => Products.Length;

    /// <inheritdoc/>
    public int GetIDSelectedProduct() => SelectedId;

    /// <inheritdoc/>
    public IProduct? GetSelectedProduct() => GetProduct(GetIDSelectedProduct());

    /// <inheritdoc/>
    public IProduct? GetProduct(int idProduct)
    {
        if (!InRange(idProduct))
        {
            Log.Error(OutOfRangeMessage(idProduct));
            return null;
        }

        return Products[idProduct];
    }

    /// <inheritdoc/>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="idProduct"/> is not an index of the catalogue.</exception>
    public virtual ProductStatue GetProductState(int idProduct)
    {
        if (!InRange(idProduct))
        {
            throw new ArgumentOutOfRangeException(nameof(idProduct), idProduct, null);
        }

        return idProduct == SelectedId ? ProductStatue.Selected
            : IsBought(idProduct) ? ProductStatue.Bought
            : ProductStatue.ForBuy;
    }

    private bool InRange(int idProduct) => idProduct >= 0 && idProduct < Products.Length;

    // The first read of each saved value checks it: a damaged one is repaired by the save store, with one error line.
    private int SelectedId => Selected.GetValue(_isSelectable!, _selectable);

    private bool IsBought(int idProduct) => Bought.GetFieldKey(idProduct).GetValue(s_IsBoughtFlag, "0 (for sale) or 1 (bought)") == 1;

    private void RequireInRange(int idProduct)
    {
        if (!InRange(idProduct))
        {
            throw new ArgumentOutOfRangeException(null, OutOfRangeMessage(idProduct));
        }
    }

    private string OutOfRangeMessage(int idProduct) =>
        "The id is out of array lenght: ID " + idProduct.ToString(CultureInfo.InvariantCulture)
        + ", Array Lenght: " + Products.Length.ToString(CultureInfo.InvariantCulture);
}
