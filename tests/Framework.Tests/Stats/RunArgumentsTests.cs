/*
 * Checks how a command line becomes run settings, and how those settings configure a host and its
 * recorder. Parse takes the options it knows, leaves the rest in Others and throws on a bad value.
 * HostOptions then carries the seed and data folder to the host, and AddRecorder adds a
 * RunRecorder only when the arguments call for one.
 */
using Engine.Stats;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Framework.Tests.Stats;

[Collection(ProcessStateCollection.Name)]
public sealed class RunArgumentsTests
{
    [Fact]
    public void The_labs_command_line_reads_whole_and_what_else_is_given_is_left_to_the_game_in_order()
    {
        // The -3 is accepted as a seed although it starts with a dash. An unknown option and the
        // word after it both go to Others, since the parser does not pair them.
        var run = RunArguments.Parse(["--headless", "--autoplay", "--seed", "-3", "--data-dir", "d", "--bot-profile", "p.json",
            "--stats", "s.json", "--levels", "2", "--frames", "600", "--fast"]);

        Assert.Equal(
            (true, true, (int?)-3, "d", "s.json", (int?)2, (int?)600),
            (run.Headless, run.Autoplay, run.Seed, run.DataDir, run.Stats, run.Levels, run.Frames));
        Assert.Equal(["--bot-profile", "p.json", "--fast"], run.Others);
        // A list inside a record is normally compared by reference, so Others is replaced with an
        // empty literal before the comparison with the defaults.
        Assert.Equal(new RunArguments(), RunArguments.Parse([]) with { Others = [] });
    }

    /// <summary>
    /// A value is missing when the arguments end or another option follows. A seed may be any whole
    /// number, while levels and frames start at 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--seed" }, "--seed: expected a value after it.")]
    [InlineData(new[] { "--stats", "--headless" }, "--stats: expected a value after it.")]
    [InlineData(new[] { "--seed", "one" }, "--seed: expected a whole number, found 'one'.")]
    [InlineData(new[] { "--levels", "0" }, "--levels: expected a whole number of 1 or more, found '0'.")]
    [InlineData(new[] { "--frames", "1.5" }, "--frames: expected a whole number of 1 or more, found '1.5'.")]
    public void A_bad_value_is_refused_naming_the_option_and_what_was_expected(string[] args, string message)
    {
        var error = Assert.Throws<ArgumentException>(() => RunArguments.Parse(args));

        // The whole text is compared, so the exception must carry no parameter name, which .NET
        // would append to the message.
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void A_recorder_is_added_only_to_a_run_that_records_or_ends_after_some_levels()
    {
        Log.ConsoleEnabled = false;
        var identity = new GameIdentity { Name = "Orbits", DataFolder = "orbits", DataVariable = "ORBITS_DATA_DIR" };
        var data = Directory.CreateTempSubdirectory("run-arguments-").FullName;
        try
        {
            var counted = RunArguments.Parse(["--levels", "1", "--seed", "9", "--data-dir", data]);
            var options = counted.HostOptions(identity);
            Assert.Equal((identity, data, (int?)9), (options.Identity, options.DataPath, options.Seed));
            // The host is disposed at the end of this block, before the finally clause deletes the
            // data folder it was given.
            using (var host = new HeadlessHost(options))
            {
                var recorder = counted.AddRecorder(host);
                Assert.Same(recorder, host.GetSystem<RunRecorder>());
                // With a limit of one level, the first completion asks the host to quit. No
                // statistics path was given, so the limit alone is enough to get a recorder.
                recorder!.StartLevel(1);
                recorder.CompleteLevel();
                Assert.True(host.QuitRequested);
            }

            using (var host = new HeadlessHost(RunArguments.Parse(["--headless"]).HostOptions(identity) with { DataPath = data }))
            {
                Assert.Null(RunArguments.Parse(["--headless"]).AddRecorder(host));
                Assert.Null(host.GetSystem<RunRecorder>());
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
