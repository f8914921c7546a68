/*
 * Exercises AppsIntegration, the start-up that reads AppsSettings, creates a helper object, sets
 * up ads and then registers the event backends. The tests pin the order of those steps, what is
 * left behind when one of them throws, and which settings switch each part on. AppsIntegration,
 * ADSManager and EventsLogger are static, so each test creates its own TestHost first and disposes
 * it at the end. Results are read from the static state, from the logged info lines and from the
 * record files of the local clients.
 */
using apps;
using apps.analytics;
using apps.exception;
using Integration.Tests.Support;
using Platform.Content;
using apps.bootstrap;

namespace Integration.Tests.Bootstrap;

public sealed class AppsIntegrationTests
{
    /// <summary>
    /// Switches not set here keep the defaults of a new AppsSettings, which has Facebook and debug
    /// mode on. Only ads have to be turned on explicitly.
    /// </summary>
    private static AppsSettings AllOn(ShowADSType ads = ShowADSType.Simulator) => new()
    {
        integrateADS = true,
        showADSType = ads,
        analyticsClient = AnalyticsClientKind.Local,
    };

    /// <summary>
    /// Debug mode is the one switch left on, so whatever else starts in a test using this must have
    /// been enabled by that test.
    /// </summary>
    private static AppsSettings OnlyDebug() => new()
    {
        integrateFacebook = false,
        integrateADS = false,
        integrateGameAnalytics = false,
        integrateAppMetrica = false,
        integrateTenjin = false,
        debugMode = true,
    };

    [Fact]
    public void Events_reach_debug_then_AppMetrica_then_GameAnalytics_then_Tenjin_and_pause_reaches_Tenjin_first()
    {
        using var test = new TestHost();

        AppsIntegration.Initialize(AllOn());

        // EventsLogger walks from the last registered backend to the first, so this order means
        // that Tenjin was registered first and debug last.
        Assert.Equal([typeof(EventsDebug), typeof(AppMetricaEvents), typeof(GameAnalyticsEvents), typeof(TenjinManager)], EventsLogger.BackendsInWalkOrder().Select(b => b.GetType()));
        Assert.Equal([typeof(TenjinManager), typeof(AppMetricaEvents)], AppsIntegration.s_ApplicationsPause.Select(p => p.GetType()));
        // The pause list and the application list are separate and ordered differently. Tenjin
        // appears only in the pause list, the ads simulator and debug only in the other.
        Assert.Equal([typeof(ADSSimulator), typeof(GameAnalyticsEvents), typeof(AppMetricaEvents), typeof(EventsDebug)], AppsIntegration.s_Applications.Select(p => p.GetType()));
        Assert.True(ADSManager.isInited);
        Assert.True(AppsIntegration.isInited);
        Assert.Equal("The apps is initialized...", test.InfoLines.Last());

        // A bad event stops in AppMetrica: the debug backend heard it, GameAnalytics did not.
        Assert.Throws<FormatException>(() => EventsLogger.CustomEvent("shop:"));
        Assert.Contains("Design-Event, Event name: shop/", test.InfoLines);
        // GameAnalytics comes after AppMetrica in the walk, so its file still holds nothing but
        // its own initialisation record.
        Assert.Equal(["Initialize []"], Records.Lines(test.AnalyticsFile(LocalGameAnalyticsClient.ServiceName)));
    }

    [Fact]
    public void The_pause_relay_follows_the_host_and_survives_scene_loads()
    {
        using var test = new TestHost();
        test.Host.Start("UiShowcase");
        AppsIntegration.Initialize(AllOn());
        // Loading a scene replaces the objects of the previous one. The helper has to outlive
        // that, because it passes the host's pause on to the backends.
        test.Host.Scenes.LoadScene("UiShowcase");
        test.Host.Step(2);
        Assert.True(AppsIntegration.objectHelper!.IsAlive);

        test.Host.Pause(true);
        test.Host.Pause(false);

        // The first record is cut off, leaving the session calls. One resume comes from the start
        // itself, then one pause and one resume come from the two host calls.
        Assert.Equal(["ResumeSession []", "PauseSession []", "ResumeSession []"], Records.Lines(test.AnalyticsFile(LocalAppMetricaClient.ServiceName))[1..]);
        Assert.Equal(6, Records.Lines(test.AnalyticsFile(LocalTenjinClient.ServiceName)).Length); // connected at start and on return
    }

