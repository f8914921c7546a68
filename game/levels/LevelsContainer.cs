using Platform.Core;

namespace Main.Level;

/// <summary>The authored level catalogue; only the first group is played.</summary>
public class LevelsContainer : DataAsset
{
    public LevelsGroup[] levelsGroup = Array.Empty<LevelsGroup>();
}
