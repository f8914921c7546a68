using Custom.Feedback;
using Engine.DI;
using Engine.Money;
using Engine.Stats;
using Main.Stats;
using Platform.Core;
using Platform.UI;
using Main.Level;

namespace Custom.Logic;

/// <summary>
/// The speed purchase button. Each level bought makes every ball of the scene, and every ball bought or merged
/// after it, cruise faster by <c>_speedStep</c> of its own speed, up to <c>_maxLevel</c> levels. The level lives
/// only as long as the scene: it starts at 0 at every load, and each purchase raises the next price by a fixed step.
/// </summary>
/// <remarks>
/// The cap keeps the fastest ball, sped up by a tap, moving less than the smallest ball's radius per physics step, so
/// no ball passes through the zero-thickness border between two steps.
/// </remarks>
public sealed class SpeedControl : Behaviour, IDependency, ILevelReplaced
{
    // What the price text holds once it shows "Max"; no price equals it.
    private const int MaxShown = PriceDisplay.None + 1;

    [SerializeField] private Button? _button = null;
    [SerializeField] private Text? _priceText = null;
    private IMoneyManager? _moneyManager;
    private int _level;
    private int _price;
    [SerializeField] private int _startPrice = 20;
    [SerializeField] private float _speedStep = 0.1f;
    [SerializeField] private int _maxLevel = 2;
    private PlayerSpawner? _playerSpawner;
    private int _shownPrice = PriceDisplay.None;
    private LevelFeedback? _feedback;

    /// <summary>The speed levels bought since the scene was loaded.</summary>
    public int Level => _level;

    /// <summary>The price of the next speed level, as computed in the last frame.</summary>
    public int Price => _price;

    /// <summary>The factor on their own speed that the balls cruise at: 1 plus one step per level bought.</summary>
    public float SpeedScale => 1f + (_level * _speedStep);

    /// <summary>True once the last speed level there is has been bought; the button then stays off and shows "Max".</summary>
    public bool AtMaxLevel => _level >= _maxLevel;

    /// <summary>Registers this component as the single <see cref="SpeedControl"/>; called by the scene injector.</summary>
    public void Inject() => DIContainer.RegisterAsSingle(this);

    /// <summary>Pays the price, raises the speed level and speeds the balls up; bound to the button's click. Does nothing at the last level.</summary>
    public void Buy()
    {
        if (AtMaxLevel)
        {
            return;
        }

        // The button is only interactable while the total covers the price.
        var price = _price;
        _moneyManager!.RemoveMoney(price);
        _level++;
        _playerSpawner!.SetSpeedScale(SpeedScale);
        Purchases.Raise(PurchaseKind.Speed, price, _level);
        _feedback?.Pop(_priceText);
    }

    protected override void Start()
    {
        Authoring.Require(_button, nameof(_button), this, "the speed purchase button");
        Authoring.Require(_priceText, nameof(_priceText), this, "the text that shows the price");
        Purchases.Prepare();
        if (!(_speedStep >= 0f) || _maxLevel < 0)
        {
            throw new InvalidOperationException($"SpeedControl on '{GameObject.Name}': _speedStep is {_speedStep} and _maxLevel {_maxLevel}; expected a step of 0 or more and a level count of 0 or more.");
        }

        _price = _startPrice;
        _moneyManager = DIContainer.AsSingle<IMoneyManager>()
            ?? throw new InvalidOperationException($"SpeedControl on '{GameObject.Name}': no IMoneyManager in the container; expected the injector asset's money manager.");
        _playerSpawner = DIContainer.AsSingle<PlayerSpawner>()
            ?? throw new InvalidOperationException($"SpeedControl on '{GameObject.Name}': no PlayerSpawner in the container; expected the scene injector to list it.");
        _feedback = DIContainer.AsSingle<LevelFeedback>();
    }

    protected override void Update()
    {
        if (_moneyManager is null)
        {
            return; // the first frame failed and said why
        }

        _price = _startPrice * (_level + 1) / 2;
        if (AtMaxLevel)
        {
            ShowMax();
            return;
        }

        PriceDisplay.Refresh(_priceText!, _button!, _price, ref _shownPrice, _moneyManager.totalCoins >= _price);
    }

    private void ShowMax()
    {
        if (_shownPrice != MaxShown)
        {
            _shownPrice = MaxShown;
            _priceText!.Content = "Max";
        }

        if (_button!.Interactable)
        {
            _button.Interactable = false;
        }
    }

    private ILevelsManager? _levels;

    protected override void OnEnable() => _levels = LevelReplacing.Listen(this);

    protected override void OnDisable() => LevelReplacing.Stop(ref _levels, this);

    /// <summary>The next level starts at speed level 0 again, as in a freshly built scene.</summary>
    public void LevelReplaced(ILevel level) => _level = 0;
}
