using System.Formats.Tar;
using System.IO.Compression;

namespace Packaging;

/// <summary>Packs a staged folder into the archive a player downloads: .tar.gz (modes kept) or .zip.</summary>
public static class ArchiveWriter
{
    private const UnixFileMode Executable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute |
        UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    private const UnixFileMode Plain = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    /// <summary>
    /// Packs every file under <paramref name="stage"/> into <paramref name="archive"/>, named relative to the stage;
    /// the files whose relative paths <paramref name="executables"/> lists are marked executable.
    /// </summary>
    public static void Write(string stage, string archive, ISet<string> executables)
    {
        var files = Directory.GetFiles(stage, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(stage, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
        File.Delete(archive);
        if (archive.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = ZipFile.Open(archive, ZipArchiveMode.Create);
            foreach (var file in files)
            {
                zip.CreateEntryFromFile(Path.Combine(stage, file), file, CompressionLevel.SmallestSize);
            }

            return;
        }

        using var stream = File.Create(archive);
        using var gzip = new GZipStream(stream, CompressionLevel.SmallestSize);
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax);
        var folders = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            // Folders first, so an unpacker that does not make parents still gets the tree.
            var parent = Path.GetDirectoryName(file)?.Replace('\\', '/');
            var missing = new Stack<string>();
            while (!string.IsNullOrEmpty(parent) && folders.Add(parent))
            {
                missing.Push(parent);
                parent = Path.GetDirectoryName(parent)?.Replace('\\', '/');
            }

            while (missing.TryPop(out var folder))
            {
                tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, folder + "/") { Mode = Executable });
            }

            using var data = File.OpenRead(Path.Combine(stage, file));
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, file)
            {
                Mode = executables.Contains(file) ? Executable : Plain,
                DataStream = data,
            });
        }
    }
}
