using Platform.Core;

namespace Framework.Tests;

/// <summary>A listener interface for the event tests.</summary>
public interface IProbe
{
    void Hit(string occurrence);
}

/// <summary>A plain listener that records its calls into a shared log and may run an extra step when called.</summary>
internal sealed class PlainProbe(string name, List<string> log, Action? onHit = null) : IProbe
{
    public Action? OnHit { get; set; } = onHit;

    public void Hit(string occurrence)
    {
        log.Add($"{name}:{occurrence}");
        OnHit?.Invoke();
    }

    public override string ToString() => name;
}

/// <summary>A scene component listener; the engine can destroy it while it is still subscribed.</summary>
internal sealed class ProbeComponent : Behaviour, IProbe
{
    public List<string> Log { get; set; } = new();

    public Action? OnHit { get; set; }

    public void Hit(string occurrence)
    {
        Log.Add($"{Name}:{occurrence}");
        OnHit?.Invoke();
    }

    public static ProbeComponent Create(string name, List<string> log)
    {
        var component = new GameObject(name).AddComponent<ProbeComponent>();
        component.Log = log;
        return component;
    }
}
