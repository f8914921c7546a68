using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Benchmarks.MainScene;

/// <summary>
/// Puts the thread that runs the frames alone on one core and every other thread of the process (the save store's
/// writer, the runtime's compiler and collector) on the other cores, as a player's machine schedules them: a frame
/// never waits for those threads, so their work is no part of its time. Pinning the whole process to one core instead
/// made the writer, woken at the end of each frame, run inside the bare step measured next (2.9 ms against 5.6 ms at
/// 2,000 balls, depending on whether a write fell in it), which flattered the ratio and spread both 99th percentiles.
/// Threads made later start on the core of the thread that made them, so the bench places them again before each
/// count's measured frames. Their work is still counted: <see cref="OtherThreadsCpu"/> reads it.
/// </summary>
internal static class CorePinning
{
    private const int ClockTicksPerSecond = 100;

    /// <summary>Pins the calling thread to <paramref name="core"/> and the process's other threads to the other cores.</summary>
    public static void PlaceThreads(int core)
    {
        if (!OperatingSystem.IsLinux())
        {
            // Elsewhere only the whole process can be placed; its other threads then share the core.
            if (OperatingSystem.IsWindows())
            {
                Process.GetCurrentProcess().ProcessorAffinity = new IntPtr(1L << core);
            }

            return;
        }

        var self = gettid();
        var alone = 1UL << core;
        var others = (Environment.ProcessorCount >= 64 ? ulong.MaxValue : (1UL << Environment.ProcessorCount) - 1) & ~alone;
        foreach (var tid in Threads())
        {
            var mask = tid == self || others == 0 ? alone : others;
            _ = sched_setaffinity(tid, sizeof(ulong), ref mask);
        }
    }

    /// <summary>CPU time, in milliseconds, the process's threads other than the calling one have used so far (Linux; 0 elsewhere).</summary>
    public static double OtherThreadsCpu()
    {
        if (!OperatingSystem.IsLinux())
        {
            return 0;
        }

        var self = gettid();
        long ticks = 0;
        foreach (var tid in Threads())
        {
            if (tid != self)
            {
                ticks += CpuTicks(tid);
            }
        }

        return ticks * 1000.0 / ClockTicksPerSecond;
    }

    private static IEnumerable<int> Threads() =>
        Directory.EnumerateDirectories("/proc/self/task").Select(static dir => int.Parse(Path.GetFileName(dir), CultureInfo.InvariantCulture));

    // User and system time are the 14th and 15th fields of the thread's stat line, after its name in parentheses.
    private static long CpuTicks(int tid)
    {
        try
        {
            var line = File.ReadAllText($"/proc/self/task/{tid}/stat");
            var fields = line[(line.LastIndexOf(')') + 2)..].Split(' ');
            return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            // The thread ended since the folder was listed.
            return 0;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int sched_setaffinity(int pid, nint size, ref ulong mask);

    [DllImport("libc")]
    private static extern int gettid();
}
