using System.Numerics;
using Engine.Audio;
using Engine.DI;
using Main.Level;
using Platform.Content;
using Platform.Core;
using Platform.Hosting;
using Platform.Particles;
using Platform.Rendering;
using Platform.UI;

namespace Custom.Feedback;

/// <summary>
/// The level's answers to the player's acts, all pooled when the level starts so a frame full of hits allocates
/// nothing: a rising "+N" over each area hit (one label per area, adding up the coins of a swarm's hits), shards in
/// the area's colour when it is taken (kept inside the field, drawn under the interface), coins that fly from it
/// to the coin counter, and a pop of a price after a purchase. It also adds up the coins the level has paid.
/// </summary>
public sealed class LevelFeedback : Behaviour, IDependency, ILevelReplaced
{
    [SerializeField] private Canvas? _canvas = null;
    [SerializeField] private RectTransform? _layer = null;
    [SerializeField] private RectTransform? _coinTarget = null;
    [SerializeField] private FieldFraming? _framing = null;
    [SerializeField] private Template? _labelTemplate = null;
    [SerializeField] private Template? _coinTemplate = null;
    [SerializeField] private Template? _shardsTemplate = null;
    [SerializeField] private Template? _popTemplate = null;

    /// <summary>The opacity of a label's backing at full show.</summary>
    public float BackAlpha = 0.55f;

    /// <summary>Labels shown at once; a hit on one more area takes the oldest.</summary>
    public int Labels = 12;

    /// <summary>Seconds a label shows after the last hit it counted.</summary>
    public float LabelSeconds = 0.9f;

    /// <summary>Canvas units a label rises over its life.</summary>
    public float LabelRise = 40f;

    /// <summary>Canvas units above the area's centre a label starts at: below it, so the label never covers the hits left on the area.</summary>
    public float LabelOffset = -100f;

    /// <summary>The age a label that counts another hit goes back to, so a label under a swarm stays up and readable.</summary>
    public float LabelRefresh = 0.15f;

    /// <summary>Coins in flight at once.</summary>
    public int Coins = 16;

    /// <summary>Coins that fly from one taken area.</summary>
    public int CoinsPerCapture = 6;

    /// <summary>Seconds a coin flies, and the delay between two coins of one capture.</summary>
    public float CoinSeconds = 0.65f, CoinStagger = 0.06f;

    /// <summary>Shard effects kept, one colour each at a time.</summary>
    public int ShardEffects = 4;

    /// <summary>Shards thrown by one taken area.</summary>
    public int ShardsPerCapture = 36;

    /// <summary>How far towards white the shards' colour is taken from the area's (0 to 1).</summary>
    public float ShardLightening = 0.25f;

    /// <summary>Seconds a pop lasts, and how much it swells a text or the coin counter at its peak.</summary>
    public float PopSeconds = 0.3f, PopScale = 0.35f;

    /// <summary>The sound group of a coin reaching the counter, at most one per <see cref="CoinSoundInterval"/>.</summary>
    public string CoinSound = "Coin";

    /// <summary>The shortest time between two coin sounds, in seconds.</summary>
    public float CoinSoundInterval = 0.07f;

    private HitLabel[] _labels = [];
    private CoinFlight[] _coins = [];
    private ParticleEffect[] _shards = [];
    private ParticleEffect? _ballPop;
    private readonly TextPop[] _pops = new TextPop[8];
    private readonly char[] _digits = new char[16];
    private Vector2 _coinTargetSize;
    private float _counterPop = -1f;
    private double _nextCoinSound;
    private int _levelCoins;
    private IAudioManager? _audio;

    /// <summary>Coins the hits of this level have paid so far.</summary>
    public int LevelCoins => _levelCoins;

    /// <summary>Coins flying to the counter now.</summary>
    public int CoinsInFlight
    {
        get
        {
            var count = 0;
            foreach (var coin in _coins)
            {
                count += coin.Flying ? 1 : 0;
            }

            return count;
        }
    }

