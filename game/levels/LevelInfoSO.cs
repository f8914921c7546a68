using Platform.Core;

namespace Main.Level;

/// <summary>Per-level information authored with each level, or made with a generated one.</summary>
public class LevelInfoSO : DataAsset
{
    /// <summary>The level's name, shown with its number; empty when none is authored.</summary>
    public string levelName = string.Empty;

    /// <summary>The seed a generated level was built from; 0 for an authored level.</summary>
    public int seed;

    /// <summary>
    /// How many of its level's hits the layout's areas need, against the curve of the area hits: below 1 for a layout
    /// whose areas are slow to reach (corridors, a ring round a keep), so its time keeps to the curve.
    /// </summary>
    public float hitsScale = 1f;
}
