using System.Diagnostics;
using System.Globalization;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Benchmarks.Reload;

/// <summary>
/// The time from a saved level file to the rebuilt scene, as a level designer sees it: the shipped game on a copy of
/// its content, frames paced at 60 a second of wall time, the level saved again and again, good and broken in turn
/// (-- reload [--edits 20]).
/// </summary>
public static class ContentReloadBench
{
    private const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Runs the edits and writes the figures to <paramref name="output"/>; 0 when every edit was taken.</summary>
    public static int Run(ReadOnlySpan<string> args, TextWriter output)
    {
        var edits = args.Length == 2 && args[0] == "--edits" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20;
        var content = Directory.CreateTempSubdirectory("bounce-siege-reload-content-");
        var data = Directory.CreateTempSubdirectory("bounce-siege-reload-data-");
        try
        {
            Copy(Path.Combine(AppContext.BaseDirectory, "content"), content.FullName);
            Log.ConsoleEnabled = false;
            using var host = new HeadlessHost(new HostOptions { ContentRoot = content.FullName, DataPath = data.FullName, Seed = 1, WatchContent = true });
            var reloader = host.GetSystem<ContentReloader>()!;
            host.Start("Loading");
            host.Step(3);
            var level = Path.Combine(content.FullName, "levels", "Level1.json");
            var authored = File.ReadAllText(level);
            var taken = new List<double>();
            var refused = new List<double>();
            var rebuilds = new List<double>();
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < edits; i++)
            {
                RunFor(host, clock, 0.3);
                var broken = i % 2 == 1;
                var text = authored.Replace("\"name\": \"Level 1\"", $"\"name\": \"Level 1 #{i}\"", StringComparison.Ordinal);
                File.WriteAllText(level, broken ? text.Replace("\"scale\": 1.5", "\"scale\": \"big\"", StringComparison.Ordinal) : text);
                var saved = clock.Elapsed.TotalSeconds;
                var reloads = reloader.Reloads;
                while (broken ? reloader.Problem is null : reloader.Reloads == reloads)
                {
                    if (clock.Elapsed.TotalSeconds - saved > 5)
                    {
                        output.WriteLine($"Edit {i} was not taken within 5 s.");
                        return 1;
                    }

                    var work = Frame(host, clock);
                    if (broken ? reloader.Problem is not null : reloader.Reloads != reloads)
                    {
                        rebuilds.Add(work);
                    }
                }

                (broken ? refused : taken).Add(clock.Elapsed.TotalSeconds - saved);
            }

            output.WriteLine($"Content reload, {edits} saves of levels/Level1.json under the running Main scene, 60 frames a second:");
            output.WriteLine(Line("saved to rebuilt scene (good edit)", taken));
            output.WriteLine(Line("saved to notice, old level kept (broken edit)", refused));
            output.WriteLine(Line("the frame that reloads", rebuilds));
            return 0;
        }
        finally
        {
            content.Delete(recursive: true);
            data.Delete(recursive: true);
        }
    }

    private static void RunFor(HeadlessHost host, Stopwatch clock, double seconds)
    {
        var end = clock.Elapsed.TotalSeconds + seconds;
        while (clock.Elapsed.TotalSeconds < end)
        {
            Frame(host, clock);
        }
    }

    // One frame, then the rest of its sixtieth of a second asleep, as a window synchronised to its display runs;
    // answers the seconds the frame itself took.
    private static double Frame(HeadlessHost host, Stopwatch clock)
    {
        var start = clock.Elapsed.TotalSeconds;
        host.Step();
        var work = clock.Elapsed.TotalSeconds - start;
        if (work < FrameSeconds)
        {
            System.Threading.Thread.Sleep(TimeSpan.FromSeconds(FrameSeconds - work));
        }

        return work;
    }

    private static string Line(string what, List<double> seconds)
    {
        seconds.Sort();
        var median = seconds[seconds.Count / 2];
        return string.Create(CultureInfo.InvariantCulture, $"  {what}: median {median * 1000:F0} ms, max {seconds[^1] * 1000:F0} ms ({seconds.Count} saves)");
    }

    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }
}
