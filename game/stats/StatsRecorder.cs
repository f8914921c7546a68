using System.Runtime.InteropServices;
using Custom.Logic;
using Engine;
using Engine.DI;
using Engine.InputSystem;
using Engine.Money;
using Main.Level;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Runtime;

namespace Main.Stats;

/// <summary>
/// Records what happens in each level of a run, from the events the game already raises (level moments, coin
/// updates, purchases, area hits, field taps), and writes it as one statistics file when the host shuts down. The
/// figures depend only on game time and the game's own events, so the same seed records the same file.
/// </summary>
/// <remarks>
/// Each purchase is raised once by the button's component that made it, with its kind, price and level
/// (<see cref="Purchases"/>), and recorded as it comes. Nothing here allocates per frame; a purchase, a level and a
/// coin sample add one entry to a list.
/// </remarks>
public sealed class StatsRecorder : IHostSystem, ILevelStarted, ILevelCompleted, ILevelFailed, IMoneyUpdated, IClick, IAreaHit, IPurchased
{
    /// <summary>Game time between two samples of the coin total.</summary>
    public const double CoinSampleSeconds = 5;

    // Samples of an hour of game time fit without the list growing.
    private const int CoinSamplesCapacity = 1024;

    private readonly GameHost _host;
    private readonly string? _path;
    private readonly int? _levelLimit;
    private readonly RunStatistics _run = new() { CoinSampleSeconds = CoinSampleSeconds, Coins = new List<int>(CoinSamplesCapacity) };
    private IMoneyManager? _money;
    private PlayerSpawner? _spawner;
    private LevelStatistics? _level;
    private int _completed;
    private double _nextSample;
    private bool _written;

    /// <summary>
    /// A recorder for <paramref name="host"/> that writes to <paramref name="path"/> at the end of the run (nothing when
    /// null) and asks the host to quit once <paramref name="levelLimit"/> levels are completed (never when null).
    /// </summary>
    public StatsRecorder(GameHost host, string? path, int? levelLimit = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
        _path = path;
        _levelLimit = levelLimit;
        _run.Seed = host.Options.Seed;

        GameStatue<ILevelStarted>.Subscribe(this);
        GameStatue<ILevelCompleted>.Subscribe(this);
        GameStatue<ILevelFailed>.Subscribe(this);
        InputEvents.Click.Subscribe(this);
        Area.Hits.Subscribe(this);
        Purchases.Made.Subscribe(this);
    }

    /// <summary>Why the statistics file could not be written at the end of the run; null when it was, or is not due yet.</summary>
    public string? WriteError { get; private set; }

    /// <summary>What was recorded so far; the level being played is not in it yet.</summary>
    public RunStatistics Statistics => _run;

    /// <summary>Starts the record of a level and binds the services of the new scene; called when a level starts.</summary>
    public void LevelStarted()
    {
        Bind();
        var info = DIContainer.AsSingle<ILevelsManager>()?.levelInfo;
        _level = new LevelStatistics
        {
            Level = DIContainer.AsSingle<ILevelsData>()?.playerLevel ?? _run.Levels.Count + 1,
            Name = string.IsNullOrEmpty(info?.levelName) ? null : info.levelName,
            Seed = info is { seed: not 0 } ? info.seed : null,
            StartSeconds = Now,
            CoinsAtStart = _money?.totalCoins ?? 0,
        };
    }

    /// <summary>Ends the level's record as completed, and ends the run at the level limit; called when a level is completed.</summary>
    public void LevelCompleted()
    {
        if (End(LevelOutcome.Completed) && _levelLimit is { } limit && ++_completed >= limit)
        {
            _host.Quit();
        }
    }

    /// <summary>Ends the level's record as failed; called when a level fails.</summary>
    public void LevelFailed() => End(LevelOutcome.Failed);

    /// <summary>Counts coins earned and spent.</summary>
    public void OnMoneyUpdated(ParametersUpdate parameters)
    {
        if (_level is null)
        {
            return;
        }

        if (parameters.operation == OperationType.Add)
        {
            _level.CoinsEarned += parameters.amount;
            return;
        }

        _level.CoinsSpent += parameters.amount;
    }

    /// <summary>Records a purchase of the level's buttons as it is made.</summary>
    public void OnPurchased(Purchase purchase)
    {
        if (_level is not { } level)
        {
            return;
        }

        level.Purchases.Add(new PurchaseRecord(purchase.Kind, purchase.Price, Now - level.StartSeconds, purchase.Level));
        if (purchase.Kind == PurchaseKind.Merge)
        {
            level.Merges++;
        }
    }

    /// <summary>Counts a tap on the field.</summary>
    public void OnClick(InputInfo data)
    {
        if (_level is not null)
        {
            _level.Taps++;
        }
    }

    /// <summary>Counts a hit of <paramref name="area"/>.</summary>
    public void OnAreaHit(Area area, int count)
    {
        ArgumentNullException.ThrowIfNull(area);
        if (_level is not null)
        {
            CollectionsMarshal.GetValueRefOrAddDefault(_level.AreaHits, area.GameObject.Name, out _)++;
        }
    }

    /// <summary>Samples the coin total on the sample grid of game time.</summary>
    public void EndOfFrame()
    {
        var now = Now;
        while (_nextSample <= now)
        {
            _run.Coins.Add(_money?.totalCoins ?? 0);
            _nextSample += CoinSampleSeconds;
        }
    }

    /// <summary>Closes the level being played as unfinished and writes the statistics file, once.</summary>
    public void Quit()
    {
        if (_written)
        {
            return;
        }

        _written = true;
        End(LevelOutcome.Unfinished);
        _run.GameSeconds = Now;
        _run.Frames = _host.Time.FrameCount;
        if (_path is null)
        {
            return;
        }

        try
        {
            StatsJson.Write(_run, _path);
            Log.Info($"Statistics of {_run.Levels.Count} levels written to {_path}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The app prints it as the run's one line; the reason names the file asked for, not the temporary one.
            var full = Path.GetFullPath(_path);
            WriteError = $"Cannot write the statistics to {full}: {ex.Message.Replace(full + ".tmp", full, StringComparison.Ordinal)}";
        }
    }

    private double Now => _host.Time.TimeAsDouble;

    // The scene's services are new at every load; the money lives longer but is looked up again.
    private void Bind()
    {
        var money = DIContainer.AsSingle<IMoneyManager>();
        if (!ReferenceEquals(money, _money))
        {
            _money?.OnMoneyUpdated.Unsubscribe(this);
            money?.OnMoneyUpdated.Subscribe(this);
            _money = money;
        }

        _spawner = DIContainer.AsSingle<PlayerSpawner>();
    }

    private bool End(LevelOutcome outcome)
    {
        if (_level is null)
        {
            return false;
        }

        var level = _level;
        level.Outcome = outcome;
        level.PlayedSeconds = Now - level.StartSeconds;
        level.Seconds = outcome == LevelOutcome.Completed ? level.PlayedSeconds : null;
        level.CoinsAtEnd = _money?.totalCoins ?? 0;
        if (_spawner is { } spawner && !Life.IsDead(spawner))
        {
            for (var ballLevel = 0; ballLevel < spawner.CharctersMergeInfos.Count; ballLevel++)
            {
                level.Balls.Add(spawner.OwnedBalls(ballLevel));
            }
        }

        _run.Levels.Add(level);
        _level = null;
        return true;
    }
}
