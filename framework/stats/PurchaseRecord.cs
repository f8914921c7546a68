namespace Engine.Stats;

/// <summary>One purchase of a level: what, for how much, when, and the upgrade level it reached.</summary>
/// <param name="Kind">What was bought, by the game's own name for it ("Ball", "Speed" …); the lab compares kinds without case.</param>
/// <param name="Price">The coins paid (0 for an upgrade that cost nothing).</param>
/// <param name="Seconds">Game time since the level started.</param>
/// <param name="Level">The level of the upgrade after the purchase (1 for a game whose purchases have no levels).</param>
public readonly record struct PurchaseRecord(string Kind, int Price, double Seconds, int Level);
