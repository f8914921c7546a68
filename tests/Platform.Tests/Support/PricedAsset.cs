using Platform.Core;
using Platform.Curves;

namespace Platform.Tests.Support;

/// <summary>A data asset with a curve and a scale, as a price asset of the game has.</summary>
public sealed class PricedAsset : DataAsset
{
    public float Scale = 1f;

    public KeyframeCurve Curve = KeyframeCurve.Linear(0f, 0f, 1f, 1f);
}
