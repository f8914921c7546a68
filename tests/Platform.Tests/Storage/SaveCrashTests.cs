using System.Diagnostics;
using System.Text.Json;
using System.Text;
using System.Threading;
using Platform.Diagnostics;
using Platform.Storage;
using Platform.Tests.Support;

namespace Platform.Tests.Storage;

/// <summary>
/// A child process saves into three files every frame and prints each frame it completed; it is killed
/// with SIGKILL at random moments, over and over on the same data directory. After every kill each file
/// must parse, hold values of one single frame, and be no older than the last completed frame minus one.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class SaveCrashTests : IDisposable
{
    private const int Lanes = 4;
    private const int KillsPerLane = 55;
    private const int Keys = 16;
    private static readonly string[] s_Files = ["a", "b", "c"];

    private readonly object _verify = new();
    private readonly LogCapture _log = new();

    public SaveCrashTests()
    {
        Log.ConsoleEnabled = false;
        Log.AddSink(_log);
    }

    public void Dispose() => Log.RemoveSink(_log);

    [Fact]
    public async Task Saves_killed_at_random_moments_stay_whole_and_at_most_one_frame_behind()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "SaveCrashChild.dll");
        Assert.True(File.Exists(child), $"the crash child is built next to the tests: {child}");

        var lanes = Enumerable.Range(0, Lanes).Select(lane => Task.Run(() => RunLane(child, lane))).ToArray();
        var kills = await Task.WhenAll(lanes);

        Assert.True(kills.Sum() >= 200, $"{kills.Sum()} kills");
        Assert.Empty(_log.Messages(LogLevel.Error));
    }

    private int RunLane(string child, int seed)
    {
        var random = new Random(seed);
        using var dir = new TempDirectory();
        var floors = new long[s_Files.Length];
        for (var kill = 0; kill < KillsPerLane; kill++)
        {
            var lastCompleted = RunAndKill(child, dir.Path, random);
            lock (_verify)
            {
                Verify(dir, lastCompleted, floors, $"lane {seed}, kill {kill}, last completed frame {lastCompleted}");
            }
        }

        return KillsPerLane;
    }

    private static long RunAndKill(string child, string dataPath, Random random)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(dataPath);

        long lastCompleted = -1;
        var errors = new StringBuilder();
        using var ready = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }

            if (e.Data.StartsWith("ready", StringComparison.Ordinal))
            {
                ready.Set();
            }
            else if (long.TryParse(e.Data, out var frame))
            {
                Volatile.Write(ref lastCompleted, frame);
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
            Thread.Sleep(random.Next(0, 120));
        }
        else
        {
            Assert.True(ready.Wait(TimeSpan.FromSeconds(30)), "the child did not start");
            Thread.Sleep(random.Next(0, 40));
        }

        Assert.False(process.HasExited, $"the child ended by itself: {errors}");
        process.Kill();
        process.WaitForExit();
        lock (errors)
        {
            Assert.True(errors.Length == 0, errors.ToString());
        }

        return Volatile.Read(ref lastCompleted);
    }

    private static void Verify(TempDirectory dir, long lastCompleted, long[] floors, string context)
    {
        var store = new KeyValueStore(dir.Path);
        for (var f = 0; f < s_Files.Length; f++)
        {
            var path = dir.File(s_Files[f] + ".json");
            foreach (var copy in new[] { path, path + ".bak" })
            {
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
            for (var i = 0; i < Keys && frame > 0; i++)
            {
                Assert.True(store.Load($"v{i}", path, -1L) == (frame * Keys) + i, $"{context}: {path} mixes frames (frame {frame}, v{i})");
            }

            Assert.True(frame >= lastCompleted - 1, $"{context}: {path} holds frame {frame}");
            Assert.True(frame >= floors[f], $"{context}: {path} went back from frame {floors[f]} to {frame}");
            floors[f] = frame;
        }

        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*", SearchOption.AllDirectories));
    }
}
