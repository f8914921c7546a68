using Engine;
using Main;
using Platform.Core;

namespace Framework.Tests.State;

/// <summary>A concrete core manager in the manner of the game manager: one state object of each moment, reused.</summary>
internal sealed class TestManager : CoreManager<TestManager>
{
    private readonly LevelStatueStarted _started = new();
    private readonly LevelStatueFailed _failed = new();
    private readonly LevelStatueCompleted _completed = new();

    public List<string> Log { get; } = new();

    public IGameStatue? Current => m_GameStatue;

    public void MakeStarted() => SwitchToStatue(_started);

    public void MakeFailed() => SwitchToStatue(_failed);

    public void MakeCompleted() => SwitchToStatue(_completed);

    public void Switch(IGameStatue statue) => SwitchToStatue(statue);

    protected override void OnInitialize() => Log.Add($"initialize, level clock from {Timer.StartLevelTime}");
}

/// <summary>Listens to the three moments while enabled, as the game's listeners do.</summary>
internal sealed class MomentListener : Behaviour, ILevelStarted, ILevelFailed, ILevelCompleted
{
    public List<string> Log { get; set; } = new();

    public Action? OnStarted { get; set; }

    public void LevelStarted()
    {
        Log.Add($"{Name} started");
        OnStarted?.Invoke();
    }

    public void LevelFailed() => Log.Add($"{Name} failed");

    public void LevelCompleted() => Log.Add($"{Name} completed");

    protected override void OnEnable()
    {
        GameStatue<ILevelStarted>.Subscribe(this);
        GameStatue<ILevelFailed>.Subscribe(this);
        GameStatue<ILevelCompleted>.Subscribe(this);
    }

    protected override void OnDisable()
    {
        GameStatue<ILevelStarted>.Unsubscribe(this);
        GameStatue<ILevelFailed>.Unsubscribe(this);
        GameStatue<ILevelCompleted>.Unsubscribe(this);
    }
}

/// <summary>A state object that records when it is entered and left.</summary>
internal sealed class RecordingStatue(string name, List<string> log) : IGameStatue
{
    public void Start() => log.Add($"start {name}");

    public void End() => log.Add($"end {name}");
}

/// <summary>Claims to be the singleton of another component type.</summary>
internal sealed class Impostor : MonoSingleton<TestManager>
{
    public void Register() => InitializeSingleton();
}
