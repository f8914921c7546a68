namespace Engine;

/// <summary>An object that is told when it is destroyed.</summary>
public interface IDestroy
{
    /// <summary>Called when the object is destroyed.</summary>
    void OnDestroy();
}
