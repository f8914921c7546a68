/*
 * Checks a store's product states, refusals, event order and reading of its save, using a
 * catalogue of three products written as inline JSON. A test takes a host from the shared content,
 * may prepare or damage the save, and then calls Start, which builds the store and runs its
 * start-up by hand. Preparation comes before Start, because the states are worked out from the
 * saved values there. States asks the store and Products fetches the assets, so the two views can
 * be compared, while Record merges both kinds of change event into one ordered list.
 */
using System.Text.Json;
using Engine.DI;
using Engine.Store;
using Game.Tests.Screens;
using Main.store;
using Platform.Content;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Game.Tests.Store;

[Collection(ProcessStateCollection.Name)]
public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// Product 0 begins bought and selected, the others unbought. Each value has its own key in the
    /// file "test-store", and those keys are the ones the damaged-save cases write.
    /// </summary>
    private readonly ScreenContent _content = new ScreenContent()
        .Asset("Test Store", """
            {"$type": "Engine.Store.StoreInfo", "storeType": "Skin", "products": [{"$asset": "P0"}, {"$asset": "P1"}, {"$asset": "P2"}],
             "idSelectedProduct": {"_autoSave": true, "_fileName": "test-store", "_key": "Selected", "_value": 0},
             "isBoughtProducts": {"_autoSave": true, "_key": "Bought", "_fileName": "test-store", "_elements": [
               {"Id": 0, "Field": {"_autoSave": true, "_fileName": "test-store", "_key": "Bought0", "_value": 1}},
               {"Id": 1, "Field": {"_autoSave": true, "_fileName": "test-store", "_key": "Bought1", "_value": 0}},
               {"Id": 2, "Field": {"_autoSave": true, "_fileName": "test-store", "_key": "Bought2", "_value": 0}}]}}
            """)
        .Asset("P0", """{"$type": "Main.store.ProductSO"}""")
        .Asset("P1", """{"$type": "Main.store.ProductSO"}""")
        .Asset("P2", """{"$type": "Main.store.ProductSO"}""");

    /// <summary>
    /// Receives messages only in the tests that add it as a sink; those add it before Start, so
    /// start-up errors are counted too.
    /// </summary>
    private readonly LogCapture _log = new();

    /// <summary>
    /// The switch is static, so it holds for the whole process and not just for this instance.
    /// </summary>
    public StoreTests() => Log.ConsoleEnabled = false;

    public void Dispose()
    {
        // The log is static too: a sink left behind would go on collecting the messages of later
        // tests.
        Log.RemoveSink(_log);
        _content.Dispose();
    }

    [Fact]
    public void A_fresh_save_has_the_first_product_selected_and_the_others_for_sale()
    {
        using var host = _content.Host();
        StoreExtension.ResetStoreData(host.Content.LoadAsset<StoreInfo>("Test Store"), "fresh-store");
        var store = Start(host);

        Assert.Equal([ProductStatue.Selected, ProductStatue.ForBuy, ProductStatue.ForBuy], States(store));
        Assert.Equal(States(store), Products(host).Select(p => p.state));
        Assert.Equal(0, store.GetIDSelectedProduct());
        // The store and the test resolve "P0" through the same host content, so both must hold the
        // very same object.
        Assert.Same(Products(host)[0], store.GetSelectedProduct());
        Assert.Same(store, DIContainer.AsSingle<IStore>());
    }

    [Fact]
    public void Selecting_a_product_not_bought_or_already_selected_and_buying_a_bought_one_are_refused_silently()
    {
        using var host = _content.Host();
        var store = Start(host);
        var events = Record(store, Products(host));

        // Three separate refusals: product 1 is not bought, product 0 is already selected, and
        // product 0 is already bought.
        Assert.False(store.SelectProduct(1));
        Assert.False(store.SelectProduct(0));
        Assert.False(store.BuyProduct(0));

        Assert.Empty(events);
        Assert.Equal([ProductStatue.Selected, ProductStatue.ForBuy, ProductStatue.ForBuy], States(store));

        Assert.True(store.DeselectProduct());
        // The successful deselection raised events of its own; clearing them lets the refused
        // second one be judged alone.
        events.Clear();
        Assert.False(store.DeselectProduct());
        Assert.Empty(events);
        Assert.Equal([ProductStatue.Bought, ProductStatue.ForBuy, ProductStatue.ForBuy], States(store));
        Assert.Null(store.GetSelectedProduct());
    }

    [Fact]
    public void Indices_out_of_range_raise_or_log_the_out_of_range_message_and_change_nothing()
    {
        using var host = _content.Host();
        Log.AddSink(_log);
        var store = Start(host);
        // Index 3 is the first one past a catalogue of three.
        const string Message = "The id is out of array lenght: ID 3, Array Lenght: 3";

        Assert.Equal(Message, Assert.Throws<ArgumentOutOfRangeException>(() => store.BuyProduct(3)).Message);
        Assert.Equal(Message, Assert.Throws<ArgumentOutOfRangeException>(() => store.RewardProduct(3)).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => store.GetProductState(-1));
        Assert.False(store.SelectProduct(3));
        Assert.Null(store.GetProduct(3));

        // Just two entries are expected, from SelectProduct and GetProduct, which log and answer
        // false or null. The calls that throw leave nothing in the log.
        Assert.Equal([Message, Message], _log.Messages(LogLevel.Error));
        Assert.Equal([ProductStatue.Selected, ProductStatue.ForBuy, ProductStatue.ForBuy], States(store));
    }

    [Fact]
    public void Buying_while_another_product_is_selected_deselects_it_first_then_selects_the_new_one()
    {
        using var host = _content.Host();
        var store = Start(host);
        var events = Record(store, Products(host));

        Assert.True(store.BuyProduct(2));

        // The suffix of each line shows what the store held when that event fired. P0 is announced
        // as bought while the selection is still 0 and product 2 still unbought. P2's own handler
        // then runs with the purchase made but the selection at -1, and the store's listeners run
        // once the selection is 2. A handler on a product therefore cannot rely on the new
        // selection, while a store listener can.
        Assert.Equal(
            [
                "P0 handler Bought (selected 0, bought 0)",
                "store Bought P0 (selected 0, bought 0)",
                "P2 handler Selected (selected -1, bought 1)",
                "store Selected P2 (selected 2, bought 1)",
            ],
            events);
        Assert.Equal([ProductStatue.Bought, ProductStatue.ForBuy, ProductStatue.Selected], States(store));
    }

    [Fact]
    public void A_new_run_recomputes_the_states_from_what_the_last_one_bought_and_selected()
    {
        // The two hosts share nothing but the data folder, so the purchase and the selection must
        // be on disk once the first host is disposed. Buying product 1 also selects it; selecting
        // 0 afterwards leaves 1 merely bought.
        using (var host = _content.Host())
        {
            var store = Start(host);
            Assert.True(store.BuyProduct(1));
            Assert.True(store.SelectProduct(0));
        }

        using (var host = _content.Host())
        {
            var store = Start(host);
            Assert.Equal([ProductStatue.Selected, ProductStatue.Bought, ProductStatue.ForBuy], States(store));
            Assert.Equal([ProductStatue.Selected, ProductStatue.Bought, ProductStatue.ForBuy], Products(host).Select(p => p.state));
        }
    }

    /// <summary>
    /// A selection may run from -1, meaning none, to 2, the last index, so 99 and -2 are errors and
    /// fall back to product 0. Damage is handled value by value: with Bought1 at -1 and Bought2 at
    /// 1, product 1 returns to its default of unbought while product 2 stays bought. Likewise a
    /// Bought0 of 5 becomes bought again, yet the saved selection of -1 is kept.
    /// </summary>
    [Theory]
    [InlineData("""{"Selected": 99}""", "Selected ForBuy ForBuy", 1)]
    [InlineData("""{"Selected": -2}""", "Selected ForBuy ForBuy", 1)]
    [InlineData("""{"Selected": -1}""", "Bought ForBuy ForBuy", 0)]
    [InlineData("""{"Selected": -1, "Bought0": 5}""", "Bought ForBuy ForBuy", 1)]
    [InlineData("""{"Selected": 0, "Bought1": -1, "Bought2": 1}""", "Selected ForBuy Bought", 1)]
    [InlineData("""{"Selected": 1, "Bought1": 1}""", "Bought Selected ForBuy", 0)]
    public void A_saved_selection_past_the_catalogue_or_a_bought_flag_other_than_0_or_1_is_a_damaged_save(string saved, string states, int errors)
    {
        // The file has to be in place before the host is created, so the store meets it as the
        // save of an earlier run.
        var folder = Path.Combine(_content.DataPath, "data");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "test-store.json"), saved);
        using var host = _content.Host();
        Log.AddSink(_log);
        var store = Start(host);

        Assert.Equal(states, string.Join(' ', States(store)));
        Assert.Equal(errors, _log.Messages(LogLevel.Error).Count(e => e.Contains("kept aside", StringComparison.Ordinal)));
        // The total equals the count of "kept aside" errors, so no other message of any level was
        // captured.
        Assert.Equal(errors, _log.Entries.Count);
    }

    [Fact]
    public void Unlocking_buys_every_product_and_selects_the_first()
    {
        using var host = _content.Host();
        var info = host.Content.LoadAsset<StoreInfo>("Test Store");
        StoreExtension.UnlockStoreData(info, "unlocked-store");
        var store = Start(host);

        Assert.Equal([ProductStatue.Selected, ProductStatue.Bought, ProductStatue.Bought], States(store));
    }

    /// <summary>
    /// Builds the store outside any scene, from JSON that names the catalogue asset. Nothing else
    /// drives its start-up here, so Inject and then Awake are called by hand; the store is ready
    /// for use only after both.
    /// </summary>
    private static Engine.Store.Store Start(HeadlessHost host)
    {
        using var json = JsonDocument.Parse("""{"m_Info": {"$asset": "Test Store"}}""");
        var store = (Engine.Store.Store)new ContentReader("SO Injector.json", host.Content).ReadValue(typeof(Engine.Store.Store), json.RootElement, "$")!;
        store.Inject();
        store.Awake();
        return store;
    }

    private static ProductSO[] Products(HeadlessHost host) => [.. new[] { "P0", "P1", "P2" }.Select(host.Content.LoadAsset<ProductSO>)];

    private static ProductStatue[] States(IStore store) => [.. Enumerable.Range(0, store.GetTotalProducts()).Select(store.GetProductState)];

    /// <summary>
    /// Subscribes to every product and to the store, and returns a list that goes on filling as
    /// events fire. Called after Start, so start-up changes are not in it.
    /// </summary>
    private static List<string> Record(Engine.Store.Store store, ProductSO[] products)
    {
        var lines = new List<string>();
        // Evaluated inside each handler, so a line holds the values of that moment and not those
        // at subscription. The "bought" figure looks at product 2 alone: 0 while it is for sale,
        // otherwise 1.
        string Persisted() => $"(selected {store.GetIDSelectedProduct()}, bought {(store.GetProductState(2) == ProductStatue.ForBuy ? 0 : 1)})";
        foreach (var product in products)
        {
            product.handleStateChanged += state => lines.Add($"{product.Name} handler {state} {Persisted()}");
        }

        store.OnProductUpdated.Subscribe(new StoreListener(info => lines.Add($"store {info.productStatue} {((ProductSO)info.product).Name} {Persisted()}")));
        return lines;
    }

    /// <summary>
    /// Adapts a delegate to the listener interface that the store's event expects.
    /// </summary>
    private sealed class StoreListener(Action<StoreUpdateInfo> onUpdated) : IProductUpdated
    {
        public void OnProductUpdated(StoreUpdateInfo info) => onUpdated(info);
    }
}
