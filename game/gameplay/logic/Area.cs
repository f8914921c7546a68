using System.Collections;
using System.Numerics;
using Custom.Area;
using Custom.Character;
using Custom.Feedback;
using Engine.DI;
using Engine.Events;
using Engine.Money;
using Platform.Core;
using Platform.Hosting;
using Platform.Runtime;
using Platform.Physics2D;
using Platform.Rendering;
using Platform.Timing;
using Platform.Tweens;

namespace Custom.Logic;

/// <summary>
/// A breakable area held by the opponent. It needs 10 to 99 hits, drawn at start, or with <c>_hits</c> its share of
/// its level's hits from that curve; every hit pays the income and
/// tints it closer to its last colour. Once taken its outline moves to the layer "PlayerArea", which balls pass
/// through, and its parts fly outwards, fade and vanish. A taken area ignores further hits.
/// </summary>
public sealed class Area : Behaviour
{
    /// <summary>The physics layer of the player's territory.</summary>
    public const string PlayerAreaLayer = "PlayerArea";

    /// <summary>The fewest and most hits an area can need when no <see cref="AreaHits"/> curve is authored.</summary>
    public const int MinHits = 10, MaxHits = 99;

    private const float PartShrinkSeconds = 0.4f;
    private const float FadeSeconds = 0.5f;
    private const int TakenSortingOrder = 2000;
    private static readonly Color s_FadeTarget = Color.FromFloats(0.91f, 0.91f, 0.91f, 1f);
    private static readonly Action<IAreaHit, (Area Area, int Count)> s_RaiseHit = static (listener, hit) => listener.OnAreaHit(hit.Area, hit.Count);
    private static readonly InterfaceEvent<IAreaHit> s_HitsRaiser = new();
    private static readonly Event<IAreaHit> s_Hits = new(s_HitsRaiser);

    private int _maxHitCount;
    [SerializeField] private int _currentHits;
    [SerializeField] private GameObject[] _parts = [];
    private readonly List<Renderer> _partsRenderers = new();
    private readonly StepRoutine _fade;
    private float _fadeTime;
    private Color _fadeStart;
    [SerializeField] private bool _startLoc = false;
    [SerializeField] private AreaHits? _hits = null;
    private AreaScoreShower? _areaScore;
    private IncomeCalculate? _incomeCalculate;
    private AreaColorLogic? _areaColorLogic;
    private bool _taked;
    private IMoneyManager? _moneyManager;
    private GameSounds? _sounds;
    private LevelFeedback? _feedback;

    static Area() => ProcessState.Register(s_HitsRaiser.UnsubscribeAll);

    /// <summary>Raised on every hit of any area; the process's statistics listen to it.</summary>
    public static Event<IAreaHit> Hits => s_Hits;

    /// <summary>Whether the player has taken the area.</summary>
    public bool Taked => _taked;

    /// <summary>The hits the area needs to be taken; drawn before its first frame.</summary>
    public int MaxHitCount
    {
        get => _maxHitCount;
        internal set => _maxHitCount = value;
    }

    /// <summary>The hits received so far.</summary>
    public int CurrentHits => _currentHits;

    /// <summary>The player's starting area: it shows the player's flag from the start and is taken at its first hit.</summary>
    public bool StartLoc => _startLoc;

    /// <summary>
    /// Receives <paramref name="count"/> hits: updates the badge and the tint, takes the area when the hits reach its
    /// total, and pays the income once, whatever the damage. Called by a ball's hit on an untaken area.
    /// </summary>
    public void GetHit(int count)
    {
        _currentHits = Math.Clamp(_currentHits + count, 0, _maxHitCount);
        _areaScore!.SetScore(_maxHitCount - _currentHits);
        _areaColorLogic!.GetHit(_currentHits, _maxHitCount);
        if (_currentHits >= _maxHitCount && !_taked)
        {
            Take();
        }

        s_HitsRaiser.Invoke(s_RaiseHit, (this, count));
        var coins = _incomeCalculate!.GetValue();
        _moneyManager!.AddMoney(coins);
        if (!_taked)
        {
            _areaColorLogic.Flash();
            _areaScore.AreaScore?.Pulse();
        }

        _feedback?.Hit(this, coins);
    }

    public Area()
    {
        _fade = new StepRoutine(FadeStep);
    }

