using Platform.Content;
using Platform.Core;

namespace Platform.Tests.Support;

/// <summary>Builds a template from its enable hook, as a level loader does while its scene is being built.</summary>
public sealed class SpawnProbe : Behaviour
{
    public Template? Prefab;

    public GameObject? Spawned { get; private set; }

    protected override void OnEnable() => Spawned = Prefab!.Instantiate(Transform);
}
