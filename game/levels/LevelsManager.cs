using Engine.DI;
using Engine.Events;
using Platform.Content;
using Platform.Core;
using Platform.Hosting;

namespace Main.Level;

/// <summary>
/// Instantiates the current level of the catalogue under its node when it becomes enabled. With a
/// <c>_generator</c>, the levels past the catalogue (its random phase) are generated from the player's level
/// number instead of drawn again from the catalogue; without one, the random order of the catalogue plays on.
/// </summary>
/// <remarks>
/// A reload of the scene (the next level, a retry) does not build the scene again: the manager destroys the level it
/// built, builds the next one in its place at the end of the frame, and tells the parts that keep state for a level
/// (<see cref="ILevelReplaced"/>), which start over as freshly built parts would. The rest of the scene (the interface,
/// the sounds, the balls) is kept, so a level change builds only the level.
/// </remarks>
public class LevelsManager : Behaviour, ILevelsManager, IDependency
{
    private readonly List<Action<ILevel>> m_LevelLoadedEvets = new();
    private readonly InterfaceEvent<ILevelReplaced> _levelReplaced = new();
    private readonly Action<ILevelReplaced> _tellReplaced;
    private Action? _reloadInPlace;
    private Scene? _reloadsIn;
    private readonly List<Custom.ILevelPooled> _pooled = new();
    private readonly List<Custom.Logic.Area> _areas = new();

    [SerializeField]
    private Transform? _levelsContents = null;

    [SerializeField]
    private LevelGenerator? _generator = null;

    [SerializeField]
    private bool _reuseAreas = true;

    private ILevelsData? m_LevelData;
    private ILevelsGroup? m_LevelContainer;

    public LevelsManager()
    {
        LevelReplaced = new Event<ILevelReplaced>(_levelReplaced);
        _tellReplaced = listener => listener.LevelReplaced(level!);
    }

    public Level? level { get; private set; }

    /// <inheritdoc/>
    public Event<ILevelReplaced> LevelReplaced { get; }

    public bool isLevelLoaded { get; private set; }