    /// <summary>Starts the fading of the parts.</summary>
    public void DestroyEnum() => StartCoroutine(DestroyPart());

    /// <summary>Fades the parts halfway to a light grey over half a second, then switches them off; the area's one fade, kept.</summary>
    public IEnumerator DestroyPart() => _fade.Restart();

    private object? FadeStep(int step)
    {
        if (step == 0)
        {
            _fadeTime = 0f;
            _fadeStart = _partsRenderers[0].Color;
        }
        else
        {
            _fadeTime += this.Host.Time.DeltaTime;
        }

        if (_fadeTime < FadeSeconds)
        {
            var color = Color.Lerp(_fadeStart, s_FadeTarget, Math.Clamp(_fadeTime, 0f, 1f));
            foreach (var renderer in _partsRenderers)
            {
                renderer.Color = color;
            }

            return null;
        }

        // Switched off rather than destroyed: an area kept for a later level shows them again.
        foreach (var part in _parts)
        {
            part.SetActive(false);
        }

        return StepRoutine.End;
    }

    // A kept area awakes again for a later level: nothing of its last life goes with it.
    protected override void Awake()
    {
        _taked = false;
        _partsRenderers.Clear();
        foreach (var part in _parts)
        {
            part?.Transform.KillTweens();
        }
    }

    protected override void Start()
    {
        _maxHitCount = _hits is null ? GameRandom.Range(MinHits, MaxHits + 1) : _hits.Draw(this);
        if (_startLoc)
        {
            _currentHits = _maxHitCount;
        }

        _areaScore = GetComponent<AreaScoreShower>() ?? throw Missing(nameof(AreaScoreShower));
        _areaColorLogic = GetComponent<AreaColorLogic>() ?? throw Missing(nameof(AreaColorLogic));
        _moneyManager = DIContainer.AsSingle<IMoneyManager>()
            ?? throw new InvalidOperationException($"Area on '{GameObject.Name}': no IMoneyManager in the container; expected the injector asset's money manager.");
        _incomeCalculate = DIContainer.AsSingle<IncomeCalculate>()
            ?? throw new InvalidOperationException($"Area on '{GameObject.Name}': no IncomeCalculate in the container; expected the scene injector to list it.");
        _sounds = DIContainer.AsSingle<GameSounds>();
        _feedback = DIContainer.AsSingle<LevelFeedback>();
        _areaScore.SetScore(_maxHitCount - _currentHits);
        if (_parts.Length == 0)
        {
            throw new InvalidOperationException($"Area on '{GameObject.Name}': _parts is empty; expected the visible pieces of the area.");
        }

        for (var i = 0; i < _parts.Length; i++)
        {
            var part = Authoring.Require(_parts[i], $"_parts[{i}]", this, "a piece of the area");
            _partsRenderers.Add(part.GetComponent<Renderer>()
                ?? throw new InvalidOperationException($"Area on '{GameObject.Name}': _parts[{i}] ('{part.Name}') has no renderer; expected a shape to tint."));
        }
    }

    private void Take()
    {
        var outline = GameObject.GetComponentInChildren<EdgeCollider2D>(includeInactive: true);
        if (outline is not null)
        {
            outline.GameObject.Layer = PlayerArea;
        }

        _taked = true;
        _sounds?.AreaTaken();
        if (!_startLoc)
        {
            // The starting area is the player's from the start: its first hit is no capture to celebrate.
            _feedback?.Captured(this, _areaColorLogic!.BaseColor);
        }

        // The parts shrink where they stand, so nothing of the area leaves the field; the shards fly instead.
        for (var i = 0; i < _parts.Length; i++)
        {
            _parts[i].Transform.ScaleTo(Vector3.Zero, PartShrinkSeconds, Ease.InBack);
            _partsRenderers[i].SortingOrder = TakenSortingOrder;
        }

        DestroyEnum();
    }

    private static int PlayerArea
    {
        get
        {
            var layer = Layers.NameToLayer(PlayerAreaLayer);
            return layer >= 0 ? layer : throw new InvalidOperationException($"The layer \"{PlayerAreaLayer}\" is not defined; expected it in settings/Layers.json.");
        }
    }

    private InvalidOperationException Missing(string component) =>
        new($"Area on '{GameObject.Name}': no {component} on its object; expected one beside the Area.");
}
