/*
 * Runs the shipped game headlessly, opens its market and rolls for random skins, checking the
 * price, the coins taken, the button and the number of skins owned. A test gets a running host
 * from Started, its controls from OpenMarket, and lets each roll finish with WaitForRoll before it
 * reads the result. Coins and stores are looked up through the static DIContainer, so they belong
 * to whichever host is running. The save folder is what carries progress from one host to the
 * next.
 */
using Custom.Character;
using Engine.DI;
using Engine.Money;
using Engine.Store;
using Main.store;
using Main.UI;
using Platform.Hosting;
using Platform.UI;

namespace Game.Tests.Store;

/// <summary>The shipped market's random skin: a price that rises with each roll, off once every skin is owned.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class RandomSkinPriceTests : IDisposable
{
    // The shipped curve "SkinPrice", by rolls made.
    private static readonly int[] s_Prices = [250, 500, 1000, 2000, 4000];

    /// <summary>
    /// xUnit builds the class anew for each test, so tests do not see each other's saves, while two
    /// hosts inside one test share this folder.
    /// </summary>
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("bounce-siege-skins-");

    public void Dispose() => _data.Delete(recursive: true);

    [Fact]
    public void Each_roll_costs_the_curve_at_the_rolls_made_and_the_price_is_kept_across_runs()
    {
        // The expected balance, tracked beside the game's own: 100,000, then 99,750 after the
        // first roll and 99,250 after the second.
        var total = 100_000;
        using (var host = Started(total))
        {
            var (random, button, price) = OpenMarket(host);
            Assert.Equal((s_Prices[0], "250", true), (random.Price, price.Content, button.Interactable));

            for (var roll = 0; roll < 2; roll++)
            {
                button.OnClick.Invoke();
                total -= s_Prices[roll];
                Assert.Equal(total, Money.totalCoins);

                // Off while the roll runs; a press then costs nothing.
                host.Step();
                Assert.False(button.Interactable);
                button.OnClick.Invoke();
                Assert.Equal(total, Money.totalCoins);
                WaitForRoll(host);
                Assert.Equal(s_Prices[roll + 1], random.Price);
                Assert.Equal(s_Prices[roll + 1].ToString(), price.Content);
            }

            // One skin is owned from the start, so two rolls must each have given a new one.
            Assert.Equal(3, OwnedSkins());
            host.Store.Flush();
        }

        // With fresh off the coin argument is not applied, and the roll count can only come from
        // the saved data.
        using var next = Started(total, fresh: false);
        var (again, _, _) = OpenMarket(next);
        Assert.Equal((2, s_Prices[2]), (again.Rolls, again.Price));
    }

    [Fact]
    public void The_button_is_off_while_the_coins_do_not_cover_the_price()
    {
        // 249 coins, one short of the first price.
        using var host = Started(s_Prices[0] - 1);
        var (_, button, _) = OpenMarket(host);
        Assert.False(button.Interactable);
        // The event is raised directly rather than by a tap, so the purchase has to refuse even
        // when the button's state is passed over.
        button.OnClick.Invoke();
        host.Step();
        Assert.Equal(s_Prices[0] - 1, Money.totalCoins);
        Assert.Equal(1, OwnedSkins());
    }

    [Fact]
    public void Once_every_skin_is_owned_the_button_says_so_and_stays_off()
    {
        using var host = Started(1_000_000);
        var (random, button, price) = OpenMarket(host);
        var skins = DIContainer.Collect<IStore>().Single(s => s is Engine.Store.Store { type: StoreType.Skin });
        // The first skin is already owned, which leaves one roll fewer than there are products.
        for (var i = 0; i < skins.GetTotalProducts() - 1; i++)
        {
            Assert.True(button.Interactable, $"off with {OwnedSkins()} skins owned");
            button.OnClick.Invoke();
            WaitForRoll(host);
        }

        host.Step();
        Assert.Equal(skins.GetTotalProducts(), OwnedSkins());
        Assert.True(random.AllOwned);
        Assert.False(button.Interactable);
        Assert.Equal("ALL OWNED", button.GameObject.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Content);
        Assert.Equal(string.Empty, price.Content);

        // The balance is compared again after six more seconds, so a delayed charge would show as
        // well as an immediate one.
        var coins = Money.totalCoins;
        button.OnClick.Invoke();
        host.StepSeconds(6);
        Assert.Equal(coins, Money.totalCoins);
    }

    private static IMoneyManager Money => DIContainer.AsSingle<IMoneyManager>()!;

    private static int OwnedSkins()
    {
        var skins = DIContainer.Collect<IStore>().Single(s => s is Engine.Store.Store { type: StoreType.Skin });
        var owned = 0;
        for (var i = 0; i < skins.GetTotalProducts(); i++)
        {
            // The selected skin has a state of its own, so it must be counted beside the bought
            // ones.
            owned += skins.GetProductState(i) is ProductStatue.Bought or ProductStatue.Selected ? 1 : 0;
        }

        return owned;
    }

    /// <summary>
    /// Steps until the roll's flag falls, for at most 600 frames, so a roll that never ends fails
    /// the assertion instead of hanging the run. One further frame passes before callers read the
    /// button and the price.
    /// </summary>
    private static void WaitForRoll(HeadlessHost host)
    {
        var market = host.Scenes.FindFirstObjectByType<MarketViewPanel>()!;
        for (var frame = 0; frame < 600 && market.currentPanelView!.isRandoming; frame++)
        {
            host.Step();
        }

        Assert.False(market.currentPanelView!.isRandoming);
        host.Step();
    }

    private HeadlessHost Started(int coins, bool fresh = true)
    {
        var host = new HeadlessHost(new HostOptions { DataPath = _data.FullName, Seed = 3 });
        if (fresh)
        {
            // The balance is written into the loaded asset before the scene starts, so the scene's
            // objects begin with it.
            host.Content.LoadAsset<MoneyInfo>("Money").totalCoins!.value = coins;
        }

        host.Start("Main");
        host.Step(3);
        return host;
    }

    /// <summary>
    /// Shows the market and steps a frame first, so the lookups run against an open panel.
    /// </summary>
    private static (RandomSkinPurchase Random, Button Button, Text Price) OpenMarket(HeadlessHost host)
    {
        host.Scenes.FindFirstObjectByType<MarketViewPanel>()!.Show();
        host.Step();
        var random = host.Scenes.FindFirstObjectByType<RandomSkinPurchase>()!;
        var button = random.GetComponent<Button>()!;
        var price = button.GameObject.Transform.Find("Price")!.GameObject.GetComponent<Text>()!;
        return (random, button, price);
    }
}
