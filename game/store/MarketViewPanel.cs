using Platform.Core;

namespace Main.store;

/// <summary>The market window: one tab per store view, one tab shown at a time, and the random purchase control.</summary>
public sealed class MarketViewPanel : Behaviour, IPanel
{
    [SerializeField] private int _indexDefaultPanel = 0;
    [SerializeField] private GameObject? _myPanel = null;
    [SerializeField] private StoreViewPanel[] _storesPanels = [];

    /// <summary>The tab shown now, or null.</summary>
    public StoreViewPanel? currentPanelView { get; private set; }

    /// <summary>Whether the tabs have been initialised.</summary>
    public bool isInited { get; private set; }

    /// <inheritdoc/>
    public bool isVisible { get; private set; }

    /// <summary>Whether a tab's random purchase still has beats to play.</summary>
    public bool isRolling
    {
        get
        {
            foreach (var tab in _storesPanels)
            {
                if (tab.isRolling)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Opens the market on its default tab.</summary>
    public void Show()
    {
        isVisible = true;
        MyPanel.SetActive(true);
        ShowStore(_indexDefaultPanel);
    }

    /// <summary>Closes the market and forgets the tab shown.</summary>
    public void Hide()
    {
        isVisible = false;
        MyPanel.SetActive(false);
        currentPanelView?.Hide();
        currentPanelView = null;
    }

    /// <summary>Hides the tab shown and shows tab <paramref name="idPanel"/>.</summary>
    /// <exception cref="IndexOutOfRangeException">No tab has that index; the previous tab is already hidden.</exception>
    public void ShowStore(int idPanel)
    {
        currentPanelView?.Hide();
        currentPanelView = _storesPanels[idPanel];
        currentPanelView.Show();
    }

    /// <summary>Starts a random purchase on the tab shown; nothing while none is. Bound to the market's control.</summary>
    public void OnClickRandomBuy() => currentPanelView?.RandomBuyProduct();

    /// <summary>Initialises the tabs once, before the market's first frame.</summary>
    protected override void Start()
    {
        if (isInited)
        {
            return;
        }

        for (var i = 0; i < _storesPanels.Length; i++)
        {
            _storesPanels[i].Initialize(this, i);
        }

        isInited = true;
    }

    private GameObject MyPanel => _myPanel ?? throw new InvalidOperationException($"MarketViewPanel on '{GameObject.Name}': _myPanel is not set.");
}
