/*
 * Checks an UpgradeObject and its UpgradeData: finding the stage for a level, saving a new level,
 * handing out balance curves and being found through DIContainer. AssetContent supplies the assets
 * as JSON and gives out hosts that share one data folder, so a second host acts as a restart. The
 * Start helper reads an upgrade, then calls Inject and Awake in that order, and it needs a host
 * created beforehand to resolve the asset references.
 */
using Engine.Balance;
using Engine.DI;
using Engine.Upgrade;

namespace Framework.Tests.Upgrade;

[Collection(ProcessStateCollection.Name)]
public sealed class UpgradeObjectTests : IDisposable
{
    /// <summary>
    /// Spawn starts at level 3 and saves under the key Level in UpgradeSpawn. Its curves are in the
    /// order SpawnSize, SpawnPrice, which the lookups by index rely on. Broken has no stages and a
    /// null between its two curves, so a search by name can succeed before the gap or fail at it.
    /// </summary>
    private readonly AssetContent _content = new AssetContent()
        .Asset("Stage1", """{"$type": "Framework.Tests.Upgrade.TestStage", "StartLevel": 1}""")
        .Asset("Stage5", """{"$type": "Framework.Tests.Upgrade.TestStage", "StartLevel": 5}""")
        .Asset("Stage10", """{"$type": "Framework.Tests.Upgrade.TestStage", "StartLevel": 10}""")
        .Asset("SpawnPrice", """{"$type": "LinearBalance", "_name": "SpawnPrice", "InitValue": 10, "Coefficient": 5}""")
        .Asset("SpawnSize", """{"$type": "DynamicBalance", "_name": "Size", "Width": 10, "Length": 2}""")
        .Asset("Spawn", """
            {
              "$type": "Engine.Upgrade.UpgradeData",
              "Level": {"_autoSave": true, "_fileName": "UpgradeSpawn", "_key": "Level", "_value": 3},
              "UpgradeInfo": [{"$asset": "Stage1"}, {"$asset": "Stage5"}, {"$asset": "Stage10"}],
              "BalanceInfo": [{"$asset": "SpawnSize"}, {"$asset": "SpawnPrice"}],
              "InitLevel": 1
            }
            """)
        .Asset("Broken", """{"$type": "Engine.Upgrade.UpgradeData", "BalanceInfo": [{"$asset": "SpawnPrice"}, null, {"$asset": "SpawnSize"}]}""");

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// A stage holds from its StartLevel until the next one begins: level 4 is still in stage 1,
    /// level 5 enters stage 5, and 250 stays in stage 10, the last.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 5)]
    [InlineData(7, 5)]
    [InlineData(10, 10)]
    [InlineData(250, 10)]
    public void The_current_stage_is_the_highest_one_reached(int level, int startLevel)
    {
        using var host = _content.Host();
        var upgrade = Start("UpgradeSpawn", "Spawn");
        // Loading the asset again gives the data the upgrade already uses, so a level set here is
        // seen through upgrade.Level.
        host.Content.LoadAsset<UpgradeData>("Spawn").Level.value = level;

        Assert.Equal(level, upgrade.Level);
        Assert.Equal(startLevel, upgrade.GetCurrentUpgradeInfo().StartLevel);
        Assert.Equal((3, 2), (upgrade.CountUpgrades, upgrade.CountBalances));
    }

    [Fact]
    public void No_stage_reached_and_a_stage_index_out_of_range_fail()
    {
        using var host = _content.Host();
        var upgrade = Start("UpgradeSpawn", "Spawn");
        // The lowest stage starts at 1, so at level 0 none has been reached.
        host.Content.LoadAsset<UpgradeData>("Spawn").Level.value = 0;

        Assert.Equal("There is no elements of UpgradeInfo!...", Assert.Throws<InvalidOperationException>(upgrade.GetCurrentUpgradeInfo).Message);
        // There are three stages, so index 2 is the last valid one, and 3 and -1 lie just outside
        // the range.
        Assert.Equal(10, upgrade.GetUpgradeInfo(2).StartLevel);
        Assert.Contains("The index of UpgradeInfo", Assert.Throws<ArgumentOutOfRangeException>(() => upgrade.GetUpgradeInfo(3)).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => upgrade.GetUpgradeInfo(-1));
    }

