using System.Globalization;

namespace Benchmarks;

/// <summary>
/// Counts the bytes allocated by every step of the physics benches over many steps, where BenchmarkDotNet's memory
/// column reports one: after the warm-up, each of <c>--steps</c> steps is measured on its own, and the command fails
/// when a step of the engine (the physics system's step, the field's frame) allocated anything.
/// (<c>dotnet run -c Release --project bench -- step-bytes [--warmup 3000] [--steps 1000]</c>)
/// </summary>
public static class StepBytes
{
    /// <summary>Runs every case and writes the table to <paramref name="output"/>; answers the exit code.</summary>
    public static int Run(ReadOnlySpan<string> args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var warmup = 3000;
        var steps = 1000;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var value = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--warmup": warmup = value; break;
                case "--steps": steps = value; break;
                default: throw new ArgumentException($"step-bytes: unknown option {args[i]}; expected --warmup or --steps.");
            }
        }

        output.WriteLine($"Bytes per step over {steps} steps after {warmup} steps of warm-up");
        output.WriteLine();
        output.WriteLine("| Bench | Case | Balls | B/step | Allocating steps | Goal |");
        output.WriteLine("|------|------|------:|------:|------:|------|");
        var failed = false;
        foreach (var balls in new[] { 2000, 5000 })
        {
            var bench = new Physics2DBenchmarks { Balls = balls };
            bench.Setup();
            try
            {
                failed |= Row(output, "Physics2D", "physics system step", balls, warmup, steps, bench.SystemStep, ours: true);
                Row(output, "Physics2D", "bare step, same settings", balls, warmup, steps, bench.BareStep, ours: false);
                Row(output, "Physics2D", "bare step, default world", balls, warmup, steps, bench.DefaultWorldStep, ours: false);
            }
            finally
            {
                bench.Cleanup();
            }
        }

        foreach (var balls in new[] { 100, 1000, 2000, 5000 })
        {
            var bench = new GameplayFieldBenchmarks { Balls = balls };
            bench.Setup();
            try
            {
                failed |= Row(output, "GameplayField", "physics step", balls, warmup, steps, bench.PhysicsStep, ours: true);
                failed |= Row(output, "GameplayField", "frame", balls, warmup, steps, bench.Frame, ours: true);
            }
            finally
            {
                bench.Cleanup();
            }
        }

        output.WriteLine();
        output.WriteLine(failed ? "FAILED: a step of the engine allocated" : "passed: no step of the engine allocated");
        return failed ? 1 : 0;
    }

    // Writes one row; true when a step of the engine's own allocated.
    private static bool Row(TextWriter output, string bench, string name, int balls, int warmup, int steps, Action step, bool ours)
    {
        for (var i = 0; i < warmup; i++)
        {
            step();
        }

        long total = 0;
        var allocating = 0;
        for (var i = 0; i < steps; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            allocating += bytes > 0 ? 1 : 0;
        }

        var perStep = (double)total / steps;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {bench} | {name} | {balls} | {perStep:0.#} | {allocating} | {(ours ? "0 B" : "none (the library)")} |"));
        return ours && total > 0;
    }
}
