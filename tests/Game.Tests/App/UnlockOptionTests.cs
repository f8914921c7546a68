/*
 * Checks which save directory Program.DataPath picks from the options and the environment
 * variable. The test changes the working directory and the variable, both shared by the whole
 * process, and puts them back in the finally block.
 */
using App;
using Platform.Hosting;

namespace Game.Tests.App;

public sealed class UnlockOptionTests
{
    [Theory]
    [InlineData(new[] { "--unlock-all" }, null, "unlock-all")]
    [InlineData(new[] { "--unlock-all", "--data-dir", "chosen" }, null, "chosen")]
    [InlineData(new[] { "--unlock-all" }, "from-env", "from-env")]
    [InlineData(new string[0], null, null)]
    public void An_unlocked_run_saves_apart_from_the_usual_saves_unless_a_directory_is_given(string[] args, string? environment, string? leaf)
    {
        var before = Environment.GetEnvironmentVariable(BounceSiegeIdentity.Value.DataVariable!);
        var root = Directory.CreateTempSubdirectory("bounce-siege-unlock-");
        var cwd = Directory.GetCurrentDirectory();
        try
        {
            // Relative names resolve against the working directory, so "chosen" must come out as a
            // folder under this root.
            Directory.SetCurrentDirectory(root.FullName);
            Environment.SetEnvironmentVariable(BounceSiegeIdentity.Value.DataVariable!, environment);
            // Resolved after the variable is set, since the result depends on it.
            var usual = DataDirectory.Resolve(null, BounceSiegeIdentity.Value);

            var path = Program.DataPath(AppOptions.Parse(args));

            var expected = leaf switch
            {
                null => usual,
                "unlock-all" => Path.Combine(usual, "unlock-all"),
                _ => Path.Combine(root.FullName, leaf),
            };
            Assert.Equal(expected, path);
        }
        finally
        {
            // The working directory moves away first, because Windows refuses to delete a folder
            // that is a process's current one.
            Directory.SetCurrentDirectory(cwd);
            Environment.SetEnvironmentVariable(BounceSiegeIdentity.Value.DataVariable!, before);
            root.Delete(recursive: true);
        }
    }
}
