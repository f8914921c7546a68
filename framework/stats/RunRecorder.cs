using System.Runtime.InteropServices;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Runtime;

namespace Engine.Stats;

/// <summary>
/// Records what happens in each level of a run, as the game tells it (a level started, coins earned and spent, a
/// purchase, a tap, a hit, the level completed or failed), samples the coin total on a grid of game time, and writes
/// one statistics file (<see cref="StatsJson"/>, the balance lab's format) when the host shuts down. Plug it into the
/// host with <c>host.AddSystem(new RunRecorder(host, path, levels))</c> and find it with <c>GetSystem&lt;RunRecorder&gt;()</c>.
/// </summary>
/// <remarks>
/// It reads only game time and what it is told, so a run with a fixed seed records the same file every time. Nothing
/// allocates per frame: a level, a purchase and a coin sample add one entry to a list; the first hit of an area adds
/// its name.
/// </remarks>
public sealed class RunRecorder : IHostSystem
{
    /// <summary>Game time between two samples of the coin total.</summary>
    public const double CoinSampleSeconds = 5;

    // Samples of an hour of game time fit without the list growing.
    private const int CoinSamplesCapacity = 1024;

    private readonly GameHost _host;
    private readonly string? _path;
    private readonly int? _levelLimit;
    private readonly RunStatistics _run = new() { CoinSampleSeconds = CoinSampleSeconds, Coins = new List<int>(CoinSamplesCapacity) };
    private int _completed;
    private double _nextSample;
    private bool _written;

    /// <summary>
    /// A recorder for <paramref name="host"/> that writes to <paramref name="path"/> at the end of the run (nothing when
    /// null) and asks the host to quit once <paramref name="levelLimit"/> levels are completed (never when null).
    /// </summary>
    public RunRecorder(GameHost host, string? path, int? levelLimit = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
        _path = path;
        _levelLimit = levelLimit;
        _run.Seed = host.Options.Seed;
    }

    /// <summary>The coin total of the player, read at a level's start and end and on every sample; null reads 0.</summary>
    public Func<int>? Coins { get; set; }

    /// <summary>What was recorded so far; the level being played is not in it yet.</summary>
    public RunStatistics Statistics => _run;

    /// <summary>The record of the level being played, for figures only the game knows; null between levels.</summary>
    public LevelStatistics? Level { get; private set; }

    /// <summary>Why the statistics file could not be written at the end of the run; null when it was, or is not due yet.</summary>
    public string? WriteError { get; private set; }

    /// <summary>Game time of the run.</summary>
    public double Now => _host.Time.TimeAsDouble;

    /// <summary>
    /// Starts the record of level <paramref name="level"/> (the player's level number, from 1), with its
    /// <paramref name="name"/> and the <paramref name="seed"/> it was generated from when it has them; a level still
    /// being played is recorded as unfinished first.
    /// </summary>
    public LevelStatistics StartLevel(int level, string? name = null, int? seed = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(level);
        End(LevelOutcome.Unfinished);
        Level = new LevelStatistics
        {
            Level = level,
            Name = name,
            Seed = seed,
            StartSeconds = Now,
            CoinsAtStart = CoinTotal,
        };
        return Level;
    }

    /// <summary>Ends the level's record as completed, and ends the run once the level limit is reached.</summary>
    public void CompleteLevel()
    {
        if (End(LevelOutcome.Completed) && _levelLimit is { } limit && ++_completed >= limit)
        {
            _host.Quit();
        }
    }

    /// <summary>Ends the level's record as failed.</summary>
    public void FailLevel() => End(LevelOutcome.Failed);

    /// <summary>Counts <paramref name="coins"/> earned in the level being played.</summary>
    public void Earn(long coins)
    {
        if (Level is not null)
        {
            Level.CoinsEarned += coins;
        }
    }

    /// <summary>Counts <paramref name="coins"/> spent in the level being played.</summary>
    public void Spend(long coins)
    {
        if (Level is not null)
        {
            Level.CoinsSpent += coins;
        }
    }

    /// <summary>Records a purchase of <paramref name="kind"/> for <paramref name="price"/> coins that raised its upgrade to <paramref name="level"/>.</summary>
    public void Purchase(string kind, int price, int level = 1)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(kind);
        Level?.Purchases.Add(new PurchaseRecord(kind, price, Now - Level.StartSeconds, level));
    }

    /// <summary>Counts a tap on the field.</summary>
    public void Tap()
    {
        if (Level is not null)
        {
            Level.Taps++;
        }
    }

    /// <summary>Counts a hit of the target named <paramref name="area"/>.</summary>
    public void AreaHit(string area)
    {
        ArgumentNullException.ThrowIfNull(area);
        if (Level is not null)
        {
            CollectionsMarshal.GetValueRefOrAddDefault(Level.AreaHits, area, out _)++;
        }
    }

    /// <summary>Samples the coin total on the sample grid of game time.</summary>
    public void EndOfFrame()
    {
        var now = Now;
        while (_nextSample <= now)
        {
            _run.Coins.Add(CoinTotal);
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
            // The game prints it as the run's one line; the reason names the file asked for, not the temporary one.
            var full = Path.GetFullPath(_path);
            WriteError = $"Cannot write the statistics to {full}: {ex.Message.Replace(full + ".tmp", full, StringComparison.Ordinal)}";
        }
    }

    private int CoinTotal => Coins?.Invoke() ?? 0;

    private bool End(LevelOutcome outcome)
    {
        if (Level is not { } level)
        {
            return false;
        }

        level.Outcome = outcome;
        level.PlayedSeconds = Now - level.StartSeconds;
        level.Seconds = outcome == LevelOutcome.Completed ? level.PlayedSeconds : null;
        level.CoinsAtEnd = CoinTotal;
        _run.Levels.Add(level);
        Level = null;
        return true;
    }
}
