namespace Lab.Figures;

/// <summary>A figure, narrowed to one kind of purchase for <see cref="Figure.Purchases"/> (the kind in lower case, as in bounds).</summary>
public readonly record struct FigureKey(Figure Figure, string? Kind = null)
{
    /// <summary>Whether the figure adds up over levels, so that "by level N" (levels 1 to N together) means something.</summary>
    public bool IsAdditive => Figure is Figure.Time or Figure.Purchases or Figure.Earned or Figure.Spent or Figure.Taps or Figure.Merges;

    /// <summary>The name of the figure in bounds and reports: time, coins, purchases, purchases.ball …</summary>
    public override string ToString() => Kind is { } kind
        ? "purchases." + kind
        : Figure.ToString().ToLowerInvariant();

    /// <summary>The purchases of <paramref name="kind"/>, whatever its case in the statistics file.</summary>
    public static FigureKey PurchasesOf(string kind) => new(Figure.Purchases, kind.ToLowerInvariant());
}
