using System.Numerics;
using Platform.UI;

namespace Custom.Feedback;

/// <summary>One pooled coin flying from a taken area to the coin counter, in canvas units.</summary>
internal struct CoinFlight
{
    public Image Image;
    public Vector2 From;
    public float Age;
    public bool Flying;
}
