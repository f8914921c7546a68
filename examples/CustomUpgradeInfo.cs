using Engine.Upgrade;
using Platform.Content;
using Platform.Rendering;
using Platform.UI;

namespace Examples;

/// <summary>The examples' upgrade stage: its picture and the object shown while the stage is current.</summary>
public sealed class CustomUpgradeInfo : UpgradeInfo
{
    /// <summary>The picture of the stage.</summary>
    public Sprite? Icon;

    /// <summary>The object shown for the stage.</summary>
    public Template? Template;
}
