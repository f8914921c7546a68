using Engine;
using Engine.Data;
using Engine.DI;
using Engine.Random;
using Platform.Core;

namespace Main.Level;

/// <summary>
/// The level progress service: plays the catalogue in order once, then for good in a random order
/// that never repeats the level just played.
/// </summary>
[Serializable]
public sealed class LevelsData : ILevelsData, IAwake, IAsset, IDependency
{
    [SerializeField]
    private LevelsSettings? m_LevelsSettings;

    private FieldKey<int>? _idLevel;
    private FieldKey<int>? _playerLevel;
    private FieldKey<int>? _randomLevels;
    private int _startRandomLevel;
    private bool _isTestingMode;
    private int _indexLevelTest;
    private int _playerLevelTest = 1;
    private bool _indexChecked;

    public LevelsSettings? levelsSettings
    {
        get => m_LevelsSettings;
        set => m_LevelsSettings = value;
    }

    public int playerLevel => _isTestingMode ? _playerLevelTest : PlayerNumber;

    public int idLevel => _isTestingMode ? _indexLevelTest : LevelIndex;

    public bool isTestingMode => _isTestingMode;

    public int indexLevelTest => _indexLevelTest;

    public int playerLevelTest => _playerLevelTest;

    public bool isRandom => RandomFlag == 1;

    private FieldKey<int> IdKey => _idLevel ?? throw NotAwake();

    private FieldKey<int> PlayerKey => _playerLevel ?? throw NotAwake();

    private FieldKey<int> RandomKey => _randomLevels ?? throw NotAwake();

    // The saved values are checked on their first read: one that cannot serve (a level past the catalogue,
    // left by an update that removed levels, or a hand-edited file) is repaired by the store like a damaged
    // file, and the run starts on a level that exists.
    private int LevelIndex => _indexChecked ? IdKey.value : CheckedLevelIndex();

    // Apart from the getter: the check's closure over the catalogue's size would otherwise be made at every read.
    private int CheckedLevelIndex()
    {
        _indexChecked = true;
        var total = DIContainer.AsSingle<ILevelsGroup>()?.totalLevels;
        return total is { } count
            ? IdKey.GetValue(id => id >= 0 && id < count, count > 0 ? $"a level index from 0 to {count - 1}" : "a level index (the catalogue is empty)")
            : IdKey.GetValue(id => id >= 0, "a level index of 0 or more");
    }

    private int PlayerNumber => PlayerKey.GetValue(level => level >= 1, "a player level of 1 or more");

    private int RandomFlag => RandomKey.GetValue(flag => flag is 0 or 1, "0 or 1");

    public void Inject() => DIContainer.RegisterAsSingle<ILevelsData>(this);

    public void Awake()
    {
        var settings = m_LevelsSettings ?? throw new NullReferenceException("m_LevelsSettings has a null value!...");
        _idLevel = settings.idLevel;
        _playerLevel = settings.playerLevel;
        _randomLevels = settings.randomLevels;
        _indexChecked = false;
        _startRandomLevel = settings.startRandomLevel;
        _isTestingMode = settings.isTestingMode;
        _indexLevelTest = settings.indexLevelTest;
        _playerLevelTest = settings.playerLevelTest;
    }

    public void LevelCompleted()
    {
        var total = DIContainer.AsSingle<ILevelsGroup>()!.totalLevels;
        var last = LevelIndex;
        int next;
        if (RandomFlag == 1)
        {
            next = GetRandomLevelID(last, total);
        }
        else if (last < total - 1)
        {
            next = last + 1;
        }
        else
        {
            RandomKey.value = 1;
            next = GetRandomLevelID(last, total);
        }

        IdKey.value = next;
        PlayerKey.value = PlayerNumber + 1;
    }

    /// <summary>
    /// A random catalogue index other than <paramref name="lastIdLevel"/> (and, in the middle of the
    /// catalogue, other than the one before it), drawn from half-open ranges starting at the first
    /// random level; when there are two ranges, each is picked with probability one half.
    /// </summary>
    public int GetRandomLevelID(int lastIdLevel, int totalLevels)
    {
        if (totalLevels < 2)
        {
            return 0;
        }

        if (_startRandomLevel >= lastIdLevel)
        {
            return IntelligentRandom.GetRandomWithField([new RandomFieldInfo(_startRandomLevel + 1, totalLevels)]);
        }

        if (lastIdLevel >= totalLevels - 1)
        {
            return IntelligentRandom.GetRandomWithField([new RandomFieldInfo(_startRandomLevel, totalLevels - 1)]);
        }

        return IntelligentRandom.GetRandomWithField(
        [
            new RandomFieldInfo(_startRandomLevel, lastIdLevel - 1),
            new RandomFieldInfo(lastIdLevel + 1, totalLevels),
        ]);
    }

    private static InvalidOperationException NotAwake() =>
        new("LevelsData is not initialised: its injector has not called Awake() yet.");
}
