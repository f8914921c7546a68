using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Threading;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Runtime;
using Raylib_cs;

namespace Benchmarks.InputLatency;

/// <summary>
/// The window's input, measured under a display server: a sender thread presses the left button through XTest at
/// random moments (held <c>hold</c> ms, 0 for press and release sent together) while the game runs its shipped
/// scene, optionally with the pointer moving every millisecond. For each press it finds the frame whose input
/// showed it, and reports how many presses the game saw, the time from the press being sent to the game seeing it,
/// and the process's CPU share. Run once with the pointer hook and once with raylib's per-frame button state.
/// </summary>
public static class InputLatencyRun
{
    /// <summary>Runs for <paramref name="seconds"/> and writes one line of figures to <paramref name="output"/>.</summary>
    public static void Measure(bool hook, int holdMs, bool moving, double seconds, TextWriter output)
    {
        var data = Directory.CreateTempSubdirectory("bounce-siege-input-").FullName;
        Log.ConsoleEnabled = false;
        using var host = new WindowHost(new HostOptions { DataPath = data, Seed = 1 }, "Input latency") { UsePointerHook = hook, RememberPlacement = false };
        host.Open();
        host.Start("Main");
        var seen = host.AddSystem(new PressProbe(host));
        host.Run(frames: 30);

        var window = Raylib.GetWindowPosition();
        int x = (int)window.X + (Raylib.GetScreenWidth() / 2), y = (int)window.Y + (Raylib.GetScreenHeight() / 3);
        var sent = new ConcurrentQueue<long>();
        using var stop = new CancellationTokenSource();
        var sender = new Thread(() => Send(sent, x, y, holdMs, moving, stop.Token)) { IsBackground = true };

        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var loopBefore = ThisThreadCpuSeconds();
        var wall = Stopwatch.StartNew();
        sender.Start();
        var frames = 0;
        while (wall.Elapsed.TotalSeconds < seconds)
        {
            host.Run(frames: 1);
            frames++;
        }

        stop.Cancel();
        sender.Join();
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalSeconds / wall.Elapsed.TotalSeconds;
        var loop = (ThisThreadCpuSeconds() - loopBefore) / wall.Elapsed.TotalSeconds;
        host.Run(frames: 10);

        // Pair each press seen with the latest press sent before it.
        var times = sent.ToArray();
        var latencies = new List<double>();
        foreach (var at in seen.Presses)
        {
            var index = Array.FindLastIndex(times, t => t <= at);
            if (index >= 0)
            {
                latencies.Add(Stopwatch.GetElapsedTime(times[index], at).TotalMilliseconds);
            }
        }

        latencies.Sort();
        double Percentile(double p) => latencies.Count == 0 ? double.NaN : latencies[Math.Min(latencies.Count - 1, (int)(p * latencies.Count))];
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{(hook ? "hook  " : "raylib")} hold {holdMs,3} ms{(moving ? " moving" : "       ")}: seen {seen.Presses.Count,3}/{times.Length,3} presses, latency p50 {Percentile(0.5),5:0.0} ms p95 {Percentile(0.95),5:0.0} ms max {Percentile(1),5:0.0} ms, {frames / wall.Elapsed.TotalSeconds:0} fps, CPU: frame loop {loop:P0}, process {cpu:P0}"));
        Directory.Delete(data, recursive: true);
    }

    /// <summary>The calling thread's user and system time (Linux: fields 14 and 15 of its stat line, in clock ticks of 1/100 s).</summary>
    private static double ThisThreadCpuSeconds()
    {
        var stat = File.ReadAllText("/proc/thread-self/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }

    private static void Send(ConcurrentQueue<long> sent, int x, int y, int holdMs, bool moving, CancellationToken stop)
    {
        using var pointer = new XTestPointer();
        var random = new Random(7);
        pointer.Move(x, y);
        while (!stop.IsCancellationRequested)
        {
            // A pause, with the pointer wiggling a pixel every millisecond when moving.
            var until = Stopwatch.GetTimestamp() + (long)(random.Next(120, 260) / 1000.0 * Stopwatch.Frequency);
            var step = 0;
            while (Stopwatch.GetTimestamp() < until)
            {
                if (moving)
                {
                    pointer.Move(x + (step++ & 1), y);
                }

                Thread.Sleep(1);
            }

            sent.Enqueue(Stopwatch.GetTimestamp());
            pointer.Button(press: true);
            if (holdMs > 0)
            {
                Thread.Sleep(holdMs);
            }

            pointer.Button(press: false);
        }
    }

    /// <summary>Notes when each frame that showed a press reached the update.</summary>
    private sealed class PressProbe(GameHost host) : IHostSystem
    {
        public List<long> Presses { get; } = new();

        void IHostSystem.AfterUpdate()
        {
            if (host.Input.PointerDown)
            {
                Presses.Add(Stopwatch.GetTimestamp());
            }
        }
    }
}
