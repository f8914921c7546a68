using Engine.DI;
using Platform.Core;
using Platform.Hosting;

namespace Main.Level;

/// <summary>
/// Instantiates the current level of the catalogue under its node when it becomes enabled. With a
/// <c>_generator</c>, the levels past the catalogue (its random phase) are generated from the player's level
/// number instead of drawn again from the catalogue; without one, the random order of the catalogue plays on.
/// </summary>
public class LevelsManager : Behaviour, ILevelsManager, IDependency
{
    private readonly List<Action<ILevel>> m_LevelLoadedEvets = new();

    [SerializeField]
    private Transform? _levelsContents = null;

    [SerializeField]
    private LevelGenerator? _generator = null;

    private ILevelsData? m_LevelData;
    private ILevelsGroup? m_LevelContainer;

    public Level? level { get; private set; }

    public bool isLevelLoaded { get; private set; }

    public int totalLevels
    {
        get
        {
            m_LevelContainer ??= DIContainer.AsSingle<ILevelsGroup>();
            return m_LevelContainer!.totalLevels;
        }
    }

    public LevelInfoSO? levelInfo => isLevelLoaded ? level!.levelInfo : null;

    public void Inject() => DIContainer.RegisterAsSingle<ILevelsManager>(this);

    public void SubscribeLevelLoaded(Action<ILevel> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (isLevelLoaded)
        {
            callback(level!);
            return;
        }

        if (!m_LevelLoadedEvets.Contains(callback))
        {
            m_LevelLoadedEvets.Add(callback);
        }
    }

    protected override void OnEnable()
    {
        m_LevelContainer = DIContainer.AsSingle<ILevelsGroup>() ?? throw new NullReferenceException();
        m_LevelData = DIContainer.AsSingle<ILevelsData>() ?? throw new NullReferenceException();
        SetUpLevel();
    }

    private void SetUpLevel()
    {
        if (m_LevelData!.isTestingMode)
        {
            var placed = FindPlacedLevel();
            if (placed is not null)
            {
                MakeCurrent(placed);
                return;
            }
        }

        if (_generator is not null && m_LevelData.isRandom && !m_LevelData.isTestingMode)
        {
            MakeCurrent(_generator.Build(m_LevelData.playerLevel, _levelsContents ?? Transform));
            return;
        }

        var template = m_LevelContainer!.GetLevelTemplate(m_LevelData.idLevel)
            ?? throw new NullReferenceException("Level has a null value!...");
        MakeCurrent(template.Instantiate<Level>(_levelsContents));
    }

    // The manager is enabled while its scene is still being set up, so a level authored after it (or under
    // its level node) has not been created yet: the search takes components that are not awake yet too.
    private Level? FindPlacedLevel()
    {
        var scenes = this.Host.Scenes;
        return FindIn(scenes.ActiveScene) ?? FindIn(scenes.PersistentScene);

        static Level? FindIn(Scene scene)
        {
            var found = new List<Level>();
            foreach (var root in scene.RootObjects)
            {
                root.GetComponentsInChildren(found);
                foreach (var level in found)
                {
                    if (level.Enabled)
                    {
                        return level;
                    }
                }

                found.Clear();
            }

            return null;
        }
    }

    private void MakeCurrent(Level current)
    {
        ArgumentNullException.ThrowIfNull(current, nameof(level));
        level = current;
        current.Initialize(this);
        foreach (var callback in m_LevelLoadedEvets)
        {
            callback(current);
        }

        isLevelLoaded = true;
    }
}
