using Custom;
using Engine.Balance;
using Engine.Data;
using Engine.DI;
using Engine.Money;
using Engine.Store;
using Platform.Core;
using Platform.UI;

namespace Main.store;

/// <summary>
/// The control of the market's random skin: each roll costs coins, the curve <c>_price</c> at the number of rolls made
/// so far (saved, so the price keeps rising across runs), and the button is off while the coins do not cover it, while
/// a roll runs, and for good once every skin is owned, when it says so.
/// </summary>
public sealed class RandomSkinPurchase : Behaviour
{
    [SerializeField] private MarketViewPanel? _market = null;
    [SerializeField] private Button? _button = null;
    [SerializeField] private Text? _priceText = null;
    [SerializeField] private Text? _label = null;
    [SerializeField] private BalanceInfo? _price = null;

    /// <summary>The save file and key of the rolls made.</summary>
    public string FileName = "store-rolls", Key = "rolls";

    /// <summary>What the label says once every skin is owned.</summary>
    public string AllOwnedText = "ALL OWNED";

    private FieldKey<int>? _rolls;
    private IMoneyManager? _money;
    private int _shownPrice = PriceDisplay.None;
    private bool _allOwned;

    /// <summary>The rolls made so far, over every run.</summary>
    public int Rolls => _rolls?.value ?? 0;

    /// <summary>The price of the next roll.</summary>
    public int Price => Math.Max(0, (int)Require(_price, nameof(_price)).GetValue(Rolls));

    /// <summary>True once no skin is left for sale.</summary>
    public bool AllOwned => _allOwned;

    /// <summary>Pays the price and starts a roll; bound to the button's click. Does nothing when the button is off.</summary>
    public void Buy()
    {
        var tab = Require(_market, nameof(_market)).currentPanelView;
        if (tab is null || !CanRoll(tab) || _money is null || !_money.RemoveMoney(Price))
        {
            return;
        }

        _rolls!.value = Rolls + 1;
        _market!.OnClickRandomBuy();
    }

    protected override void Start()
    {
        Require(_market, nameof(_market));
        Require(_button, nameof(_button));
        Require(_priceText, nameof(_priceText));
        Require(_price, nameof(_price));
        _money = DIContainer.AsSingle<IMoneyManager>();
        _rolls = new FieldKey<int>(Key, FileName, 0, true);
    }

    protected override void Update()
    {
        if (_rolls is null || _money is null)
        {
            return;
        }

        var tab = _market!.currentPanelView;
        var price = Price;
        var forSale = tab is not null && HasSkinForSale(tab);
        if (!forSale && tab is not null && !tab.isRandoming && !_allOwned)
        {
            _allOwned = true;
            _priceText!.Content = string.Empty;
            if (_label is not null)
            {
                _label.Content = AllOwnedText;
            }
        }

        if (_allOwned)
        {
            if (_button!.Interactable)
            {
                _button.Interactable = false;
            }

            return;
        }

        PriceDisplay.Refresh(_priceText!, _button!, price, ref _shownPrice, tab is not null && CanRoll(tab) && _money.totalCoins >= price);
    }

    private static bool CanRoll(StoreViewPanel tab) => !tab.isRandoming && HasSkinForSale(tab);

    private static bool HasSkinForSale(StoreViewPanel tab)
    {
        foreach (var view in tab.productsView)
        {
            if (view.statue == ProductStatue.ForBuy)
            {
                return true;
            }
        }

        return false;
    }

    private T Require<T>(T? value, string field)
        where T : class =>
        value ?? throw new InvalidOperationException($"RandomSkinPurchase on '{GameObject.Name}': {field} is not set.");
}
