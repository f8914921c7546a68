using Engine.Data;

namespace Engine.Upgrade;

/// <summary>Preparation operations of the upgrade data asset, for the tooling that prepares data assets.</summary>
public static class UpgradeDataExtension
{
    /// <summary>The key of every upgrade's level in its save file.</summary>
    public const string Key = "Level";

    /// <summary>The default level in a save with everything unlocked.</summary>
    public const int UnlockedLevel = 999_999_999;

    /// <summary>Gives <paramref name="upgradeData"/> a fresh level key in <paramref name="fileName"/> starting at its <c>InitLevel</c>.</summary>
    public static void ResetUpgradeData(UpgradeData upgradeData, string fileName)
    {
        ArgumentNullException.ThrowIfNull(upgradeData);
        upgradeData.Level = new FieldKey<int>(Key, fileName, upgradeData.InitLevel, true);
    }

    /// <summary>Gives <paramref name="upgradeData"/> a fresh level key in <paramref name="fileName"/> starting at 999,999,999.</summary>
    public static void UnlockUpgradeData(UpgradeData upgradeData, string fileName)
    {
        ArgumentNullException.ThrowIfNull(upgradeData);
        upgradeData.Level = new FieldKey<int>(Key, fileName, UnlockedLevel, true);
    }
}
