/*
 * Runs the program through Program.Run with whole command lines and checks its two answers to the
 * user: the exit code and the text on the error writer. A refusal must give one line that names
 * the option or path at fault, with code 2 for a bad option or scene, 4 for missing content and 5
 * for a file problem. Good runs must give 0, print nothing there and leave a log in the data
 * folder. The tests share a temporary folder per case, holding one regular file that stands in
 * where a folder is expected.
 */
using App;
using Platform.Diagnostics;

namespace Game.Tests.App;

[Collection(ProcessStateCollection.Name)]
public sealed class CommandLineTests : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("bounce-siege-cli-");

    public CommandLineTests()
    {
        // This switch is static and stays off after the test, so it is set before each case.
        Log.ConsoleEnabled = false;
        File.WriteAllText(Path.Combine(_data.FullName, "a-file"), "not a folder");
    }

    public void Dispose() => _data.Delete(recursive: true);

    // "DATA" stands for a fresh data folder, "FILE" for a regular file in it.
    [Theory]
    [InlineData("--headless --scene Nope --data-dir DATA", 2, "Scene 'Nope' not found; the scenes are Arena, Examples, Field, Loading, Main, UiShowcase.")]
    [InlineData("--headless --scene ../x --data-dir DATA", 2, "Scene name '../x' is refused: expected a plain name; the scenes are Arena, Examples, Field, Loading, Main, UiShowcase.")]
    [InlineData("--headless --scene Main.json --data-dir DATA", 2, "Scene 'Main.json' not found; the scenes are Arena, Examples, Field, Loading, Main, UiShowcase.")]
    [InlineData("--headless --data-dir", 2, "Option '--data-dir' needs a value.")]
    [InlineData("--headless --frames 99999999999", 2, "Option '--frames' expects a whole number from 1 to 2147483647, got '99999999999'.")]
    [InlineData("--headless --frames 0", 2, "Option '--frames' expects a whole number from 1 to 2147483647, got '0'.")]
    [InlineData("--headless --frames ten", 2, "Option '--frames' expects a whole number, got 'ten'.")]
    [InlineData("--headless --seed -99999999999", 2, "Option '--seed' expects a whole number from -2147483648 to 2147483647, got '-99999999999'.")]
    [InlineData("--headless --size 10x", 2, "Option '--size' expects WIDTHxHEIGHT, for example 1080x1920, got '10x'.")]
    [InlineData("--headless --size x10", 2, "Option '--size' expects WIDTHxHEIGHT, for example 1080x1920, got 'x10'.")]
    [InlineData("--headless --size 0x10", 2, "Option '--size' expects a width and a height from 1 to 2147483647, got '0x10'.")]
    [InlineData("--headless --ads real", 2, "Option '--ads' expects simulator or debug, got 'real'.")]
    [InlineData("--headless --stats", 2, "Option '--stats' needs a value.")]
    [InlineData("--headless --levels 0", 2, "Option '--levels' expects a whole number from 1 to 2147483647, got '0'.")]
    [InlineData("--headless --bogus", 2, "Unknown option '--bogus'. Run with --help to see the options.")]
    [InlineData("--headless --data-dir FILE", 5, "The data folder FILE is a file: give --data-dir a folder.")]
    public void A_bad_command_line_gives_one_line_and_a_non_zero_code(string line, int code, string message)
    {
        var file = Path.Combine(_data.FullName, "a-file");
        // The placeholders are replaced only where they are a whole argument, after the split, so
        // a temporary path containing a space still arrives as one argument.
        string[] args = [.. line.Split(' ').Select(a => a == "DATA" ? _data.FullName : a == "FILE" ? file : a)];
        var error = new StringWriter();

        var exit = Program.Run(args, error);

        // The code is 2 for every row but the last, where the options are well formed and the data
        // folder turns out to be a file.
        Assert.Equal(code, exit);
        // Comparing with a list of one element checks the wording and also that nothing else was
        // printed.
        Assert.Equal([message.Replace("FILE", file, StringComparison.Ordinal)], error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// These values are passed as ready arguments because a lone space could not survive the
    /// splitting on spaces used above.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    public void An_empty_data_folder_is_refused_rather_than_taken_as_not_given(string value)
    {
        var error = new StringWriter();

        var exit = Program.Run(["--headless", "--frames", "1", "--data-dir", value], error);

        Assert.Equal(2, exit);
        // The message quotes the value, so an empty one and a blank one can be told apart. TrimEnd
        // takes off only the line end, since the text itself ends in a full stop.
        Assert.Equal($"Option '--data-dir' needs a folder, got '{value}'.", error.ToString().TrimEnd());
    }

    [Fact]
    public void A_good_command_line_runs_and_exits_with_zero()
    {
        var error = new StringWriter();

        // Two frames are enough to load the scene and leave again; without --frames the run would
        // have no such limit here.
        Assert.Equal(0, Program.Run(["--headless", "--frames", "2", "--scene", "Main", "--data-dir", _data.FullName], error));
        Assert.Equal(string.Empty, error.ToString());
    }

    [Fact]
    public void A_run_keeps_its_log_in_the_data_folder_with_the_version_first()
    {
        Assert.Equal(0, Program.Run(["--headless", "--frames", "2", "--scene", "Main", "--data-dir", _data.FullName], TextWriter.Null));

        var lines = File.ReadAllLines(Path.Combine(_data.FullName, "logs", "bounce-siege.log"));
        // Only the start of the line is compared, as what follows " on " depends on the machine.
        Assert.StartsWith(Program.VersionLine() + " on ", lines[0], StringComparison.Ordinal);
        // The search is over an array of lines, so one whole line must equal this text; a line
        // that merely contains it would not do.
        Assert.Contains("[info] Scene 'Main' loaded", lines);
    }

    [Fact]
    public void Missing_content_is_bad_content_and_says_where_it_was_looked_for()
    {
        // This folder is never created. It goes to Run as the third argument, the content folder,
        // while the data folder is valid, so only the content can be at fault.
        var missing = Path.Combine(_data.FullName, "no-content");
        var error = new StringWriter();

        var exit = Program.Run(["--headless", "--frames", "1", "--data-dir", _data.FullName], error, missing);

        Assert.Equal(4, exit);
        Assert.Equal($"The game's content was not found: looked in {missing}. Unpack the whole archive, its content folder included, and start the game from there.", error.ToString().TrimEnd());
    }
}
