/*
 * Runs the shipped Main scene headless and checks what its money, levels, upgrades and skin store
 * hold at the start and what reaches disk after they change. Services are looked up in the static
 * DIContainer once the scene has started, and Saved reads their JSON files only after the store is
 * flushed. The container is shared by the whole process, so the class sits in a collection whose
 * tests xUnit does not run in parallel with each other.
 */
using System.Text.Json;
using App;
using Engine.DI;
using Engine.Money;
using Engine.Store;
using Engine.Upgrade;
using Main;
using Main.Level;
using Platform.Hosting;

namespace Game.Tests.Flow;

[Collection(ProcessStateCollection.Name)]
public sealed class ShippedAssetsTests
{
    /// <summary>
    /// Ties an upgrade's name in the container to its save file and the balance curves it must
    /// offer. The tests walk this table, so an upgrade without a row goes unchecked.
    /// </summary>
    private static readonly (string Name, string File, string[] Curves)[] s_Upgrades =
    [
        ("Player", "upgrade-player", ["Damage", "Size"]),
        ("UpgradeSpawn", "upgrade-spawn", ["SpawnPrice"]),
        ("UpgradeMerge", "upgrade-merge", ["MergePrice"]),
        ("UpgradeIncome", "upgrade-income", ["IncomePrice", "IncomeValue"]),
    ];

    [Fact]
    public void The_injector_asset_brings_money_levels_and_upgrades_each_saving_to_its_own_file()
    {
        using var host = new HeadlessHost();
        host.Start("Main");

        var money = DIContainer.AsSingle<IMoneyManager>()!;
        Assert.Equal(100, money.totalCoins);
        Assert.Equal(host.Content.LoadAsset<LevelsContainer>("Levels Container").levelsGroup[0].levels.Length, DIContainer.AsSingle<ILevelsGroup>()!.totalLevels);
        Assert.Equal(1, DIContainer.AsSingle<ILevelsData>()!.playerLevel);
        foreach (var (name, _, curves) in s_Upgrades)
        {
            var upgrade = Upgrade(name);
            Assert.Equal(1, upgrade.Level);
            foreach (var curve in curves)
            {
                // A missing curve and a curve that is not above zero at level 1 fail with the same
                // message.
                Assert.True(upgrade.GetBalanceInfo(curve) is { } balance && balance.GetValue(1) > 0, $"{name} lacks a positive curve '{curve}'");
            }
        }

        // Prices rise with the upgrade level.
        var spawnPrice = Upgrade("UpgradeSpawn").GetBalanceInfo("SpawnPrice")!;
        Assert.True(spawnPrice.GetValue(1) < spawnPrice.GetValue(10));

        // Each value moves a known step from its start: 100 coins become 125, and the upgrades and
        // the player level go from 1 to 2.
        money.AddMoney(25);
        foreach (var (name, _, _) in s_Upgrades)
        {
            Upgrade(name).MakeUpgrade();
        }

        DIContainer.AsSingle<ILevelsData>()!.LevelCompleted();
        host.Store.Flush();

        Assert.Equal(125, Saved(host, "money", "totalMoney"));
        Assert.Equal(2, Saved(host, "levels", "player"));
        foreach (var (_, file, _) in s_Upgrades)
        {
            Assert.Equal(2, Saved(host, file, "Level"));
        }
    }

    [Fact]
    public void Unlock_all_prepares_money_upgrades_and_the_skin_store_with_their_unlock_defaults_and_keeps_their_files()
    {
        using var host = new HeadlessHost();
        GameSetup.Configure(host, AppOptions.Parse(["--unlock-all"]));
        host.Start("Main");

        var money = DIContainer.AsSingle<IMoneyManager>()!;
        Assert.Equal(MoneyExtension.UnlockedCoins, money.totalCoins);
        foreach (var (name, _, _) in s_Upgrades)
        {
            Assert.Equal(999999999, Upgrade(name).Level);
        }

        var skins = DIContainer.AsSingle<IStore>()!;
        Assert.Equal(ProductStatue.Selected, skins.GetProductState(0));
        for (var i = 1; i < skins.GetTotalProducts(); i++)
        {
            Assert.Equal(ProductStatue.Bought, skins.GetProductState(i));
        }

        // Spending one coin gives a balance that only a save made after the unlock can hold.
        money.RemoveMoney(1);
        host.Store.Flush();
        Assert.Equal(MoneyExtension.UnlockedCoins - 1, Saved(host, "money", "totalMoney"));
        // The game's money, skin store and four upgrades, and the examples scene's own money, store and upgrade.
        Assert.Equal(9, AssetsPreparation.UnlockAll(host.Content));
    }

    private static IUpgradable Upgrade(string name) => DIContainer.WhereLast<IUpgradable>(u => u.Name == name);

    private static int Saved(HeadlessHost host, string file, string key)
    {
        // A missing file or key throws here, so a value that was never saved fails the test.
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(host.DataPath, "data", file + ".json")));
        return document.RootElement.GetProperty(key).GetInt32();
    }
}
