/*
 * Drives the market screen with its two product tabs and the store service behind them. The
 * constructor starts the scene once per test and keeps the market and its tabs; the tests then
 * click, buy and step frames. Look, Hovers and Bought turn the state of tiles and store into
 * values that can be compared. The random purchase is checked frame by frame, with half a second
 * being 30 frames.
 */
using Engine.DI;
using Engine.Store;
using Main.store;
using Platform.Hosting;
using Platform.UI;

namespace Game.Tests.Screens;

[Collection(ProcessStateCollection.Name)]
public sealed class MarketTests : IDisposable
{
    private readonly ScreenContent _content = new(("Market", Scenes.Market));
    private readonly HeadlessHost _host;
    private readonly MarketViewPanel _market;
    /// <summary>
    /// The order matters: the tests take index 0 as the default tab and index 1 as the one behind
    /// "Header 1".
    /// </summary>
    private readonly StoreViewPanel[] _tabs;

    public MarketTests()
    {
        _host = _content.Host();
        _host.Start("Market");
        _host.Step();
        _market = _host.Scenes.FindFirstObjectByType<MarketViewPanel>()!;
        var tabs = new List<StoreViewPanel>();
        _host.Scenes.FindObjectsByType(tabs);
        _tabs = [.. tabs];
    }

    private IStore Store => DIContainer.AsSingle<IStore>()!;

    public void Dispose()
    {
        // The host goes first, since it runs on the content that is disposed after it.
        _host.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void The_market_opens_on_its_default_tab_switches_by_header_and_forgets_the_tab_when_closed()
    {
        Assert.True(_market.isInited);
        Assert.All(_tabs, tab => Assert.Equal((6, false), (tab.productsView.Length, tab.isVisible)));

        _market.Show();
        Assert.Same(_tabs[0], _market.currentPanelView);
        Assert.Equal((true, false), (_tabs[0].isVisible, _tabs[1].isVisible));

        _market.Transform.Find("Window/Header 1")!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Same(_tabs[1], _market.currentPanelView);
        Assert.Equal((false, true), (_tabs[0].isVisible, _tabs[1].isVisible));

        // Hiding the market hides its tabs as well and clears the current one.
        _market.Hide();
        Assert.Null(_market.currentPanelView);
        Assert.Equal((false, false, false), (_tabs[0].isVisible, _tabs[1].isVisible, _market.isVisible));
    }

    [Fact]
    public void Touching_a_bought_tile_selects_it_and_other_tiles_change_nothing()
    {
        var tiles = _tabs[0].productsView;
        Assert.Equal(["Selected", "Locked", "Locked", "Locked", "Locked", "Locked"], tiles.Select(Look));
        // Buying also selects: tile 3 becomes Selected and tile 0, selected from the start, falls
        // back to Bought.
        Store.BuyProduct(3);
        Assert.Equal(["Bought", "Locked", "Locked", "Selected", "Locked", "Locked"], tiles.Select(Look));

        // Tile 1 is still locked and tile 3 is already selected, so neither call may move the
        // selection from 3.
        tiles[1].MakeSelect();
        tiles[3].MakeSelect();
        Assert.Equal(3, Store.GetIDSelectedProduct());

        tiles[0].GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(["Selected", "Locked", "Locked", "Bought", "Locked", "Locked"], tiles.Select(Look));
        // Both tabs show the same products, so the second must follow a selection made in the
        // first.
        Assert.Equal(tiles.Select(Look), _tabs[1].productsView.Select(Look));
    }

    [Fact]
    public void A_random_purchase_highlights_every_half_second_eight_times_and_buys_the_last_at_four_and_a_half()
    {
        _market.Show();
        _market.OnClickRandomBuy();
        var tab = _tabs[0];

        // One frame short of the first half second, to prove that nothing is highlighted early.
        _host.Step(29);
        Assert.Equal(0, Hovers(tab));
        for (var beat = 1; beat <= 8; beat++)
        {
            // The first beat needs only the one frame left of its 30, the others a full 30 each,
            // so the eighth falls on frame 240, at 4 seconds.
            _host.Step(beat == 1 ? 1 : 30);
            Assert.Equal(1, Hovers(tab));
            if (beat == 2)
            {
                // A second click in the middle of a run must neither restart the beats nor lead to
                // a second purchase; the counts below would show either.
                _market.OnClickRandomBuy();
            }
        }

        // This reaches frame 269, where the only product owned is still the one from the start.
        // The next frame, 270, is 4.5 seconds.
        _host.Step(29);
        Assert.True(tab.isRandoming);
        Assert.Equal(1, Bought());
        // Read before the last frame, so the purchase is compared with the tile already landed on.
        var landed = tab.productView!;
        _host.Step();

        Assert.Equal((false, 0, 2), (tab.isRandoming, Hovers(tab), Bought()));
        Assert.Equal("Selected", Look(landed));
        Assert.Equal(landed.product!.id, Store.GetIDSelectedProduct());
    }

    [Fact]
    public void With_no_steps_one_highlight_comes_after_one_beat_and_the_purchase_after_two()
    {
        _market.Show();
        // The second tab runs without extra steps: a highlight at frame 30 and the purchase at
        // frame 60.
        _market.ShowStore(1);
        _market.OnClickRandomBuy();
        var tab = _tabs[1];

        _host.Step(29);
        Assert.Equal(0, Hovers(tab));
        _host.Step();
        Assert.Equal(1, Hovers(tab));
        _host.Step(29);
        Assert.Equal(1, Bought());
        _host.Step();
        Assert.Equal((2, 0, false), (Bought(), Hovers(tab), tab.isRandoming));
    }

    [Fact]
    public void With_nothing_for_sale_a_random_purchase_shows_and_buys_nothing_and_keeps_the_tab_busy()
    {
        // Product 0 is owned from the start, so buying 1 to 5 leaves none of the six for sale.
        for (var i = 1; i < 6; i++)
        {
            Store.BuyProduct(i);
        }

        // Read after the purchases, because each of them moves the selection.
        var selected = Store.GetIDSelectedProduct();
        _market.Show();
        _market.OnClickRandomBuy();
        _host.StepSeconds(5);

        // Five seconds is longer than a full run of 4.5, so the tab is not merely still counting.
        Assert.Equal((0, true, selected), (Hovers(_tabs[0]), _tabs[0].isRandoming, Store.GetIDSelectedProduct()));
    }

    /// <summary>
    /// Single throws unless exactly one of the three state objects is active, so each call also
    /// checks that a tile does not show two states at once.
    /// </summary>
    private static string Look(ProductView tile) =>
        new[] { "Selected", "Bought", "Locked" }.Single(look => tile.Transform.Find(look)!.GameObject.ActiveSelf);

    private static int Hovers(StoreViewPanel tab) => tab.productsView.Count(tile => tile.Transform.Find("Hover")!.GameObject.ActiveSelf);

    /// <summary>
    /// Counts every state other than ForBuy, so the selected product is included and a fresh store
    /// gives 1.
    /// </summary>
    private int Bought() => Enumerable.Range(0, Store.GetTotalProducts()).Count(i => Store.GetProductState(i) != ProductStatue.ForBuy);
}
