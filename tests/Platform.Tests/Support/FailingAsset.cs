using Platform.Core;

namespace Platform.Tests.Support;

/// <summary>A data asset whose set-up after loading fails, as one whose picture file is missing does.</summary>
public sealed class FailingAsset : DataAsset
{
    public string Reason = "broken";

    protected override void OnLoaded() => throw new InvalidOperationException(Reason);
}
