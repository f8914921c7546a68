using Platform.UI;

namespace Custom.Feedback;

/// <summary>One pooled "+N" label: the area it counts for, the coins it shows and how long it has shown them.</summary>
internal struct HitLabel
{
    public Image Back;
    public Text Text;
    public Logic.Area? Area;
    public int Coins;
    public float Age;
}
