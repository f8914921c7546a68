using Main.Level;
using Platform.Core;

namespace Game.Tests.Levels;

/// <summary>Subscribes to the level loader when it is created, before the loader is enabled.</summary>
public sealed class LevelProbe : Behaviour
{
    [SerializeField]
    private LevelsManager? _manager = null;

    public List<ILevel> Loaded { get; } = new();

    protected override void Awake()
    {
        _manager!.SubscribeLevelLoaded(Loaded.Add);
        _manager.SubscribeLevelLoaded(Loaded.Add);
    }
}
