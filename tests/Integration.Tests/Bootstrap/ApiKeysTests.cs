using apps;
using apps.analytics;
using Integration.Tests.Support;
using Platform.Diagnostics;
using apps.bootstrap;

namespace Integration.Tests.Bootstrap;

public sealed class ApiKeysTests : IDisposable
{
    private const string SettingsKey = "SETTINGSKEY0123456789ABCDEFGHIJK";
    private const string EnvironmentKey = "ENVKEY0123456789ABCDEFGHIJKLMNOP";

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(ApiKeys.TenjinVariable, null);
        Environment.SetEnvironmentVariable(ApiKeys.AppMetricaVariable, null);
    }

    [Theory]
    [InlineData(null, SettingsKey)]
    [InlineData("", SettingsKey)]
    [InlineData(EnvironmentKey, EnvironmentKey)]
    public void The_environment_takes_the_place_of_the_setting_when_set(string? environment, string expected)
    {
        Environment.SetEnvironmentVariable(ApiKeys.TenjinVariable, environment);

        Assert.Equal(expected, ApiKeys.Resolve(SettingsKey, ApiKeys.TenjinVariable));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Keys_never_appear_in_the_clear_in_a_record_or_the_log(bool fromEnvironment)
    {
        if (fromEnvironment)
        {
            Environment.SetEnvironmentVariable(ApiKeys.TenjinVariable, EnvironmentKey);
            Environment.SetEnvironmentVariable(ApiKeys.AppMetricaVariable, EnvironmentKey);
        }

        using var test = new TestHost();
        var settings = new AppsSettings { tenjinApiKey = SettingsKey, integrateADS = true };
        settings.appMetricaInfo.ApiKey = SettingsKey;
        Log.Exception(new InvalidOperationException("before start"));
        AppsIntegration.Initialize(settings);
        EventsLogger.IAPEvent(new InAppInfo("coins", "EUR", 1, "consumable"));
        test.Host.Pause(true);
        test.Host.Pause(false);
        Log.Exception(new InvalidOperationException("after start"));

        var analytics = Path.Combine(test.Host.DataPath, "analytics");
        var written = string.Concat(Directory.GetFiles(analytics).Select(File.ReadAllText)) + string.Join("\n", test.Logs.Entries.Select(e => e.Message + e.Exception));
        Assert.DoesNotContain(SettingsKey, written);
        Assert.DoesNotContain(EnvironmentKey, written);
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
        Assert.DoesNotContain(SettingsKey, new AppMetricaConfiguration(SettingsKey, 50, true, false, true, false).ToString());
    }
}
