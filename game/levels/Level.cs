using Platform.Core;

namespace Main.Level;

/// <summary>The component at the root of every level template.</summary>
public class Level : Behaviour, ILevel
{
    [SerializeField]
    private LevelInfoSO? _levelInfo = null;

    public LevelInfoSO? levelInfo => _levelInfo;

    /// <summary>The manager that loaded this level; set by <see cref="Initialize"/>.</summary>
    public ILevelsManager? levelsManager { get; private set; }

    public virtual void Initialize(ILevelsManager levelsManager) => this.levelsManager = levelsManager;

    /// <summary>Gives a level built in code (a generated one) its information.</summary>
    internal void Describe(LevelInfoSO info) => _levelInfo = info;
}
