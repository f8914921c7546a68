/*
 * Lets the autoplay bot play on a headless host and checks that its presses, its repeatability and
 * its allocations are what the game and the balance lab rely on. The bot is added as a host
 * system, or by the --autoplay option, and acts as the host steps; its counters per action are
 * compared with the state of the game. Other tests send the lab's command line through the parser
 * and the whole program. The rest cover windows that block the buttons, a pointer held by the
 * player, and the reading of prices from button texts. Durations are written as seconds times 60
 * frames.
 */
using App;
using apps;
using Custom.Logic;
using Lab.Runs;
using Game.Tests.Gameplay;
using Main.Autoplay;
using Main.store;
using Main.UI;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Runtime;
using apps.bootstrap;

namespace Game.Tests.Autoplay;

[Collection(ProcessStateCollection.Name)]
public sealed class AutoplayBotTests
{
    [Fact]
    public void Every_press_of_the_bot_on_a_purchase_button_is_a_purchase_the_game_made()
    {
        using var arena = new Arena(seed: 5, counts: [2]);
        var bot = arena.Host.AddSystem(new AutoplayBot(arena.Host));
        var levels = Levels();
        var lowest = int.MaxValue;
        for (var frame = 0; frame < 90 * 60; frame++)
        {
            arena.Host.Step();
            // Taken each frame, because income could hide a moment of debt by the end of the run.
            lowest = Math.Min(lowest, arena.Money.totalCoins);
        }

        // Only the pointer reached the game, yet each press became exactly one purchase: the buttons were pressable
        // when the bot chose them and stayed so until its release.
        var bought = Levels();
        Assert.Equal(
            (bot.Count(BotAction.Ball), bot.Count(BotAction.Merge), bot.Count(BotAction.Income), bot.Count(BotAction.Speed)),
            (bought.Ball - levels.Ball, bought.Merge - levels.Merge, bought.Income - levels.Income, bought.Speed - levels.Speed));
        // The arena starts with two balls; a purchase adds one and a merge lowers the count by
        // two. Six purchases and two merges would leave 2 + 6 - 4 = 4.
        Assert.Equal(2 + bot.Count(BotAction.Ball) - (2 * bot.Count(BotAction.Merge)), arena.Balls().Count);
        // Without this, the equalities above would also hold for a bot that did nothing.
        Assert.All(new[] { BotAction.Ball, BotAction.Merge, BotAction.Income, BotAction.Speed, BotAction.TapField }, a => Assert.True(bot.Count(a) > 0, $"no {a}"));
        Assert.True(lowest >= 0);

        (int Ball, int Merge, int Income, int Speed) Levels() => (
            Arena.Upgrade("UpgradeSpawn").Level,
            Arena.Upgrade("UpgradeMerge").Level,
            Arena.Upgrade("UpgradeIncome").Level,
            arena.Host.Scenes.FindFirstObjectByType<SpeedControl>()!.Level);
    }

    [Fact]
    public void A_seed_repeats_the_bots_game()
    {
        // The tuples compare by value, so a difference in presses, coins, balls or merges fails
        // the test.
        Assert.Equal(Run(11), Run(11));

        static (int Presses, int Coins, int Balls, int Merges) Run(int seed)
        {
            using var arena = new Arena(seed: seed, counts: [1]);
            var bot = arena.Host.AddSystem(new AutoplayBot(arena.Host));
            arena.Host.Step(60 * 60);
            return (bot.Presses, arena.Money.totalCoins, arena.Balls().Count, bot.Count(BotAction.Merge));
        }
    }

    [Fact]
    public void The_app_reads_the_command_line_the_balance_lab_sends_as_the_lab_means_it()
    {
        var profile = Path.Combine(AppContext.BaseDirectory, "profiles", "idler.json");
        // The job is turned into arguments by the lab's own code, so a renamed option on either
        // side shows up here.
        var options = AppOptions.Parse(LabArguments(new SeedJob(Seed: 7, DataDir: "runs/data-7", StatsFile: "runs/seed-7.json", Frames: 216_000, Levels: 12, GameArguments: ["--bot-profile", profile, "--set", "balance/SpawnPrice.Curve.rate=1.2"])));

        Assert.Equal(
            (true, true, 7, "runs/data-7", "runs/seed-7.json", 12, 216_000, "Loading", "idler", "balance/SpawnPrice.Curve.rate=1.2"),
            (options.Headless, options.Autoplay, options.Seed, options.DataDir, options.Stats, options.Levels, options.Frames, options.Scene, options.BotProfile?.Name, options.Settings.Single().Text));
    }

