namespace Platform.Hosting;

/// <summary>How a host is set up: where content and saves live, the seed, the screen.</summary>
public sealed record HostOptions
{
    /// <summary>The folder holding scenes/, templates/, assets/ and settings/.</summary>
    public string ContentRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The persistent data directory; null resolves the default rules.</summary>
    public string? DataPath { get; init; }

    /// <summary>Seed of the global random generator; null seeds from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>The game screen (headless) or the window's starting size.</summary>
    public int ScreenWidth { get; init; } = 540;

    /// <summary>The height of the game screen (or the window) in pixels.</summary>
    public int ScreenHeight { get; init; } = 960;
}
