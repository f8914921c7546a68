using Engine.Stats;
using Main.Stats;

namespace Custom.Logic;

/// <summary>One purchase as its button made it.</summary>
/// <param name="Kind">What was bought.</param>
/// <param name="Price">The coins paid.</param>
/// <param name="Level">The level reached: the upgrade's after a ball, merge or income purchase, the scene's speed level after a speed one.</param>
public readonly record struct Purchase(PurchaseKind Kind, int Price, int Level);
