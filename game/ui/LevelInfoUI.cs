using Platform.Core;
using Platform.UI;

namespace Main.UI;

/// <summary>One cell of the progress strip: the level number and the marks of a passed and of the current level.</summary>
public sealed class LevelInfoUI : Behaviour
{
    /// <summary>The level number.</summary>
    public Text? levelText;

    /// <summary>Shown on the cells of passed levels.</summary>
    public GameObject? previousObject;

    /// <summary>Shown on the cell of the current level.</summary>
    public GameObject? currentObject;
}
