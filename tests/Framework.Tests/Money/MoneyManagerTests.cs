/*
 * Checks MoneyManager from its registration to its saved total. Each test opens a host on
 * temporary content holding a MoneyInfo asset with 1000 coins; Start then reads a manager that
 * points at that asset, injects it and wakes it. Changes go through AddMoney and RemoveMoney,
 * whose results and notifications are compared with the total. A host must be open before Start is
 * called, and the content's data folder outlives the host, so a second host sees what the first
 * one saved.
 */
using Engine.DI;
using Engine.Money;

namespace Framework.Tests.Money;

[Collection(ProcessStateCollection.Name)]
public sealed class MoneyManagerTests : IDisposable
{
    private const string Manager = """{"m_MoneyInfo": {"$asset": "Money"}}""";
    /// <summary>
    /// The file name and key decide where the total is saved: under "totalMoney" in Money.json.
    /// </summary>
    private readonly AssetContent _content = new AssetContent()
        .Asset("Money", """{"$type": "Engine.Money.MoneyInfo", "initCoins": 1000, "totalCoins": {"_autoSave": true, "_fileName": "Money", "_key": "totalMoney", "_value": 1000}}""");

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Injection_registers_the_single_manager_and_awake_binds_the_asset_key()
    {
        using var host = _content.Host();
        var manager = Start();

        Assert.Same(manager, DIContainer.AsSingle<IMoneyManager>());
        Assert.Equal(1000, manager.totalCoins);
        Assert.True(manager.AddMoney(5));
        // Loading the asset by name shows the manager's change, so the total lives in the shared
        // asset and not in a copy held by the manager.
        Assert.Equal(1005, host.Content.LoadAsset<MoneyInfo>("Money").totalCoins!.value);
    }

    [Fact]
    public void Changes_notify_listeners_with_the_new_total()
    {
        using var host = _content.Host();
        var manager = Start();
        var listener = new Recorder();
        manager.OnMoneyUpdated.Subscribe(listener);

        Assert.True(manager.AddMoney(250));
        Assert.True(manager.RemoveMoney(50));

        // A removal is reported as a positive 50 with Minus, so listeners must read the operation
        // to know the direction.
        Assert.Equal([(1250, 250, OperationType.Add), (1200, 50, OperationType.Minus)], listener.Updates);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void Non_positive_amounts_change_nothing(int amount)
    {
        using var host = _content.Host();
        var manager = Start();
        var listener = new Recorder();
        manager.OnMoneyUpdated.Subscribe(listener);

        Assert.False(manager.AddMoney(amount));
        Assert.False(manager.RemoveMoney(amount));
        Assert.Equal(1000, manager.totalCoins);
        Assert.Empty(listener.Updates);
    }

    [Fact]
    public void Spending_the_exact_total_is_allowed_and_more_is_refused()
    {
        using var host = _content.Host();
        var manager = Start();
        var listener = new Recorder();
        manager.OnMoneyUpdated.Subscribe(listener);
        Assert.True(manager.RemoveMoney(900));

        // After spending 900 of 1000, 100 is left: 101 is refused as a whole, without taking what
        // is there.
        Assert.False(manager.RemoveMoney(101));
        Assert.Equal(100, manager.totalCoins);
        Assert.True(manager.RemoveMoney(100));
        Assert.Equal(0, manager.totalCoins);
        // Two updates, for 900 and 100; the refused request notified nobody.
        Assert.Equal(2, listener.Updates.Count);
    }

    [Fact]
    public void A_total_that_would_pass_the_int_range_stops_at_its_maximum_and_reports_what_was_really_added()
    {
        using var host = _content.Host();
        var manager = Start();
        var listener = new Recorder();
        manager.OnMoneyUpdated.Subscribe(listener);

        // From 1000 this reaches int.MaxValue - 500, leaving room for only 500 of the next gain.
        // That gain still returns true, but listeners are told 500.
        Assert.True(manager.AddMoney(int.MaxValue - 1500));
        Assert.True(manager.AddMoney(int.MaxValue));
        Assert.False(manager.AddMoney(1)); // at the cap nothing is added, so nothing is announced

        Assert.Equal(int.MaxValue, manager.totalCoins);
        Assert.Equal([(int.MaxValue - 500, int.MaxValue - 1500, OperationType.Add), (int.MaxValue, 500, OperationType.Add)], listener.Updates);
    }

    [Fact]
    public void The_total_survives_a_restart_and_a_fresh_save_starts_from_the_prepared_default()
    {
        // The first host has to be disposed before the second opens, as a restart would do.
        using (var host = _content.Host())
        {
            Assert.Equal(1000, Start().totalCoins);
            Assert.True(DIContainer.AsSingle<IMoneyManager>()!.AddMoney(234));
        }

        using (var host = _content.Host())
        {
            // The saved value wins over the 1000 written in the asset.
            Assert.Equal(1234, Start().totalCoins);

            var info = host.Content.LoadAsset<MoneyInfo>("Money");
            info.initCoins = 50;
            // Switching to a file name with no save makes the total fall back to initCoins, here
            // 50, while the key stays as it was.
            MoneyExtension.ResetMoneyData(info, "FreshMoney");
            Assert.Equal(("totalMoney", "FreshMoney", 50), (info.totalCoins!.Key, info.totalCoins.fileName, info.totalCoins.value));
            MoneyExtension.UnlockMoneyData(info, "RichMoney");
            // Unlocking ignores initCoins and sets a fixed total of one billion.
            Assert.Equal(1_000_000_000, info.totalCoins.value);
        }
    }

    [Fact]
    public void A_saved_total_below_zero_is_kept_aside_and_the_default_used()
    {
        var folder = Path.Combine(_content.DataPath, "data");
        Directory.CreateDirectory(folder);
        // The file must be in place before the manager starts, because the total is read from it
        // then. Its name and key match those in the asset.
        File.WriteAllText(Path.Combine(folder, "Money.json"), """{"totalMoney": -5}""");

        using var host = _content.Host();
        var manager = Start();

        Assert.Equal(1000, manager.totalCoins);
        // The rejected file is kept under a new name with a corrupt suffix, so the old data can
        // still be inspected.
        Assert.Single(Directory.GetFiles(folder, "Money.json.corrupt-*"));
        // Spending all 1000 succeeds, so the default is the working total and not only the one
        // displayed.
        Assert.True(manager.RemoveMoney(1000));
    }

    [Fact]
    public void A_manager_without_its_asset_fails_on_first_use_naming_the_field()
    {
        using var host = _content.Host();
        // An empty object leaves the asset reference unset. Inject and Awake both tolerate that,
        // and the error comes only when money is first changed.
        var manager = AssetContent.Read<MoneyManager>("{}");
        manager.Inject();
        manager.Awake();

        var error = Assert.Throws<InvalidOperationException>(() => manager.AddMoney(1));
        Assert.Contains("m_MoneyInfo", error.Message);
    }

    /// <summary>
    /// Performs by hand the steps a manager needs before use, in order: Inject registers it in the
    /// container, then Awake binds it to the saved total.
    /// </summary>
    private static MoneyManager Start()
    {
        var manager = AssetContent.Read<MoneyManager>(Manager);
        manager.Inject();
        manager.Awake();
        return manager;
    }

    private sealed class Recorder : IMoneyUpdated
    {
        public List<(int Total, int Amount, OperationType Operation)> Updates { get; } = new();

        public void OnMoneyUpdated(ParametersUpdate parameters) => Updates.Add((parameters.total, parameters.amount, parameters.operation));
    }
}
