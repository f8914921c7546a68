using Custom.Character;
using Engine.Balance;
using Engine.DI;

namespace Game.Tests.Gameplay;

[Collection(ProcessStateCollection.Name)]
public sealed class PurchaseTests
{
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

        arena.Money.AddMoney(price);
        arena.Host.Step();
        Assert.True(button.Interactable);
        var level = Arena.Upgrade("UpgradeIncome").Level;
        income.Buy();

        Assert.Equal(0, arena.Money.totalCoins);
        Assert.Equal(level + 1, Arena.Upgrade("UpgradeIncome").Level);
        arena.Host.Step();
        var next = (int)Arena.Upgrade("UpgradeIncome").GetBalanceInfo("IncomePrice")!.GetValue(level + 1);
        Assert.Equal(next.ToString(), priceText.Content);
        Assert.False(button.Interactable);
    }

    [Fact]
    public void Speed_costs_10_20_30_in_a_scene_and_10_again_after_a_reload()
    {
        using var arena = new Arena(coins: 60);
        var shown = new List<(string Price, bool Interactable)>();
        for (var bought = 0; bought < 4; bought++)
        {
            var (button, price) = arena.Purchase("Speed");
            shown.Add((price.Content, button.Interactable));
            if (button.Interactable)
            {
                DIContainer.AsSingle<Custom.Logic.SpeedControl>()!.Buy();
                arena.Host.Step();
            }
        }

        Assert.Equal([("10", true), ("20", true), ("30", true), ("40", false)], shown);
        Assert.Equal(0, arena.Money.totalCoins);
        Assert.Equal(3, DIContainer.AsSingle<Custom.Logic.SpeedControl>()!.Level);

        arena.Host.Scenes.LoadScene("Arena");
        arena.Host.Step(2);
        Assert.Equal(0, DIContainer.AsSingle<Custom.Logic.SpeedControl>()!.Level);
        Assert.Equal("10", arena.Purchase("Speed").Price.Content);
    }
}
