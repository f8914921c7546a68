using System.Globalization;
using Engine;
using Engine.Data;
using Engine.DI;
using Engine.Money;
using Engine.Upgrade;
using Main.Level;
using Platform.Core;
using Platform.Hosting;

namespace Main.Stats;

/// <summary>
/// The player's own records, kept in the save (file "records"): levels completed, the best and the last time of each
/// level, coins earned in all, taps, merges and time played. It counts from the game's own moments: a completed
/// level, coins added, a tap, a rise of the merge upgrade; the time played is game time (which stands while a dialog
/// pauses the level), saved once a second.
/// </summary>
public sealed class PlayerRecords : Behaviour, IDependency, ILevelCompleted, IMoneyUpdated, ILevelReplaced
{
    /// <summary>The save file of the records.</summary>
    public const string FileName = "records";

    private FieldKey<int>? _levels;
    private FieldKey<int>? _coins;
    private FieldKey<int>? _taps;
    private FieldKey<int>? _merges;
    private FieldKey<int>? _seconds;
    private IMoneyManager? _money;
    private IUpgradable? _merge;
    private int _mergeLevel;
    private float _unsavedSeconds;

    // The times of the level being played, made as it starts, so its completion makes no key.
    private int _playedLevel;
    private ILevelsManager? _levelsManager;
    private FieldKey<int>? _playedLast;
    private FieldKey<int>? _playedBest;

    /// <summary>Levels completed, over every run.</summary>
    public int LevelsCompleted => _levels?.value ?? 0;

    /// <summary>Coins earned in all (hits, bonuses; never spending).</summary>
    public int CoinsEarned => _coins?.value ?? 0;

    /// <summary>Taps of the field or the tap key.</summary>
    public int TapCount => _taps?.value ?? 0;

    /// <summary>Merges bought.</summary>
    public int MergeCount => _merges?.value ?? 0;

    /// <summary>Seconds played, whole.</summary>
    public int SecondsPlayed => _seconds?.value ?? 0;

    /// <summary>Registers the records as the single <see cref="PlayerRecords"/>; called by the scene injector.</summary>
    public void Inject() => DIContainer.RegisterAsSingle(this);

    /// <summary>The best time of <paramref name="level"/> in tenths of a second, or 0 when it was never completed.</summary>
    public int BestTenths(int level) => Field("best-", level).value;

    /// <summary>The last time of <paramref name="level"/> in tenths of a second, or 0 when it was never completed.</summary>
    public int LastTenths(int level) => Field("last-", level).value;

    /// <summary>Counts the level and keeps its time as the last and, when shorter, the best; called when a level is completed.</summary>
    public void LevelCompleted()
    {
        if (_levels is null)
        {
            return;
        }

        // The level that was played, whose keys were made as it started (the levels data has already moved on; in its
        // testing mode it stays where it is).
        var tenths = Math.Max(1, (int)MathF.Round(Timer.LevelTime * 10f));
        _levels.value++;
        var last = _playedLast ?? Field("last-", Math.Max(1, (DIContainer.AsSingle<ILevelsData>()?.playerLevel ?? 2) - 1));
        var best = _playedBest ?? Field("best-", Math.Max(1, (DIContainer.AsSingle<ILevelsData>()?.playerLevel ?? 2) - 1));
        last.value = tenths;
        if (best.value == 0 || tenths < best.value)
        {
            best.value = tenths;
        }
    }

    /// <summary>Adds coins earned; spending is not counted.</summary>
    public void OnMoneyUpdated(ParametersUpdate parameters)
    {
        if (_coins is not null && parameters.operation == OperationType.Add && parameters.amount > 0)
        {
            _coins.value = (int)Math.Min(int.MaxValue, (long)_coins.value + parameters.amount);
        }
    }

    /// <summary>Makes the time keys of the level that starts in place of the last.</summary>
    public void LevelReplaced(ILevel level) => PreparePlayedLevel();

    protected override void OnEnable()
    {
        GameStatue<ILevelCompleted>.Subscribe(this);
        _levelsManager = LevelReplacing.Listen(this);
    }

    protected override void OnDisable()
    {
        GameStatue<ILevelCompleted>.Unsubscribe(this);
        LevelReplacing.Stop(ref _levelsManager, this);
        _money?.OnMoneyUpdated.Unsubscribe(this);
        SavePlayedTime(true);
    }

    protected override void Start()
    {
        _levels = new FieldKey<int>("levels", FileName, 0, true);
        _coins = new FieldKey<int>("coins", FileName, 0, true);
        _taps = new FieldKey<int>("taps", FileName, 0, true);
        _merges = new FieldKey<int>("merges", FileName, 0, true);
        _seconds = new FieldKey<int>("seconds", FileName, 0, true);

        // Loaded now: a field's first read finds its file, which would otherwise happen at the level's first coin or tap.
        foreach (var field in (ReadOnlySpan<FieldKey<int>>)[_levels, _coins, _taps, _merges, _seconds])
        {
            _ = field.value;
        }

        PreparePlayedLevel();
        _money = DIContainer.AsSingle<IMoneyManager>();
        _money?.OnMoneyUpdated.Subscribe(this);

        // Every merge bought raises the merge upgrade by one.
        _merge = Custom.UpgradeLookup.Find("UpgradeMerge", this);
        _mergeLevel = _merge.Level;
    }

    protected override void Update()
    {
        if (_taps is null)
        {
            return;
        }

        if (Custom.Logic.Taps.IsTap(this.Host.Input) && GameManager.isPlaying)
        {
            _taps.value++;
        }

        if (_merge!.Level != _mergeLevel)
        {
            _merges!.value += Math.Max(0, _merge.Level - _mergeLevel);
            _mergeLevel = _merge.Level;
        }

        _unsavedSeconds += this.Host.Time.DeltaTime;
        if (_unsavedSeconds >= 1f)
        {
            SavePlayedTime(false);
        }
    }

    // The level being played gets its time keys as it starts, loaded, so its completion makes no key.
    private void PreparePlayedLevel()
    {
        _playedLevel = Math.Max(1, DIContainer.AsSingle<ILevelsData>()?.playerLevel ?? 1);
        _playedLast = Field("last-", _playedLevel);
        _playedBest = Field("best-", _playedLevel);
        _ = _playedLast.value;
        _ = _playedBest.value;
    }

    // Whole seconds while playing; when the scene ends, the part of a second left is rounded, so no time is lost on
    // average however many levels are played.
    private void SavePlayedTime(bool last)
    {
        if (_seconds is null)
        {
            return;
        }

        var whole = last ? (int)MathF.Round(_unsavedSeconds) : (int)_unsavedSeconds;
        _unsavedSeconds = last ? 0f : _unsavedSeconds - whole;
        if (whole > 0)
        {
            _seconds.value += whole;
        }
    }

    // One key per level and kind; made when a level is completed or the screen is shown, never in a frame of play.
    private static FieldKey<int> Field(string kind, int level) =>
        new(kind + level.ToString(CultureInfo.InvariantCulture), FileName, 0, true);
}
