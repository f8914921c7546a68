using Engine.Store;
using Platform.Core;

namespace Main.store;

/// <summary>One product tile: the skin's pictures, the look of the product's state (selected, bought or for sale) and a highlight frame.</summary>
public sealed class ProductView : Behaviour
{
    [SerializeField] private GameObject? _selected = null;
    [SerializeField] private GameObject? _locked = null;
    [SerializeField] private GameObject? _unselected = null;
    [SerializeField] private GameObject? _hover = null;

    private readonly List<SkinPreview> _previews = new();
    private GameObject? _currentObject;
    private Action<ProductStatue>? _onStateChanged;

    /// <summary>The tab that owns the tile.</summary>
    public StoreViewPanel? storePanel { get; private set; }

    /// <summary>The product shown.</summary>
    public ProductSO? product { get; private set; }

    /// <summary>The state shown; <see cref="ProductStatue.Non"/> until the tile is initialised.</summary>
    public ProductStatue statue { get; private set; } = ProductStatue.Non;

    /// <summary>Binds the tile to its tab and product, gives its pictures the product's look, shows the product's state and follows its changes.</summary>
    /// <exception cref="InvalidCastException">The product is not a <see cref="ProductSO"/>.</exception>
    public void Initialize(StoreViewPanel storePanel, IProduct product)
    {
        this.storePanel = storePanel;
        this.product = (ProductSO)product;
        _previews.Clear();
        GameObject.GetComponentsInChildren(_previews, includeInactive: true);
        foreach (var preview in _previews)
        {
            preview.Look = this.product.Look;
        }

        UpdateStatue(this.product.state);
        _onStateChanged ??= UpdateStatue;
        this.product.handleStateChanged += _onStateChanged;
    }

    /// <summary>Shows the look of <paramref name="statue"/>; <see cref="ProductStatue.Non"/> keeps the look shown.</summary>
    public void UpdateStatue(ProductStatue statue)
    {
        if (statue == this.statue)
        {
            return;
        }

        this.statue = statue;
        _currentObject?.SetActive(false);
        _currentObject = statue switch
        {
            ProductStatue.Selected => _selected,
            ProductStatue.ForBuy => _locked,
            ProductStatue.Bought => _unselected,
            _ => _currentObject,
        };
        _currentObject?.SetActive(true);
    }

    /// <summary>Shows or hides the highlight frame of the random purchase.</summary>
    public void SetHover(bool enableHover) => _hover?.SetActive(enableHover);

    /// <summary>Selects the tile's product; the target of the tile's button, so touching a bought tile selects it.</summary>
    public void MakeSelect()
    {
        if (storePanel is not null && product is not null)
        {
            storePanel.SelectProduct(product.id);
        }
    }

    /// <summary>
    /// Stops following the product, a data asset that outlives the tile and would otherwise keep its scene reachable.
    /// The owning tab calls it when it goes: a tile never shown is never woken, so its own destroy hook never runs.
    /// </summary>
    internal void StopFollowing()
    {
        if (product is not null && _onStateChanged is not null)
        {
            product.handleStateChanged -= _onStateChanged;
        }
    }

    /// <summary>Stops following the product.</summary>
    protected override void OnDestroy() => StopFollowing();
}