    [Fact]
    public void A_second_initialisation_is_ignored()
    {
        using var test = new TestHost();
        AppsIntegration.Initialize(AllOn());
        // Compared with the count after the first start rather than a fixed number, so the test
        // holds when a backend is added.
        var loggers = EventsLogger.totalLoggers;

        AppsIntegration.Initialize(AllOn());
        AppsIntegration.Initialize();

        Assert.Equal(loggers, EventsLogger.totalLoggers);
        // Assert.Single with a filter fails on zero matches as well as on two, so it also shows
        // that the helper lives in the persistent scene.
        Assert.Single(test.Host.Scenes.PersistentScene.RootObjects, o => o.Name == "Integrations Helper");
    }

    [Fact]
    public void Missing_settings_stop_every_entry_point_with_the_same_message()
    {
        // An empty content root makes the settings lookup fail in the two entry points that load
        // them. The third is handed null directly and must end in the same error.
        var content = Directory.CreateTempSubdirectory("bounce-siege-content-");
        try
        {
            using var test = new TestHost(contentRoot: content.FullName);

            foreach (var start in new Action[] { AppsIntegration.AutoInitialize, AppsIntegration.Initialize, () => AppsIntegration.Initialize(null!) })
            {
                var error = Assert.Throws<NullReferenceException>(start);
                Assert.Equal("AppsSettings not found in resource folder!", error.Message);
            }

            // The settings are checked before anything is created, so a failed start leaves no
            // helper object behind.
            Assert.Null(AppsIntegration.objectHelper);
            Assert.False(AppsIntegration.isInited);
        }
        finally
        {
            content.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_step_that_throws_stops_the_start_there_and_a_later_start_runs_again()
    {
        using var test = new TestHost();
        // The cast makes a value outside the named ad types, so no ads backend can be chosen and
        // the ads step throws.
        var broken = AllOn((ShowADSType)7);

        Assert.Throws<ArgumentNullException>(() => AppsIntegration.Initialize(broken));

        Assert.NotNull(AppsIntegration.objectHelper); // step 3 stays done
        Assert.False(AppsIntegration.isInited);
        Assert.False(ADSManager.isInited);
        Assert.Equal(0, EventsLogger.totalLoggers);
        // Facebook's file is missing because the ads step runs before the analytics clients start.
        // The zero backend count above has the same cause.
        Assert.False(File.Exists(test.AnalyticsFile(LocalFacebookClient.ServiceName)));

        // The retry succeeds because the failed ads step left ADSManager uninitialised and
        // isInited is set only by a complete start. The helper from the first attempt does not get
        // in the way.
        AppsIntegration.Initialize(AllOn());
        Assert.True(AppsIntegration.isInited);
        Assert.Equal(4, EventsLogger.totalLoggers);
    }

    [Fact]
    public void A_start_after_a_partial_one_that_had_set_up_ads_fails_at_the_ads_step()
    {
        using var test = new TestHost();
        ADSManager.Initialize(new FakeAds(), true, 30, test.Host.Time); // as a first, partial start would have left it

        // The ads step refuses to run twice and AppsIntegration does not skip it, so the error
        // surfaces here, before any backend is registered.
        var error = Assert.Throws<ReinitializedException>(() => AppsIntegration.Initialize(AllOn()));

        Assert.Equal("The Object is already intialized.", error.Message);
        Assert.Equal(0, EventsLogger.totalLoggers);
    }

    [Fact]
    public void With_only_debug_mode_on_just_the_debug_backend_starts()
    {
        using var test = new TestHost();

        AppsIntegration.Initialize(OnlyDebug());

        Assert.Equal(["Events is initialized", "The apps is initialized..."], test.InfoLines);
        Assert.IsType<EventsDebug>(EventsLogger.BackendsInWalkOrder().Single());
        Assert.NotNull(AppsIntegration.objectHelper!.GetComponent<IntegrationHelper>());
        // With ads never initialised the banner call returns false instead of throwing, so callers
        // need no check of their own.
        Assert.False(ADSManager.DisplayBanner());
        apps.analytics.JsonLinesWriter.Flush();
        // The folder is made only when a local client writes, so its absence shows that none of
        // them started.
        Assert.False(Directory.Exists(Path.Combine(test.Host.DataPath, "analytics")));
    }

    [Fact]
    public void The_silent_ads_backend_answers_yes_and_never_rewards()
    {
        using var test = new TestHost();
        var settings = OnlyDebug();
        settings.integrateADS = true;
        // Non still installs an ads backend, unlike integrateADS = false. It answers true for
        // full-screen ads without showing or logging one.
        settings.showADSType = ShowADSType.Non;
        AppsIntegration.Initialize(settings);
        var rewarded = false;

        Assert.True(ADSManager.ShowInterstitial("OnFinished"));
        Assert.True(ADSManager.ShowRewardedVideo("Coins3X", () => rewarded = true));
        Assert.False(ADSManager.DisplayBanner());
        // The true result of ShowRewardedVideo means only that the request was accepted. The
        // reward depends on the callback, which this backend does not call.
        Assert.False(rewarded);
        Assert.DoesNotContain(test.InfoLines, l => l.Contains("Debuger"));
    }

    [Fact]
    public void An_interval_of_zero_in_the_settings_keeps_automatic_interstitials_off()
    {
        using var test = new TestHost();
        var settings = AllOn();
        settings.adsInfo.showInterstitialEvery = 0;
        AppsIntegration.Initialize(settings);
        // Sixty seconds is twice the default interval of 30, so an ordinary interval would have
        // run out by now and the refusal below must come from the zero.
        test.Host.StepSeconds(60);

        Assert.False(ADSManager.AutoShowInterstitial("MakeWin", -1));
        // The interval governs only automatic interstitials; a direct request still goes through.
        Assert.True(ADSManager.ShowInterstitial("OnFinished"));
    }

    [Fact]
    public void The_shipped_settings_and_a_new_asset_keep_ads_off()
    {
        using var test = new TestHost();
        var shipped = Resources.Load<AppsSettings>(AppsIntegration.s_AppSettingsName)!;
        var fresh = new AppsSettings();

        Assert.False(shipped.integrateADS);
        Assert.False(fresh.integrateADS);
        Assert.True(shipped.autoInitialize);
        Assert.Equal(string.Empty, shipped.tenjinApiKey);
        Assert.Equal(string.Empty, shipped.appMetricaInfo.ApiKey);
        // Compares the defaults as one tuple, so the two lines must list the same fields in the
        // same order.
        Assert.Equal(
            (true, "Entry Facebook ID...", ShowADSType.Simulator, true, true, 30f, true, 50u, true, string.Empty, false),
            (fresh.integrateFacebook, fresh.appFacebookID, fresh.showADSType, fresh.adsInfo.useBanner, fresh.adsInfo.useInterstitial, fresh.adsInfo.showInterstitialEvery, fresh.adsInfo.useRewardedVideo, fresh.appMetricaInfo.SessionTimeoutSec, fresh.debugMode, fresh.tenjinApiKey, fresh.networkReachable));

        AppsIntegration.AutoInitialize();
        Assert.True(AppsIntegration.isInited);
        Assert.False(ADSManager.isInited);
        // The start as a whole succeeds with ads off, and a request to show one is answered with
        // false.
        Assert.False(ADSManager.ShowInterstitial("OnFinished"));
    }

    [Fact]
    public void With_autoInitialize_off_the_start_up_does_nothing_until_asked()
    {
        using var test = new TestHost();
        var shipped = Resources.Load<AppsSettings>(AppsIntegration.s_AppSettingsName)!;
        // Changes the loaded object, not a file. It takes effect because AutoInitialize gets the
        // same instance when it loads the settings by that name.
        shipped.autoInitialize = false;

        AppsIntegration.AutoInitialize();
        Assert.False(AppsIntegration.isInited);
        Assert.Null(AppsIntegration.objectHelper);

        // The explicit call does not look at autoInitialize; that flag holds back only the
        // automatic start.
        AppsIntegration.Initialize();
        Assert.True(AppsIntegration.isInited);
    }

    [Fact]
    public void The_host_runs_the_start_up_once_after_the_first_scene_is_built_and_before_its_first_frame()
    {
        using var test = new TestHost();
        var seen = new List<string>();
        test.Host.AddStartupHook(() =>
        {
            // Notes the scene and frame at the moment of the call. "UiShowcase frame 0" means that
            // the scene already exists but no frame has run.
            seen.Add($"{test.Host.Scenes.ActiveScene.Name} frame {test.Host.Time.FrameCount}");
            AppsIntegration.AutoInitialize();
        });
        // A hook that throws must not stop the host or undo the hook before it. The error ends up
        // in the log, checked below.
        test.Host.AddStartupHook(() => throw new InvalidOperationException("a broken hook is logged"));

        test.Host.Start("UiShowcase");
        test.Host.Scenes.LoadScene("UiShowcase");
        test.Host.Step(3);

        // One entry after a second scene load and three frames shows that hooks run per host
        // start, not per scene.
        Assert.Equal(["UiShowcase frame 0"], seen);
        Assert.True(AppsIntegration.isInited);
        Assert.Contains(test.Logs.Entries, e => e.Message.Contains("a broken hook is logged"));
        // Once the host has started, a new hook would have no moment left to run, so adding one is
        // refused.
        Assert.Throws<InvalidOperationException>(() => test.Host.AddStartupHook(() => { }));
    }
}
