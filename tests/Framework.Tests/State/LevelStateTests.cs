/*
 * Checks how a core manager moves between level states: a state sets
 * ControllerInputs.s_EnableInputs, true for started and false for failed or completed, and then
 * calls the listeners of that moment. A TestManager on a headless host makes the switches, while
 * MomentListener components subscribe as they are enabled and write to the shared _log. The order
 * of lines in that log is the main evidence for the order of calls. The gate and the subscriptions
 * are static, so they outlive a manager and are cleared by creating a host.
 */
using Engine;
using Engine.InputSystem;
using Main;
using Platform.Core;
using Platform.Hosting;

namespace Framework.Tests.State;

[Collection(ProcessStateCollection.Name)]
public sealed class LevelStateTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the
    /// constructor adds the manager.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();
    private readonly TestManager _manager;

    public LevelStateTests()
    {
        _manager = new GameObject("Game Manager").AddComponent<TestManager>();
    }

    public void Dispose() => _host.Dispose();

    public static TheoryData<string, bool, string> States => new()
    {
        { "started", true, "listener started" },
        { "failed", false, "listener failed" },
        { "completed", false, "listener completed" },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Entering_a_level_state_sets_the_input_gate_then_tells_only_that_moment(string state, bool gate, string heard)
    {
        // Starting from the opposite value makes the test fail if the state leaves the gate
        // untouched.
        ControllerInputs.s_EnableInputs = !gate;
        var listener = Listener("listener");
        // This runs inside the broadcast, so the logged value is the gate as a listener sees it,
        // not as it is afterwards.
        listener.OnStarted = () => _log.Add($"gate {ControllerInputs.s_EnableInputs}");

        Enter(state);

        Assert.Equal(gate, ControllerInputs.s_EnableInputs);
        // Only the started row triggers OnStarted, so it expects "listener started" and then "gate
        // True"; the failed row expects "listener failed" alone.
        Assert.Equal(gate ? [heard, "gate True"] : [heard], _log);
    }

    [Fact]
    public void A_listener_enabled_only_around_a_start_hears_that_start_once()
    {
        var listener = Listener("listener");
        _manager.MakeStarted();
        // Disabling unsubscribes the listener, so the second start adds no line; enabling it again
        // subscribes it in time for the completion.
        listener.Enabled = false;
        _manager.MakeStarted();
        listener.Enabled = true;
        _manager.MakeCompleted();

        Assert.Equal(["listener started", "listener completed"], _log);
    }

    [Fact]
    public void Start_then_complete_sends_nothing_to_failure_listeners_and_closes_the_gate()
    {
        Listener("a");
        _manager.MakeStarted();
        Assert.True(ControllerInputs.s_EnableInputs);

        _manager.MakeCompleted();

        Assert.False(ControllerInputs.s_EnableInputs);
        Assert.Equal(["a started", "a completed"], _log);
    }

    [Fact]
    public void A_destroyed_listener_that_never_unsubscribed_is_skipped()
    {
        var gone = Listener("gone");
        var kept = Listener("kept");
        // OnEnable has already subscribed this listener, and OnDisable makes one Unsubscribe call
        // per moment, so this extra subscription has no call to match it.
        GameStatue<ILevelStarted>.Subscribe(gone);
        EngineObject.Destroy(gone.GameObject);
        _host.Step();

        _manager.MakeStarted();

        Assert.Equal(["kept started"], _log);
        Assert.Equal(1, _log.Count(line => line.StartsWith("kept", StringComparison.Ordinal)));
        Assert.True(kept.IsAlive);
    }

    [Fact]
    public void Switching_ends_the_current_state_before_entering_the_next_and_repeats_a_reentered_state()
    {
        var first = new RecordingStatue("first", _log);
        var second = new RecordingStatue("second", _log);
        Assert.Null(_manager.Current);

        _manager.Switch(first);
        _manager.Switch(second);
        // Switching to the state already current is not skipped: it is ended and started again,
        // which gives the last two log lines.
        _manager.Switch(second);

        Assert.Equal(["start first", "end first", "start second", "end second", "start second"], _log);
        Assert.Same(second, _manager.Current);
    }

    [Fact]
    public void Switching_to_null_is_refused_and_keeps_the_current_state()
    {
        var current = new RecordingStatue("current", _log);
        _manager.Switch(current);

        // The null check has to come before the current state is ended, or the log would also hold
        // "end current".
        Assert.Throws<ArgumentNullException>(() => _manager.Switch(null!));

        Assert.Same(current, _manager.Current);
        Assert.Equal(["start current"], _log);
    }

    [Fact]
    public void A_throwing_listener_stops_the_broadcast_after_the_state_and_gate_changed()
    {
        // MomentListener logs before it invokes the callback, so "thrower started" is recorded
        // although the call throws; "after" subscribed later and is not reached.
        Listener("thrower").OnStarted = () => throw new InvalidOperationException("listener failed");
        Listener("after");

        Assert.Throws<InvalidOperationException>(() => _manager.MakeStarted());

        Assert.IsType<LevelStatueStarted>(_manager.Current);
        Assert.True(ControllerInputs.s_EnableInputs);
        Assert.Equal(["thrower started"], _log);
    }

    [Fact]
    public void A_new_host_forgets_the_listeners_and_closes_the_gate()
    {
        Listener("old");
        _manager.MakeStarted();
        _log.Clear();

        // Creating a second host resets the static state while the first still exists. The state
        // is then started directly, without the old manager, and the log stays empty.
        using var fresh = new HeadlessHost();
        Assert.False(ControllerInputs.s_EnableInputs);
        new LevelStatueStarted().Start();
        Assert.Empty(_log);
    }

    private MomentListener Listener(string name)
    {
        // AddComponent enables the component, so it is subscribed before Log is set; the shared
        // log must be assigned before anything is broadcast.
        var listener = new GameObject(name).AddComponent<MomentListener>();
        listener.Log = _log;
        return listener;
    }

    private void Enter(string state)
    {
        switch (state)
        {
            case "started":
                _manager.MakeStarted();
                break;
            case "failed":
                _manager.MakeFailed();
                break;
            // Any text other than the two cases completes the level, so a new row in States needs
            // its own case here.
            default:
                _manager.MakeCompleted();
                break;
        }
    }
}
