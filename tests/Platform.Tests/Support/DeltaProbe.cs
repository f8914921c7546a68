using Platform.Core;
using Platform.Hosting;

namespace Platform.Tests.Support;

/// <summary>Keeps the frame delta its fixed-update and update hooks saw.</summary>
public sealed class DeltaProbe : Behaviour
{
    public List<float> FixedDeltas { get; } = new();

    public float LastUpdateDelta { get; private set; }

    protected override void FixedUpdate() => FixedDeltas.Add(this.Host.Time.DeltaTime);

    protected override void Update() => LastUpdateDelta = this.Host.Time.DeltaTime;
}
