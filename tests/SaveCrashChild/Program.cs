using Platform.Diagnostics;
using Platform.Hosting;
using System.Threading;
using Platform.Storage;

namespace SaveCrashChild;

/// <summary>
/// Saves changing values into three files every frame and prints, once each frame has completed, its
/// number and the newest frame whose saves are wholly on disk. The crash test kills it at random moments
/// and checks what survived. Every file holds "frame" and Keys values derived from it, so a file mixing
/// two frames shows up. Frames run as fast as they can, or paced to a given length as a display would.
/// A data folder another copy holds ends it with the refusal on the error output and exit code 3.
/// </summary>
public static class Program
{
    public const int Keys = 16;

    public static int Main(string[] args)
    {
        if (args.Length is < 1 or > 2 || (args.Length == 2 && !int.TryParse(args[1], out var _)))
        {
            Console.Error.WriteLine("usage: SaveCrashChild DATA_DIR [FRAME_MILLISECONDS]");
            return 2;
        }

        var frameMilliseconds = args.Length == 2 ? int.Parse(args[1]) : 0;
        Log.ConsoleEnabled = false;
        HeadlessHost host;
        try
        {
            host = new HeadlessHost(new HostOptions { DataPath = args[0] });
        }
        catch (DataFolderException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 3;
        }

        using var running = host;
        var store = running.Store;
        string[] paths = [.. "abc".Select(name => Path.Combine(host.DataPath, "data", $"{name}.json"))];
        string[] keys = [.. Enumerable.Range(0, Keys).Select(i => $"v{i}")];

        // A kill may leave one file ahead of another; going on from the newest keeps every file's frames
        // rising from run to run.
        var frame = 0L;
        foreach (var path in paths)
        {
            frame = Math.Max(frame, store.Load("frame", path, 0L));
        }

        // Every frame saves, so hand-over n carries frame start + n (0: none written in this run yet).
        var start = frame;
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
            var written = store.HandOversOnDisk;
            Console.WriteLine($"{frame} {(written == 0 ? 0 : start + written)}");
            if (frameMilliseconds > 0)
            {
                Thread.Sleep(frameMilliseconds);
            }
        }
    }
}
