using Platform.Diagnostics;
using Platform.Hosting;

namespace SaveCrashChild;

/// <summary>
/// Saves changing values into three files every frame, as fast as the store lets it, and prints each
/// frame number once the frame has completed. The crash test kills it at random moments and checks
/// what survived. Every file holds "frame" and Keys values derived from it, so a file mixing two
/// frames shows up.
/// </summary>
public static class Program
{
    public const int Keys = 16;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: SaveCrashChild DATA_DIR");
            return 2;
        }

        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost(new HostOptions { DataPath = args[0] });
        var store = host.Store;
        string[] paths = [.. "abc".Select(name => Path.Combine(host.DataPath, "data", $"{name}.json"))];
        string[] keys = [.. Enumerable.Range(0, Keys).Select(i => $"v{i}")];

        // A kill may leave one file a frame ahead of another; going on from the oldest keeps every file
        // exactly one frame behind the last printed frame at worst.
        var frame = long.MaxValue;
        foreach (var path in paths)
        {
            frame = Math.Min(frame, store.Load("frame", path, 0L));
        }

        Console.WriteLine($"ready {frame}");
        while (true)
        {
            frame++;
            foreach (var path in paths)
            {
                store.Save("frame", frame, path);
                for (var i = 0; i < keys.Length; i++)
                {
                    store.Save(keys[i], (frame * Keys) + i, path);
                }
            }

            host.Step();
            Console.WriteLine(frame);
        }
    }
}
