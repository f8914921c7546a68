using System.Globalization;
using System.Numerics;
using Engine.Balance;
using Engine.DI;
using Engine.Money;
using Main.Level;
using Platform.Core;
using Platform.Hosting;
using Platform.UI;

namespace Main.UI;

/// <summary>
/// The moment a level is won: a banner with the level's number, the coins its hits paid and a completion bonus
/// (the curve <c>_bonus</c> at the player's level), which it pays as it shows. The canvas shows it on completion and
/// loads the next level once its seconds are over.
/// </summary>
public sealed class LevelCompleteBanner : Behaviour, ILevelReplaced
{
    [SerializeField] private GameObject? _banner = null;
    [SerializeField] private RectTransform? _card = null;
    [SerializeField] private Text? _title = null;
    [SerializeField] private Text? _coins = null;
    [SerializeField] private Text? _bonusText = null;
    [SerializeField] private BalanceInfo? _bonus = null;

    /// <summary>Seconds the card takes to grow to its size.</summary>
    public float GrowSeconds = 0.25f;

    private Vector2 _cardSize;
    private bool _sized;
    private float _age = -1f;

    /// <summary>The bonus paid when the banner last showed.</summary>
    public int PaidBonus { get; private set; }

    /// <summary>Whether the banner shows.</summary>
    public bool IsShowing => _banner is { ActiveSelf: true };

    /// <summary>
    /// Shows the banner for the level just completed with the coins <paramref name="levelCoins"/> its hits paid, and
    /// pays the completion bonus; called once, when the level is completed.
    /// </summary>
    public void Show(int levelCoins)
    {
        var banner = Authoring(_banner, nameof(_banner));
        var card = Authoring(_card, nameof(_card));
        var data = DIContainer.AsSingle<ILevelsData>();

        // The data has already moved on to the next level.
        var level = Math.Max(1, (data?.playerLevel ?? 2) - 1);
        PaidBonus = _bonus is null ? 0 : Math.Max(0, (int)_bonus.GetValue(level));
        if (PaidBonus > 0)
        {
            DIContainer.AsSingle<IMoneyManager>()?.AddMoney(PaidBonus);
        }

        Custom.CaptionText.Write(Authoring(_title, nameof(_title)), "LEVEL ", level, " COMPLETE");
        Custom.CaptionText.WriteCoins(Authoring(_coins, nameof(_coins)), "+", levelCoins);
        Custom.CaptionText.WriteCoins(Authoring(_bonusText, nameof(_bonusText)), "BONUS +", PaidBonus);
        if (!_sized)
        {
            _sized = true;
            _cardSize = card.SizeDelta;
        }

        banner.SetActive(true);
        _age = 0f;
        card.SizeDelta = _cardSize * 0.6f;
    }

    protected override void Update()
    {
        if (_age < 0f || _card is null)
        {
            return;
        }

        _age += this.Host.Time.DeltaTime;
        var t = MathF.Min(1f, _age / GrowSeconds);

        // A little past full size before it settles: the card lands rather than appears.
        var overshoot = 1f + (MathF.Sin(t * MathF.PI) * 0.08f);
        _card.SizeDelta = _cardSize * ((0.6f + (0.4f * t)) * overshoot);
        if (t >= 1f)
        {
            _age = -1f;
            _card.SizeDelta = _cardSize;
        }
    }

    private T Authoring<T>(T? value, string field)
        where T : class =>
        value ?? throw new InvalidOperationException($"LevelCompleteBanner on '{GameObject.Name}': {field} is not set.");

    private ILevelsManager? _levels;

    protected override void OnEnable() => _levels = LevelReplacing.Listen(this);

    protected override void OnDisable() => LevelReplacing.Stop(ref _levels, this);

    /// <summary>The next level is in place: the banner of the last one goes.</summary>
    public void LevelReplaced(ILevel level)
    {
        _age = -1f;
        if (_banner is { } banner)
        {
            banner.SetActive(false);
            if (_sized && _card is { } card)
            {
                card.SizeDelta = _cardSize;
            }
        }
    }
}
