/*
 * Turns the repository into one archive per call of Make, by running the dotnet tool, copying what
 * it published into a staged folder and packing that. The constructor loads the icon and asks the
 * project for its version first, so a bad icon or an unreadable project fails before a package is
 * begun. Both are then shared by later calls of Make. Each call works in a folder named after its
 * target, which it clears at the start and deletes after packing.
 */
using System.Diagnostics;

namespace Packaging;

/// <summary>Makes one platform's archive: publish, stage the layout the platform expects, pack.</summary>
public sealed class Packager
{
    private readonly string _repository;
    private readonly string _output;
    private readonly string _files;
    private readonly IconSet _icons;

    /// <summary>A packager for the repository at <paramref name="repository"/>, writing archives to <paramref name="output"/>.</summary>
    public Packager(string repository, string output)
    {
        _repository = repository;
        _output = output;
        _files = Path.Combine(repository, "packaging", "files");
        _icons = IconSet.Load(Path.Combine(repository, "content", "images", "icon.png"));
        // The tool ends its output with a line break; Trim removes it, because the version goes
        // into file names and into the text templates.
        Version = Run("dotnet", ["msbuild", Path.Combine(repository, "app", "App.csproj"), "-getProperty:Version"]).Trim();
    }

    /// <summary>The version every package of this run carries.</summary>
    public string Version { get; }

    /// <summary>Makes the archive for <paramref name="target"/> and answers its path.</summary>
    public string Make(PackageTarget target)
    {
        var work = Path.Combine(_output, "work", target.Rid);
        // A run that failed midway leaves its folder behind. ArchiveWriter packs whatever lies in
        // the stage, so stale files would end up in the new archive.
        if (Directory.Exists(work))
        {
            Directory.Delete(work, recursive: true);
        }

        var published = Path.Combine(work, "publish");
        Directory.CreateDirectory(work);
        var ico = Path.Combine(work, "bounce-siege.ico");
        // Written before publishing, because the build is handed this path as AppIconFile.
        File.WriteAllBytes(ico, _icons.Ico());
        // The publish profile is chosen by runtime identifier, so a new target needs a profile of
        // the same name.
        Run("dotnet", ["publish", Path.Combine(_repository, "app", "App.csproj"), $"-p:PublishProfile={target.Rid}",
            $"-p:AppIconFile={ico}", "-o", published, "-nologo", "-v", "quiet"]);

        var stage = Path.Combine(work, "stage");
        var root = Path.Combine(stage, "bounce-siege");
        // Paths relative to the stage, with forward slashes on every system, since ArchiveWriter
        // compares them with names it has normalised that way. An entry that matches no file
        // raises no error; the intended file is then packed with the plain mode. The zip branch
        // does not consult the set.
        var executables = new HashSet<string>(StringComparer.Ordinal);
        switch (target.Kind)
        {
            case PackageKind.Linux:
                StageProgram(published, root, target);
                executables.Add($"bounce-siege/{target.Executable}");
                foreach (var size in IconSet.LinuxSizes)
                {
                    Write(Path.Combine(root, "icons", "hicolor", $"{size}x{size}", "apps", "bounce-siege.png"), _icons.Png(size));
                }

                Copy(Path.Combine(_files, "linux", "bounce-siege.desktop"), Path.Combine(root, "bounce-siege.desktop"));
                Copy(Path.Combine(_files, "linux", "install.sh"), Path.Combine(root, "install.sh"));
                executables.Add("bounce-siege/install.sh");
                break;
            case PackageKind.Windows:
                StageProgram(published, root, target);
                break;
            case PackageKind.MacOS:
                var contents = Path.Combine(root, "Bounce Siege.app", "Contents");
                // The bundle separates content from program, so StageProgram, which puts them side
                // by side, does not fit here.
                CopyFolder(Path.Combine(published, "content"), Path.Combine(contents, "Resources", "content"));
                Copy(Path.Combine(published, target.Executable), Path.Combine(contents, "MacOS", target.Executable));
                Copy(Path.Combine(published, target.NativeLibrary), Path.Combine(contents, "MacOS", target.NativeLibrary));
                Write(Path.Combine(contents, "Resources", "bounce-siege.icns"), _icons.Icns());
                // WriteAllText does not create folders; Contents exists by now because the copies
                // above made folders below it. PackageCheck reports a placeholder left unreplaced.
                File.WriteAllText(Path.Combine(contents, "Info.plist"),
                    File.ReadAllText(Path.Combine(_files, "macos", "Info.plist")).Replace("@VERSION@", Version, StringComparison.Ordinal));
                executables.Add($"bounce-siege/Bounce Siege.app/Contents/MacOS/{target.Executable}");
                break;
        }

        // Relies on the switch having created the root folder, which each case does by staging
        // files under it.
        File.WriteAllText(Path.Combine(root, "README.txt"),
            File.ReadAllText(Path.Combine(_files, "README.txt")).Replace("@VERSION@", Version, StringComparison.Ordinal));
        CopyFolder(Path.Combine(_files, "licenses"), Path.Combine(root, "licenses"));

        var archive = Path.Combine(_output, target.ArchiveName(Version));
        // The stage is packed rather than the root below it, so entry names begin with
        // "bounce-siege/", as PackageCheck expects.
        ArchiveWriter.Write(stage, archive, executables);
        // Reached on success only; after an exception the folder stays for inspection until the
        // next Make for this target. The shared parent "work" is left for Program to remove.
        Directory.Delete(work, recursive: true);
        return archive;
    }

    private static void StageProgram(string published, string root, PackageTarget target)
    {
        // Just the executable, the native library and the content folder are taken; other files
        // the publish step produces stay out of the package.
        Copy(Path.Combine(published, target.Executable), Path.Combine(root, target.Executable));
        Copy(Path.Combine(published, target.NativeLibrary), Path.Combine(root, target.NativeLibrary));
        CopyFolder(Path.Combine(published, "content"), Path.Combine(root, "content"));
    }

    private static void Copy(string from, string to)
    {
        // File.Copy fails when the target folder does not exist, so it is made first.
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(from, to, overwrite: true);
    }

    private static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    private static void CopyFolder(string from, string to)
    {
        // Lists files, so an empty folder is not carried over. A missing source folder throws,
        // which stops the packaging.
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }

    /// <summary>Runs a tool to its end and answers what it printed; a failure throws with its output.</summary>
    private static string Run(string tool, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            // Arguments are handed over one by one, so paths with spaces need no quoting.
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{tool} could not be started.");
        // Standard error is drained in the background while standard output is read below. Reading
        // one to its end before the other could hang: the tool would block on the full pipe while
        // this side waits for it.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // The message carries both streams, since dotnet prints build errors to standard output.
        return process.ExitCode == 0
            ? output
            : throw new InvalidOperationException($"{tool} {string.Join(' ', arguments)} failed with exit code {process.ExitCode}:{Environment.NewLine}{output}{error.Result}");
    }
}
