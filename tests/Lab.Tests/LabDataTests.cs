/*
 * Checks how runs become figures. LabData.From gathers the seeds, SpreadOf gives a figure's spread
 * over them for one level, or for the levels up to it when cumulative, and LabSummary.Of builds a
 * summary for each level.
 */
using Lab.Figures;
using Engine.Stats;

namespace Lab.Tests;

public sealed class LabDataTests
{
    private static readonly string[] s_None = [];

    [Fact]
    public void Each_level_is_summarised_over_the_seeds_and_a_level_not_completed_counts_as_not_reached()
    {
        var data = LabData.From(
        [
            Fixture.Run(1, (50, ["Ball"], 5), (200, ["Ball", "Merge"], 40)),
            Fixture.Run(2, (70, ["Ball", "Income"], 15), (null, s_None, 0)),
            Fixture.Run(3, (90, s_None, 25)),
        ], levels: 2);

        var first = data.SpreadOf(1, new FigureKey(Figure.Time));
        // Percentiles are interpolated: over 50, 70 and 90 s, p10 lies a fifth of the way from 50
        // to 70, at 54, and p90 mirrors it at 86.
        Assert.Equal((54, 70, 86), (first.P10, first.Median, first.P90));
        Assert.Equal(15, data.SpreadOf(1, new FigureKey(Figure.Coins)).Median);
        Assert.Equal(1, data.SpreadOf(1, new FigureKey(Figure.Purchases)).Median);
        Assert.Equal(1, data.SpreadOf(1, FigureKey.PurchasesOf("Ball")).Median);

        // Level 2: seed 1 took 200 s, seed 2 played it without completing, seed 3 never reached it.
        var second = data.SpreadOf(2, new FigureKey(Figure.Time));
        Assert.Equal(3, second.Count);
        // The two seeds without a completion count as infinity, so the sorted times are 200, ∞, ∞.
        Assert.Equal(double.PositiveInfinity, second.Median);
        Assert.Equal(200, second.Min);
        // How many seeds count depends on the figure: coins need a completion (seed 1), purchases
        // need the level played (seeds 1 and 2), and completion is averaged over all three.
        Assert.Equal(1, data.SpreadOf(2, new FigureKey(Figure.Coins)).Count);
        Assert.Equal(2, data.SpreadOf(2, new FigureKey(Figure.Purchases)).Count);
        Assert.Equal(1.0 / 3, data.SpreadOf(2, new FigureKey(Figure.Completed)).Mean, 9);

        // Levels 1 and 2 together: only seed 1 finished both.
        Assert.Equal(250, data.SpreadOf(2, new FigureKey(Figure.Time), cumulative: true).Min);
        Assert.Equal(3, data.SpreadOf(2, new FigureKey(Figure.Purchases), cumulative: true).Max);
    }

    [Fact]
    public void A_failed_try_adds_its_time_and_purchases_to_the_completion_of_the_same_level()
    {
        var run = Fixture.Run(1, (null, ["Speed"], 0));
        run.Levels[0].Outcome = LevelOutcome.Failed;
        // Adds a second entry for level 1, as a retry after the failed try.
        run.Levels.Add(Fixture.Run(1, (30, ["Ball"], 9)).Levels[0]);

        var data = LabData.From([run], levels: 1);

        // The failed try's 100 s plus the 30 s of the completion.
        Assert.Equal(130, data.At(0, 1).Time);
        Assert.Equal(2, data.SpreadOf(1, new FigureKey(Figure.Purchases)).Median);
        Assert.Equal(9, data.SpreadOf(1, new FigureKey(Figure.Coins)).Median);
    }

    [Fact]
    public void The_summary_names_the_purchase_kinds_and_the_mean_price_paid()
    {
        var data = LabData.From([Fixture.Run(1, (60, ["Ball", "Ball", "Merge"], 3))], levels: 1);

        var level = Assert.Single(LabSummary.Of(data, [], 60, 1, 1).Levels);

        Assert.Equal(2, level.PurchasesByKind["ball"].Median);
        // The two balls cost 10 and 20 by their position in the list, so their mean is 15; the
        // merge came third, at 30.
        Assert.Equal(15, level.MeanPrice["ball"]);
        Assert.Equal(30, level.MeanPrice["merge"]);
        Assert.False(level.MeanPrice.ContainsKey("speed"));
        Assert.Equal(60, level.Income.Median);
    }
}
