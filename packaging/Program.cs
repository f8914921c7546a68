/*
 * Command-line entry that either makes archives and checks each one straight away, or checks
 * existing ones. Both paths end in Report, whose counts add up to the exit code: 0 without
 * problems, 1 with some or after a failure that Main catches. Problems go to standard error,
 * summaries to standard output.
 */
namespace Packaging;

/// <summary>
/// <c>dotnet run --project packaging -- [RID ...] [--out DIR]</c> makes the players' archives (every platform when
/// none is named); <c>dotnet run --project packaging -- check ARCHIVE ...</c> checks archives made before.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            // "check" counts only as the first argument; further on it is taken for a runtime
            // identifier and refused.
            return args is ["check", .. var archives] ? Check(archives) : Make(args);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidDataException or InvalidOperationException or IOException)
        {
            // Expected failures end the run with a message instead of a stack trace. Targets not
            // yet reached are not made, while finished archives stay.
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
    }

    private static int Make(IReadOnlyList<string> args)
    {
        var output = Path.Combine(Repository(), "out", "packages");
        var targets = new List<PackageTarget>();
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--out")
            {
                // The increment consumes the folder so that the loop does not read it as a target.
                output = i + 1 < args.Count ? Path.GetFullPath(args[++i]) : throw new ArgumentException("--out needs a folder.");
            }
            else
            {
                // An unknown identifier throws here, before anything is built.
                targets.Add(PackageTarget.Named(args[i]));
            }
        }

        Directory.CreateDirectory(output);
        var packager = new Packager(Repository(), output);
        var failed = 0;
        foreach (var target in targets.Count == 0 ? PackageTarget.All : targets)
        {
            var archive = packager.Make(target);
            var problems = PackageCheck.Problems(archive);
            Console.WriteLine($"{Path.GetFileName(archive)}  {new FileInfo(archive).Length / (1024.0 * 1024.0):F1} MB" + (problems.Count == 0 ? "" : "  (problems below)"));
            // Problems are counted rather than thrown, so the remaining targets are still made.
            failed += Report(problems);
        }

        // Make deletes its own target's folder but not this shared parent. It is kept while it
        // holds leftovers of a failed run.
        var work = Path.Combine(output, "work");
        if (Directory.Exists(work) && !Directory.EnumerateFileSystemEntries(work).Any())
        {
            Directory.Delete(work);
        }

        return failed == 0 ? 0 : 1;
    }

    private static int Check(IReadOnlyList<string> archives)
    {
        var failed = 0;
        foreach (var archive in archives)
        {
            failed += Report(PackageCheck.Problems(archive));
        }

        Console.WriteLine(failed == 0 ? $"{archives.Count} archive(s) hold what their players need." : $"{failed} problem(s).");
        return failed == 0 ? 0 : 1;
    }

    private static int Report(IReadOnlyList<string> problems)
    {
        foreach (var problem in problems)
        {
            Console.Error.WriteLine(problem);
        }

        return problems.Count;
    }

    // The checkout this tool was started in, or the one it was built in.
    private static string Repository()
    {
        // The current directory comes first, so a tool built in one checkout but started in
        // another works on the latter. Each search climbs to the drive's root before the next
        // begins.
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
            {
                if (File.Exists(Path.Combine(folder.FullName, "BounceSiege.slnx")))
                {
                    return folder.FullName;
                }
            }
        }

        throw new InvalidOperationException("The repository was not found: run the packager inside a checkout of the game.");
    }
}
