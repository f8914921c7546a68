namespace apps.analytics;

/// <summary>
/// Where the services' keys come from, and how they are shown. No key is built in: it comes from the
/// settings asset or, taking its place when set, from the environment. A key is never shown in the clear.
/// </summary>
public static class ApiKeys
{
    public const string TenjinVariable = "BOUNCE_SIEGE_TENJIN_KEY";
    public const string AppMetricaVariable = "BOUNCE_SIEGE_APPMETRICA_KEY";

    /// <summary>The key in the environment variable <paramref name="environmentVariable"/> when it is set, else <paramref name="fromSettings"/>.</summary>
    public static string Resolve(string? fromSettings, string environmentVariable)
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(environmentVariable);
        return !string.IsNullOrWhiteSpace(fromEnvironment) ? fromEnvironment.Trim() : fromSettings ?? string.Empty;
    }

    /// <summary>A stand-in for a key in logs and records: whether there is one, nothing of its text or length.</summary>
    public static string Mask(string? key) =>
        string.IsNullOrEmpty(key) ? "[no key]" : "[hidden key]";
}
