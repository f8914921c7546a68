namespace Platform.Core;

/// <summary>
/// Authored data loaded from content/assets by name, once per process. Its fields keep their state
/// across scene loads; it is never destroyed.
/// </summary>
public abstract class DataAsset : EngineObject
{
    /// <summary>The content folder the asset was loaded from; null for an asset made in code.</summary>
    protected string? ContentRoot { get; private set; }

    /// <summary>The file the asset was read from, relative to the content root, as errors name it; null for an asset made in code.</summary>
    public string? ContentFile { get; private set; }

    // A reload of the same asset keeps the file it was first read from.
    internal void InvokeLoaded(string contentRoot, string? file = null)
    {
        ContentRoot = contentRoot;
        ContentFile = file ?? ContentFile;
        OnLoaded();
    }

    /// <summary>Called once, after the asset's fields were filled from its file.</summary>
    protected virtual void OnLoaded()
    {
    }
}
