using Custom.Logic;
using Engine.DI;
using Platform.Core;

namespace Main.Level;

/// <summary>
/// Where the balls of its level appear: when the level is created it moves the scene spawner's spawn point onto
/// itself, so every level starts its balls, and lands its merged balls, in its own starting area wherever that is.
/// </summary>
public sealed class LevelSpawnPoint : Behaviour
{
    protected override void Awake()
    {
        // A level built without play around it (a preview, a content check) has no balls to place.
        if (DIContainer.AsSingle<PlayerSpawner>() is { } spawner)
        {
            spawner.SpawnPoint.Position = Transform.Position;
        }
    }
}
