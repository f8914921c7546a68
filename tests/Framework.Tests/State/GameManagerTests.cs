/*
 * Checks the order of events when a level starts, fails or completes: flags are set, the game's
 * own overridden step runs, then listeners are told. SteppedManager and a listener write to one
 * shared list, so its order shows who ran first. The tests issue commands through the Make methods
 * and compare that list and the static flags. Every test gets a new host, manager and list from
 * the constructor.
 */
using Engine.InputSystem;
using Platform.Core;
using Platform.Hosting;

namespace Framework.Tests.State;

[Collection(ProcessStateCollection.Name)]
public sealed class GameManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();
    private readonly SteppedManager _manager;

    public GameManagerTests()
    {
        _manager = new GameObject("Game Manager").AddComponent<SteppedManager>();
        // The list is handed over after the component is added, since AddComponent takes no
        // arguments. SteppedManager starts with a list of its own, so a step can write at any
        // time.
        _manager.Log = _log;
        var listener = new GameObject("Listener").AddComponent<MomentListener>();
        listener.Log = _log;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// In the first case the later "fail" and second "complete" leave no line, because the level is
    /// already finished. In the second, "start" after a failure still runs its step and is heard,
    /// but playing stays False.
    /// </summary>
    public static TheoryData<string[], string[]> Commands => new()
    {
        // commands in order, what the game's steps and the listeners saw
        {
            ["start", "complete", "fail", "complete"],
            ["start: playing True, gate False", "Listener started", "complete: completed True, gate False", "Listener completed"]
        },
        {
            ["fail", "start"],
            ["fail 50 Obstacle: failed True, gate False", "Listener failed", "start: playing False, gate False", "Listener started"]
        },
    };

    // A game's own step (its analytics, its level advance) sees the flags set and the gate as the command leaves it, runs
    // before anyone hears the moment, and never runs for a level already finished.
    [Theory]
    [MemberData(nameof(Commands))]
    public void A_games_step_runs_once_the_flags_are_set_and_before_the_moment_is_heard(string[] commands, string[] seen)
    {
        // The input gate is static, so it is closed here to give every case the same start; the
        // expected lines show it still closed in each step.
        ControllerInputs.s_EnableInputs = false;
        foreach (var command in commands)
        {
            switch (command)
            {
                case "start": _manager.MakeStarted(); break;
                case "fail": _manager.MakeFailed(50, "Obstacle"); break;
                default: _manager.MakeCompleted(); break;
            }
        }

        Assert.Equal(seen, _log);
        // Only the case that begins with "start" completes its level, and the "fail" after it must
        // not undo that.
        Assert.Equal(commands[0] == "start", GameManager.isCompleted);
    }

    [Fact]
    public void A_step_that_fails_stops_the_command_before_the_moment_with_the_level_finished()
    {
        _manager.Fail = true;

        Assert.Throws<InvalidOperationException>(() => _manager.MakeCompleted());

        // No "Listener completed" line follows: the exception left the command before listeners
        // were told, while the flags set earlier remain.
        Assert.Equal(["complete: completed True, gate False"], _log);
        Assert.True(GameManager.isFinished);
    }

    /// <summary>A game manager whose steps write what they see.</summary>
    private sealed class SteppedManager : GameManager
    {
        public List<string> Log { get; set; } = new();

        public bool Fail { get; set; }

        protected override void OnLevelStarting() => Log.Add($"start: playing {isPlaying}, gate {ControllerInputs.s_EnableInputs}");

        protected override void OnLevelFailing(int progress, string reason) =>
            Log.Add($"fail {progress} {reason}: failed {isFailed}, gate {ControllerInputs.s_EnableInputs}");

        protected override void OnLevelCompleting()
        {
            // Written before the throw, so a failing step still leaves proof that it was reached
            // and of the flags it saw.
            Log.Add($"complete: completed {isCompleted}, gate {ControllerInputs.s_EnableInputs}");
            if (Fail)
            {
                throw new InvalidOperationException("no levels data");
            }
        }
    }
}
