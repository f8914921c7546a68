/*
 * Checks the CSV that FiguresCsv.Render makes from a report on two small seeds, comparing the
 * header and the rows as exact text.
 */
using Lab.Figures;
using Lab.Report;
using Lab.Runs;
using Engine.Stats;

namespace Lab.Tests;

public sealed class FiguresCsvTests
{
    [Fact]
    public void A_row_per_seed_and_level_played_with_empty_cells_where_a_figure_does_not_apply_and_names_quoted()
    {
        var unfinished = Fixture.Run(2, (50, ["Ball"], 5), (null, ["Merge"], 0));
        unfinished.Levels[1].Name = "Walls, \"tight\"";
        var data = LabData.From([Fixture.Run(1, (40, [], 7)), unfinished], levels: 2);
        var report = new VariantReport(new RunVariant("tapper · rate=1.2", "x", []) { Profile = "tapper" }, data, LabSummary.Of(data, [], 60, 1, 1), null, null);

        var lines = FiguresCsv.Render([report]).Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal("variant,profile,seed,level,name,completed,time_s,coins,purchases,purchases_ball,purchases_merge,earned,spent,income_per_min,merges,taps,balls", lines[0]);
        // Income is coins earned per minute played: 60 in 40 s gives 90, 60 in 50 s gives 72, and
        // 120 in the unfinished level's 100 s gives 72. That level leaves time and coins empty,
        // and seed 1 has no row for level 2, which it did not play.
        Assert.Equal(
            [
                "tapper · rate=1.2,tapper,1,1,,1,40,7,0,0,0,60,0,90,0,0,0",
                "tapper · rate=1.2,tapper,2,1,,1,50,5,1,1,0,60,0,72,0,0,0",
                "tapper · rate=1.2,tapper,2,2,\"Walls, \"\"tight\"\"\",0,,,1,0,1,120,0,72,0,0,0",
            ],
            lines[1..]);
    }
}