    /// <summary>The text of the label counting for <paramref name="area"/>'s hits, or null when none shows; for tests and screens.</summary>
    public Text? LabelOf(Logic.Area area)
    {
        foreach (var label in _labels)
        {
            if (label.Area == area)
            {
                return label.Text;
            }
        }

        return null;
    }

    /// <summary>Registers this component as the single <see cref="LevelFeedback"/>; called by the scene injector.</summary>
    public void Inject() => DIContainer.RegisterAsSingle(this);

    /// <summary>Adds <paramref name="coins"/> to <paramref name="area"/>'s rising label (showing one if none does); called on every paid hit.</summary>
    public void Hit(Logic.Area area, int coins)
    {
        _levelCoins = CoinText.Add(_levelCoins, coins);
        if (_labels.Length == 0)
        {
            return;
        }

        var slot = -1;
        var oldest = 0;
        for (var i = 0; i < _labels.Length; i++)
        {
            if (_labels[i].Area == area)
            {
                slot = i;
                break;
            }

            if (_labels[i].Area is null)
            {
                slot = slot < 0 ? i : slot;
            }
            else if (_labels[i].Age > _labels[oldest].Age || _labels[oldest].Area is null)
            {
                oldest = i;
            }
        }

        ref var label = ref _labels[slot < 0 ? oldest : slot];
        if (label.Area != area)
        {
            label.Area = area;
            label.Coins = 0;
            label.Age = 0f;
            label.Text.Enabled = true;
            label.Back.Enabled = true;
        }

        label.Coins = CoinText.Add(label.Coins, coins);
        label.Age = MathF.Min(label.Age, LabelRefresh);
        _digits[0] = '+';
        var written = CoinText.Write(label.Coins, _digits.AsSpan(1));
        label.Text.SetContent(_digits.AsSpan(0, written + 1));
        Place(ref label);
    }

    /// <summary>Throws the shards of a taken area in <paramref name="color"/> and sends coins from it to the counter; called once per capture.</summary>
    public void Captured(Logic.Area area, Color color)
    {
        var at = area.Transform.Position;
        if (_shards.Length > 0)
        {
            var effect = ShardsFor(color);
            // A little lighter than the area, so the shards read against its neighbours of the same colour.
            effect.startColor = Color.Lerp(color, Color.White, ShardLightening);
            effect.endColor = color.WithAlpha(0f);
            if (_framing is not null)
            {
                // The shards' centres stay a radius inside, so no shard overlaps the field's frame.
                var half = (_framing.FieldSize / 2f) - new Vector2(effect.startSize / 2f);
                effect.bounded = true;
                effect.boundsMin = -half;
                effect.boundsMax = half;
            }

            effect.Transform.Position = at with { Z = 0f };
            effect.Emit(ShardsPerCapture);
        }

        var from = ToCanvas(at);
        var sent = 0;
        for (var i = 0; i < _coins.Length && sent < CoinsPerCapture; i++)
        {
            ref var coin = ref _coins[i];
            if (coin.Flying)
            {
                continue;
            }

            coin.Flying = true;
            coin.From = from;
            coin.Age = -sent * CoinStagger;
            coin.Image.Enabled = false;
            sent++;
        }
    }

    /// <summary>Bursts a ring of sparks around a ball that has just appeared (bought or merged).</summary>
    public void PopBall(Transform ball)
    {
        if (_ballPop is null)
        {
            return;
        }

        _ballPop.Transform.Position = ball.Position with { Z = 0f };
        _ballPop.Emit(_ballPop.burstCount);
    }

