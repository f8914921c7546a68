/*
 * Checks the income and speed purchases: what they cost, what the button shows and what they do to
 * hits and ball speeds. The controls are looked up through DIContainer, so an Arena has to exist
 * first. Buy changes coins and levels at once, which the tests read without a step, but they step
 * the host before reading a button or its price text. Prices and speeds are checked up to the last
 * level and past it.
 */
using Custom.Character;
using Custom.Logic;
using Engine.Balance;
using Engine.DI;

namespace Game.Tests.Gameplay;

[Collection(ProcessStateCollection.Name)]
public sealed class PurchaseTests
{
    // The shipped ball's own speed and the shipped speed purchase: 10 % of it per level, two levels at most.
    private const float Cruise = 5f;
    private const float SpeedStep = 0.1f;
    private const int MaxSpeedLevel = 2;

    /// <summary>
    /// The curve gives 1 + 0.5 × level: 1.5, 2 and 2.5, paid as 1, 2 and 2 coins. The first case
    /// tells truncating from rounding.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    public void A_hit_pays_the_income_curve_at_the_income_level_truncated(int level, int coins)
    {
        using var arena = new Arena(prepare: host =>
        {
            var curve = host.Content.LoadAsset<LinearBalance>("IncomeValue");
            curve.InitValue = 1f;
            curve.Coefficient = 0.5f;
        });
        var income = Arena.Upgrade("UpgradeIncome");
        // Climbs from whatever level the arena starts at, which must not be above the level asked
        // for.
        while (income.Level < level)
        {
            income.MakeUpgrade();
        }

        Assert.Equal(coins, DIContainer.AsSingle<IncomeCalculate>()!.GetValue());
    }

    [Fact]
    public void Buying_income_with_exactly_the_price_leaves_no_coins_and_raises_the_income_level()
    {
        using var arena = new Arena();
        var income = DIContainer.AsSingle<IncomeCalculate>()!;
        var (button, priceText) = arena.Purchase("Income");
        var price = income.Price;
        Assert.False(button.Interactable);

        // The arena starts with no coins, so the balance is exactly the price and the purchase
        // must bring it to zero.
        arena.Money.AddMoney(price);
        arena.Host.Step();
        Assert.True(button.Interactable);
        var level = Arena.Upgrade("UpgradeIncome").Level;
        income.Buy();

        Assert.Equal(0, arena.Money.totalCoins);
        Assert.Equal(level + 1, Arena.Upgrade("UpgradeIncome").Level);
        arena.Host.Step();
        // The expected price comes from the curve at the raised level and is cut to whole coins,
        // so the test holds when the balance changes.
        var next = (int)Arena.Upgrade("UpgradeIncome").GetBalanceInfo("IncomePrice")!.GetValue(level + 1);
        Assert.Equal(next.ToString(), priceText.Content);
        Assert.False(button.Interactable);
    }

    [Fact]
    public void Speed_costs_10_then_20_shows_Max_at_the_last_level_and_costs_10_again_after_a_reload()
    {
        using var arena = new Arena(coins: 60);
        var shown = new List<(string Price, bool Interactable)>();
        // Two more rounds than there are levels: 60 - 10 - 20 leaves 30 coins, and the last two
        // rounds only record "Max".
        for (var bought = 0; bought < 4; bought++)
        {
            var (button, price) = arena.Purchase("Speed");
            shown.Add((price.Content, button.Interactable));
            if (button.Interactable)
            {
                Speed.Buy();
                arena.Host.Step();
            }
        }

        Assert.Equal([("10", true), ("20", true), ("Max", false), ("Max", false)], shown);

        // A purchase past the last level, however it is called, takes nothing.
        Speed.Buy();
        Assert.Equal(30, arena.Money.totalCoins);
        Assert.Equal(MaxSpeedLevel, Speed.Level);

        arena.Host.Scenes.LoadScene("Arena");
        arena.Host.Step(3);
        Assert.Equal(0, Speed.Level);
        Assert.Equal("10", arena.Purchase("Speed").Price.Content);
        Assert.All(arena.Balls(), ball => Assert.Equal(Cruise, Arena.Speed(ball), 2));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_speed_level_raises_every_balls_cruise_by_a_step_up_to_the_cap_and_a_tap_doubles_the_raised_speed(int purchases)
    {
        using var arena = new Arena(counts: [3], coins: 100);
        arena.Host.Step(2);
        for (var i = 0; i < purchases; i++)
        {
            Speed.Buy();
            arena.Host.Step();
        }

        // One purchase gives 5.5, two give 6, and the third is past the cap and stays at 6. A tap
        // then gives 12.
        var raised = Cruise * (1f + (Math.Min(purchases, MaxSpeedLevel) * SpeedStep));
        var balls = arena.Balls();
        Assert.Equal(3, balls.Count);
        Assert.All(balls, ball => Assert.Equal(raised, Arena.Speed(ball), 2));

        arena.Tap();
        arena.Host.Step();
        Assert.All(balls, ball => Assert.Equal(2 * raised, Arena.Speed(ball), 2));

        arena.Host.StepSeconds(1.1);
        Assert.All(balls, ball => Assert.Equal(raised, Arena.Speed(ball), 2));
    }

    [Fact]
    public void A_speed_level_bought_during_a_speed_up_keeps_it_and_balls_bought_or_merged_later_cruise_at_the_raised_speed()
    {
        using var arena = new Arena(counts: [3], coins: 1000);
        arena.Host.Step(2);
        arena.Tap();
        Speed.Buy();
        var raised = Cruise * (1f + SpeedStep);
        Assert.All(arena.Balls(), ball => Assert.Equal(2 * raised, Arena.Speed(ball), 2));

        arena.Host.StepSeconds(1.1);
        // The speed-up has run out by now. This purchase makes four balls of level 0, the merge
        // takes three, and the second wait lets the merged ball land.
        arena.Spawner.Buy();
        arena.Spawner.DoMerge();
        arena.Host.StepSeconds(1.1);

        // The bought ball and the merged one; the three merged away are gone.
        var balls = arena.Balls();
        Assert.Equal([0, 1], balls.Select(ball => ball.Level).Order());
        Assert.All(balls, ball => Assert.Equal(raised, Arena.Speed(ball), 2));
    }

    /// <summary>
    /// Looked up at each use and not kept, so after a scene reload the test gets what the container
    /// holds then.
    /// </summary>
    private static SpeedControl Speed => DIContainer.AsSingle<SpeedControl>()!;
}
