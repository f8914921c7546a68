using System.Diagnostics;
using System.Globalization;
using Engine.DI;
using Main.Level;

namespace Benchmarks.MainScene;

/// <summary>
/// Level changes of the shipped "Main" scene as the game makes them: the level is completed (the progress moves to the
/// next level and is saved) and the scene is loaded again, at the end of a frame; the next frame starts the new level.
/// Each change is timed and its bytes counted over those two frames, after a few changes of warm-up, for a player
/// with a few balls and one with many. Goals: ≤ 16 ms and ≤ 256 KB for a normal change (a few balls), ≤ 50 ms with
/// 2,000 balls.
/// </summary>
public static class LevelChangeBench
{
    private const int WarmUp = 5;

    /// <summary>Runs the counts asked and writes one table; exit code 0 when every goal holds.</summary>
    public static int Run(ReadOnlySpan<string> args, TextWriter output)
    {
        int[] counts = [10, 2000];
        var changes = 20;
        var list = false;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--list")
            {
                list = true;
                continue;
            }

            if (args[i] is not ("--balls" or "--changes"))
            {
                output.WriteLine($"Unknown level-change option '{args[i]}': expected --balls, --changes or --list.");
                return 2;
            }

            if (i + 1 == args.Length)
            {
                output.WriteLine($"The level-change option '{args[i]}' needs a value.");
                return 2;
            }

            var value = args[++i];
            if (args[i - 1] == "--balls")
            {
                counts = value.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            }
            else
            {
                changes = int.Parse(value, CultureInfo.InvariantCulture);
            }
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Level changes of the main scene: {WarmUp} warm-up and {changes} measured per count"));
        var rows = new List<string>();
        var passed = true;
        foreach (var count in counts)
        {
            var (times, bytes) = Measure(count, changes, list ? output : null);
            Array.Sort(times);
            Array.Sort(bytes);
            var median = times[times.Length / 2];
            var max = times[^1];
            var medianKb = bytes[bytes.Length / 2] / 1024.0;
            var maxKb = bytes[^1] / 1024.0;
            rows.Add(string.Create(CultureInfo.InvariantCulture, $"| {count} | {median:0.0} | {max:0.0} | {medianKb:0} | {maxKb:0} |"));
            passed &= count >= 2000 ? max <= 50 : max <= 16 && maxKb <= 256;
        }

        // After the per-change lines of --list, so the table stays in one piece.
        output.WriteLine("| Balls | Median (ms) | Max (ms) | Median KB | Max KB |");
        output.WriteLine("|------:|------:|------:|------:|------:|");
        rows.ForEach(output.WriteLine);
        output.WriteLine(passed ? "PASSED" : "FAILED");
        return passed ? 0 : 1;
    }

    private static (double[] Milliseconds, long[] Bytes) Measure(int balls, int changes, TextWriter? list)
    {
        using var field = new MainSceneField(balls);
        var host = field.Host;
        var times = new double[changes];
        var bytes = new long[changes];
        for (var i = -WarmUp; i < changes; i++)
        {
            // A second of play between changes, as a level lasts at least that long.
            host.Step(60);
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var collections = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
            var start = Stopwatch.GetTimestamp();
            var levels = DIContainer.AsSingle<ILevelsData>()!;
            levels.LevelCompleted();
            Main.GameScenes.ReloadScene(host.Scenes, false);
            host.Step(2);
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var changeBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
            if (i >= 0)
            {
                times[i] = elapsed;
                bytes[i] = changeBytes;
            }

            // The warm-up's changes too: the first after the start is where a crowd's contacts used to be made.
            var name = i >= 0 ? string.Create(CultureInfo.InvariantCulture, $"change {i + 1}") : string.Create(CultureInfo.InvariantCulture, $"warm-up {i + WarmUp + 1}");
            list?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {balls} balls, {name}: to level {levels.playerLevel}, {elapsed:0.0} ms, {changeBytes / 1024.0:0} KB, collections {GC.CollectionCount(0) - collections.Item1}/{GC.CollectionCount(1) - collections.Item2}/{GC.CollectionCount(2) - collections.Item3}"));
        }

        return (times, bytes);
    }
}
