/*
 * Checks how the analytics keys are resolved, kept apart between games and masked before they
 * reach disk or the log. ApiKeys derives a variable name from a GameIdentity, and Resolve prefers
 * that environment variable to the value in the settings. The longer tests start a host, run
 * AppsIntegration.Initialize, flush JsonLinesWriter and then read the record files the local
 * clients left under the host's data path. Environment variables are shared by the whole process,
 * so Dispose removes them after each test.
 */
using apps;
using apps.analytics;
using Integration.Tests.Support;
using Platform.Diagnostics;
using Platform.Hosting;
using apps.bootstrap;

namespace Integration.Tests.Bootstrap;

public sealed class ApiKeysTests : IDisposable
{
    /// <summary>
    /// The two keys differ so that a failed assertion shows which source a leaked or resolved key
    /// came from.
    /// </summary>
    private const string SettingsKey = "SETTINGSKEY0123456789ABCDEFGHIJK";
    private const string EnvironmentKey = "ENVKEY0123456789ABCDEFGHIJKLMNOP";

    // The identity of a test host (the engine's default), and two games of their own.
    private static readonly GameIdentity s_Default = new();
    /// <summary>
    /// The variable prefix follows DataFolder, not Name: "first-game" gives FIRST_GAME_TENJIN_KEY,
    /// where the name alone would give FIRST_.
    /// </summary>
    private static readonly GameIdentity s_First = new() { Name = "First", DataFolder = "first-game" };
    private static readonly GameIdentity s_Second = new() { Name = "Second", DataFolder = "second-game" };

    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, so this runs even
    /// when an assertion fails. Setting a variable to null deletes it; without that, a key set for
    /// s_First or s_Default would still be there for the next test.
    /// </summary>
    public void Dispose()
    {
        foreach (var identity in new[] { s_Default, s_First, s_Second })
        {
            Environment.SetEnvironmentVariable(ApiKeys.TenjinVariable(identity), null);
            Environment.SetEnvironmentVariable(ApiKeys.AppMetricaVariable(identity), null);
        }
    }

    [Theory]
    [InlineData(null, SettingsKey)]
    [InlineData("", SettingsKey)]
    [InlineData(EnvironmentKey, EnvironmentKey)]
    public void The_environment_takes_the_place_of_the_setting_when_set(string? environment, string expected)
    {
        Environment.SetEnvironmentVariable(ApiKeys.TenjinVariable(s_Default), environment);

        Assert.Equal(expected, ApiKeys.Resolve(SettingsKey, ApiKeys.TenjinVariable(s_Default)));
    }

    [Fact]
    public void Each_game_takes_the_keys_its_own_identity_names_and_never_another_games()
    {
        Assert.Equal(("FIRST_GAME_TENJIN_KEY", "FIRST_GAME_APPMETRICA_KEY"), (ApiKeys.TenjinVariable(s_First), ApiKeys.AppMetricaVariable(s_First)));
        Environment.SetEnvironmentVariable(ApiKeys.TenjinVariable(s_First), EnvironmentKey);
        Environment.SetEnvironmentVariable(ApiKeys.AppMetricaVariable(s_First), EnvironmentKey);

        // The second game runs while the first game's variables are still set. Finding "[no key]"
        // in its records therefore shows that it looked only under its own names.
        foreach (var (identity, seen) in new[] { (s_First, "[hidden key]"), (s_Second, "[no key]") })
        {
            Log.ConsoleEnabled = false;
            using var host = new HeadlessHost(new HostOptions { Identity = identity });
            AppsIntegration.Initialize(new AppsSettings());

            // Records go through a writer that has to be flushed before the files can be relied on
            // to hold them.
            JsonLinesWriter.Flush();
            foreach (var service in new[] { LocalTenjinClient.ServiceName, LocalAppMetricaClient.ServiceName })
            {
                var records = File.ReadAllText(Path.Combine(host.DataPath, "analytics", service + ".jsonl"));
                Assert.Contains(seen, records, StringComparison.Ordinal);
                Assert.DoesNotContain(EnvironmentKey, records, StringComparison.Ordinal);
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Keys_never_appear_in_the_clear_in_a_record_or_the_log(bool fromEnvironment)
    {
        if (fromEnvironment)
        {
            Environment.SetEnvironmentVariable(ApiKeys.TenjinVariable(s_Default), EnvironmentKey);
            Environment.SetEnvironmentVariable(ApiKeys.AppMetricaVariable(s_Default), EnvironmentKey);
        }

        using var test = new TestHost();
        var settings = new AppsSettings { tenjinApiKey = SettingsKey, integrateADS = true };
        settings.appMetricaInfo.ApiKey = SettingsKey;
        // One exception is logged before the start and one after it, so the search below covers
        // log text from both sides of the initialisation.
        Log.Exception(new InvalidOperationException("before start"));
        AppsIntegration.Initialize(settings);
        EventsLogger.IAPEvent(new InAppInfo("coins", "EUR", 1, "consumable"));
        test.Host.Pause(true);
        test.Host.Pause(false);
        Log.Exception(new InvalidOperationException("after start"));

        JsonLinesWriter.Flush();
        var analytics = Path.Combine(test.Host.DataPath, "analytics");
        // Joins the record files with each log entry's message and exception text, so a key that
        // slipped into a stack trace or an inner message is found too.
        var written = string.Concat(Directory.GetFiles(analytics).Select(File.ReadAllText)) + string.Join("\n", test.Logs.Entries.Select(e => e.Message + e.Exception));
        Assert.DoesNotContain(SettingsKey, written);
        Assert.DoesNotContain(EnvironmentKey, written);
        // The mask must be present as well: the two checks above would also pass if the clients
        // had written nothing.
        Assert.Contains("[hidden key]", File.ReadAllText(test.AnalyticsFile(LocalTenjinClient.ServiceName)));
        Assert.Contains("[hidden key]", File.ReadAllText(test.AnalyticsFile(LocalAppMetricaClient.ServiceName)));
    }

    [Fact]
    public void No_key_is_built_into_the_code()
    {
        using var test = new TestHost();

        Assert.Equal(string.Empty, new AppsSettings().tenjinApiKey);
        Assert.Equal(string.Empty, new AppMetricaInfo().ApiKey);
        Assert.Equal("[no key]", ApiKeys.Mask(""));
        // The configuration's own ToString must mask the key, since printing the object would
        // otherwise put it in the clear.
        Assert.DoesNotContain(SettingsKey, new AppMetricaConfiguration(SettingsKey, 50, true, false, true, false).ToString());
    }
}
