using Platform.Core;

namespace Engine.Upgrade;

/// <summary>One stage of an upgrade: it applies from <see cref="StartLevel"/> until the next stage begins.</summary>
public abstract class UpgradeInfo : DataAsset
{
    /// <summary>The first upgrade level at which this stage applies.</summary>
    public int StartLevel;
}
