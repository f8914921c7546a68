using Platform.Content;
using Platform.Core;
using Platform.Hosting;

namespace Game.Tests.App;

/// <summary>Builds its template from an update hook a few frames into the run, as a spawner does during play.</summary>
public sealed class LateSpawner : Behaviour
{
    public Template? Prefab;

    public int AtFrame = 3;

    protected override void Update()
    {
        if (this.Host.Time.FrameCount == AtFrame)
        {
            Prefab!.Instantiate(Transform);
        }
    }
}
