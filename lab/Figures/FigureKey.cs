using Main.Stats;

namespace Lab.Figures;

/// <summary>A figure, narrowed to one kind of purchase for <see cref="Figure.Purchases"/>.</summary>
public readonly record struct FigureKey(Figure Figure, PurchaseKind? Kind = null)
{
    /// <summary>Whether the figure adds up over levels, so that "by level N" (levels 1 to N together) means something.</summary>
    public bool IsAdditive => Figure is Figure.Time or Figure.Purchases or Figure.Earned or Figure.Spent or Figure.Taps or Figure.Merges;

    /// <summary>The name of the figure in bounds and reports: time, coins, purchases, purchases.ball …</summary>
    public override string ToString() => Kind is { } kind
        ? "purchases." + kind.ToString().ToLowerInvariant()
        : Figure.ToString().ToLowerInvariant();
}
