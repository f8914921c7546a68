/*
 * Tests that saves survive the sudden death of the process, by running SaveCrashChild.dll under
 * dotnet and killing it. RunLane repeats RunAndKill on one folder and passes the reported frame
 * numbers to Verify, which checks the files and returns the oldest frame they hold. The lanes run
 * in parallel but share _lags and the static Log, so they verify one at a time under _verify. A
 * second test starts two children on one folder and expects the later one to be turned away.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text;
using System.Threading;
using Platform.Diagnostics;
using Platform.Storage;
using Platform.Tests.Support;
using Xunit.Abstractions;

namespace Platform.Tests.Storage;

/// <summary>
/// A child process saves into three files every frame and prints each frame it completed with the newest
/// frame wholly on disk; it is killed with SIGKILL at random moments, over and over on the same data
/// directory. After every kill each file must parse, hold values of one single frame, and be no older than
/// the last frame reported on disk: at most the writes in flight are lost. Two lanes run frames as fast as
/// they go, two at 60 frames a second; the lag in frames at each kill is printed.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class SaveCrashTests : IDisposable
{
    private const int Lanes = 4;
    private const int PacedFrameMilliseconds = 16;
    /// <summary>
    /// Four lanes of 55 kills make 220, above the 200 the test demands.
    /// </summary>
    private const int KillsPerLane = 55;
    /// <summary>
    /// Verify computes its expected values with this number, so it must agree with what the child
    /// writes for each frame.
    /// </summary>
    private const int Keys = 16;
    private static readonly string[] s_Files = ["a", "b", "c"];

    /// <summary>
    /// Guards _lags, whose lists are not thread-safe, and keeps the lanes from verifying at the
    /// same time.
    /// </summary>
    private readonly object _verify = new();
    private readonly LogCapture _log = new();
    private readonly ITestOutputHelper _output;
    /// <summary>
    /// Index 0 collects the lags of the unpaced lanes, index 1 those of the paced ones.
    /// </summary>
    private readonly List<long>[] _lags = [new(), new()];

    public SaveCrashTests(ITestOutputHelper output)
    {
        _output = output;
        Log.ConsoleEnabled = false;
        Log.AddSink(_log);
    }

    public void Dispose() => Log.RemoveSink(_log);

    [Fact]
    public async Task Saves_killed_at_random_moments_stay_whole_and_lose_only_the_writes_in_flight()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "SaveCrashChild.dll");
        Assert.True(File.Exists(child), $"the crash child is built next to the tests: {child}");

        var lanes = Enumerable.Range(0, Lanes).Select(lane => Task.Run(() => RunLane(child, lane))).ToArray();
        var kills = await Task.WhenAll(lanes);

        Assert.True(kills.Sum() >= 200, $"{kills.Sum()} kills");
        // Verify loads the files in this process, so trouble that the store reports while reading
        // them lands in _log.
        Assert.Empty(_log.Messages(LogLevel.Error));
        foreach (var (lags, pace) in new[] { (_lags[0], "as fast as they go"), (_lags[1], $"{PacedFrameMilliseconds} ms each") })
        {
            // The median and p90 are picked by position and the maximum is the last element, so
            // the list must be sorted first.
            lags.Sort();
            _output.WriteLine($"Frames lost at a kill, frames {pace}: median {lags[lags.Count / 2]}, p90 {lags[lags.Count * 9 / 10]}, max {lags[^1]} over {lags.Count} kills");
        }
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_is_refused_and_the_first_keeps_saving_whole_files()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "SaveCrashChild.dll");
        using var dir = new TempDirectory();
        using var first = Start(child, dir.Path, PacedFrameMilliseconds);
        var firstFrames = new List<string>();
        using var ready = new ManualResetEventSlim();
        // Output events arrive on another thread, so the list is locked here and where it is
        // counted. A null Data marks the end of the stream.
        first.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                lock (firstFrames)
                {
                    firstFrames.Add(line);
                }

                ready.Set();
            }
        };
        first.BeginOutputReadLine();
        Assert.True(ready.Wait(TimeSpan.FromSeconds(30)), "the first copy did not start");

        using var second = Start(child, dir.Path, 0);
        // Reading to the end returns once the second copy closes its error stream, and draining it
        // first keeps a full pipe from blocking that copy's exit.
        var refusal = second.StandardError.ReadToEnd();
        Assert.True(second.WaitForExit(TimeSpan.FromSeconds(30)), "the second copy did not end");
        Assert.Equal(3, second.ExitCode);
        Assert.Contains("already running with this data folder", refusal, StringComparison.Ordinal);
        Assert.Contains(dir.Path, refusal, StringComparison.Ordinal);

        // The first copy went on saving while the second tried; its files are whole and of one frame each.
        Thread.Sleep(200);
        first.Kill();
        // The files are checked after the process is gone, so nothing changes them during Verify.
        first.WaitForExit();
        // With 0 as the reported frame and zero floors, the age checks pass trivially; what counts
        // here is that the files parse and hold one frame each.
        Verify(dir, 0, new long[s_Files.Length], "after the refused second copy");
        lock (firstFrames)
        {
            // 200 ms at 16 ms a frame leaves time for about twelve frames, so more than five lines
            // shows that the first copy kept running.
            Assert.True(firstFrames.Count > 5, $"the first copy ran {firstFrames.Count} frames");
        }
    }

    private static Process Start(string child, string dataPath, int frameMilliseconds)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(dataPath);
        start.ArgumentList.Add(frameMilliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Process.Start(start)!;
    }

    /// <summary>
    /// The lane number seeds the random delays and also sets the pace: odd lanes are paced, even
    /// ones run freely. The folder and the floors last through the whole lane, so each child starts
    /// from what the killed one left.
    /// </summary>
    private int RunLane(string child, int seed)
    {
        var random = new Random(seed);
        var paced = seed % 2 == 1;
        using var dir = new TempDirectory();
        var floors = new long[s_Files.Length];
        for (var kill = 0; kill < KillsPerLane; kill++)
        {
            var (lastCompleted, onDisk) = RunAndKill(child, dir.Path, random, paced ? PacedFrameMilliseconds : 0);
            lock (_verify)
            {
                var oldest = Verify(dir, onDisk, floors, $"lane {seed}, kill {kill}, last completed frame {lastCompleted}, reported on disk {onDisk}");
                // lastCompleted is -1 if the child died before reporting a frame, and then there
                // is no lag to record.
                if (lastCompleted >= 0)
                {
                    // If the child reported frame 120 and the oldest file holds 118, the lag is 2
                    // frames.
                    _lags[paced ? 1 : 0].Add(lastCompleted - oldest);
                }
            }
        }

        return KillsPerLane;
    }

    private static (long LastCompleted, long OnDisk) RunAndKill(string child, string dataPath, Random random, int frameMilliseconds)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(dataPath);
        start.ArgumentList.Add(frameMilliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // These start values serve a child killed before its first report: -1 means no frame, and
        // 0 on disk demands nothing of the files.
        long lastCompleted = -1;
        long onDisk = 0;
        var errors = new StringBuilder();
        using var ready = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }

            // The child prints "ready" or two numbers such as "120 118", the completed frame and
            // the newest one on disk. Lines of another form are ignored.
            if (e.Data.StartsWith("ready", StringComparison.Ordinal))
            {
                ready.Set();
            }
            else if (e.Data.Split(' ') is [var completed, var written] && long.TryParse(completed, out var frame) && long.TryParse(written, out var durable))
            {
                Volatile.Write(ref lastCompleted, frame);
                Volatile.Write(ref onDisk, durable);
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (errors)
                {
                    errors.AppendLine(e.Data);
                }
            }
        };

        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        // Most kills land while frames are being saved; some during start-up and the first load.
        if (random.Next(5) == 0)
        {
            // In about one run in five the kill does not wait for "ready", so it can hit start-up.
            Thread.Sleep(random.Next(0, 120));
        }
        else
        {
            Assert.True(ready.Wait(TimeSpan.FromSeconds(30)), "the child did not start");
            Thread.Sleep(random.Next(0, frameMilliseconds > 0 ? 200 : 40));
        }

        // A child that ended by itself would make the kill meaningless, so this fails with the
        // child's error output.
        Assert.False(process.HasExited, $"the child ended by itself: {errors}");
        process.Kill();
        // Without a time limit, WaitForExit also waits until the redirected output has been
        // handled, so the numbers returned include the last lines the child got out.
        process.WaitForExit();
        lock (errors)
        {
            Assert.True(errors.Length == 0, errors.ToString());
        }

        return (Volatile.Read(ref lastCompleted), Volatile.Read(ref onDisk));
    }

    // Returns the oldest frame the files hold.
    private static long Verify(TempDirectory dir, long onDisk, long[] floors, string context)
    {
        var oldest = long.MaxValue;
        // The files are also parsed directly below, before the store loads them, because the store
        // would move a damaged file aside and use its backup.
        var store = new KeyValueStore(dir.Path);
        for (var f = 0; f < s_Files.Length; f++)
        {
            var path = dir.File(s_Files[f] + ".json");
            foreach (var copy in new[] { path, path + ".bak" })
            {
                // A file or its backup may not exist yet if an early kill came before the first
                // saves.
                if (File.Exists(copy))
                {
                    try
                    {
                        using var _ = JsonDocument.Parse(File.ReadAllBytes(copy));
                    }
                    catch (JsonException ex)
                    {
                        Assert.Fail($"{context}: {copy} does not parse: {ex.Message}");
                    }
                }
            }

            var frame = store.Load("frame", path, 0L);
            // Value i of a frame is frame * 16 + i: frame 10 holds 160 to 175 and frame 11 starts
            // at 176, so a value from another frame cannot pass. Frame 0 means nothing was loaded,
            // and the loop is skipped.
            for (var i = 0; i < Keys && frame > 0; i++)
            {
                Assert.True(store.Load($"v{i}", path, -1L) == (frame * Keys) + i, $"{context}: {path} mixes frames (frame {frame}, v{i})");
            }

            Assert.True(frame >= onDisk, $"{context}: {path} holds frame {frame}");
            oldest = Math.Min(oldest, frame);
            Assert.True(frame >= floors[f], $"{context}: {path} went back from frame {floors[f]} to {frame}");
            // The frame found becomes the floor for the next kill in this lane, so a file that
            // falls back to an older version is caught.
            floors[f] = frame;
        }

        // This comes after the loads, since it is loading that would set a damaged file aside.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*", SearchOption.AllDirectories));
        return oldest;
    }
}
