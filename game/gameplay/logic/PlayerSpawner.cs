using System.Numerics;
using Custom.Character;
using Custom.Feedback;
using Engine.Balance;
using Engine.Data;
using Engine.DI;
using Engine.Money;
using Engine.Upgrade;
using Engine.Stats;
using Main.Level;
using Platform.Hosting;
using Main.Stats;
using Platform.Content;
using Platform.Core;
using Platform.Runtime;
using Platform.Tweens;
using Platform.UI;

namespace Custom.Logic;

/// <summary>
/// Owns every ball of the level. Before its first frame it restores the balls the player owns from the saved
/// counts; its buy button adds a level-0 ball; a merge turns the three oldest balls of the lowest level that has
/// three into one ball of the next level. The counts are saved after every change.
/// </summary>
/// <remarks>
/// A merge counts its ball at once, when it starts, although the ball only appears when the flight of the three
/// ends a second later: a scene that ends during that second then loses nothing, and the next start restores the
/// merged ball. <see cref="OwnedBalls"/> counts a merge in flight as its result, so it always equals the saved count.
/// </remarks>
public sealed class PlayerSpawner : Behaviour, IDependency, ILevelReplaced
{
    private const string UpgradeName = "UpgradeSpawn";
    private const float MergeFlightSeconds = 1f;

    /// <summary>
    /// The most balls a start restores, all levels together: the largest field measured to run at full speed. A saved
    /// count past what is left of it (or below zero) is a damaged save, not an order to build millions of balls.
    /// </summary>
    public const int MaxRestoredBalls = 5000;

    /// <summary>
    /// Balls the pool holds ready after a start or a level change, built then, when a frame may take its time: the
    /// first purchases and merges of a level take them instead of building balls in play.
    /// </summary>
    public const int PoolReserve = 8;

    // Room the lists keep from one start or level change to the next, made then: the balls a level's group may gain
    // and the merges that may fly at once before a list would grow in play.
    private const int SpareBalls = 16;
    private const int SpareMerges = 8;

    // Balls do not collide with each other, but bodies created at the very same point stall the broad phase.
    private const float SpawnJitter = 0.05f;

    [SerializeField] private Button? _button = null;
    [SerializeField] private Template? _playerTemplate = null;
    [SerializeField] private Transform? _spawnPoint = null;
    [SerializeField] private Text? _priceText = null;
    private readonly List<CharctersMergeInfo> _charctersMergeInfos;
    [SerializeField] private BallsData? _ballsData = null;
    private IMoneyManager? _moneyManager;
    private int _price;
    [SerializeField] private int _startPrice = 20;
    private IUpgradable? _upgradeObject;
    private IBalanceInfo? _priceBalance;

    // Merged balls counted in the saved counts that are still in flight, by level.
    private readonly List<int> _mergesInFlight = new();
    private int _shownPrice = PriceDisplay.None;
    private float _speedScale = 1f;
    private LevelFeedback? _feedback;
    private ILevelsManager? _levels;

    // Balls out of play (merged away, or of the last level) wait here for the next purchase, merge or level.
    private readonly Stack<CharacterDataSetuper> _pool = new();

    // The last level's balls while the next level restores its own from them.
    private readonly Stack<CharacterDataSetuper> _kept = new();
    private readonly List<CharacterDataSetuper> _flying = new();
    private readonly List<(int Level, double Due)> _mergesDue = new();

    // The emptied ball lists of the last level's groups, the first level's on top: the next level's groups take them, so a
    // level change makes no list (a save holds a count for every ball level, a hundred of them).
    private readonly Stack<List<CharacterDataSetuper>> _spareLists = new();
    private Transform? _poolRoot;

    /// <summary>Creates the spawner with no groups; the first frame builds them.</summary>
    public PlayerSpawner()
    {
        _charctersMergeInfos = new List<CharctersMergeInfo>();
    }

    /// <summary>The groups: the one at position i holds the balls of level i, oldest first.</summary>
    public IReadOnlyList<CharctersMergeInfo> CharctersMergeInfos => _charctersMergeInfos;

    /// <summary>The price of the next ball, as computed in the last frame.</summary>
    public int Price => _price;

    /// <summary>Registers this component as the single <see cref="PlayerSpawner"/>; called by the scene injector.</summary>
    public void Inject() => DIContainer.RegisterAsSingle(this);