    [Fact]
    public void MakeUpgrade_saves_the_next_level_tells_every_listener_and_is_read_back_after_a_restart()
    {
        // Each host is disposed before the next is created, so the level can pass between them
        // only through the saved file.
        using (var host = _content.Host())
        {
            var upgrade = Start("UpgradeSpawn", "Spawn");
            var first = new Recorder();
            var second = new Recorder();
            upgrade.OnUpgraded.Subscribe(first);
            upgrade.OnUpgraded.Subscribe(second);

            upgrade.MakeUpgrade();

            // The authored level is 3, so one upgrade makes it 4, and both listeners receive the
            // new level, not the old one.
            Assert.Equal(4, upgrade.Level);
            Assert.Equal([4], first.Levels);
            Assert.Equal([4], second.Levels);
        }

        using (var host = _content.Host())
        {
            var upgrade = Start("UpgradeSpawn", "Spawn");
            // The saved 4 takes precedence over the 3 written in the asset.
            Assert.Equal(4, upgrade.Level);
            upgrade.MakeUpgrade();
        }

        using (var host = _content.Host())
        {
            // The level is read from the asset without an upgrade object, which shows that the
            // saved value is applied to the data itself.
            Assert.Equal(5, host.Content.LoadAsset<UpgradeData>("Spawn").Level.value);
        }
    }

    /// <summary>
    /// A refused level falls back to the authored 3 and not to InitLevel, which is 1. A saved 1 is
    /// the lowest valid level and is kept.
    /// </summary>
    [Theory]
    [InlineData(-4, 3)]
    [InlineData(0, 3)]
    [InlineData(1, 1)]
    public void A_saved_level_below_the_initial_one_is_a_damaged_save_and_the_default_serves(int saved, int level)
    {
        var folder = Path.Combine(_content.DataPath, "data");
        Directory.CreateDirectory(folder);
        // The save is put in place before the host is created, so it is there when the asset is
        // loaded. The file name and key match those of Spawn's Level.
        File.WriteAllText(Path.Combine(folder, "UpgradeSpawn.json"), $$"""{"Level": {{saved}}}""");
        using var host = _content.Host();
        var log = new Platform.Diagnostics.LogCapture();
        Platform.Diagnostics.Log.ConsoleEnabled = false;
        // The sink is added before the upgrade starts, so that it catches an error logged while
        // the save is read.
        Platform.Diagnostics.Log.AddSink(log);
        var upgrade = Start("UpgradeSpawn", "Spawn");

        Assert.Equal((level, 1), (upgrade.Level, upgrade.GetCurrentUpgradeInfo().StartLevel));
        var errors = log.Messages(Platform.Diagnostics.LogLevel.Error).ToList();
        Assert.Equal(saved < 1 ? 1 : 0, errors.Count);
        Assert.All(errors, e => Assert.Contains("expected an upgrade level of 1 or more", e, StringComparison.Ordinal));
        // A refused save does not block later upgrades: the next level counts from the fallback, 3
        // + 1 = 4.
        upgrade.MakeUpgrade();
        Assert.Equal(level + 1, upgrade.Level);
        // Log is static, so the sink is removed here rather than left to receive messages from
        // later tests.
        Platform.Diagnostics.Log.RemoveSink(log);
    }

    [Fact]
    public void Curves_are_handed_out_as_distinct_equal_copies()
    {
        using var host = _content.Host();
        var upgrade = Start("UpgradeSpawn", "Spawn");
        var authored = host.Content.LoadAsset<LinearBalance>("SpawnPrice");

        // Each call must return a new object that also differs from the asset, so a caller
        // changing its curve affects neither the asset nor another caller.
        var first = upgrade.GetBalanceInfo("SpawnPrice")!;
        var second = upgrade.GetBalanceInfo("SpawnPrice")!;

        Assert.NotSame(first, second);
        Assert.NotSame(authored, first);
        Assert.All(new[] { 0, 1, 7, 40 }, level => Assert.Equal(first.GetValue(level), second.GetValue(level)));
        // The linear curve gives InitValue + Coefficient * level, here 10 + 5 * 7 = 45.
        Assert.Equal(45f, second.GetValue(7));
        Assert.IsType<DynamicBalance>(upgrade.GetBalanceInfo(0));
        // A lookup by index makes a new copy on each call too.
        Assert.NotSame(upgrade.GetBalanceInfo(1), upgrade.GetBalanceInfo(1));
        // Names are matched by exact case, and an unknown name gives null, while an index out of
        // range throws.
        Assert.Null(upgrade.GetBalanceInfo("spawnprice"));
        Assert.Throws<IndexOutOfRangeException>(() => upgrade.GetBalanceInfo(2));
    }

