using System.Collections;
using Engine.DI;
using Engine.Store;
using Platform.Content;
using Platform.Core;
using Platform.Hosting;
using Platform.Runtime;
using Platform.Timing;
using Platform.UI;

namespace Main.store;

/// <summary>
/// One tab of the market: a tile per product of the skin store, a header that shows the tab, and the random
/// purchase, in which a highlight hops over the products for sale and the one it lands on is bought.
/// </summary>
public sealed class StoreViewPanel : Behaviour, IPanel
{
    [SerializeField] private int _storeID = 0;
    [SerializeField] private LayoutGroup? _contents = null;
    [SerializeField] private Button? _headerButton = null;
    [SerializeField] private Template? _productViewTemplate = null;
    [SerializeField] private int _randomSteps = 7;
    [SerializeField] private float _updateEvery = 0.5f;

    private WaitForSecondsRealtime? _wait;

    /// <summary>The store shown: the newest store of type <see cref="StoreType.Skin"/>.</summary>
    public IStore? store { get; private set; }

    /// <summary>The tab's index in the market.</summary>
    public int id { get; private set; }

    /// <summary>Whether a random purchase is running.</summary>
    public bool isRandoming { get; private set; }

    /// <summary>Whether a random purchase still has beats to play (one that found no candidate has none).</summary>
    public bool isRolling { get; private set; }

    /// <summary>The owning market.</summary>
    public MarketViewPanel? marketView { get; private set; }

    /// <summary>The tile highlighted last by the random purchase.</summary>
    public ProductView? productView { get; private set; }

    /// <summary>One tile per product, in product order.</summary>
    public ProductView[] productsView { get; private set; } = [];

    /// <inheritdoc/>
    public bool isVisible { get; private set; }

    /// <summary>The authored store index; a tab always shows the skin store.</summary>
    public int storeID => _storeID;

    /// <summary>Builds the tab: finds the store, creates its tiles, binds the header and starts hidden.</summary>
    /// <exception cref="NullReferenceException">No skin store is registered; the tab stays without tiles.</exception>
    public void Initialize(MarketViewPanel marketView, int id)
    {
        this.id = id;
        this.marketView = marketView;
        store = FindSkinStore() ?? throw new NullReferenceException($"StoreViewPanel on '{GameObject.Name}': no store of type Skin in the container.");
        var contents = Contents;
        var template = _productViewTemplate ?? throw new InvalidOperationException($"StoreViewPanel on '{GameObject.Name}': _productViewTemplate is not set.");
        var count = store.GetTotalProducts();
        productsView = new ProductView[count];
        for (var i = 0; i < count; i++)
        {
            var view = template.Instantiate<ProductView>(contents.Transform);
            productsView[i] = view;
            view.Initialize(this, store.GetProduct(i)!);
        }

        (_headerButton ?? throw new InvalidOperationException($"StoreViewPanel on '{GameObject.Name}': _headerButton is not set.")).OnClick.AddListener(ShowThisTab);
        contents.Rebuild();
        Hide();
    }

    /// <summary>Shows the tab's tiles.</summary>
    public void Show()
    {
        isVisible = true;
        Contents.GameObject.SetActive(true);
    }

    /// <summary>Hides the tab's tiles.</summary>
    public void Hide()
    {
        isVisible = false;
        Contents.GameObject.SetActive(false);
    }

    /// <summary>Selects a bought product; a refusal changes nothing.</summary>
    public void SelectProduct(int idProduct) => Store.SelectProduct(idProduct);

    /// <summary>Buys the product of <paramref name="productView"/> and selects it; nothing without a tile.</summary>
    public void BuyProduct(ProductView? productView)
    {
        if (productView?.product is not { } product)
        {
            return;
        }

        Store.BuyProduct(product.id);
        Store.SelectProduct(product.id);
    }

    /// <summary>
    /// Starts a random purchase over the tiles for sale now: a highlight every <c>_updateEvery</c> seconds of real time
    /// (the open store pauses the level's clock), <c>_randomSteps</c> + 1 of them, then the last highlighted product
    /// is bought. Ignored while one runs.
    /// </summary>
    public void RandomBuyProduct()
    {
        if (isRandoming)
        {
            return;
        }

        var candidates = GetProductViewForBuy();
        StartCoroutine(WaitAndUpdateHover(candidates, _randomSteps));
        isRandoming = true;
        isRolling = true;
    }

    /// <summary>The tiles whose shown state is for sale, in product order.</summary>
    public List<ProductView> GetProductViewForBuy()
    {
        var forBuy = new List<ProductView>();
        foreach (var view in productsView)
        {
            if (view.statue == ProductStatue.ForBuy)
            {
                forBuy.Add(view);
            }
        }

        return forBuy;
    }

    /// <summary>
    /// One beat of the random purchase: waits, then either buys the highlighted product (when the steps are spent)
    /// or moves the highlight to a random candidate and schedules the next beat. With no candidate it ends and the
    /// tab stays busy: no product can come back on sale.
    /// </summary>
    public IEnumerator WaitAndUpdateHover(List<ProductView> products, int step)
    {
        yield return _wait ??= new WaitForSecondsRealtime(_updateEvery);
        if (step < 0)
        {
            productView?.SetHover(false);
            BuyProduct(productView);
            isRandoming = false;
            isRolling = false;
            yield break;
        }

        if (products.Count == 0)
        {
            isRolling = false;
            yield break;
        }

        step--;
        productView?.SetHover(false);
        productView = products[GameRandom.Range(0, products.Count)];
        productView.SetHover(true);
        StartCoroutine(WaitAndUpdateHover(products, step));
    }

    /// <summary>Has every tile stop following its product, whether or not the tile was ever shown.</summary>
    protected override void OnDestroy()
    {
        foreach (var view in productsView)
        {
            view.StopFollowing();
        }
    }

    private LayoutGroup Contents => _contents ?? throw new InvalidOperationException($"StoreViewPanel on '{GameObject.Name}': _contents is not set.");

    private IStore Store => store ?? throw new InvalidOperationException($"StoreViewPanel on '{GameObject.Name}': the tab is not initialised.");

    private static Engine.Store.Store? FindSkinStore()
    {
        var stores = DIContainer.Collect<IStore>();
        for (var i = stores.Count - 1; i >= 0; i--)
        {
            if (stores[i] is Engine.Store.Store skin && !Life.IsDead(skin) && skin.type == StoreType.Skin)
            {
                return skin;
            }
        }

        return null;
    }

    private void ShowThisTab() => marketView?.ShowStore(id);
}
