using System.Collections;
using Platform.Core;

namespace Benchmarks;

/// <summary>A behaviour with the work a typical game behaviour has every frame: an update hook and a timed routine.</summary>
public sealed class FrameWorker : Behaviour
{
    public int Updates { get; private set; }

    protected override void Start() => StartCoroutine(Tick());

    protected override void Update() => Updates++;

    private IEnumerator Tick()
    {
        while (true)
        {
            Updates++;
            yield return null;
        }
    }
}
