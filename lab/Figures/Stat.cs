namespace Lab.Figures;

/// <summary>Which number of a spread over the seeds a bound or a table reads.</summary>
public enum Stat
{
    Median,
    P10,
    P90,
    Min,
    Max,
    Mean,
}
