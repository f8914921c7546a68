using Platform.Diagnostics;
using Platform.Hosting;

namespace Platform.Tests.Support;

/// <summary>Creates the hosts tests run on: headless, seeded, with a throw-away data directory and a quiet console.</summary>
public static class Hosts
{
    /// <summary>The content the app ships, copied next to the test binaries.</summary>
    public static string GameContent => Path.Combine(AppContext.BaseDirectory, "content");

    public static HeadlessHost Headless(string? contentRoot = null, int seed = 1)
    {
        Log.ConsoleEnabled = false;
        return new HeadlessHost(new HostOptions { ContentRoot = contentRoot ?? GameContent, Seed = seed });
    }
}