    [Fact]
    public void The_command_line_of_the_balance_lab_plays_saves_and_records_the_same_game_for_a_seed()
    {
        Log.ConsoleEnabled = false;
        // Each run has its own data folder, so a path or a time of day in the saves or statistics
        // would make the texts differ.
        Assert.Equal(Run(), Run());

        static string Run()
        {
            var data = Directory.CreateTempSubdirectory("bounce-siege-autoplay-");
            try
            {
                var stats = Path.Combine(data.FullName, "seed-9.json");
                var exit = Program.Run(LabArguments(new SeedJob(9, data.FullName, stats, Frames: 2400, Levels: 1, GameArguments: [])), TextWriter.Null);
                Assert.Equal(0, exit);
                string Saved(string name) => File.ReadAllText(Path.Combine(data.FullName, "data", name + ".json"));
                using (var spawn = System.Text.Json.JsonDocument.Parse(Saved("upgrade-spawn")))
                {
                    // Guards the comparison: two runs in which the bot did nothing would match as
                    // well.
                    Assert.True(spawn.RootElement.GetProperty("Level").GetInt32() > 1, "the bot bought no ball");
                }

                var saves = new[] { "money", "balls", "upgrade-spawn", "upgrade-merge", "upgrade-income" }.Select(name => name + ": " + Saved(name));
                // The raw file texts are joined, so even a change in number format or field order
                // counts as a difference.
                return string.Join("\n", saves.Append("stats: " + File.ReadAllText(stats)));
            }
            finally
            {
                data.Delete(recursive: true);
            }
        }
    }

    [Fact]
    public void The_bots_looking_and_pressing_allocate_nothing_while_it_plays()
    {
        // The game's own purchases and taps allocate (price texts, a routine's iterator per speed-up), so only the
        // bot's slot is measured: a system that runs it and counts what the call allocated.
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost(new HostOptions { Seed = 6 });
        GameSetup.Configure(host);
        var measured = host.AddSystem(new Measured(new AutoplayBot(host)));
        host.Start("Loading");
        // A minute of play first, so that buffers growing to size and other first-use allocations
        // fall outside the measured minute.
        host.Step(60 * 60);

        measured.Allocated = 0;
        var presses = measured.Bot.Presses;
        host.Step(60 * 60);

        // Zero bytes mean something only if the bot really pressed during that minute.
        Assert.True(measured.Bot.Presses - presses > 20, $"{measured.Bot.Presses - presses} presses");
        Assert.Equal(0, measured.Allocated);
    }

    [Fact]
    public void The_bot_presses_nothing_while_the_player_holds_the_pointer_and_takes_over_when_it_is_free()
    {
        using var arena = new Arena(coins: 1000);
        var bot = arena.Host.AddSystem(new AutoplayBot(arena.Host));
        arena.Host.Script.PointerDown(540, 1900);
        // Five seconds with the pointer down: money is there from the start, so only the held
        // pointer keeps the bot from buying.
        arena.Host.Step(5 * 60);
        Assert.Equal(0, bot.Presses);

        arena.Host.Script.PointerUp();
        arena.Host.Step(2 * 60);
        Assert.True(bot.Count(BotAction.Ball) + bot.Count(BotAction.Income) + bot.Count(BotAction.Speed) > 0);
    }

