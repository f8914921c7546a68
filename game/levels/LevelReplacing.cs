using Engine.DI;

namespace Main.Level;

/// <summary>How a part of the main scene listens to the levels manager's <see cref="ILevelsManager.LevelReplaced"/>.</summary>
public static class LevelReplacing
{
    /// <summary>Subscribes <paramref name="listener"/> to the scene's levels manager; answers the manager, or null when the scene has none.</summary>
    public static ILevelsManager? Listen(ILevelReplaced listener)
    {
        var manager = DIContainer.AsSingle<ILevelsManager>();
        manager?.LevelReplaced.Subscribe(listener);
        return manager;
    }

    /// <summary>Unsubscribes <paramref name="listener"/> from the <paramref name="manager"/> it listened to, and forgets it.</summary>
    public static void Stop(ref ILevelsManager? manager, ILevelReplaced listener)
    {
        manager?.LevelReplaced.Unsubscribe(listener);
        manager = null;
    }
}
