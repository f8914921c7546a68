namespace Main.Stats;

/// <summary>One purchase of a level: what, for how much, when, and the upgrade level it reached.</summary>
/// <param name="Kind">What was bought.</param>
/// <param name="Price">The coins paid (0 for an upgrade that cost nothing).</param>
/// <param name="Seconds">Game time since the level started.</param>
/// <param name="Level">The level of the upgrade after the purchase (the scene's speed level for speed).</param>
public readonly record struct PurchaseRecord(PurchaseKind Kind, int Price, double Seconds, int Level);
