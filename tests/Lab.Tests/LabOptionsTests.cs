/*
 * Checks how LabOptions.Parse reads the command line: the defaults when nothing is given, the
 * values that replace them, and the exact message of the ArgumentException for a bad option.
 */
namespace Lab.Tests;

public sealed class LabOptionsTests
{
    [Fact]
    public void The_options_default_to_sixteen_seeds_twelve_levels_and_an_hour_each()
    {
        var options = LabOptions.Parse([]);

        Assert.Equal((16, 12, 60.0, "lab-report", null), (options.Seeds, options.Levels, options.Minutes, options.Out, options.Check));

        var given = LabOptions.Parse(["--seeds", "4", "--levels", "5", "--minutes", "2.5", "--out", "o", "--check", "b.txt", "--jobs", "2", "--game", "g.dll"]);
        Assert.Equal((4, 5, 2.5, "o", "b.txt", 2, "g.dll"), (given.Seeds, given.Levels, given.Minutes, given.Out, given.Check, given.Jobs, given.Game));

        // Repeated --profile and --set options add up, each list keeping the order given even when
        // the two are interleaved.
        var designer = LabOptions.Parse(["--profile", "tapper", "--set", "A.b=1", "--profile", "idler", "--set", "C.d=2", "--baseline", "old", "--sweep", "A.b=1:2:0.5", "--sweep-figure", "income.p90"]);
        Assert.Equal(["tapper", "idler"], designer.Profiles);
        Assert.Equal(["A.b=1", "C.d=2"], designer.Settings);
        Assert.Equal(("old", "A.b=1:2:0.5", "income.p90"), (designer.Baseline, designer.Sweep, designer.SweepFigure));
    }

    /// <summary>
    /// NaN reads as a floating-point number, so the test for "above 0" has to refuse it as well. An
    /// option followed by another option has no value: "--check --seeds 2" must not take "--seeds"
    /// as the file name.
    /// </summary>
    [Theory]
    [InlineData("--seeds 0", "Option '--seeds' expects a whole number above 0, got '0'.")]
    [InlineData("--levels -3", "Option '--levels' expects a whole number above 0, got '-3'.")]
    [InlineData("--minutes NaN", "Option '--minutes' expects a number above 0, got 'NaN'.")]
    [InlineData("--out", "Option '--out' needs a value.")]
    [InlineData("--check --seeds 2", "Option '--check' needs a value.")]
    [InlineData("--frames 10", "Unknown option '--frames'. Run with --help to see the options.")]
    public void A_bad_option_is_refused_with_a_message_that_names_it(string line, string message)
    {
        var error = Assert.Throws<ArgumentException>(() => LabOptions.Parse(line.Split(' ')));

        Assert.Equal(message, error.Message);
    }
}
