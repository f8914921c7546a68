using Engine.DI;
using Engine.Money;
using Platform.Core;
using Platform.UI;

namespace Custom.Logic;

/// <summary>
/// The speed purchase button. Its level lives only as long as the scene: it starts at 0 at every load and each
/// purchase raises it and the next price by a fixed step.
/// </summary>
public sealed class SpeedControl : Behaviour, IDependency
{
    [SerializeField] private Button? _button = null;
    [SerializeField] private Text? _priceText = null;
    private IMoneyManager? _moneyManager;
    private int _level;
    private int _price;
    [SerializeField] private int _startPrice = 20;
    private int _shownPrice = PriceDisplay.None;

    /// <summary>The speed levels bought since the scene was loaded.</summary>
    public int Level => _level;

    /// <summary>The price of the next speed level, as computed in the last frame.</summary>
    public int Price => _price;

    /// <summary>Registers this component as the single <see cref="SpeedControl"/>; called by the scene injector.</summary>
    public void Inject() => DIContainer.RegisterAsSingle(this);

    /// <summary>Pays the price and raises the speed level; bound to the button's click.</summary>
    public void Buy()
    {
        // The button is only interactable while the total covers the price.
        _moneyManager!.RemoveMoney(_price);
        _level++;
    }

    protected override void Start()
    {
        Authoring.Require(_button, nameof(_button), this, "the speed purchase button");
        Authoring.Require(_priceText, nameof(_priceText), this, "the text that shows the price");
        _price = _startPrice;
        _moneyManager = DIContainer.AsSingle<IMoneyManager>()
            ?? throw new InvalidOperationException($"SpeedControl on '{GameObject.Name}': no IMoneyManager in the container; expected the injector asset's money manager.");
    }

    protected override void Update()
    {
        if (_moneyManager is null)
        {
            return; // the first frame failed and said why
        }

        _price = _startPrice * (_level + 1) / 2;
        PriceDisplay.Refresh(_priceText!, _button!, _price, ref _shownPrice, _moneyManager.totalCoins >= _price);
    }
}
