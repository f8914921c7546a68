using Platform.Core;

namespace Main.Level;

/// <summary>Per-level information authored with each level, or made with a generated one.</summary>
public class LevelInfoSO : DataAsset
{
    /// <summary>The level's name, shown with its number; empty when none is authored.</summary>
    public string levelName = string.Empty;

    /// <summary>The seed a generated level was built from; 0 for an authored level.</summary>
    public int seed;
}
