using System.Globalization;
using System.Threading;
using Main.Stats;

namespace Lab.Runs;

/// <summary>
/// Plays seeds 1..K, at most a given number at once, each from a fresh data folder, and collects their statistics
/// files. A progress line tells how many seeds are done, the game time simulated and the speed-up over real time.
/// </summary>
public sealed class SeedRunner
{
    /// <summary>Real seconds of one headless frame; the frame limit is the game time divided by it.</summary>
    public const double HeadlessFrameSeconds = 1.0 / 60.0;

    private readonly ISeedLauncher _launcher;
    private readonly TimeProvider _clock;
    private readonly TextWriter _progress;
    private readonly bool _inPlace;

    /// <summary>A runner of <paramref name="launcher"/> that writes its progress line on <paramref name="progress"/>.</summary>
    public SeedRunner(ISeedLauncher launcher, TimeProvider clock, TextWriter progress)
    {
        _launcher = launcher;
        _clock = clock;
        _progress = progress;

        // One line rewritten in place on a terminal, a line per finished seed in a log.
        _inPlace = ReferenceEquals(progress, Console.Error) && !Console.IsErrorRedirected;
    }

    /// <summary>
    /// Plays seeds 1..<paramref name="seeds"/> for at most <paramref name="minutes"/> of game time and
    /// <paramref name="levels"/> completed levels each, with <paramref name="jobs"/> at once; every statistics file goes
    /// to <paramref name="runsFolder"/> as seed-S.json.
    /// </summary>
    public async Task<RunSet> RunAsync(int seeds, int levels, double minutes, int jobs, string runsFolder, CancellationToken cancellationToken)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seeds);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(jobs);
        Directory.CreateDirectory(runsFolder);
        var frames = (int)Math.Ceiling(minutes * 60 / HeadlessFrameSeconds);
        var started = _clock.GetTimestamp();
        var results = new RunStatistics?[seeds];
        var failures = new SeedFailure?[seeds];
        var done = 0;
        var gameSeconds = 0.0;
        var processSeconds = 0.0;
        var gate = new object();
        Report(0, seeds, 0, 0);

        var options = new ParallelOptions { MaxDegreeOfParallelism = jobs, CancellationToken = cancellationToken };
        await Parallel.ForEachAsync(Enumerable.Range(1, seeds), options, async (seed, token) =>
        {
            var statsFile = Path.Combine(runsFolder, $"seed-{seed.ToString(CultureInfo.InvariantCulture)}.json");
            File.Delete(statsFile);
            var dataDir = Directory.CreateTempSubdirectory("bounce-lab-").FullName;
            try
            {
                var outcome = await _launcher.RunAsync(new SeedJob(seed, dataDir, statsFile, frames, levels), token).ConfigureAwait(false);
                var (run, failure) = Collect(seed, outcome, statsFile);
                lock (gate)
                {
                    results[seed - 1] = run;
                    failures[seed - 1] = failure;
                    done++;
                    gameSeconds += run?.GameSeconds ?? 0;
                    processSeconds += outcome.WallSeconds;
                    Report(done, seeds, gameSeconds, _clock.GetElapsedTime(started).TotalSeconds);
                }
            }
            finally
            {
                TryDelete(dataDir);
            }
        }).ConfigureAwait(false);

        if (_inPlace)
        {
            _progress.WriteLine();
        }

        return new RunSet
        {
            Runs = results.OfType<RunStatistics>().ToList(),
            Failures = failures.OfType<SeedFailure>().ToList(),
            WallSeconds = _clock.GetElapsedTime(started).TotalSeconds,
            ProcessSeconds = processSeconds,
        };
    }

    /// <summary>The progress line: seeds done, game time simulated and the speed-up over the real time so far.</summary>
    public static string ProgressLine(int done, int seeds, double gameSeconds, double wallSeconds)
    {
        var speed = wallSeconds > 0 ? gameSeconds / wallSeconds : 0;
        return string.Create(CultureInfo.InvariantCulture, $"seeds {done}/{seeds} · {FormatGameTime(gameSeconds)} of game time · {speed:0}× real time");
    }

    private static string FormatGameTime(double seconds) => seconds >= 3600
        ? string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600:0.0} h")
        : string.Create(CultureInfo.InvariantCulture, $"{seconds / 60:0.0} min");

    private static (RunStatistics? Run, SeedFailure? Failure) Collect(int seed, SeedOutcome outcome, string statsFile)
    {
        if (outcome.ExitCode != 0)
        {
            var tail = string.IsNullOrWhiteSpace(outcome.ErrorTail) ? "no error output" : outcome.ErrorTail.Trim();
            return (null, new SeedFailure(seed, $"the game exited with code {outcome.ExitCode}: {tail}"));
        }

        if (!File.Exists(statsFile))
        {
            return (null, new SeedFailure(seed, $"the game ended cleanly but wrote no statistics to {statsFile}"));
        }

        try
        {
            var run = StatsJson.Read(statsFile);
            run.Seed ??= seed;
            return (run, null);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException)
        {
            return (null, new SeedFailure(seed, ex.Message));
        }
    }

    private void Report(int done, int seeds, double gameSeconds, double wallSeconds)
    {
        var line = ProgressLine(done, seeds, gameSeconds, wallSeconds);
        if (_inPlace)
        {
            _progress.Write("\r" + line + "   ");
        }
        else
        {
            _progress.WriteLine(line);
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind is the system's to clean.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
