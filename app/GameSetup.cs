using apps;
using apps.bootstrap;
using Engine.Data;
using Main;
using Main.Autoplay;
using Engine.Stats;
using Main.Stats;
using Platform.Content;
using Platform.Diagnostics;
using Platform.Hosting;

namespace App;

/// <summary>Plugs the game's subsystems into a host; the window and the headless run share it.</summary>
public static class GameSetup
{
    public static void Configure(GameHost host, AppOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(host);

        // Changes to the content come before anything reads it.
        foreach (var change in options?.Settings ?? [])
        {
            host.Content.Override(change);
        }

        // A data folder that cannot hold saves stops the run here, before any progress is played.
        FilesManager.Prepare(host.Store);
        host.Time.NeverSleep = true;
        if (options?.UnlockAll == true)
        {
            Log.Info($"Unlocked {AssetsPreparation.UnlockAll(host.Content)} data assets for this run ({host.DataPath})");
        }

        var ads = options?.Ads;
        host.AddStartupHook(() =>
        {
            if (ads is { } type && Resources.Load<AppsSettings>(AppsIntegration.s_AppSettingsName) is { } settings)
            {
                settings.UseAdsForThisRun(type);
            }

            AppsIntegration.AutoInitialize();
        });
        host.AddSystem(new AdsDebugKey(host));
        host.AddSystem(new FrameRateKey(host));
        host.AddSystem(new SettingsKey(host));
        if (options?.Autoplay == true)
        {
            host.AddSystem(new AutoplayBot(host, options.BotProfile));
        }

        if (options?.Stats is not null || options?.Levels is not null)
        {
            host.AddSystem(new StatsRecorder(host, options.Stats, options.Levels));
        }
    }
}
