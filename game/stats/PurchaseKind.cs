namespace Main.Stats;

/// <summary>What a purchase bought: the four buttons of the level, and the ball upgrade the store may raise.</summary>
public enum PurchaseKind
{
    /// <summary>A new level-0 ball (the upgrade "UpgradeSpawn").</summary>
    Ball,

    /// <summary>Three balls merged into one of the next level (the upgrade "UpgradeMerge").</summary>
    Merge,

    /// <summary>A higher income per hit (the upgrade "UpgradeIncome").</summary>
    Income,

    /// <summary>A speed level of the current scene.</summary>
    Speed,

    /// <summary>Bigger, harder-hitting balls (the upgrade "Player").</summary>
    Player,

    /// <summary>Coins spent with no purchase the recorder could name.</summary>
    Other,
}
