using Platform.UI;

namespace Custom.Feedback;

/// <summary>A text that swells and settles back to its authored size after a purchase.</summary>
internal struct TextPop
{
    public Text Text;
    public float BaseSize;
    public float Age;
}
