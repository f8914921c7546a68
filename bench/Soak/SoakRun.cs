using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using App;
using apps;
using Custom.Character;
using Custom.Logic;
using Engine.DI;
using Engine.Money;
using Main.Autoplay;
using Main.Level;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Physics2D;

namespace Benchmarks.Soak;

/// <summary>
/// A long headless run of the shipped game, started as <c>--headless --autoplay --seed S</c> starts it, from a fresh
/// data folder, at full speed. After every frame (but the one that loads a scene, whose balls come back when it
/// starts) the saved ball counts must equal the balls the player owns (a merge
/// in flight counted as its result) and the coins must not be negative; every second of game time every ball still
/// bouncing must lie inside the level's outer border. Errors and exceptions in the log are collected, and so is every
/// frame that allocates outside a scene load (the frame that loads a scene and the next, which starts it).
/// </summary>
public sealed class SoakRun : ILogSink, IEvent
{
    private const int FramesPerSecond = 60;

    // A ball touching the border may sit a radius beyond its line for a step.
    private const float BorderTolerance = 1f;

    private readonly SoakReport _report;
    private readonly List<CharacterDataSetuper> _balls = new();
    private readonly List<EdgeCollider2D> _edges = new();
    private readonly object _lock = new();
    private readonly List<WeakReference<Platform.Core.Scene>> _unloaded = new();
    private Platform.Core.Scene? _scene;
    private Main.Level.Level? _bordered;
    private Vector2 _borderMin;
    private Vector2 _borderMax;

    private SoakRun(int seed)
    {
        _report = new SoakReport { Seed = seed };
    }

    /// <summary>Plays <paramref name="gameMinutes"/> minutes of game time with <paramref name="seed"/>; <paramref name="progress"/> hears a line per game minute.</summary>
    public static SoakReport Play(int seed, double gameMinutes, TextWriter? progress = null)
    {
        var run = new SoakRun(seed);
        var data = Directory.CreateTempSubdirectory("bounce-siege-soak-").FullName;
        try
        {
            run.Play(data, (long)(gameMinutes * 60 * FramesPerSecond), progress);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }

        return run._report;
    }

    void ILogSink.Write(in LogEntry entry)
    {
        if (entry.Level is not (LogLevel.Error or LogLevel.Exception))
        {
            return;
        }

        // The save writer logs from its own thread.
        lock (_lock)
        {
            _report.ErrorCount++;
            if (_report.Errors.Count < SoakReport.KeptProblems)
            {
                _report.Errors.Add($"frame {_report.Frames}: {entry.Message}");
            }
        }
    }

    void IEvent.ProgressCompletedEvent(ProgressCompletedInfo progressInfo) => _report.LevelsCompleted++;

    void IEvent.CustomEvent(string eventName)
    {
    }

    void IEvent.CustomEvent(string eventName, ValueDictionary dictionary)
    {
    }

    void IEvent.SessionEvent(string sessionName, SessionStatue statue)
    {
    }

    void IEvent.ProgressStartedEvent(ProgressStartInfo progressInfo)
    {
    }

    void IEvent.ProgressFailedEvent(ProgressFailedInfo progressInfo)
    {
    }

    void IEvent.ErrorEvent(ErrorSeverity severity, string message)
    {
    }

    void IEvent.IAPEvent(InAppInfo info)
    {
    }

    void IEvent.AdEvent(EventADSName eventADSName, AdType adType, string placement, EventADSResult result)
    {
    }

    private void Play(string data, long frames, TextWriter? progress)
    {
        var options = AppOptions.Parse(["--headless", "--autoplay", "--seed", _report.Seed.ToString(CultureInfo.InvariantCulture), "--data-dir", data]);
        var console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        var clock = Stopwatch.StartNew();
        try
        {
            using var host = new HeadlessHost(new HostOptions { DataPath = data, Seed = options.Seed });

            // After the host: creating it resets the process-wide sinks and listeners.
            Log.AddSink(this);
            EventsLogger.AddEvent(this);
            GameSetup.Configure(host, options);
            host.Start(options.Scene);
            var bot = host.GetSystem<AutoplayBot>()!;
            var loads = host.Scenes.LoadCount;
            var loadFrames = 0;
            for (var frame = 1L; frame <= frames; frame++)
            {
                var library = host.Physics2D.LibraryAllocatedBytes;
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                library = host.Physics2D.LibraryAllocatedBytes - library;
                _report.Frames = frame;

                // A frame that loads a scene (or the next level in place) builds it, and the next one starts it: those two may allocate.
                if (host.Scenes.LoadCount != loads)
                {
                    loads = host.Scenes.LoadCount;
                    loadFrames = 2;
                }

                if (loadFrames > 0)
                {
                    loadFrames--;
                    _report.LoadFrames++;
                }
                else if (allocated > 0)
                {
                    Allocated(frame, allocated, library);
                }

                CheckCounts(host);
                if (frame % FramesPerSecond == 0)
                {
                    CheckField(host);
                }

                if (frame % (60 * FramesPerSecond) == 0)
                {
                    var minute = frame / (60 * FramesPerSecond);
                    var heap = MeasureHeap();
                    if (minute == SoakReport.WarmUpMinutes)
                    {
                        _report.HeapAfterWarmUp = heap;
                    }

                    progress?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {minute} min: {_report.LevelsCompleted} levels, heap {heap / (1024.0 * 1024.0):0.00} MB, {clock.Elapsed.TotalSeconds:0.0} s"));
                }
            }

            _report.GameSeconds = host.Time.UnscaledTimeAsDouble;
            _report.PlayerLevel = DIContainer.AsSingle<ILevelsData>()?.playerLevel ?? 0;
            _report.Coins = DIContainer.AsSingle<IMoneyManager>()?.totalCoins ?? 0;
            foreach (var action in Enum.GetValues<BotAction>())
            {
                _report.Presses[action] = bot.Count(action);
            }

            // The run's own references to the field go first, so only the game can keep an old scene.
            _bordered = null;
            _balls.Clear();
            _edges.Clear();
            _report.HeapAtEnd = MeasureHeap();
            _report.ScenesUnloaded = _unloaded.Count;
            _report.ScenesLeftReachable = _unloaded.Count(scene => scene.TryGetTarget(out _));
        }
        finally
        {
            _report.WallSeconds = clock.Elapsed.TotalSeconds;
            Log.RemoveSink(this);
            Log.ConsoleEnabled = console;
        }
    }

