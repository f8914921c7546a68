using System.Globalization;
using System.Threading;
using Engine.Stats;

namespace Lab.Runs;

/// <summary>
/// Plays seeds 1..K of every variant, at most a given number at once, each from a fresh data folder, and collects
/// their statistics files. The runs a previous session found longest start first, so no core idles at the end
/// while one long run finishes. A progress line, updated every second, tells how many runs are done, the game time
/// simulated and an estimate of the time left.
/// </summary>
public sealed class SeedRunner
{
    /// <summary>Real seconds of one headless frame; the frame limit is the game time divided by it.</summary>
    public const double HeadlessFrameSeconds = 1.0 / 60.0;

    private static readonly TimeSpan s_ProgressEvery = TimeSpan.FromSeconds(1);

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

        // One line rewritten in place on a terminal, plain lines in a log.
        _inPlace = ReferenceEquals(progress, Console.Error) && !Console.IsErrorRedirected;
    }

    /// <summary>
    /// Plays seeds 1..<paramref name="seeds"/> of each of <paramref name="variants"/> for at most
    /// <paramref name="minutes"/> of game time and <paramref name="levels"/> completed levels each, with
    /// <paramref name="jobs"/> at once; every statistics file goes to the variant's folder under
    /// <paramref name="runsFolder"/> as seed-S.json. <paramref name="estimates"/> (real seconds by the file's path
    /// under runs/, from an earlier session) orders the runs longest first; a run without one starts first.
    /// Cancelling stops the runs still playing and answers those that finished.
    /// </summary>
    public async Task<RunBatch> RunAsync(
        IReadOnlyList<RunVariant> variants,
        int seeds,
        int levels,
        double minutes,
        int jobs,
        string runsFolder,
        IReadOnlyDictionary<string, double> estimates,
        CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(variants);
        ArgumentNullException.ThrowIfNull(estimates);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seeds);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(jobs);
        var frames = (int)Math.Ceiling(minutes * 60 / HeadlessFrameSeconds);
        var work = new List<(int Variant, int Seed, string Key)>();
        for (var v = 0; v < variants.Count; v++)
        {
            Directory.CreateDirectory(Path.Combine(runsFolder, variants[v].Folder));
            for (var seed = 1; seed <= seeds; seed++)
            {
                work.Add((v, seed, RunKey(variants[v], seed)));
            }
        }

        // A stable sort keeps seed order among runs of equal estimate.
        var ordered = work.OrderByDescending(w => estimates.TryGetValue(w.Key, out var seconds) ? seconds : double.PositiveInfinity).ToList();
        var started = _clock.GetTimestamp();
        var results = new RunStatistics?[variants.Count, seeds];
        var failures = new SeedFailure?[variants.Count, seeds];
        var processSeconds = new double[variants.Count];
        var timings = new Dictionary<string, double>(StringComparer.Ordinal);
        var progress = new Progress(work.Count, ordered.Sum(w => estimates.GetValueOrDefault(w.Key)) / jobs);
        var gate = new object();

        void Report()
        {
            lock (gate)
            {
                Write(progress.Line(_clock.GetElapsedTime(started).TotalSeconds));
            }
        }

        Report();
        using var ticker = _clock.CreateTimer(_ => Report(), null, s_ProgressEvery, s_ProgressEvery);
        var stopped = false;
        try
        {
            var options = new ParallelOptions { MaxDegreeOfParallelism = jobs, CancellationToken = cancellationToken };
            await Parallel.ForEachAsync(ordered, options, async (item, token) =>
            {
                var variant = variants[item.Variant];
                var statsFile = Path.Combine(runsFolder, item.Key);
                var dataDir = Directory.CreateTempSubdirectory("bounce-lab-").FullName;
                try
                {
                    var outcome = await _launcher.RunAsync(new SeedJob(item.Seed, dataDir, statsFile, frames, levels, variant.GameArguments), token).ConfigureAwait(false);
                    var (run, failure) = Collect(item.Seed, outcome, statsFile);
                    lock (gate)
                    {
                        results[item.Variant, item.Seed - 1] = run;
                        failures[item.Variant, item.Seed - 1] = failure;
                        processSeconds[item.Variant] += outcome.WallSeconds;
                        timings[item.Key] = outcome.WallSeconds;
                        progress.Finished(run?.GameSeconds ?? 0);
                        Write(progress.Line(_clock.GetElapsedTime(started).TotalSeconds));
                    }
                }
                finally
                {
                    TryDelete(dataDir);
                }
            }).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            stopped = true;
        }

        await ticker.DisposeAsync().ConfigureAwait(false);
        if (_inPlace)
        {
            lock (gate)
            {
                _progress.WriteLine();
            }
        }

        var sets = new List<RunSet>(variants.Count);
        for (var v = 0; v < variants.Count; v++)
        {
            sets.Add(new RunSet
            {
                Variant = variants[v],
                Runs = Enumerable.Range(0, seeds).Select(s => results[v, s]).OfType<RunStatistics>().ToList(),
                Failures = Enumerable.Range(0, seeds).Select(s => failures[v, s]).OfType<SeedFailure>().ToList(),
                ProcessSeconds = processSeconds[v],
            });
        }

        return new RunBatch { Sets = sets, WallSeconds = _clock.GetElapsedTime(started).TotalSeconds, Stopped = stopped, Timings = timings };
    }

    /// <summary>Where the statistics of <paramref name="seed"/> of <paramref name="variant"/> go, under runs/.</summary>
    public static string RunKey(RunVariant variant, int seed)
    {
        ArgumentNullException.ThrowIfNull(variant);
        var file = $"seed-{seed.ToString(CultureInfo.InvariantCulture)}.json";
        return variant.Folder.Length == 0 ? file : $"{variant.Folder}/{file}";
    }

    /// <summary>
    /// The progress line: runs done, game time simulated, the speed-up over the real time so far, and the time left,
    /// estimated from the pace of the runs done (or, before any is done, from <paramref name="expectedSeconds"/>).
    /// </summary>
    public static string ProgressLine(int done, int total, double gameSeconds, double wallSeconds, double expectedSeconds = 0)
    {
        var speed = wallSeconds > 0 ? gameSeconds / wallSeconds : 0;
        var line = string.Create(CultureInfo.InvariantCulture, $"seeds {done}/{total} · {FormatGameTime(gameSeconds)} of game time · {speed:0}× real time");
        double? left = done >= total ? null
            : done > 0 ? wallSeconds * (total - done) / done
            : expectedSeconds > wallSeconds ? expectedSeconds - wallSeconds
            : null;
        return left is { } seconds ? line + " · about " + FormatWall(seconds) + " left" : line;
    }

    private static string FormatGameTime(double seconds) => seconds >= 3600
        ? string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600:0.0} h")
        : string.Create(CultureInfo.InvariantCulture, $"{seconds / 60:0.0} min");

    private static string FormatWall(double seconds)
    {
        var whole = (int)Math.Ceiling(seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }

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

    private void Write(string line)
    {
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

    /// <summary>The counts behind the progress line; the runner's lock guards it.</summary>
    private sealed class Progress(int total, double expectedSeconds)
    {
        private int _done;
        private double _gameSeconds;

        public void Finished(double gameSeconds)
        {
            _done++;
            _gameSeconds += gameSeconds;
        }

        public string Line(double wallSeconds) => ProgressLine(_done, total, _gameSeconds, wallSeconds, expectedSeconds);
    }
}
