/*
 * Covers bounds from their text to the verdict. BoundsParser.Parse turns lines into bounds or
 * throws a BoundsFormatException that names file and line, and BoundCheck.Evaluate measures the
 * bounds against runs and describes each result. The evaluation tests share s_Data, three
 * hand-made seeds over two levels, so expected values can be worked out by hand; one test adds a
 * second set of runs as the baseline.
 */
using Lab.Checks;
using Lab.Figures;
using Engine.Stats;

namespace Lab.Tests;

public sealed class BoundsTests
{
    // Three seeds: level 1 in 50, 70 and 90 s; level 2 in 200 s by one seed, unfinished by another, not reached by the third.
    private static readonly LabData s_Data = LabData.From(
    [
        Fixture.Run(1, (50, ["Ball", "Merge", "Income", "Speed"], 5), (200, ["Ball"], 40)),
        Fixture.Run(2, (70, ["Ball", "Income"], 15), (null, ["Merge", "Speed"], 0)),
        Fixture.Run(3, (90, ["Merge", "Speed"], 25)),
    ], levels: 2);

    /// <summary>
    /// Times are read into seconds: "10 min" gives 600 and "1.5min" gives 90, with or without a
    /// space before the unit. A null last level stands for "every level", a null figure for the
    /// purchases.* wildcard, and a null limit for the side the comparison leaves open. "by level 5"
    /// becomes levels 1 to 5 with the cumulative flag set.
    /// </summary>
    [Theory]
    [InlineData("level 1: time median between 45 s and 90 s", 1, 1, false, "time", Stat.Median, 45.0, 90.0)]
    [InlineData("every level: time p90 at most 10 min", 1, null, false, "time", Stat.P90, null, 600.0)]
    [InlineData("by level 5: purchases.* min at least 1", 1, 5, true, null, Stat.Min, 1.0, null)]
    [InlineData("levels 2-4: coins p10 at least 10", 2, 4, false, "coins", Stat.P10, 10.0, null)]
    [InlineData("level 3: purchases.speed mean at most 2.5   # a comment", 3, 3, false, "purchases.speed", Stat.Mean, null, 2.5)]
    [InlineData("  level 12 :  time  max  at most 1.5min", 12, 12, false, "time", Stat.Max, null, 90.0)]
    [InlineData("level 1: completed mean at least 0.9", 1, 1, false, "completed", Stat.Mean, 0.9, null)]
    [InlineData("level 2: purchases.gold-hat max at most 3", 2, 2, false, "purchases.gold-hat", Stat.Max, null, 3.0)]
    public void A_bound_line_reads_as_its_scope_figure_statistic_and_limits(string line, int first, int? last, bool cumulative, string? figure, Stat stat, double? low, double? high)
    {
        var bound = Assert.Single(BoundsParser.Parse(line, "bounds.txt"));

        Assert.Equal(new BoundScope(first, last, cumulative), bound.Scope);
        // Compares the key's text form, since an attribute can hold a string but not a FigureKey;
        // the wildcard has no key and gives null.
        Assert.Equal(figure, bound.Key?.ToString());
        Assert.Equal(stat, bound.Stat);
        Assert.Equal(low, bound.Low);
        Assert.Equal(high, bound.High);
    }

