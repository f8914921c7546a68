using Lab.Checks;
using Lab.Figures;
using Lab.Runs;

namespace Lab.Report;

/// <summary>What one variant of a session gave: its figures, their summary, the baseline's, and its bound results.</summary>
/// <param name="Variant">What the runs played.</param>
/// <param name="Data">The figures of its runs.</param>
/// <param name="Summary">Their summary.</param>
/// <param name="Baseline">The figures of the baseline's runs of the same variant, when a baseline was given.</param>
/// <param name="Checks">The bound results, when bounds were checked.</param>
public sealed record VariantReport(RunVariant Variant, LabData Data, LabSummary Summary, LabData? Baseline, IReadOnlyList<BoundResult>? Checks)
{
    /// <summary>The summary of <see cref="Baseline"/>, or null.</summary>
    public LabSummary? BaselineSummary { get; } = Baseline is null ? null : LabSummary.Of(Baseline, [], Summary.Minutes, 0, 0);
}
