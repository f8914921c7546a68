namespace Lab.Report;

/// <summary>The price of one purchase button by the level it is bought at.</summary>
/// <param name="Kind">The purchase's kind, in lower case.</param>
/// <param name="Source">Where the prices come from: the curve's name, or "paid" for prices only seen in the runs.</param>
/// <param name="Prices">Level and price pairs, in ascending level.</param>
public sealed record PriceCurve(string Kind, string Source, IReadOnlyList<(int Level, double Price)> Prices);
