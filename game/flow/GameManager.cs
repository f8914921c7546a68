using System.Globalization;
using apps;
using Engine;
using Engine.DI;
using Engine.InputSystem;
using Main;
using Main.Level;
using Platform.Hosting;
using Platform.Runtime;

/// <summary>
/// Owns the level's game state: starts, fails and completes the level of this scene load, reports each
/// moment to analytics, advances the level progress on completion and broadcasts the moment.
/// The flags are static so every part may read them; the next game manager's creation resets them.
/// </summary>
public class GameManager : CoreManager<GameManager>, IMakeStarted, IMakeFailed, IMakeCompleted, IDependency, ILevelReplaced
{
    private const string Difficulty = "easy";
    private const string LevelType = "standard";

    /// <summary>
    /// The player's frame rate, in preferences.json: 0 (the default) presents at the display's refresh; a rate such as
    /// 30 saves battery on a laptop.
    /// </summary>
    public const string FrameRateKey = "frameRate";

    private readonly IGameStatue _startStatue;
    private readonly IGameStatue _failedStatue;
    private readonly IGameStatue _completedStatue;
    private ILevelsManager? _levels;

    static GameManager() => ProcessState.Register(ResetFlags);

    public GameManager()
    {
        _startStatue = new LevelStatueStarted();
        _failedStatue = new LevelStatueFailed();
        _completedStatue = new LevelStatueCompleted();
    }

    public static bool isStarted { get; private set; }

    public static bool isCompleted { get; private set; }

    public static bool isFailed { get; private set; }

    public static bool isFinished => isFailed || isCompleted;

    public static bool isPlaying => isStarted && !isFinished;

    protected override void OnInitialize()
    {
        ResetFlags();
        this.Host.Time.TargetFrameRate = FrameRate(this.Host.Preferences.GetInt(FrameRateKey, 0));
        ADSManager.DisplayBanner();
    }

    /// <summary>A level replaced the last without a scene load: the flags, the level clock and the banner start over.</summary>
    public void LevelReplaced(ILevel level) => StartOver();

    // First among the level's listeners, as the game manager comes first in the scene: the flags are reset before any other part starts over.
    protected override void OnEnable() => _levels = LevelReplacing.Listen(this);

    protected override void OnDisable() => LevelReplacing.Stop(ref _levels, this);

    /// <summary>The window's target rate for a saved preference: -1 (the display's refresh) unless it is 1 to 1,000.</summary>
    public static int FrameRate(int saved) => saved is >= 1 and <= 1000 ? saved : -1;

    public virtual void MakeStarted()
    {
        var data = DIContainer.AsSingle<ILevelsData>()!;
        var group = DIContainer.AsSingle<ILevelsGroup>()!;
        isStarted = true;
        EventsLogger.ProgressStartEvent(new ProgressStartInfo(
            data.playerLevel,
            LevelName(data),
            data.playerLevel,
            Difficulty,
            LevelLoop(data, group),
            data.isRandom,
            LevelType,
            "classic"));
        SwitchToStatue(_startStatue);
    }

    public virtual void MakeFailed(int progress, string reason)
    {
        var data = DIContainer.AsSingle<ILevelsData>()!;
        var group = DIContainer.AsSingle<ILevelsGroup>()!;
        if (isFinished)
        {
            return;
        }

        isFailed = true;
        ControllerInputs.s_EnableInputs = false;
        EventsLogger.ProgressFailedEvent(new ProgressFailedInfo(
            data.playerLevel,
            LevelName(data),
            data.idLevel,
            Difficulty,
            LevelLoop(data, group),
            data.playerLevel != data.idLevel,
            LevelType,
            "standard",
            LevelTimeText(),
            "killed",
            progress,
            0));
        SwitchToStatue(_failedStatue);
    }

    public virtual void MakeCompleted()
    {
        var data = DIContainer.AsSingle<ILevelsData>()!;
        var group = DIContainer.AsSingle<ILevelsGroup>()!;
        if (isFinished)
        {
            return;
        }

        isCompleted = true;
        ControllerInputs.s_EnableInputs = false;
        EventsLogger.ProgressCompletedEvent(new ProgressCompletedInfo(
            data.playerLevel,
            LevelName(data),
            data.idLevel,
            Difficulty,
            LevelLoop(data, group),
            data.playerLevel != data.idLevel,
            LevelType,
            "standard",
            LevelTimeText(),
            100,
            0));
        data.LevelCompleted();
        SwitchToStatue(_completedStatue);
    }

    public virtual void Inject()
    {
        DIContainer.RegisterAsSingle<IMakeStarted>(this);
        DIContainer.RegisterAsSingle<IMakeFailed>(this);
        DIContainer.RegisterAsSingle<IMakeCompleted>(this);
    }

    private static string LevelName(ILevelsData data) => "level_" + data.idLevel.ToString(CultureInfo.InvariantCulture);

    private static int LevelLoop(ILevelsData data, ILevelsGroup group) =>
        group.totalLevels == 0 ? 0 : data.playerLevel / group.totalLevels;

    // The single-precision number in its shortest round-trip form, as the platform prints a float.
    private static string LevelTimeText() => Timer.LevelTime.ToString(CultureInfo.InvariantCulture);

    private static void ResetFlags()
    {
        isStarted = false;
        isCompleted = false;
        isFailed = false;
    }
}
