using System.Globalization;
using System.Text.Json;
using System.Threading;
using Lab;
using Lab.Runs;

namespace Game.Tests.BalanceLab;

/// <summary>
/// The balance lab playing the real game, one process per run, on the shipped content: profiles side by side, a
/// content change against a baseline, and a sweep. Few seeds and levels keep each session to seconds.
/// </summary>
public sealed class LabOnShippedContentTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("lab-shipped-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task Three_profiles_play_the_same_game_through_the_same_buttons_and_the_report_sets_their_times_side_by_side()
    {
        var output = Path.Combine(_folder, "profiles");

        var (exit, error) = await Run("--seeds", "4", "--levels", "3", "--profile", "tapper", "--profile", "no-merge", "--profile", "idler", "--out", output);

        Assert.True(exit == LabSession.Done, error);
        var report = File.ReadAllText(Path.Combine(output, "report.md"));
        Assert.Contains("Profiles: tapper, no-merge, idler.", report, StringComparison.Ordinal);
        Assert.Contains("| Level | tapper | no-merge | idler |", report, StringComparison.Ordinal);
        var rows = Csv(output);
        Assert.Equal(["idler", "no-merge", "tapper"], rows.Select(r => r["profile"]).Distinct().Order(StringComparer.Ordinal));

        // Each profile plays as its file says: the tapper taps about six times a second, the idler never, and the
        // player who never merges has no merge.
        double Sum(string profile, string column) => rows.Where(r => r["profile"] == profile).Sum(r => double.Parse(r[column], CultureInfo.InvariantCulture));
        Assert.InRange(Sum("tapper", "taps") / Sum("tapper", "time_s"), 4, 8);
        Assert.Equal(0, Sum("idler", "taps"));
        Assert.Equal(0, Sum("no-merge", "merges"));
        Assert.True(Sum("idler", "time_s") > Sum("tapper", "time_s"), "the idler finishes before the tapper");
        foreach (var profile in new[] { "tapper", "no-merge", "idler" })
        {
            Assert.True(File.Exists(Path.Combine(output, "runs", profile, "seed-4.json")), profile);
        }
    }

    [Fact]
    public async Task A_set_change_reaches_every_run_and_a_baseline_run_shows_it_as_a_table_and_dashed_lines()
    {
        var before = Path.Combine(_folder, "before");
        var after = Path.Combine(_folder, "after");
        var bounds = Path.Combine(_folder, "bounds.txt");
        File.WriteAllText(bounds, "every level: time median within 1000 % of baseline\nlevel 1: purchases.ball median within 0 % of baseline\n");
        Assert.Equal(LabSession.Done, (await Run("--seeds", "4", "--levels", "3", "--out", before)).Exit);

        // The whole curve in the growth form, one level a unit of its time, whatever form the shipped one takes.
        var (exit, error) = await Run("--seeds", "4", "--levels", "3", "--set", """balance/SpawnPrice.Curve={"base": 30, "rate": 1.4}""", "--set", "balance/SpawnPrice.Width=1", "--baseline", before, "--check", bounds, "--out", after);

        // Dearer balls: the bot buys fewer of them on level 1 than the baseline did, which the second bound catches.
        Assert.Equal(LabSession.BoundBroken, exit);
        Assert.Contains("level 1: purchases.ball median is", error, StringComparison.Ordinal);
        Assert.Contains("expected within 0 % of baseline", error, StringComparison.Ordinal);
        var report = File.ReadAllText(Path.Combine(after, "report.md"));
        Assert.Contains("""Content changes: `balance/SpawnPrice.Curve={"base": 30, "rate": 1.4}`, `balance/SpawnPrice.Width=1`.""", report, StringComparison.Ordinal);
        Assert.Contains("## Against the baseline", report, StringComparison.Ordinal);
        Assert.Matches(@"\| 1( · [^|]+)? \| \d+:\d\d \| \d+:\d\d \| [+-]?\d+\.\d % \|", report);

        // The game priced the second ball with the changed rate: 30 × 1.4².
        using var run = JsonDocument.Parse(File.ReadAllText(Path.Combine(after, "runs", "seed-1.json")));
        var balls = run.RootElement.GetProperty("levels")[0].GetProperty("purchases").EnumerateArray().Where(p => p.GetProperty("kind").GetString() == "Ball").ToList();
        Assert.Equal((int)(30 * 1.4f * 1.4f), balls[1].GetProperty("price").GetInt32());
        Assert.True(File.Exists(Path.Combine(after, "time.png")));
    }

    [Fact]
    public async Task A_sweep_plays_every_value_of_the_grid_and_plots_the_figure_against_it()
    {
        var output = Path.Combine(_folder, "sweep");

        // The ball's price scaled by 0.8, 1 and 1.2.
        var (exit, error) = await Run("--seeds", "4", "--levels", "3", "--sweep", "balance/SpawnPrice.Length=0.8:1.2:0.2", "--out", output);

        Assert.True(exit == LabSession.Done, error);
        Assert.Equal(["Length=0.8", "Length=1", "Length=1.2"], Directory.GetDirectories(Path.Combine(output, "runs")).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.All(Directory.GetDirectories(Path.Combine(output, "runs")), folder => Assert.Equal(4, Directory.GetFiles(folder, "seed-*.json").Length));
        var report = File.ReadAllText(Path.Combine(output, "report.md"));
        Assert.Contains("## Sweep of balance/SpawnPrice.Length", report, StringComparison.Ordinal);
        Assert.Contains("| Level | Length=0.8 | Length=1 | Length=1.2 |", report, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(output, "sweep.png")));
        Assert.Equal(36, Csv(output).Count(r => r["level"] is "1" or "2" or "3"));
    }

    private static async Task<(int Exit, string Error)> Run(params string[] args)
    {
        var error = new StringWriter();
        var session = new LabSession(
            new ProcessLauncher(GameCommand.For(Path.Combine(AppContext.BaseDirectory, "BounceSiege.dll")), TimeProvider.System),
            Path.Combine(AppContext.BaseDirectory, "content"),
            TimeProvider.System,
            TextWriter.Null,
            error);
        var exit = await session.RunAsync(LabOptions.Parse(args), CancellationToken.None);
        return (exit, error.ToString());
    }

    private static List<Dictionary<string, string>> Csv(string folder)
    {
        var lines = File.ReadAllLines(Path.Combine(folder, "figures.csv"));
        var header = lines[0].Split(',');
        return lines.Skip(1).Select(line => header.Zip(line.Split(',')).ToDictionary(p => p.First, p => p.Second)).ToList();
    }
}
