using System.Text.Json;
using System.Threading;
using Lab.Runs;

namespace Lab.Tests;

public sealed class LabSessionTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("lab-session-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task A_session_writes_the_report_the_plots_and_the_summary_and_a_broken_bound_fails_with_a_line_naming_it()
    {
        var bounds = Path.Combine(_folder, "bounds.txt");
        File.WriteAllText(bounds, "level 1: time median between 1 s and 2 s\nevery level: completed mean at least 0\n");
        var error = new StringWriter();
        var output = new StringWriter();

        var exit = await Session(output, error).RunAsync(LabOptions.Parse(["--seeds", "4", "--levels", "3", "--minutes", "20", "--out", _folder, "--check", bounds]), CancellationToken.None);

        Assert.Equal(1, exit);
        Assert.Matches(@"FAIL .*bounds\.txt:1: level 1: time median is [\d.]+ (s|min), expected between 1 s and 2 s", error.ToString());
        Assert.Contains("Bounds: 1 of 4 checks break.", output.ToString(), StringComparison.Ordinal);
        foreach (var file in new[] { "report.md", "summary.json", "time.png", "coins.png", "prices.png", "purchases.png", "runs/seed-4.json" })
        {
            Assert.True(File.Exists(Path.Combine(_folder, file)), file);
        }

        var report = File.ReadAllText(Path.Combine(_folder, "report.md"));
        Assert.Contains("## Level 3", report, StringComparison.Ordinal);
        Assert.Contains("| Time to complete |", report, StringComparison.Ordinal);
        using var summary = JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder, "summary.json")));
        Assert.Equal(3, summary.RootElement.GetProperty("levels").GetArrayLength());
        Assert.Equal(4, summary.RootElement.GetProperty("seeds").GetArrayLength());
    }

    [Fact]
    public async Task A_bad_bounds_file_stops_the_session_before_any_run()
    {
        var bounds = Path.Combine(_folder, "bounds.txt");
        File.WriteAllText(bounds, "level 1: time median under 90\n");
        var error = new StringWriter();

        var exit = await Session(TextWriter.Null, error).RunAsync(LabOptions.Parse(["--out", _folder, "--check", bounds]), CancellationToken.None);

        Assert.Equal(2, exit);
        Assert.StartsWith($"{bounds}:1: expected 'between A and B'", error.ToString(), StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(_folder, "runs")));
    }

    private static LabSession Session(TextWriter output, TextWriter error) => new(
        new ProcessLauncher(GameCommand.For(Path.Combine(AppContext.BaseDirectory, "FakeGame.dll")), TimeProvider.System),
        Path.Combine(AppContext.BaseDirectory, "content"),
        TimeProvider.System,
        output,
        error);
}
