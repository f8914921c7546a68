using Platform.Hosting;

namespace apps.analytics;

/// <summary>
/// Where the services' keys come from, and how they are shown. No key is built in: it comes from the
/// settings asset or, taking its place when set, from the environment variable the game's identity names.
/// A key is never shown in the clear.
/// </summary>
public static class ApiKeys
{
    /// <summary>The variable of the Tenjin key: the identity's prefix and <c>_TENJIN_KEY</c>.</summary>
    public static string TenjinVariable(GameIdentity identity) => Variable(identity, "_TENJIN_KEY");

    /// <summary>The variable of the AppMetrica key: the identity's prefix and <c>_APPMETRICA_KEY</c>.</summary>
    public static string AppMetricaVariable(GameIdentity identity) => Variable(identity, "_APPMETRICA_KEY");

    /// <summary>The key in the environment variable <paramref name="environmentVariable"/> when it is set, else <paramref name="fromSettings"/>.</summary>
    public static string Resolve(string? fromSettings, string environmentVariable)
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(environmentVariable);
        return !string.IsNullOrWhiteSpace(fromEnvironment) ? fromEnvironment.Trim() : fromSettings ?? string.Empty;
    }

    private static string Variable(GameIdentity identity, string suffix)
    {
        ArgumentNullException.ThrowIfNull(identity);
        return identity.VariablePrefix + suffix;
    }

    /// <summary>A stand-in for a key in logs and records: whether there is one, nothing of its text or length.</summary>
    public static string Mask(string? key) =>
        string.IsNullOrEmpty(key) ? "[no key]" : "[hidden key]";
}
