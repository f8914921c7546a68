using System.Globalization;
using apps;
using Engine;
using Engine.DI;
using Main.Level;

namespace Main;

/// <summary>
/// The game's manager of a level: on top of the framework's flags and moments it reports each start, failure and
/// completion to analytics, advances the level progress on completion, and asks for the banner when created.
/// </summary>
public class LevelGameManager : GameManager, ILevelReplaced
{
    private const string Difficulty = "easy";
    private const string LevelType = "standard";

    // The game mode of the end records; the start record says "classic".
    private const string EndMode = "standard";

    private ILevelsManager? _levels;

    // Made with the start record (in the frame that loads the level) for the completion to fill and send: the
    // completion frame makes nothing. The level's name is kept for the same reason.
    private ProgressCompletedInfo? _completion;
    private string? _levelName;
    private int _levelNameOf;

    /// <summary>A level replaced the last without a scene load: the flags, the level clock and the banner start over.</summary>
    public void LevelReplaced(ILevel level) => StartOver();

    /// <summary>Resets the flags and the frame rate as every game manager does, then asks for the banner.</summary>
    protected override void OnInitialize()
    {
        base.OnInitialize();
        ADSManager.DisplayBanner();
    }

    // First among the level's listeners, as the game manager comes first in the scene: the flags are reset before any
    // other part starts over.
    protected override void OnEnable() => _levels = LevelReplacing.Listen(this);

    protected override void OnDisable() => LevelReplacing.Stop(ref _levels, this);

    /// <summary>Sends the start record of the current level.</summary>
    protected override void OnLevelStarting()
    {
        var (data, loop) = Levels();
        _levelName = LevelNameOf(data.idLevel);
        _levelNameOf = data.idLevel;
        EventsLogger.ProgressStartEvent(new ProgressStartInfo(
            data.playerLevel, _levelName, data.playerLevel, Difficulty, loop, data.isRandom, LevelType, "classic"));
        _completion = BlankCompletion();
    }

    /// <summary>Sends the failure record; the reason is always reported as "killed".</summary>
    protected override void OnLevelFailing(int progress, string reason)
    {
        var (data, loop) = Levels();
        EventsLogger.ProgressFailedEvent(new ProgressFailedInfo(
            data.playerLevel, LevelName(data), data.idLevel, Difficulty, loop, data.playerLevel != data.idLevel, LevelType, EndMode,
            LevelTimeText(), "killed", progress, 0));
    }

    /// <summary>Sends the completion record of the level just played (when a backend listens), then advances and saves the level progress.</summary>
    protected override void OnLevelCompleting()
    {
        var (data, loop) = Levels();

        // Sent to the backends only: with none, the completion makes nothing.
        if (EventsLogger.isHasLoggers)
        {
            // One record per completion: a backend may keep it.
            var record = _completion ?? BlankCompletion();
            _completion = null;
            record.playerLevel = data.playerLevel;
            record.levelName = LevelName(data);
            record.levelCount = data.idLevel;
            record.levelLoop = loop;
            record.isRandom = data.playerLevel != data.idLevel;
            record.SetTime(Timer.LevelTime);
            EventsLogger.ProgressCompletedEvent(record);
        }

        data.LevelCompleted();
    }

    // The levels data and the level loop (player level over the group's size, 0 for an empty group), looked up at
    // each command: without them the command fails here, before its record.
    private static (ILevelsData Data, int Loop) Levels()
    {
        var data = DIContainer.AsSingle<ILevelsData>()!;
        var group = DIContainer.AsSingle<ILevelsGroup>()!;
        return (data, group.totalLevels == 0 ? 0 : data.playerLevel / group.totalLevels);
    }

    private static ProgressCompletedInfo BlankCompletion() =>
        new(0, string.Empty, 0, Difficulty, 0, false, LevelType, EndMode, string.Empty, 100, 0);

    private static string LevelNameOf(int idLevel) => "level_" + idLevel.ToString(CultureInfo.InvariantCulture);

    private string LevelName(ILevelsData data) => _levelName is { } name && _levelNameOf == data.idLevel ? name : LevelNameOf(data.idLevel);

    // The single-precision number in its shortest round-trip form, as the platform prints a float.
    private static string LevelTimeText() => Timer.LevelTime.ToString(CultureInfo.InvariantCulture);
}
