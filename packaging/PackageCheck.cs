/*
 * Reads a finished archive back and lists where it departs from its platform's layout. Problems
 * takes the platform from the file name, loads the files into memory through Read, then tests
 * paths and contents, gathering one line per problem instead of stopping at the first. A content
 * test answers null for a pass and a short reason for a failure. The paths mirror those
 * Packager.Make stages, so a change of layout has to be made in both places.
 */
using System.Formats.Tar;
using System.IO.Compression;
using System.Text.RegularExpressions;

namespace Packaging;

/// <summary>Checks that an archive holds what a player of its platform needs, laid out as that platform expects.</summary>
public static class PackageCheck
{
    /// <summary>The problems found in <paramref name="archive"/>, one line each; empty when it is sound.</summary>
    public static IReadOnlyList<string> Problems(string archive)
    {
        // The name alone decides the platform: a name ending in "-1.2.0-osx-arm64.tar.gz" gives
        // group 1 "osx-arm64". The alternatives repeat the identifiers in PackageTarget.All, so a
        // target added there must be added here too, or its archives are reported as misnamed.
        var rid = Regex.Match(Path.GetFileName(archive), @"-(linux-x64|win-x64|osx-arm64|osx-x64)\.(tar\.gz|zip)$");
        if (!rid.Success)
        {
            return [$"{archive}: expected a name ending in -RID.tar.gz or -RID.zip"];
        }

        var target = PackageTarget.Named(rid.Groups[1].Value);
        var entries = Read(archive);
        var problems = new List<string>();

        // Looks up the exact, case-sensitive entry path. A missing entry yields one problem and
        // its check is not run, so checks can rely on having an entry.
        void Need(string path, Func<Entry, string?>? check = null)
        {
            if (!entries.TryGetValue(path, out var entry))
            {
                problems.Add($"{archive}: missing {path}");
            }
            else if (check?.Invoke(entry) is { } problem)
            {
                problems.Add($"{archive}: {path}: {problem}");
            }
        }

        var program = "bounce-siege/";
        var content = "bounce-siege/content/";
        Need("bounce-siege/README.txt");
        // One entry below the folder is enough, since the names of the texts are not fixed here.
        if (!entries.Keys.Any(k => k.StartsWith("bounce-siege/licenses/", StringComparison.Ordinal)))
        {
            problems.Add($"{archive}: missing the licence texts (bounce-siege/licenses/)");
        }

        switch (target.Kind)
        {
            case PackageKind.Linux:
                // The mode is tested before the content, and the first reason found is the one
                // reported.
                Need(program + target.Executable, e => !e.Executable ? "not executable" : !e.Data.AsSpan().StartsWith("\u007fELF"u8) ? "not an ELF executable" : null);
                Need(program + "install.sh", e => e.Executable ? null : "not executable");
                // A plain text search, not a parse: both strings must occur, in this exact case.
                Need(program + "bounce-siege.desktop", e => e.Text.Contains("Exec=", StringComparison.Ordinal) && e.Text.Contains("Icon=bounce-siege", StringComparison.Ordinal) ? null : "expected Exec= and Icon=bounce-siege");
                foreach (var size in IconSet.LinuxSizes)
                {
                    Need($"{program}icons/hicolor/{size}x{size}/apps/bounce-siege.png");
                }

                break;
            case PackageKind.Windows:
                Need(program + target.Executable, WindowsProgram);
                break;
            case PackageKind.MacOS:
                // Both prefixes move into the bundle so that the shared checks after the switch
                // look there; the native library is expected beside the executable, the content
                // under Resources.
                program = "bounce-siege/Bounce Siege.app/Contents/MacOS/";
                content = "bounce-siege/Bounce Siege.app/Contents/Resources/content/";
                Need("bounce-siege/Bounce Siege.app/Contents/Info.plist", e => Plist(e.Text));
                Need("bounce-siege/Bounce Siege.app/Contents/Resources/bounce-siege.icns", e => e.Data.AsSpan().StartsWith("icns"u8) ? null : "not an icns file");
                // These four bytes are the 64-bit Mach-O magic number 0xfeedfacf as stored in
                // little-endian order.
                Need(program + target.Executable, e => !e.Executable ? "not executable" : !e.Data.AsSpan().StartsWith(new byte[] { 0xcf, 0xfa, 0xed, 0xfe }) ? "not a 64-bit Mach-O executable" : null);
                break;
        }

        Need(program + target.NativeLibrary);
        Need(content + "scenes/Loading.json");
        Need(content + "images/icon.png");
        return problems;
    }

    private static string? WindowsProgram(Entry entry)
    {
        try
        {
            var image = PeImage.Read(entry.Data);
            return image.Subsystem != PeImage.WindowsGui ? $"subsystem {image.Subsystem}, expected {PeImage.WindowsGui} (a windowed program)"
                : !image.ResourceTypes.Contains(PeImage.GroupIcon) ? "no icon resource"
                : !image.ResourceTypes.Contains(PeImage.VersionInfo) ? "no version information"
                : null;
        }
        catch (Exception ex) when (ex is InvalidDataException or ArgumentOutOfRangeException)
        {
            // A truncated file makes PeImage slice past the end of its span, which throws
            // ArgumentOutOfRangeException. Catching it here turns a damaged executable into one
            // problem line, and the other checks still run.
            return ex.Message;
        }
    }

    private static string? Plist(string text)
    {
        string[] needed = ["<key>CFBundleExecutable</key>", "<string>BounceSiege</string>", "<key>CFBundleIconFile</key>",
            "<string>bounce-siege</string>", "<key>CFBundleShortVersionString</key>", "<key>CFBundlePackageType</key>"];
        var missing = needed.Where(n => !text.Contains(n, StringComparison.Ordinal)).ToList();
        // With nothing missing but the placeholder still there, the list is empty and
        // DefaultIfEmpty supplies "the version filled in". If strings are missing as well, the
        // message names just those.
        return missing.Count == 0 && !text.Contains("@VERSION@", StringComparison.Ordinal) ? null : $"expected {string.Join(", ", missing.DefaultIfEmpty("the version filled in"))}";
    }

    private static Dictionary<string, Entry> Read(string archive)
    {
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        if (archive.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = ZipFile.OpenRead(archive);
            foreach (var entry in zip.Entries)
            {
                using var data = entry.Open();
                // No mode is read from a zip, so its entries count as not executable; the Windows
                // checks do not ask for one.
                entries[entry.FullName] = new Entry(ReadAll(data), Executable: false);
            }

            return entries;
        }

        using var file = File.OpenRead(archive);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        while (tar.GetNextEntry() is { } entry)
        {
            if (entry.EntryType == TarEntryType.RegularFile)
            {
                // The gzip stream cannot seek, so the data is copied out before the next
                // GetNextEntry moves past it. An empty file may come without a data stream and is
                // kept as zero bytes; folder entries are skipped.
                entries[entry.Name] = new Entry(entry.DataStream is null ? [] : ReadAll(entry.DataStream), entry.Mode.HasFlag(UnixFileMode.UserExecute));
            }
        }

        return entries;
    }

    private static byte[] ReadAll(Stream stream)
    {
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    private sealed record Entry(byte[] Data, bool Executable)
    {
        public string Text => System.Text.Encoding.UTF8.GetString(Data);
    }
}
