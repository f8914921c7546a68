using Platform.Core;

namespace Platform.Tests.Support;

/// <summary>A data asset of the test content; counts how often the engine announced it loaded.</summary>
public sealed class ProbeSettings : DataAsset
{
    public int Count;

    public string Label = string.Empty;

    public int LoadedCount { get; private set; }

    protected override void OnLoaded() => LoadedCount++;
}