    [Fact]
    public void A_missing_curve_fails_only_when_the_search_reaches_it()
    {
        using var host = _content.Host();
        var upgrade = Start("Broken", "Broken");

        // SpawnPrice stands before the null entry, so the search ends before reaching it.
        Assert.Equal("SpawnPrice", upgrade.GetBalanceInfo("SpawnPrice")!.Name);
        // Size stands after the null entry, so the search meets the gap first and throws instead
        // of going on to the match.
        Assert.Equal("The balance has a null value!...", Assert.Throws<NullReferenceException>(() => upgrade.GetBalanceInfo("Size")).Message);
    }

    [Fact]
    public void The_newest_registration_wins_a_lookup_by_name()
    {
        using var host = _content.Host();
        var older = Start("UpgradeSpawn", "Spawn");
        var other = Start("UpgradeMerge", "Broken");
        // This shares its name with the first upgrade. Registration does not replace the earlier
        // one, so both stay in the container and the search has to prefer the last.
        var newer = Start("UpgradeSpawn", "Spawn");

        Assert.Same(newer, DIContainer.WhereLastOrDefault<IUpgradable>(u => u.Name == "UpgradeSpawn"));
        Assert.Same(other, DIContainer.WhereLastOrDefault<IUpgradable>(u => u.Name == "UpgradeMerge"));
        Assert.Null(DIContainer.WhereLastOrDefault<IUpgradable>(u => u.Name == "upgradespawn"));
        // Collect returns the upgrades in order of registration, the older one of the same name
        // included.
        Assert.Equal([older, other, newer], DIContainer.Collect<IUpgradable>());
    }

    [Fact]
    public void An_upgrade_without_its_data_fails_at_initialisation()
    {
        using var host = _content.Host();
        var upgrade = AssetContent.Read<UpgradeObject>("""{"_name": "Lost"}""");
        // Inject succeeds without the data; it is Awake that checks for it and throws.
        upgrade.Inject();

        Assert.Equal("The UpgradeData has a null value!...", Assert.Throws<NullReferenceException>(upgrade.Awake).Message);
    }

    [Fact]
    public void Preparation_builds_the_level_key_in_the_given_file()
    {
        using var host = _content.Host();
        var data = host.Content.LoadAsset<UpgradeData>("Broken");
        // Broken's JSON has no Level, so these are the defaults, with a file name that is still to
        // be set.
        Assert.Equal(("Level", "Undefined", 1), (data.Level.Key, data.Level.fileName, data.Level.value));

        data.InitLevel = 1;
        // Preparation keeps the key Level and puts the level in the file named by the second
        // argument.
        UpgradeDataExtension.ResetUpgradeData(data, "FreshUpgrade");
        Assert.Equal(("Level", "FreshUpgrade", 1), (data.Level.Key, data.Level.fileName, data.Level.value));

        UpgradeDataExtension.UnlockUpgradeData(data, "UnlockedUpgrade");
        // Unlocking sets a level far above the StartLevel of 10 that begins the highest stage in
        // these tests.
        Assert.Equal(999_999_999, data.Level.value);
    }

    private static UpgradeObject Start(string name, string data)
    {
        // Three dollar signs make triple braces mark the inserted values, so the double braces
        // that close the JSON stay literal text.
        var upgrade = AssetContent.Read<UpgradeObject>($$$"""{"_name": "{{{name}}}", "UpgradeData": {"$asset": "{{{data}}}"}}""");
        upgrade.Inject();
        upgrade.Awake();
        return upgrade;
    }

    /// <summary>
    /// Keeps each level it is told, so a test can see both the value and the number of calls.
    /// </summary>
    private sealed class Recorder : IUpgraded
    {
        public List<int> Levels { get; } = new();

        public void OnUpgrade(int level) => Levels.Add(level);
    }
}
