/*
 * Checks the start-up and purchase records of TenjinManager and the activation sequence of
 * FacebookApp, each through a local client that writes to its own service file. Tests run the code
 * under test, then compare the lines of that file, often joined with "|" into one string so that a
 * difference in order or number shows at once. Tenjin's tracking state and callback are static, so
 * unlike the TestHost they are not renewed with each test instance.
 */
using apps;
using apps.analytics;
using Integration.Tests.Support;

namespace Integration.Tests.Analytics;

public sealed class TenjinAndFacebookTests : IDisposable
{
    /// <summary>
    /// The three records of one connection, in order. A second connection repeats all three, and
    /// the key shows only as "[hidden key]".
    /// </summary>
    private const string Connect = """GetInstance ["[hidden key]"]|SetAppStoreType ["GooglePlay"]|Connect []""";
    /// <summary>
    /// Given to the manager so that the tests can check that it appears neither in the connection
    /// records nor in ToString.
    /// </summary>
    private const string Key = "ABCDEFGHIJKLMNOPQRSTUVWXYZ012345";
    private readonly TestHost _test = new();

    public void Dispose() => _test.Dispose();

    private string[] Lines(string service) => Records.Lines(_test.AnalyticsFile(service));

    private TenjinManager CreateTenjin() =>
        new(Key, new LocalTenjinClient(JsonLinesRecorder.ForService(_test.Host.DataPath, LocalTenjinClient.ServiceName)));

    [Fact]
    public void Tenjin_connects_at_construction_and_on_each_return_from_the_background()
    {
        var heard = new List<TrackingState>();
        // Must be set before CreateTenjin, because construction connects and reports its state at
        // once; set later, the list would miss the first Authorized.
        TenjinManager.CompletionTracking = heard.Add;
        Assert.Equal(TrackingState.Undefined, TenjinManager.TrackingState);

        var tenjin = CreateTenjin();
        // Going to the background adds no record. Only the return on the next line connects again,
        // which makes two connections and two reports.
        tenjin.OnApplicationPause(true);
        tenjin.OnApplicationPause(false);

        Assert.Equal(string.Join("|", Connect, Connect), string.Join("|", Lines(LocalTenjinClient.ServiceName)));
        Assert.Equal(TrackingState.Authorized, TenjinManager.TrackingState);
        Assert.Equal([TrackingState.Authorized, TrackingState.Authorized], heard);
        Assert.True(TenjinManager.RequireATT);
    }

    [Fact]
    public void Tenjin_records_a_purchase_as_one_item_without_transaction_id_and_ignores_the_rest()
    {
        var tenjin = CreateTenjin();

        tenjin.IAPEvent(new InAppInfo("coins_100", "USD", 1.99, "consumable"));
        // The "5" does not appear in the expected record, whose quantity stays 1. The receipt and
        // signature are passed on, whereas the purchase without them records the text "Null" for
        // both, distinct from the JSON null before them.
        tenjin.IAPEvent(new InAppInfo("pack", "EUR", "5", 4.5, "bundle", "receipt-1", "sig-1"));
        tenjin.CustomEvent("shop");
        tenjin.ProgressStartedEvent(new ProgressStartInfo(1, "L", 1, "d", 0, false, "t", "m"));
        tenjin.AdEvent(EventADSName.video_ads_watch, AdType.rewarded, "Coins3X", EventADSResult.watched);

        // Skips the three connection records. Two lines for five calls shows that custom, progress
        // and ad events leave nothing.
        Assert.Equal(
            [
                """Transaction ["coins_100","USD",1,1.99,null,"Null","Null"]""",
                """Transaction ["pack","EUR",1,4.5,null,"receipt-1","sig-1"]""",
            ],
            Lines(LocalTenjinClient.ServiceName)[3..]);
        Assert.DoesNotContain(Key, tenjin.ToString());
    }

    /// <summary>
    /// Both rows ask IsInitialized first; an SDK that has already started only drops the Init
    /// record, and activation follows in the same order.
    /// </summary>
    [Theory]
    [InlineData(false, "IsInitialized []|Init []|ActivateApp []|LogAppEvent [\"fb_mobile_activate_app\",null,null]|SetAdvertiserIDCollectionEnabled [true]")]
    [InlineData(true, "IsInitialized []|ActivateApp []|LogAppEvent [\"fb_mobile_activate_app\",null,null]|SetAdvertiserIDCollectionEnabled [true]")]
    public void Facebook_activates_once_started(bool alreadyStarted, string records)
    {
        var client = new LocalFacebookClient(JsonLinesRecorder.ForService(_test.Host.DataPath, LocalFacebookClient.ServiceName));
        if (alreadyStarted)
        {
            client.Init(() => { });
            // The early Init has written records of its own. Removing the file leaves only what
            // InitFacebookApp does, while the client keeps its started state.
            File.Delete(_test.AnalyticsFile(LocalFacebookClient.ServiceName));
        }

        FacebookApp.InitFacebookApp(client);

        Assert.Equal(records, string.Join("|", Lines(LocalFacebookClient.ServiceName)));
    }
}
