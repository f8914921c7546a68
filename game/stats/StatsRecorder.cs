using Custom.Logic;
using Engine;
using Engine.DI;
using Engine.InputSystem;
using Engine.Money;
using Engine.Stats;
using Main.Level;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Runtime;

namespace Main.Stats;

/// <summary>
/// Bounce Siege's statistics: the framework's <see cref="RunRecorder"/> told of what happens in each level from the
/// events the game already raises (level moments, coin updates, purchases, area hits, field taps), with the balls
/// owned at each level's end, which only the game knows; the file is written when the host shuts down. The figures
/// depend only on game time and the game's own events, so the same seed records the same file.
/// </summary>
/// <remarks>
/// Each purchase is raised once by the button's component that made it, with its kind, price and level
/// (<see cref="Purchases"/>), and recorded as it comes under the kind's name. Nothing here allocates per frame.
/// </remarks>
public sealed class StatsRecorder : IHostSystem, ILevelStarted, ILevelCompleted, ILevelFailed, IMoneyUpdated, IClick, IAreaHit, IPurchased
{
    // The kinds' names, made once: a purchase is recorded without formatting its kind.
    private static readonly string[] s_KindNames = Enum.GetNames<PurchaseKind>();

    private readonly RunRecorder _recorder;
    private IMoneyManager? _money;
    private PlayerSpawner? _spawner;

    /// <summary>
    /// A recorder for <paramref name="host"/> that writes to <paramref name="path"/> at the end of the run (nothing when
    /// null) and asks the host to quit once <paramref name="levelLimit"/> levels are completed (never when null).
    /// </summary>
    public StatsRecorder(GameHost host, string? path, int? levelLimit = null)
    {
        _recorder = new RunRecorder(host, path, levelLimit) { Coins = () => _money?.totalCoins ?? 0 };

        GameStatue<ILevelStarted>.Subscribe(this);
        GameStatue<ILevelCompleted>.Subscribe(this);
        GameStatue<ILevelFailed>.Subscribe(this);
        InputEvents.Click.Subscribe(this);
        Area.Hits.Subscribe(this);
        Purchases.Made.Subscribe(this);
    }

    /// <summary>Why the statistics file could not be written at the end of the run; null when it was, or is not due yet.</summary>
    public string? WriteError => _recorder.WriteError;

    /// <summary>What was recorded so far; the level being played is not in it yet.</summary>
    public RunStatistics Statistics => _recorder.Statistics;

    /// <summary>Starts the record of a level and binds the services of the new scene; called when a level starts.</summary>
    public void LevelStarted()
    {
        Bind();
        var info = DIContainer.AsSingle<ILevelsManager>()?.levelInfo;
        _recorder.StartLevel(
            DIContainer.AsSingle<ILevelsData>()?.playerLevel ?? Statistics.Levels.Count + 1,
            string.IsNullOrEmpty(info?.levelName) ? null : info.levelName,
            info is { seed: not 0 } ? info.seed : null);
    }

    /// <summary>Ends the level's record as completed, and ends the run at the level limit; called when a level is completed.</summary>
    public void LevelCompleted()
    {
        CountBalls();
        _recorder.CompleteLevel();
    }

    /// <summary>Ends the level's record as failed; called when a level fails.</summary>
    public void LevelFailed()
    {
        CountBalls();
        _recorder.FailLevel();
    }

    /// <summary>Counts coins earned and spent.</summary>
    public void OnMoneyUpdated(ParametersUpdate parameters)
    {
        if (parameters.operation == OperationType.Add)
        {
            _recorder.Earn(parameters.amount);
            return;
        }

        _recorder.Spend(parameters.amount);
    }

    /// <summary>Records a purchase of the level's buttons as it is made.</summary>
    public void OnPurchased(Purchase purchase)
    {
        _recorder.Purchase(s_KindNames[(int)purchase.Kind], purchase.Price, purchase.Level);
        if (purchase.Kind == PurchaseKind.Merge && _recorder.Level is { } level)
        {
            level.Merges++;
        }
    }

    /// <summary>Counts a tap on the field.</summary>
    public void OnClick(InputInfo data) => _recorder.Tap();

    /// <summary>Counts a hit of <paramref name="area"/>.</summary>
    public void OnAreaHit(Area area, int count)
    {
        ArgumentNullException.ThrowIfNull(area);
        _recorder.AreaHit(area.GameObject.Name);
    }

    /// <summary>Samples the coin total on the sample grid of game time.</summary>
    public void EndOfFrame() => _recorder.EndOfFrame();

    /// <summary>Closes the level being played as unfinished and writes the statistics file, once.</summary>
    public void Quit()
    {
        CountBalls();
        _recorder.Quit();
    }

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

    // The balls owned, by ball level, as the level being played ends.
    private void CountBalls()
    {
        if (_recorder.Level is not { } level || _spawner is not { } spawner || Life.IsDead(spawner))
        {
            return;
        }

        for (var ballLevel = 0; ballLevel < spawner.CharctersMergeInfos.Count; ballLevel++)
        {
            level.Balls.Add(spawner.OwnedBalls(ballLevel));
        }
    }
}
