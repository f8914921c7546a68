using Engine.Events;

namespace Engine.Senser;

/// <summary>A persisted on/off player setting with a change notification; found in the container's senser list.</summary>
public interface ISenser
{
    /// <summary>Raised after every change of the state.</summary>
    Event<ISenserUpdated> OnProductUpdated { get; }

    /// <summary>Whether the setting is on.</summary>
    bool isEnable { get; }

    /// <summary>Turns the setting off when on and on otherwise, saves, and notifies.</summary>
    void SwitchEnable();

    /// <summary>Sets the state; a state equal to the current one writes and notifies nothing.</summary>
    void SetEnable(bool enable);
}
