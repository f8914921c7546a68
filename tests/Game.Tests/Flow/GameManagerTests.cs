/*
 * Checks the level life cycle of GameManager: the records it sends, the moments it raises, the
 * input gate, its flags and the frame rate it sets. The constructor writes a one-object scene,
 * starts it, and only then attaches the recording backend and the moment log. Most tests register
 * a FakeLevels through Use before their first command, then compare records by position, the start
 * record being first. Flags, container and logger are reached through static members, so the class
 * runs in the shared collection.
 */
using apps;
using Engine;
using Engine.DI;
using Engine.InputSystem;
using Main;
using Main.Level;
using Platform.Hosting;

namespace Game.Tests.Flow;

[Collection(ProcessStateCollection.Name)]
public sealed class GameManagerTests : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("bounce-siege-flow-");
    private readonly HeadlessHost _host;
    private readonly RecordingBackend _backend = new();
    private readonly MomentLog _moments;

    public GameManagerTests()
    {
        var scenes = Directory.CreateDirectory(Path.Combine(_root.FullName, "scenes"));
        File.WriteAllText(Path.Combine(scenes.FullName, "Play.json"), """{ "objects": [{ "name": "Game", "components": [{ "$type": "Main.LevelGameManager" }] }] }""");
        // A frame of 1/16 s is exact in binary, so 8 frames give "0.5" and 4 give "0.25" without
        // rounding noise.
        _host = new HeadlessHost(new HostOptions { ContentRoot = _root.FullName }) { FrameDelta = 0.0625 };
        _host.Start("Play");
        EventsLogger.AddEvent(_backend);
        _moments = MomentLog.Subscribe();
        // Has to follow Start, since Manager searches the running scene.
        Manager.Inject();
    }

    /// <summary>
    /// Searched anew on each use, because a scene reload replaces the object.
    /// </summary>
    private GameManager Manager => _host.Scenes.FindFirstObjectByType<GameManager>()!;

    public void Dispose()
    {
        // The host goes first, as its content root is the directory deleted next.
        _host.Dispose();
        _root.Delete(recursive: true);
    }

    /// <summary>
    /// The loop counts whole passes through the group: level 4 of 10 gives 0 and level 25 of 10
    /// gives 2. A group without levels gives 0 rather than a division by zero.
    /// </summary>
    public static TheoryData<int, int, int, int> Loops => new()
    {
        // idLevel, playerLevel, levels in the group, expected level loop
        { 3, 4, 10, 0 },
        { 4, 25, 10, 2 },
        { 0, 7, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Start_and_completion_records_carry_the_progress_as_the_table_gives_it(int idLevel, int playerLevel, int total, int loop)
    {
        var levels = Use(new FakeLevels(idLevel, playerLevel, total, isRandom: true));

        DIContainer.AsSingle<IMakeStarted>()!.MakeStarted();
        _host.Step(8); // 0.5 s of level time
        DIContainer.AsSingle<IMakeCompleted>()!.MakeCompleted();

        var start = _backend.Records[0];
        Assert.IsNotType<ProgressFailedInfo>(start);
        Assert.IsNotType<ProgressCompletedInfo>(start);
        // The start record takes its level count from the player level and its random flag from
        // the levels data.
        Assert.Equal(
            (playerLevel, $"level_{idLevel}", playerLevel, "easy", loop, true, "standard", "classic"),
            (start.playerLevel, start.levelName, start.levelCount, start.difficulty, start.levelLoop, start.isRandom, start.levelType, start.gameMode));

        var done = Assert.IsType<ProgressCompletedInfo>(_backend.Records[1]);
        // Unlike the start record, this one counts by idLevel, derives the random flag from the
        // two levels being different, and names the mode "standard".
        Assert.Equal(
            (playerLevel, $"level_{idLevel}", idLevel, "easy", loop, playerLevel != idLevel, "standard", "standard", "0.5", 100, 0),
            (done.playerLevel, done.levelName, done.levelCount, done.difficulty, done.levelLoop, done.isRandom, done.levelType, done.gameMode, done.time, done.progress, done.continueValue));
        Assert.Equal(1, levels.Completions);
        Assert.Equal(["started", "completed"], _moments.Moments);
    }

    [Fact]
    public void A_failure_reports_killed_with_its_progress_and_closes_the_input_gate()
    {
        Use(new FakeLevels(idLevel: 2, playerLevel: 2, totalLevels: 10));
        Manager.MakeStarted();
        Assert.True(ControllerInputs.s_EnableInputs);
        _host.Step(4);

        Manager.MakeFailed(50, "Obstacle");

        var failed = Assert.IsType<ProgressFailedInfo>(_backend.Records[1]);
        // The reason reads "killed" although the call passed "Obstacle"; the random flag is false
        // because both levels are 2.
        Assert.Equal(("killed", 50, 0, "0.25", false, 2), (failed.reason, failed.progress, failed.continueValue, failed.time, failed.isRandom, failed.levelCount));
        Assert.False(ControllerInputs.s_EnableInputs);
        Assert.True(GameManager.isFailed && GameManager.isFinished && !GameManager.isPlaying);
    }

    [Fact]
    public void Once_finished_a_level_ignores_a_second_completion_and_a_failure()
    {
        var levels = Use(new FakeLevels(idLevel: 0, playerLevel: 1, totalLevels: 5));
        Manager.MakeStarted();

        Manager.MakeCompleted();
        Manager.MakeCompleted();
        Manager.MakeFailed(10, "late");

        // The start and the first completion make two records; the later calls add neither a
        // record, a moment nor a completion.
        Assert.Equal(2, _backend.Records.Count);
        Assert.Equal(1, levels.Completions);
        Assert.Equal(["started", "completed"], _moments.Moments);
        Assert.True(GameManager.isCompleted);
        Assert.False(GameManager.isFailed);

        // Starting again repeats the start record and reopens the gate; the flags stay finished.
        Manager.MakeStarted();
        Assert.Equal(3, _backend.Records.Count);
        Assert.True(ControllerInputs.s_EnableInputs);
        Assert.True(GameManager.isFinished);
    }

    [Fact]
    public void A_level_can_be_completed_without_being_started_and_a_scene_load_resets_the_flags()
    {
        Use(new FakeLevels(idLevel: 0, playerLevel: 1, totalLevels: 5));
        Manager.MakeCompleted();
        Assert.True(GameManager.isCompleted && !GameManager.isStarted);

        GameScenes.ReloadScene(_host.Scenes, false);
        // The flags are read after a frame, which lets the reload take place.
        _host.Step();

        Assert.False(GameManager.isStarted || GameManager.isCompleted || GameManager.isFailed);
    }

    [Theory]
    [InlineData(null, -1)]
    [InlineData(30, 30)]
    [InlineData(0, -1)]
    [InlineData(-30, -1)]
    [InlineData(5000, -1)]
    public void The_window_presents_at_the_displays_rate_unless_the_player_saved_a_usable_rate_of_their_own(int? saved, int target)
    {
        // A null row stores nothing and so covers a player without the preference. Of the stored
        // values, 30 is kept, while 0, -30 and 5000 fall back to -1.
        if (saved is int rate)
        {
            _host.Preferences.SetInt(GameManager.FrameRateKey, rate);
        }

        // The constructor has already started the scene, so a reload is needed for the stored rate
        // to be read.
        GameScenes.ReloadScene(_host.Scenes, false);
        _host.Step();

        Assert.Equal(target, _host.Time.TargetFrameRate);
    }

    [Fact]
    public void Without_levels_data_a_command_fails_at_its_first_use_and_sends_nothing()
    {
        // Use is not called here, so there is no levels data; the exception must come before a
        // record or a moment goes out.
        Assert.Throws<NullReferenceException>(() => Manager.MakeCompleted());
        Assert.Throws<NullReferenceException>(() => Manager.MakeStarted());
        Assert.Empty(_backend.Records);
        Assert.Empty(_moments.Moments);
    }

    /// <summary>
    /// One object serves both interfaces, so progress and level total agree, and the caller can
    /// read its completion count.
    /// </summary>
    private static FakeLevels Use(FakeLevels levels)
    {
        DIContainer.RegisterAsSingle<ILevelsData>(levels);
        DIContainer.RegisterAsSingle<ILevelsGroup>(levels);
        return levels;
    }
}
