using System.Reflection;
using Platform.Storage;

namespace Platform.Hosting;

/// <summary>How a host is set up: where content and saves live, the seed, the screen.</summary>
public sealed record HostOptions
{
    /// <summary>The folder holding scenes/, templates/, assets/ and settings/.</summary>
    public string ContentRoot { get; init; } = ContentFolder.Find(AppContext.BaseDirectory) ?? ContentFolder.Candidates(AppContext.BaseDirectory)[0];

    /// <summary>Who the game is: its name, its data folder and variable, its design screen and frame rate.</summary>
    public GameIdentity Identity { get; init; } = new();

    /// <summary>The persistent data directory; null resolves the default rules.</summary>
    public string? DataPath { get; init; }

    /// <summary>Seed of the global random generator; null seeds from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>The game screen (headless) or the window's starting size.</summary>
    public int ScreenWidth { get; init; } = 540;

    /// <summary>The height of the game screen (or the window) in pixels.</summary>
    public int ScreenHeight { get; init; } = 960;

    /// <summary>The application's version as the player sees it; by default the version the build was stamped with.</summary>
    public string Version { get; init; } = BuildVersion();

    /// <summary>The commit the build was made from, shortened, or empty when it was built outside a repository.</summary>
    public string Revision { get; init; } = BuildRevision();

    // One version is stamped on every assembly of the solution, the SDK appending the source revision after '+'.
    private static readonly string[] s_Stamp = (typeof(HostOptions).Assembly
        .GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0").Split('+', 2);

    private static string BuildVersion() => s_Stamp[0];

    private static string BuildRevision() => s_Stamp.Length < 2 ? "" : s_Stamp[1][..Math.Min(7, s_Stamp[1].Length)];

    /// <summary>
    /// Whether changed content files are read again while the game runs and the active scene rebuilt from them
    /// (<see cref="ContentReloader"/>); off unless asked for.
    /// </summary>
    public bool WatchContent { get; init; }

    /// <summary>The disk the save store writes through; tests and benchmarks put a slow or failing one here.</summary>
    internal IStoreFileSystem? StoreFiles { get; init; }
}
