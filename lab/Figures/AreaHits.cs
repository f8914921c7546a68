namespace Lab.Figures;

/// <summary>The hits an area of a level took: the median over the seeds that played it.</summary>
public sealed record AreaHits(string Area, double Median);