    /// <summary>The balls of <paramref name="level"/> the player owns: those in its group and those a merge in flight is making.</summary>
    public int OwnedBalls(int level)
    {
        var inGroup = level < _charctersMergeInfos.Count ? _charctersMergeInfos[level].CharacterData.Count : 0;
        var inFlight = level < _mergesInFlight.Count ? _mergesInFlight[level] : 0;
        return inGroup + inFlight;
    }

    /// <summary>Pays the price and adds a level-0 ball; bound to the buy button's click.</summary>
    public void Buy()
    {
        // The button is only interactable while the total covers the price.
        var price = _price;
        _moneyManager!.RemoveMoney(price);
        var ball = CreateBall();

        // A ball from the pool still has the level it last played at.
        ball.SetUp(0);
        Launch(ball);
        GroupAt(0).CharacterData.Add(ball);
        var counts = Counts;
        counts[0] += 1;
        _upgradeObject!.MakeUpgrade();
        Purchases.Raise(PurchaseKind.Ball, price, _upgradeObject.Level);
        _feedback?.PopBall(ball.Transform);
        _feedback?.Pop(_priceText);
    }

    /// <summary>True when some level has more than two balls.</summary>
    public bool CanMege()
    {
        foreach (var group in _charctersMergeInfos)
        {
            if (group.CharacterData.Count > 2)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Sends the three oldest balls of the lowest level that has three to the spawn point, where they vanish after a
    /// second and one ball of the next level appears; does nothing when no level has three.
    /// </summary>
    public void DoMerge()
    {
        var level = -1;
        for (var i = 0; i < _charctersMergeInfos.Count; i++)
        {
            if (_charctersMergeInfos[i].CharacterData.Count >= 3)
            {
                level = i;
                break;
            }
        }

        if (level < 0)
        {
            return;
        }

        var balls = _charctersMergeInfos[level].CharacterData;
        var target = SpawnPoint.Position;
        for (var i = 0; i < 3; i++)
        {
            var ball = balls[i];
            Mover(ball).UnSpeed();
            if (ball.Body is { } body)
            {
                body.isKinematic = true;
                body.velocity = Vector2.Zero;
            }

            _flying.Add(ball);
            ball.Transform.MoveTo(target, MergeFlightSeconds, Ease.Linear).OnComplete(ball.DestroyAction);
        }

        balls.RemoveRange(0, 3);
        var counts = Counts;
        counts[level] -= 3;
        counts[level + 1] += 1;
        SetInFlight(level + 1, +1);
        _mergesDue.Add((level + 1, this.Host.Time.TimeAsDouble + MergeFlightSeconds));
    }

    /// <summary>Back into the pool, switched off: a merged ball at the end of its flight, or every ball when the level is replaced.</summary>
    internal void Release(CharacterDataSetuper ball)
    {
        ball.Release();
        _flying.Remove(ball);
        ball.GameObject.SetActive(false);
        ball.Transform.SetParent(PoolRoot, worldPositionStays: false);
        _pool.Push(ball);
    }

    /// <summary>
    /// The next level is in place of the last: the saved counts are restored as a freshly built spawner does, at the new
    /// spawn point. The balls of the last level are restored in place (reset as new balls, without leaving play), the
    /// merged balls still flying go back to the pool, and a merge in flight (counted when it started) lands at once;
    /// the speed bought in the last level is gone.
    /// </summary>
    public void LevelReplaced(ILevel level)
    {
        _mergesDue.Clear();
        _mergesInFlight.Clear();
        while (_flying.Count > 0)
        {
            Release(_flying[^1]);
        }

        foreach (var group in _charctersMergeInfos)
        {
            foreach (var ball in group.CharacterData)
            {
                ball.Release();
                _kept.Push(ball);
            }
        }

        for (var i = _charctersMergeInfos.Count - 1; i >= 0; i--)
        {
            var balls = _charctersMergeInfos[i].CharacterData;
            balls.Clear();
            _spareLists.Push(balls);
        }

        _charctersMergeInfos.Clear();
        _speedScale = 1f;
        Restore();

        // Fewer balls saved than the last level had (a damaged save refused): the rest wait in the pool.
        while (_kept.TryPop(out var ball))
        {
            ball.GameObject.SetActive(false);
            ball.Transform.SetParent(PoolRoot, worldPositionStays: false);
            _pool.Push(ball);
        }

        FillPool();
    }

    // New balls straight into the pool, up to the reserve.
    private void FillPool()
    {
        while (_pool.Count < PoolReserve)
        {
            var template = Authoring.Require(_playerTemplate, nameof(_playerTemplate), this, "the ball template");
            var ball = template.Instantiate<CharacterDataSetuper>(SpawnPoint);
            ball.Pool = this;

            // Its curves are looked up now, so its first purchase or merge in play finds them.
            ball.SetUp(0);
            Release(ball);
        }
    }

    // The merged ball: after the flight second it appears at the spawn point as a ball of its level.
    private void LandMerges()
    {
        var now = this.Host.Time.TimeAsDouble;
        while (_mergesDue.Count > 0 && now >= _mergesDue[0].Due)
        {
            var level = _mergesDue[0].Level;
            _mergesDue.RemoveAt(0);
            var ball = CreateBall();
            ball.SetUp(level);
            Launch(ball);
            GroupAt(level).CharacterData.Add(ball);
            _feedback?.PopBall(ball.Transform);

            // Counted when the merge started.
            SetInFlight(level, -1);
        }
    }

    /// <summary>
    /// Sets the factor on their own speed that the balls cruise at, on every ball of the level now and on every ball
    /// bought or merged later; called by the speed purchase.
    /// </summary>
    public void SetSpeedScale(float scale)
    {
        _speedScale = scale;
        foreach (var group in _charctersMergeInfos)
        {
            foreach (var ball in group.CharacterData)
            {
                Mover(ball).SpeedScale = scale;
            }
        }
    }

    protected override void Start()
    {
        Authoring.Require(_button, nameof(_button), this, "the buy button");
        Authoring.Require(_priceText, nameof(_priceText), this, "the text that shows the price");
        Authoring.Require(_playerTemplate, nameof(_playerTemplate), this, "the ball template");
        Authoring.Require(_spawnPoint, nameof(_spawnPoint), this, "the transform where balls appear");
        _price = _startPrice;
        Purchases.Prepare();
        _moneyManager = DIContainer.AsSingle<IMoneyManager>()
            ?? throw new InvalidOperationException($"PlayerSpawner on '{GameObject.Name}': no IMoneyManager in the container; expected the injector asset's money manager.");
        _upgradeObject = UpgradeLookup.Find(UpgradeName, this);
        _priceBalance = UpgradeLookup.Curve(_upgradeObject, "SpawnPrice", this);
        _feedback = DIContainer.AsSingle<LevelFeedback>();
        Restore();
        FillPool();
    }

    protected override void OnEnable() => _levels = LevelReplacing.Listen(this);

    protected override void OnDisable() => LevelReplacing.Stop(ref _levels, this);

    // The saved counts, in level order, oldest first within a level.
    private void Restore()
    {
        var counts = Counts;
        var levels = counts.Count;
        var left = MaxRestoredBalls;

        // Made once a restore, and the message only for a count read for the first time.
        Func<int, bool> restorable = count => count >= 0 && count <= left;
        Func<string> expected = () => $"a ball count from 0 to {left} (at most {MaxRestoredBalls} balls in all)";
        for (var level = 0; level < levels; level++)
        {
            var group = NewGroup(level);
            var count = counts.GetFieldKey(level).GetValue(restorable, expected);
            left -= count;
            for (var n = 0; n < count; n++)
            {
                var ball = CreateBall();
                group.CharacterData.Add(ball);
                ball.SetUp(level);
            }

            _charctersMergeInfos.Add(group);
        }

        MakeRoom(MaxRestoredBalls - left);
    }

    // The lists of a level in play get their room as it starts, so purchases and merges add to them without growing them.
    private void MakeRoom(int balls)
    {
        foreach (var group in _charctersMergeInfos)
        {
            group.CharacterData.EnsureCapacity(group.CharacterData.Count + SpareBalls);
        }

        _charctersMergeInfos.EnsureCapacity(_charctersMergeInfos.Count + 2);
        _mergesInFlight.EnsureCapacity(_charctersMergeInfos.Count + 2);
        _flying.EnsureCapacity(3 * SpareMerges);
        _mergesDue.EnsureCapacity(SpareMerges);
        _pool.EnsureCapacity(balls + PoolReserve + SpareBalls);
        _kept.EnsureCapacity(balls);

        // Balls in play are the spawn point's children, pooled ones the pool's.
        SpawnPoint.ReserveChildren(SpawnPoint.ChildCount + balls + PoolReserve + SpareBalls);
        PoolRoot.ReserveChildren(balls + PoolReserve + SpareBalls);

        // And the physics' contacts for a crowd of them, not at the first level change.
        this.Host.Physics2D.ReserveMoving(balls + PoolReserve + SpareBalls);
    }

    protected override void Update()
    {
        if (_priceBalance is null)
        {
            return; // the first frame failed and said why
        }

        LandMerges();
        _price = (int)_priceBalance.GetValue(_upgradeObject!.Level);
        PriceDisplay.Refresh(_priceText!, _button!, _price, ref _shownPrice, _moneyManager!.totalCoins >= _price);
    }

    private FieldArray<int> Counts =>
        Authoring.Require(_ballsData, nameof(_ballsData), this, "the balls data asset").totalBalls
        ?? throw new InvalidOperationException($"PlayerSpawner on '{GameObject.Name}': the balls data asset '{_ballsData!.Name}' has no totalBalls; expected counts prepared by BallsDataExtension.");

    /// <summary>Where balls appear and where merged balls fly to; a level moves it into its starting area when it is created.</summary>
    internal Transform SpawnPoint => Authoring.Require(_spawnPoint, nameof(_spawnPoint), this, "the transform where balls appear");

    private static CharacterMover Mover(CharacterDataSetuper ball) =>
        ball.GetComponent<CharacterMover>()
        ?? throw new InvalidOperationException($"Ball '{ball.GameObject.Name}' has no CharacterMover; expected one on the ball template's root.");

    private void Launch(CharacterDataSetuper ball)
    {
        var mover = Mover(ball);
        mover.SpeedScale = _speedScale;
        mover.LevelStarted();
    }

    // A ball of the last level when one is left to restore, else one from the pool, else a new one from the template;
    // either way at the spawn point.
    private CharacterDataSetuper CreateBall()
    {
        CharacterDataSetuper ball;
        if (_kept.TryPop(out var kept))
        {
            // Still in play under the spawn point: reset where it is, without switching it off and on.
            ball = kept;
            ball.Transform.LocalPosition = Vector3.Zero;
            ball.Respawn();
        }
        else if (_pool.TryPop(out var pooled))
        {
            ball = pooled;
            ball.Transform.SetParent(SpawnPoint, worldPositionStays: false);
            ball.Transform.LocalPosition = Vector3.Zero;
            ball.GameObject.SetActive(true);
            ball.Respawn();
        }
        else
        {
            var template = Authoring.Require(_playerTemplate, nameof(_playerTemplate), this, "the ball template");
            ball = template.Instantiate<CharacterDataSetuper>(SpawnPoint);
            ball.Pool = this;
        }

        ball.Transform.LocalPosition += new Vector3(GameRandom.Range(-SpawnJitter, SpawnJitter), GameRandom.Range(-SpawnJitter, SpawnJitter), 0f);
        return ball;
    }

    // Pooled balls wait switched off under an object of their own, out of the spawn point's children.
    private Transform PoolRoot
    {
        get
        {
            if (_poolRoot is null)
            {
                var root = GameObject.Scene.CreateGameObject("Ball Pool");
                root.Transform.SetParent(Transform, worldPositionStays: false);
                root.SetActive(false);
                _poolRoot = root.Transform;
            }

            return _poolRoot;
        }
    }

    // The group of a level past the last one is created on first use, as its count is.
    private CharctersMergeInfo GroupAt(int level)
    {
        while (_charctersMergeInfos.Count <= level)
        {
            _charctersMergeInfos.Add(NewGroup(_charctersMergeInfos.Count));
        }

        return _charctersMergeInfos[level];
    }

    private CharctersMergeInfo NewGroup(int level) =>
        _spareLists.TryPop(out var balls) ? new CharctersMergeInfo(level, balls) : new CharctersMergeInfo(level);

    private void SetInFlight(int level, int change)
    {
        while (_mergesInFlight.Count <= level)
        {
            _mergesInFlight.Add(0);
        }

        _mergesInFlight[level] += change;
    }
}
