using Platform.Hosting;
using Platform.Rendering;
using Platform.Runtime;

namespace Platform.Tests.Support;

/// <summary>
/// Records, in order, the hooks the probes saw and the host slots this system was called in, so a test
/// can compare one frame against the frame order it expects.
/// </summary>
public sealed class Journal : IHostSystem, IDrawingSystem
{
    private readonly List<string> _lines = new();

    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Whether the host's calls to this system are recorded too, as "system.Slot".</summary>
    public bool RecordSlots { get; init; } = true;

    /// <summary>The journal of <paramref name="host"/>.</summary>
    public static Journal Of(GameHost host) => host.GetSystem<Journal>() ?? throw new InvalidOperationException("Add a Journal to the host first.");

    public void Add(string line) => _lines.Add(line);

    /// <summary>The lines recorded since the last call, then forgets them.</summary>
    public string[] Take()
    {
        var lines = _lines.ToArray();
        _lines.Clear();
        return lines;
    }

    public void FixedStep(float fixedDeltaTime) => Slot("FixedStep");

    public void AfterUpdate() => Slot("AfterUpdate");

    public void DrawWorld(IRenderer renderer) => Slot("DrawWorld");

    public void DrawUi(IRenderer renderer) => Slot("DrawUi");

    public void EndOfFrame() => Slot("EndOfFrame");

    public void ApplicationPause(bool paused) => Slot($"ApplicationPause({paused})");

    private void Slot(string name)
    {
        if (RecordSlots)
        {
            Add("system." + name);
        }
    }
}