    /// <summary>
    /// What counts as a valid limit depends on the figure: "ninety" is refused as a time, while "10
    /// s" is refused for coins because they take a plain number.
    /// </summary>
    [Theory]
    [InlineData("level 1 time median at most 90", "bounds.txt:3: expected 'SCOPE: FIGURE STAT COMPARISON'")]
    [InlineData("level 0: time median at most 90", "bounds.txt:3: expected a level number from 1, found '0'")]
    [InlineData("levels 5-2: time median at most 90", "bounds.txt:3: the range '5-2' ends before it starts")]
    [InlineData("stage 1: time median at most 90", "bounds.txt:3: expected a scope")]
    [InlineData("level 1: speed median at most 90", "bounds.txt:3: expected a figure")]
    [InlineData("level 1: purchases.Ball median at most 90", "bounds.txt:3: expected a kind of purchase after 'purchases.' in lower case (such as ball), or *, found 'Ball'")]
    [InlineData("level 1: purchases. median at most 90", "bounds.txt:3: expected a kind of purchase after 'purchases.'")]
    [InlineData("level 1: time average at most 90", "bounds.txt:3: expected a statistic (median, p10, p90, min, max or mean), found 'average'")]
    [InlineData("level 1: time median under 90", "bounds.txt:3: expected 'between A and B', 'at least A', 'at most A' or 'within P % of baseline', found 'under 90'")]
    [InlineData("level 1: time median within ten % of baseline", "bounds.txt:3: expected 'within P % of baseline' with P a number")]
    [InlineData("level 1: time median between 90 s and 45 s", "bounds.txt:3: 'between A and B' needs A at most B")]
    [InlineData("level 1: time median at most ninety", "bounds.txt:3: expected a time such as '90 s' or '10 min', found 'ninety'")]
    [InlineData("level 1: coins median at least 10 s", "bounds.txt:3: expected a number, found '10 s'")]
    [InlineData("by level 3: coins median at least 10", "bounds.txt:3: 'coins' does not add up over levels")]
    [InlineData("level 1: time", "bounds.txt:3: expected a figure, a statistic and a comparison")]
    public void A_line_that_is_not_a_bound_is_refused_with_its_line_number_and_what_was_expected(string line, string message)
    {
        // The comment and the blank line push the tested line to third place, so the 3 in the
        // messages shows that skipped lines are still counted.
        var error = Assert.Throws<BoundsFormatException>(() => BoundsParser.Parse($"# header\n\n{line}\n", "bounds.txt"));

        // Only the start is compared, which leaves the rest of a message free to change.
        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_line_that_is_not_a_bound_is_reported_at_once()
    {
        var error = Assert.Throws<BoundsFormatException>(() => BoundsParser.Parse("level 1: time median at most 90\nlevel 1: time\n# fine\nstage 2: time median at most 9\n", "b"));

        // The first five characters hold file name and line number, as in "b:2: ". The valid first
        // line and the comment add no entry, so one exception carries one text line for each bad
        // line, in file order.
        Assert.Equal(["b:2: ", "b:4: "], error.Message.Split(Environment.NewLine).Select(line => line[..5]));
    }

    /// <summary>
    /// Empty text and text of only comments and blank lines are treated alike. The message gives
    /// the file name without a line number, as no single line is at fault.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("# every bound was commented out\n#level 1: time median at most 90\n\n")]
    public void A_file_with_no_bound_is_refused_rather_than_passing(string text)
    {
        var error = Assert.Throws<BoundsFormatException>(() => BoundsParser.Parse(text, "b"));

        Assert.StartsWith("b: no bound in the file", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Level 1 took 50, 70 and 90 s: the median is 70, and p90 lies 0.8 of the way from 70 to 90,
    /// at 86. Only seed 1 finished both levels, in 50 + 200 = 250 s. One completion among three
    /// seeds gives 0.33, and ball's minimum is 0 because seed 3 bought none. A level some seeds
    /// failed to complete can be "not reached", while level 3, which no seed reached, has no value;
    /// both break an upper limit.
    /// </summary>
    [Theory]
    [InlineData("level 1: time median between 45 s and 90 s", null)]
    [InlineData("level 1: time median between 45 s and 60 s", "b:1: level 1: time median is 70 s, expected between 45 s and 60 s")]
    [InlineData("level 1: time p90 at most 85 s", "b:1: level 1: time p90 is 86 s, expected at most 85 s")]
    [InlineData("every level: time p90 at most 10 min", "b:1: level 2: time p90 is not reached, expected at most 10 min")]
    [InlineData("level 2: time min at most 10 min", null)]
    [InlineData("by level 2: time min at most 250 s", null)]
    [InlineData("by level 2: time min at most 249 s", "b:1: levels 1-2 together: time min is 250 s, expected at most 249 s")]
    [InlineData("by level 1: purchases.* min at least 1", "b:1: levels 1-1 together: purchases.ball min is 0, expected at least 1")]
    [InlineData("by level 2: purchases.speed min at least 1", null)]
    [InlineData("level 1: coins median at least 16", "b:1: level 1: coins median is 15, expected at least 16")]
    [InlineData("level 2: completed mean at least 0.5", "b:1: level 2: completed mean is 0.33, expected at least 0.5")]
    [InlineData("level 3: time median at most 10 min", "b:1: level 3: time median has no value (no seed reached the level), expected at most 10 min")]
    public void A_broken_bound_names_the_level_the_figure_its_value_and_the_bound(string line, string? failure)
    {
        var results = BoundCheck.Evaluate(BoundsParser.Parse(line, "b"), s_Data);

        // Guards the cases that expect null: with no results at all, the search for a failure
        // below would also give null and the case would pass.
        Assert.NotEmpty(results);
        // Takes only the first failure. "every level" also yields a result for level 1, but its
        // p90 of 86 s holds, so level 2 is the one described.
        Assert.Equal(failure, results.Where(r => !r.Holds).Select(r => r.Describe()).FirstOrDefault());
    }

    /// <summary>
    /// The median of 70 s is 4 s, about 6 %, from the baseline's 66 s, so 10 % holds and 5 %
    /// breaks. Two values that are both "not reached" agree even at 0 %, but a figure without a
    /// value breaks the bound however wide the share is.
    /// </summary>
    [Theory]
    [InlineData("level 1: time median within 10 % of baseline", true, "b:1: level 1: time median is 70 s, expected within 10 % of baseline (66 s)")]
    [InlineData("level 1: time median within 5% of baseline", false, "b:1: level 1: time median is 70 s, expected within 5 % of baseline (66 s)")]
    [InlineData("level 2: time p90 within 0 % of baseline", true, "b:1: level 2: time p90 is not reached, expected within 0 % of baseline (not reached)")]
    [InlineData("level 3: time median within 50 % of baseline", false, "b:1: level 3: time median has no value (no seed reached the level), expected within 50 % of baseline (no baseline value)")]
    public void A_bound_on_the_baseline_holds_within_its_share_of_the_baseline_s_value(string line, bool holds, string description)
    {
        // The baseline took level 1 in 60, 66 and 80 s; level 2 was not reached in time by most of its seeds either.
        var baseline = LabData.From(
        [
            Fixture.Run(1, (60, [], 0), (null, [], 0)),
            Fixture.Run(2, (66, [], 0), (null, [], 0)),
            Fixture.Run(3, (80, [], 0)),
        ], levels: 2);

        var result = Assert.Single(BoundCheck.Evaluate(BoundsParser.Parse(line, "b"), s_Data, baseline));

        Assert.Equal(holds, result.Holds);
        Assert.Equal(description, result.Describe());
    }

    [Fact]
    public void The_wildcard_checks_each_kind_of_purchase_the_runs_made_whatever_case_the_game_names_it_in()
    {
        var results = BoundCheck.Evaluate(BoundsParser.Parse("by level 1: purchases.* max at least 1", "b"), s_Data);

        // One wildcard line expands into a result for each kind bought, in lower case and
        // alphabetical order although the fixture writes "Ball". Seed 1 bought one of each in
        // level 1, so each maximum is 1 and the limit holds.
        Assert.Equal(["purchases.ball", "purchases.income", "purchases.merge", "purchases.speed"], results.Select(r => r.Key.ToString()));
        Assert.All(results, r => Assert.True(r.Holds));
    }
}