    /// <summary>Swells <paramref name="text"/> and lets it settle back; called after a purchase on its price.</summary>
    public void Pop(Text? text)
    {
        if (text is null)
        {
            return;
        }

        var slot = 0;
        for (var i = 0; i < _pops.Length; i++)
        {
            if (_pops[i].Text == text)
            {
                slot = i;
                break;
            }

            if (_pops[i].Text is null || _pops[i].Age > _pops[slot].Age)
            {
                slot = i;
            }
        }

        ref var pop = ref _pops[slot];
        if (pop.Text != text)
        {
            if (pop.Text is not null)
            {
                pop.Text.FontSize = pop.BaseSize;
            }

            pop.Text = text;
            pop.BaseSize = text.FontSize;
        }

        pop.Age = 0f;
    }

    protected override void Start()
    {
        _audio = DIContainer.AsSingle<IAudioManager>();
        var layer = Authoring.Require(_layer, nameof(_layer), this, "the UI layer the labels and coins are drawn in").Transform;
        var labelTemplate = Authoring.Require(_labelTemplate, nameof(_labelTemplate), this, "the template of a \"+N\" label");
        var coinTemplate = Authoring.Require(_coinTemplate, nameof(_coinTemplate), this, "the template of a flying coin");
        var shardsTemplate = Authoring.Require(_shardsTemplate, nameof(_shardsTemplate), this, "the template of the capture shards");
        Authoring.Require(_canvas, nameof(_canvas), this, "the canvas of the layer");
        _coinTargetSize = Authoring.Require(_coinTarget, nameof(_coinTarget), this, "the coin counter's coin").SizeDelta;

        _labels = new HitLabel[Math.Max(0, Labels)];
        for (var i = 0; i < _labels.Length; i++)
        {
            var back = labelTemplate.Instantiate<Image>(layer);
            _labels[i].Back = back;
            _labels[i].Text = back.GameObject.GetComponentInChildren<Text>()
                ?? throw new InvalidOperationException($"LevelFeedback on '{GameObject.Name}': the label template '{labelTemplate.Name}' has no Text under its backing image.");
            back.Enabled = false;
            _labels[i].Text.Enabled = false;
        }

        _coins = new CoinFlight[Math.Max(0, Coins)];
        for (var i = 0; i < _coins.Length; i++)
        {
            _coins[i].Image = coinTemplate.Instantiate<Image>(layer);
            _coins[i].Image.Enabled = false;
        }

        _ballPop = Authoring.Require(_popTemplate, nameof(_popTemplate), this, "the template of a new ball's pop").Instantiate<ParticleEffect>();
        _shards = new ParticleEffect[Math.Max(0, ShardEffects)];
        for (var i = 0; i < _shards.Length; i++)
        {
            _shards[i] = shardsTemplate.Instantiate<ParticleEffect>();
        }
    }

    protected override void Update()
    {
        var delta = this.Host.Time.DeltaTime;
        UpdateLabels(delta);
        UpdateCoins(delta);
        UpdatePops(delta);
    }

    private void UpdateLabels(float delta)
    {
        for (var i = 0; i < _labels.Length; i++)
        {
            ref var label = ref _labels[i];
            if (label.Area is null)
            {
                continue;
            }

            label.Age += delta;
            if (label.Age >= LabelSeconds || !label.Area.IsAlive)
            {
                label.Area = null;
                label.Text.Enabled = false;
                label.Back.Enabled = false;
                continue;
            }

            Place(ref label);
        }
    }

    private void Place(ref HitLabel label)
    {
        var t = label.Age / LabelSeconds;
        var at = ToCanvas(label.Area!.Transform.Position) + new Vector2(0f, LabelOffset + (LabelRise * t));

        // Under the field's top edge, so a label of the top row does not rise over the top bar.
        if (_framing is not null)
        {
            var top = ToCanvas(new Vector3(0f, _framing.FieldSize.Y / 2f, 0f)).Y - (label.Back.RectTransform.SizeDelta.Y / 2f);
            at.Y = MathF.Min(at.Y, top);
        }

        label.Back.RectTransform.AnchoredPosition = at;

        // Full for the first half of its life, then fading out.
        var alpha = t < 0.5f ? 1f : 1f - ((t - 0.5f) * 2f);
        label.Text.Color = label.Text.Color.WithAlpha(alpha);
        label.Back.Color = label.Back.Color.WithAlpha(alpha * BackAlpha);
    }

