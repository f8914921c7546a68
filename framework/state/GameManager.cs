using Engine;
using Engine.DI;
using Engine.InputSystem;
using Main;
using Platform.Hosting;
using Platform.Runtime;

/// <summary>
/// Owns the level's game state: starts, fails and completes the level of this scene load and broadcasts each
/// moment. The flags are static so every part may read them; the next game manager's creation resets them.
/// A game adds what it does at each moment (its analytics, its level progress) by overriding the
/// <c>OnLevel…</c> steps, which run after the flags are set and before the moment is broadcast.
/// </summary>
public class GameManager : CoreManager<GameManager>, IMakeStarted, IMakeFailed, IMakeCompleted, IDependency
{
    /// <summary>
    /// The player's frame rate, in preferences.json: 0 (the default) presents at the display's refresh; a rate such as
    /// 30 saves battery on a laptop.
    /// </summary>
    public const string FrameRateKey = "frameRate";

    private readonly IGameStatue _startStatue;
    private readonly IGameStatue _failedStatue;
    private readonly IGameStatue _completedStatue;

    static GameManager() => ProcessState.Register(ResetFlags);

    /// <summary>Creates the three level states, reused for every moment of this manager.</summary>
    public GameManager()
    {
        _startStatue = new LevelStatueStarted();
        _failedStatue = new LevelStatueFailed();
        _completedStatue = new LevelStatueCompleted();
    }

    /// <summary>A level has been started in this scene load.</summary>
    public static bool isStarted { get; private set; }

    /// <summary>The level of this scene load is completed.</summary>
    public static bool isCompleted { get; private set; }

    /// <summary>The level of this scene load is failed.</summary>
    public static bool isFailed { get; private set; }

    /// <summary>The level is failed or completed.</summary>
    public static bool isFinished => isFailed || isCompleted;

    /// <summary>The level is started and not finished.</summary>
    public static bool isPlaying => isStarted && !isFinished;

    /// <summary>The window's target rate for a saved preference: -1 (the display's refresh) unless it is 1 to 1,000.</summary>
    public static int FrameRate(int saved) => saved is >= 1 and <= 1000 ? saved : -1;

    /// <summary>Starts the level: the flag, the game's own start step, then the started moment (the input gate opens).</summary>
    public virtual void MakeStarted()
    {
        GameStatue<ILevelStarted>.Reserve();
        GameStatue<ILevelCompleted>.Reserve();
        GameStatue<ILevelFailed>.Reserve();
        isStarted = true;
        OnLevelStarting();
        SwitchToStatue(_startStatue);
    }

    /// <summary>Fails the level unless it is finished: the flag, the input gate closed, the game's own step, the failed moment.</summary>
    public virtual void MakeFailed(int progress, string reason)
    {
        if (isFinished)
        {
            return;
        }

        isFailed = true;
        ControllerInputs.s_EnableInputs = false;
        OnLevelFailing(progress, reason);
        SwitchToStatue(_failedStatue);
    }

    /// <summary>Completes the level unless it is finished: the flag, the input gate closed, the game's own step, the completed moment.</summary>
    public virtual void MakeCompleted()
    {
        if (isFinished)
        {
            return;
        }

        isCompleted = true;
        ControllerInputs.s_EnableInputs = false;
        OnLevelCompleting();
        SwitchToStatue(_completedStatue);
    }

    /// <summary>Registers this manager as the single start, failure and completion command.</summary>
    public virtual void Inject()
    {
        DIContainer.RegisterAsSingle<IMakeStarted>(this);
        DIContainer.RegisterAsSingle<IMakeFailed>(this);
        DIContainer.RegisterAsSingle<IMakeCompleted>(this);
    }

    /// <summary>Resets the flags and sets the window's rate from the player's preference.</summary>
    protected override void OnInitialize()
    {
        ResetFlags();
        this.Host.Time.TargetFrameRate = FrameRate(this.Host.Preferences.GetInt(FrameRateKey, 0));
    }

    /// <summary>The game's step of a start, after <see cref="isStarted"/> is set and before the started moment.</summary>
    protected virtual void OnLevelStarting()
    {
    }

    /// <summary>The game's step of a failure, after <see cref="isFailed"/> is set and before the failed moment.</summary>
    protected virtual void OnLevelFailing(int progress, string reason)
    {
    }

    /// <summary>The game's step of a completion, after <see cref="isCompleted"/> is set and before the completed moment.</summary>
    protected virtual void OnLevelCompleting()
    {
    }

    private static void ResetFlags()
    {
        isStarted = false;
        isCompleted = false;
        isFailed = false;
    }
}
