using System.Globalization;
using BenchmarkDotNet.Running;
using Benchmarks.Soak;

namespace Benchmarks;

/// <summary>
/// Runs the benchmarks chosen on the command line (dotnet run -c Release --project bench -- --filter '*'), or the
/// soak run of the game played by its bot (-- soak [--minutes 60] [--seed 1] [--levels 5]), the window's input
/// latency and CPU under a display server (-- input [--seconds 10]), or the frames of the shipped main scene against a
/// bare physics world (-- main-scene [--balls 1000,2000,5000] [--warmup 3000] [--frames 2000]), its level changes
/// (-- level-change [--balls 10,2000] [--changes 20] [--list]), or the time from a saved level file to the rebuilt scene
/// (-- reload [--edits 20]), or the bytes of every step of the physics benches (-- step-bytes [--warmup 3000] [--steps 1000]).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "soak")
        {
            return Soak(args.AsSpan(1));
        }

        if (args.Length > 0 && args[0] == "step-bytes")
        {
            return StepBytes.Run(args.AsSpan(1), Console.Out);
        }

        if (args.Length > 0 && args[0] == "main-scene")
        {
            return MainScene.MainSceneBench.Run(args.AsSpan(1), Console.Out);
        }

        if (args.Length > 0 && args[0] == "reload")
        {
            return Reload.ContentReloadBench.Run(args.AsSpan(1), Console.Out);
        }

        if (args.Length > 0 && args[0] == "level-change")
        {
            return MainScene.LevelChangeBench.Run(args.AsSpan(1), Console.Out);
        }

        if (args.Length > 0 && args[0] == "input")
        {
            return Input(args.AsSpan(1));
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    // The window's input with the pointer hook and with raylib's button state: quick and held presses, still and moving.
    private static int Input(ReadOnlySpan<string> args)
    {
        var seconds = args.Length == 2 && args[0] == "--seconds" ? double.Parse(args[1], CultureInfo.InvariantCulture) : 10;
        foreach (var (hold, moving) in new[] { (0, false), (40, false), (40, true) })
        {
            foreach (var hook in new[] { true, false })
            {
                InputLatency.InputLatencyRun.Measure(hook, hold, moving, seconds, Console.Out);
            }
        }

        return 0;
    }

    // Exit code 0 when the run ended with no error in the log, no broken invariant, no allocating frame outside a scene
    // load and the levels asked for completed.
    private static int Soak(ReadOnlySpan<string> args)
    {
        var minutes = 60.0;
        var seed = 1;
        var levels = 5;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--minutes":
                    minutes = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--seed":
                    seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--levels":
                    levels = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"Unknown soak option '{args[i]}': expected --minutes, --seed or --levels.");
                    return 2;
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Soak: {minutes} min of game time, seed {seed}, at least {levels} levels"));
        var report = SoakRun.Play(seed, minutes, Console.Out);
        Console.Write(report);
        // The soak also holds the steady frames to 0 B: any frame outside a scene load that allocates fails it.
        var passed = report.Passed(levels) && report.AllocatingFrames == 0;
        Console.WriteLine(report.Verdict(levels));
        return passed ? 0 : 1;
    }
}
