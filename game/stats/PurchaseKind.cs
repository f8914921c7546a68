namespace Main.Stats;

/// <summary>What a purchase bought: the four buttons of the level; the last two only name purchases of files written earlier.</summary>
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

    /// <summary>Bigger, harder-hitting balls (the upgrade "Player"); no button buys it, earlier files may name it.</summary>
    Player,

    /// <summary>Coins spent with no purchase named; earlier files, which guessed purchases from spends, may hold it.</summary>
    Other,
}