    /// <summary>
    /// Whether a level change takes the last level's areas back for the next (they start over exactly as new ones, so
    /// a seeded run takes the same course either way); off builds every level's areas anew.
    /// </summary>
    public bool ReusesAreas
    {
        get => _reuseAreas;
        set => _reuseAreas = value;
    }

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
        PrepareLevels();
        SetUpLevel();
    }

    // While the scene loads, where making objects is allowed: every level this scene may build is read ahead, with the
    // areas and badges it places, so a level change reads no file; and with areas reused, the pool gets as many areas
    // of each template, and badges of each kind, as the largest level of the catalogue has, built and not yet awoken,
    // so no level change of the catalogue builds one.
    private void PrepareLevels()
    {
        var levels = new List<Template>();
        for (var id = 0; id < m_LevelContainer!.totalLevels; id++)
        {
            if (m_LevelContainer.GetLevelTemplate(id) is { } template)
            {
                template.Prepare();
                levels.Add(template);
            }
        }

        _generator?.Prepare(this.Host.Content);
        if (_reuseAreas && !m_LevelData!.isTestingMode)
        {
            PrebuildAreas(levels);
            WarmUpGenerator();
            ReserveForLargest(levels);
        }
    }

    // The catalogue's level of the most areas built once into the pool from the areas built ahead, never awoken, for the
    // physics to make room for its shapes at the load (its tables would grow at that level's first change), then
    // dropped at once, its areas back in the pool as they were.
    private void ReserveForLargest(List<Template> levels)
    {
        Template? largest = null;
        var most = -1;
        var placed = new Dictionary<Template, int>();
        foreach (var level in levels)
        {
            placed.Clear();
            level.CountPlaced(placed);
            var areas = placed.Values.Sum();
            if (areas > most)
            {
                (largest, most) = (level, areas);
            }
        }

        if (largest is null)
        {
            return;
        }

        var pool = Custom.TemplatePool.For(GameObject.Scene);
        var content = this.Host.Content;
        content.InstanceSource = pool;
        GameObject built;
        try
        {
            built = largest.Instantiate(pool.Transform);
        }
        finally
        {
            content.InstanceSource = null;
        }

        this.Host.Physics2D.ReserveStatic(built);
        KeepAreasOf(built);
        DestroyNow(built);
    }

    // One generated level built into the switched-off pool and dropped at once, never awoken (so nothing of it runs,
    // draws or meets the physics), its areas kept as built: the first generated level of the run does not pay for the
    // first run of the building code in its change.
    private void WarmUpGenerator()
    {
        if (_generator is null)
        {
            return;
        }

        var pool = Custom.TemplatePool.For(GameObject.Scene);
        var built = _generator.Build(m_LevelContainer!.totalLevels + 1, pool.Transform);
        pool.BuildAhead(built.GameObject);
        this.Host.Physics2D.ReserveStatic(built.GameObject);
        KeepAreasOf(built.GameObject);
        DestroyNow(built.GameObject);
    }

    private void PrebuildAreas(List<Template> levels)
    {
        var pool = Custom.TemplatePool.For(GameObject.Scene);
        var areas = new Dictionary<Template, int>();
        var badges = new Dictionary<Template, int>();
        var badgeOf = new Dictionary<Template, Template?>();
        var placed = new Dictionary<Template, int>();
        var perLevel = new Dictionary<Template, int>();
        foreach (var level in levels)
        {
            placed.Clear();
            perLevel.Clear();
            level.CountPlaced(placed);
            foreach (var (area, count) in placed)
            {
                if (!badgeOf.TryGetValue(area, out var badge))
                {
                    // One built first tells which badge its areas show.
                    pool.Prebuild(area, 1);
                    badge = pool.PeekBuilt(area)?.GetComponent<Custom.Area.AreaScoreShower>()?.BadgeTemplate;
                    badgeOf.Add(area, badge);
                }

                if (badge is null)
                {
                    continue;
                }

                areas[area] = Math.Max(areas.GetValueOrDefault(area), count);
                perLevel[badge] = perLevel.GetValueOrDefault(badge) + count;
            }

            foreach (var (badge, count) in perLevel)
            {
                badges[badge] = Math.Max(badges.GetValueOrDefault(badge), count);
            }
        }

        foreach (var (template, count) in areas)
        {
            pool.Prebuild(template, count);
        }

        foreach (var (template, count) in badges)
        {
            pool.Prebuild(template, count);
        }
    }

    protected override void OnDisable() => LetSceneReload();

    // The scene takes its reloads over only while this manager built its level: a level placed in the scene for testing
    // comes back only with the scene.
    private void LetSceneReload(bool inPlace = false)
    {
        if (_reloadsIn is not null && _reloadsIn.ReloadInPlace == _reloadInPlace)
        {
            _reloadsIn.ReloadInPlace = null;
        }

        _reloadsIn = null;
        if (inPlace)
        {
            _reloadsIn = GameObject.Scene;
            _reloadsIn.ReloadInPlace = _reloadInPlace ??= ReplaceLevel;
        }
    }

    /// <summary>
    /// Destroys the current level and builds the one the levels data names now in its place, then tells every
    /// <see cref="LevelReplaced"/> listener; the scene's reload at the end of a frame.
    /// </summary>
    private void ReplaceLevel()
    {
        if (level is { IsAlive: true } old)
        {
            old.GameObject.GetComponentsInChildren(_pooled);
            foreach (var part in _pooled)
            {
                part.ReturnToPool();
            }

            _pooled.Clear();

            // Out of the physics and every search at once; the scene manager destroys it right after this.
            old.GameObject.SetActive(false);
            if (_reuseAreas)
            {
                KeepAreas(old);
            }
            else
            {
                Destroy(old.GameObject);
            }
        }

        level = null;
        isLevelLoaded = false;
        var content = this.Host.Content;
        content.InstanceSource = _reuseAreas ? Custom.TemplatePool.For(GameObject.Scene) : null;
        try
        {
            SetUpLevel();
        }
        finally
        {
            content.InstanceSource = null;
        }

        _levelReplaced.Invoke(_tellReplaced);
    }

    // The level is destroyed now, before the next is built, and its areas come out of it as built and not yet awoken,
    // for the areas of the next level of the same templates: they awake, draw and join the physics where and when new
    // ones would. Destroying it at once instead of at the end of the frame changes nothing else: nothing between here
    // and there meets what a destroy lets go (the bodies of its walls and areas).
    private void KeepAreas(Level old)
    {
        KeepAreasOf(old.GameObject);
        DestroyNow(old.GameObject);
    }

    private void KeepAreasOf(GameObject level)
    {
        var pool = Custom.TemplatePool.For(GameObject.Scene);
        var content = this.Host.Content;
        level.GetComponentsInChildren(_areas, includeInactive: true);
        foreach (var area in _areas)
        {
            if (content.TemplateOf(area.GameObject) is { } template)
            {
                pool.KeepWhenDestroyed(template, area.GameObject);
            }
        }

        _areas.Clear();
    }

    private void SetUpLevel()
    {
        if (m_LevelData!.isTestingMode)
        {
            var placed = FindPlacedLevel();
            if (placed is not null)
            {
                LetSceneReload(inPlace: false);
                MakeCurrent(placed);
                return;
            }
        }

        LetSceneReload(inPlace: true);
        if (_generator is not null && m_LevelData.isRandom && !m_LevelData.isTestingMode)
        {
            MakeCurrent(_generator.Build(m_LevelData.playerLevel, _levelsContents ?? Transform));
            return;
        }

        var template = m_LevelContainer!.GetLevelTemplate(m_LevelData.idLevel)
            ?? throw new NullReferenceException("Level has a null value!...");
        var built = template.Instantiate(_levelsContents).GetComponent<Level>()
            ?? throw new ContentException(template.File, "$.components", $"expected a {typeof(Level).FullName} component on the root object: '{template.Name}' is in the level catalogue but is not a level");
        built.SourceFile = template.File;
        MakeCurrent(built);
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

        // Each was asked for once, for the level loaded; a level built in place later tells its listeners instead.
        m_LevelLoadedEvets.Clear();
        isLevelLoaded = true;
    }
}