    private void UpdateCoins(float delta)
    {
        if (_coinTarget is null || _coins.Length == 0)
        {
            return;
        }

        var target = _coinTarget.Rect.Center;
        for (var i = 0; i < _coins.Length; i++)
        {
            ref var coin = ref _coins[i];
            if (!coin.Flying)
            {
                continue;
            }

            coin.Age += delta;
            if (coin.Age < 0f)
            {
                continue;
            }

            var t = coin.Age / CoinSeconds;
            if (t >= 1f)
            {
                coin.Flying = false;
                coin.Image.Enabled = false;
                Arrived();
                continue;
            }

            // Ease in towards the counter along a slight arc, so a handful of coins reads as a stream.
            var eased = t * t;
            var straight = Vector2.Lerp(coin.From, target, eased);
            var arc = MathF.Sin(t * MathF.PI) * 80f;
            coin.Image.RectTransform.AnchoredPosition = straight + new Vector2(arc, 0f);
            coin.Image.Enabled = true;
        }

        if (_counterPop >= 0f)
        {
            _counterPop += delta;
            var swell = _counterPop >= PopSeconds ? 0f : MathF.Sin(_counterPop / PopSeconds * MathF.PI) * PopScale;
            _coinTarget.SizeDelta = _coinTargetSize * (1f + swell);
            if (_counterPop >= PopSeconds)
            {
                _counterPop = -1f;
            }
        }
    }

    private void Arrived()
    {
        _counterPop = 0f;
        var now = this.Host.Time.TimeAsDouble;
        if (now >= _nextCoinSound)
        {
            _nextCoinSound = now + CoinSoundInterval;
            _audio?.PlaySound(CoinSound);
        }
    }

    private void UpdatePops(float delta)
    {
        for (var i = 0; i < _pops.Length; i++)
        {
            ref var pop = ref _pops[i];
            if (pop.Text is null || pop.Age >= PopSeconds)
            {
                continue;
            }

            pop.Age += delta;
            var swell = pop.Age >= PopSeconds ? 0f : MathF.Sin(pop.Age / PopSeconds * MathF.PI) * PopScale;
            pop.Text.FontSize = pop.BaseSize * (1f + swell);
        }
    }

    // The effect already showing this colour, else an idle one, else the one that has the fewest shards left.
    private ParticleEffect ShardsFor(Color color)
    {
        var best = _shards[0];
        foreach (var effect in _shards)
        {
            if (effect.endColor == color.WithAlpha(0f) && effect.particleCount > 0)
            {
                return effect;
            }

            if (effect.particleCount < best.particleCount)
            {
                best = effect;
            }
        }

        return best;
    }

    // A world point on the field to the layer's canvas units (the layer covers the whole canvas).
    private Vector2 ToCanvas(Vector3 world)
    {
        var camera = this.Host.World.MainCamera;
        if (camera is null || _canvas is null)
        {
            return Vector2.Zero;
        }

        var screen = camera.WorldToScreenPoint(world);
        return _canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
    }

    private ILevelsManager? _levels;

    protected override void OnEnable() => _levels = LevelReplacing.Listen(this);

    protected override void OnDisable() => LevelReplacing.Stop(ref _levels, this);

    /// <summary>The next level has earned nothing yet, and no label follows an area of the last (an area may come back for it).</summary>
    public void LevelReplaced(ILevel level)
    {
        _levelCoins = 0;
        for (var i = 0; i < _labels.Length; i++)
        {
            ref var label = ref _labels[i];
            if (label.Area is not null)
            {
                label.Area = null;
                label.Text.Enabled = false;
                label.Back.Enabled = false;
            }
        }
    }
}