    // Counted whatever allocated it; the frames in which only the physics library's step did are also counted apart.
    private void Allocated(long frame, long bytes, long library)
    {
        _report.AllocatingFrames++;
        _report.AllocatedBytes += bytes;
        _report.LibraryOnlyFrames += library == bytes ? 1 : 0;
        if (_report.Allocations.Count < SoakReport.KeptProblems)
        {
            _report.Allocations.Add(string.Create(CultureInfo.InvariantCulture, $"frame {frame}: {bytes} B{(library > 0 ? $" ({library} B in the physics library's step)" : string.Empty)}"));
        }
    }

    private void CheckCounts(HeadlessHost host)
    {
        // A scene loaded at the end of this frame restores its balls before the next frame's updates, when it starts.
        if (host.Scenes.ActiveScene != _scene)
        {
            if (_scene is not null)
            {
                _unloaded.Add(new WeakReference<Platform.Core.Scene>(_scene));
            }

            _scene = host.Scenes.ActiveScene;
            return;
        }

        var spawner = DIContainer.AsSingle<PlayerSpawner>();
        var saved = host.Content.LoadAsset<BallsData>("Balls Data").totalBalls;
        if (spawner is null || saved is null)
        {
            return; // the start-up scene
        }

        _report.Checks++;
        var owned = 0;
        for (var level = 0; level < saved.Count; level++)
        {
            var count = spawner.OwnedBalls(level);
            owned += count;
            if (saved[level] != count)
            {
                Broken($"ball level {level}: {saved[level]} saved, {count} owned");
            }
        }

        _report.PeakBalls = Math.Max(_report.PeakBalls, owned);
        if (DIContainer.AsSingle<IMoneyManager>() is { totalCoins: < 0 } money)
        {
            Broken($"coins went negative: {money.totalCoins}");
        }
    }

    private void CheckField(HeadlessHost host)
    {
        if (DIContainer.AsSingle<ILevelsManager>()?.level is not { } level)
        {
            return;
        }

        if (level != _bordered && !MeasureBorder(level))
        {
            return;
        }

        _report.Checks++;
        _balls.Clear();
        host.Scenes.FindObjectsByType(_balls);
        foreach (var ball in _balls)
        {
            if (ball.Body is not { bodyType: RigidbodyType2D.Dynamic })
            {
                continue; // flying home to merge
            }

            var p = ball.Transform.Position;
            if (p.X < _borderMin.X - BorderTolerance || p.X > _borderMax.X + BorderTolerance || p.Y < _borderMin.Y - BorderTolerance || p.Y > _borderMax.Y + BorderTolerance)
            {
                Broken($"ball at ({p.X:0.00}, {p.Y:0.00}) left the border of '{level.GameObject.Name}'");
            }
        }
    }

    // The box around the level's outer border, once per level.
    private bool MeasureBorder(Main.Level.Level level)
    {
        _edges.Clear();
        level.GameObject.GetComponentsInChildren(_edges);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var edge in _edges)
        {
            if (edge.GameObject.Name != "Border")
            {
                continue;
            }

            foreach (var point in edge.points)
            {
                var world = edge.Transform.TransformPoint(new Vector3(point, 0f));
                min = Vector2.Min(min, new Vector2(world.X, world.Y));
                max = Vector2.Max(max, new Vector2(world.X, world.Y));
            }
        }

        _bordered = level;
        if (min.X > max.X)
        {
            Broken($"level '{level.GameObject.Name}' has no border");
            return false;
        }

        (_borderMin, _borderMax) = (min, max);
        return true;
    }

    private long MeasureHeap()
    {
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        _report.PeakHeap = Math.Max(_report.PeakHeap, heap);
        return heap;
    }

    private void Broken(string what)
    {
        _report.ViolationCount++;
        if (_report.Violations.Count < SoakReport.KeptProblems)
        {
            _report.Violations.Add(string.Create(CultureInfo.InvariantCulture, $"frame {_report.Frames}: {what}"));
        }
    }
}
