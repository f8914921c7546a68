namespace Lab.Checks;

/// <summary>
/// The levels a bound holds for: levels <see cref="First"/> to <see cref="Last"/> each on its own, or, when
/// <see cref="Cumulative"/>, levels 1 to <see cref="Last"/> together. A null <see cref="Last"/> means every reported level.
/// </summary>
public sealed record BoundScope(int First, int? Last, bool Cumulative)
{
    /// <summary>The levels to check, given the number of levels the report holds.</summary>
    public IEnumerable<int> Levels(int reported)
    {
        var last = Last ?? reported;
        return Cumulative ? [last] : Enumerable.Range(First, Math.Max(0, last - First + 1));
    }

    /// <summary>How a failure line names the scope's level <paramref name="level"/>.</summary>
    public string Describe(int level) => Cumulative ? $"levels 1-{level} together" : $"level {level}";
}