    [Fact]
    public void The_bot_closes_an_interstitial_ad_with_its_X_and_plays_on()
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost(new HostOptions { Seed = 2, ScreenWidth = 540, ScreenHeight = 960 });
        GameSetup.Configure(host, AppOptions.Parse(["--ads", "simulator", "--autoplay"]));
        host.Start("Arena");
        host.Step(2 * 60);
        // Fetches the simulator the --ads option put in, to see whether the ad is on screen
        // without going through the bot.
        var simulator = Assert.IsType<ADSSimulator>(AppsIntegration.s_Applications[0]);
        var bot = host.GetSystem<AutoplayBot>()!;

        host.Script.TapKey(Platform.Input.Key.F2);
        host.Step(2);
        // Two frames after the key the ad must still be open; the bot closes it within the second
        // that follows.
        Assert.True(simulator.interstitialIsDisplaying);
        var before = bot.Count(BotAction.CloseWindow);

        host.Step(60);
        Assert.False(simulator.interstitialIsDisplaying);
        // Exactly one more: a second press on the X, or a close that the bot did not make, would
        // give another count.
        Assert.Equal(before + 1, bot.Count(BotAction.CloseWindow));
        var presses = bot.Presses;
        host.Step(10 * 60);
        Assert.True(bot.Presses > presses);
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("market")]
    public void The_bot_closes_a_window_the_player_opened_over_the_buttons_and_plays_on(string window)
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost(new HostOptions { Seed = 4 });
        GameSetup.Configure(host, AppOptions.Parse(["--autoplay"]));
        host.Start("Loading");
        host.Step(3 * 60);
        var bot = host.GetSystem<AutoplayBot>()!;
        var settings = host.Scenes.FindFirstObjectByType<SettingsView>()!;
        var market = host.Scenes.FindFirstObjectByType<MarketViewPanel>()!;
        // Asks the view each time it is called, so the same check serves before and after the bot
        // closes the window.
        Func<bool> isOpen = window == "settings" ? () => settings.isVisible : () => market.isVisible;

        if (window == "settings")
        {
            settings.Show();
        }
        else
        {
            market.Show();
        }

        host.Step();
        Assert.True(isOpen());
        var presses = bot.Presses;
        host.Step(2 * 60);
        Assert.False(isOpen());
        Assert.Equal(1, bot.Count(BotAction.CloseWindow));
        host.Step(10 * 60);
        // The closing press is itself one of the presses since the window opened, so there must be
        // more than that one to show that play went on.
        Assert.True(bot.Presses > presses + 1);
    }

    /// <summary>
    /// The amount is the number found in the text, with commas skipped and a K or M suffix in
    /// either case multiplying it: "1.5K" gives 1.5 x 1000 = 1500. Words around the number and a
    /// trailing point are ignored.
    /// </summary>
    [Theory]
    [InlineData("120", 120L)]
    [InlineData("1,250", 1250L)]
    [InlineData("1.5K", 1500L)]
    [InlineData("2.25m", 2250000L)]
    [InlineData("$ 40 coins", 40L)]
    [InlineData("7.", 7L)]
    public void Prices_are_read_as_the_game_writes_them(string text, long expected)
    {
        Assert.True(ScreenReader.TryParseAmount(text, out var amount));
        Assert.Equal(expected, amount);
    }

    [Theory]
    [InlineData("")]
    [InlineData("MAX")]
    public void A_button_without_a_number_has_no_price(string text) => Assert.False(ScreenReader.TryParseAmount(text, out _));

    /// <summary>
    /// Stands in the host's system list in place of the bot and passes AfterUpdate on to it, adding
    /// up the bytes allocated inside that call. The bot must not be added to the host as well, or
    /// it would act twice a frame.
    /// </summary>
    private sealed class Measured(AutoplayBot bot) : IHostSystem
    {
        public AutoplayBot Bot { get; } = bot;

        public long Allocated { get; set; }

        void IHostSystem.AfterUpdate()
        {
            // The counter covers the current thread only, so work on other threads does not
            // disturb the measurement.
            var before = GC.GetAllocatedBytesForCurrentThread();
            ((IHostSystem)Bot).AfterUpdate();
            Allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    // The arguments the lab gives the game for one seed, after the game's own path.
    private static IReadOnlyList<string> LabArguments(SeedJob job) => new GameCommand("BounceSiege", [], ".").Arguments(job);
}
