using Engine.Upgrade;
using Platform.Content;

namespace Main.Upgrade;

/// <summary>The game's upgrade stage: the object shown while the stage is current.</summary>
public sealed class CustomUpgradeInfo : UpgradeInfo
{
    /// <summary>The object shown for the stage.</summary>
    public Template? Template;
}
