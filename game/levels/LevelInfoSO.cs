using Platform.Core;

namespace Main.Level;

/// <summary>Per-level information authored with each level.</summary>
public class LevelInfoSO : DataAsset
{
}
