namespace Engine;

/// <summary>A component that is the single registered instance of its type.</summary>
public interface ISingleton
{
    /// <summary>True while an instance is registered and not destroyed.</summary>
    bool isInited { get; }
}
