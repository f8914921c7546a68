/*
 * Supplies the ILevelsGroup that LevelsData and LevelsManager resolve from DIContainer, so Inject
 * must run before LevelsManager is enabled, which throws without one.
 */
using Engine.DI;
using Platform.Core;

namespace Main.Level;

/// <summary>Registers the first group of its container as the level catalogue.</summary>
[Serializable]
public sealed class LevelGroupsManager : IDependency
{
    [SerializeField]
    private LevelsContainer? m_LevelsContainer;

    public LevelsContainer? levelsContainer
    {
        get => m_LevelsContainer;
        set => m_LevelsContainer = value;
    }

    public void Inject()
    {
        var container = m_LevelsContainer ?? throw new NullReferenceException("m_LevelsContainer has a null value!...");
        // An empty levelsGroup array throws here, before anything is registered.
        DIContainer.RegisterAsSingle<ILevelsGroup>(new LevelsGroup(container.levelsGroup[0].levels));
    }
}
