namespace Packaging;

/// <summary>One platform a package is made for: its runtime identifier and how it is laid out.</summary>
public sealed record PackageTarget(string Rid, PackageKind Kind)
{
    /// <summary>Every platform the native library ships for.</summary>
    public static readonly IReadOnlyList<PackageTarget> All =
    [
        new("linux-x64", PackageKind.Linux),
        new("win-x64", PackageKind.Windows),
        new("osx-arm64", PackageKind.MacOS),
        new("osx-x64", PackageKind.MacOS),
    ];

    /// <summary>The executable's file name.</summary>
    public string Executable => Kind == PackageKind.Windows ? "BounceSiege.exe" : "BounceSiege";

    /// <summary>The native library's file name.</summary>
    public string NativeLibrary => Kind switch
    {
        PackageKind.Windows => "raylib.dll",
        PackageKind.MacOS => "libraylib.dylib",
        _ => "libraylib.so",
    };

    /// <summary>The archive's file name for <paramref name="version"/>.</summary>
    public string ArchiveName(string version) => $"bounce-siege-{version}-{Rid}" + (Kind == PackageKind.Windows ? ".zip" : ".tar.gz");

    /// <summary>The target named <paramref name="rid"/>.</summary>
    /// <exception cref="ArgumentException">No package is made for it.</exception>
    public static PackageTarget Named(string rid) =>
        All.FirstOrDefault(t => t.Rid == rid)
        ?? throw new ArgumentException($"No package is made for '{rid}': expected one of {string.Join(", ", All.Select(t => t.Rid))}.");
}
