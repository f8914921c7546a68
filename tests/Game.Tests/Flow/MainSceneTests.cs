using apps;
using apps.analytics;
using apps.bootstrap;
using Custom.Character;
using Custom.Logic;
using Engine.Balance;
using Engine.DI;
using Engine.Money;
using Engine.Senser;
using Engine.Store;
using Main.Level;
using Main.store;
using Platform.Audio;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.UI;

namespace Game.Tests.Flow;

/// <summary>The shipped scenes "Loading" and "Main" run headless on a fresh data folder.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class MainSceneTests : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("bounce-siege-main-");

    public void Dispose() => _data.Delete(recursive: true);

    [Fact]
    public void Loading_hands_over_to_main_which_frames_level_1_and_starts_it_with_one_ball()
    {
        using var host = Host();
        host.Start("Loading");
        host.Step();
        var backend = new RecordingBackend();
        EventsLogger.AddEvent(backend);
        host.Step(2);

        Assert.Equal("Main", host.Scenes.ActiveScene.Name);
        var level = host.Scenes.FindFirstObjectByType<Level>()!;
        Assert.Equal("Level 1", level.GameObject.Name);
        Assert.Equal("Level Root", level.Transform.Parent!.GameObject.Name);
        Assert.True(GameManager.isStarted);
        var start = Assert.Single(backend.Records);
        Assert.Equal(("level_0", 1), (start.levelName, start.playerLevel));

        // A fresh save owns one ball, at the starting area, and the level fits the screen between the bars.
        var ball = Assert.Single(Balls(host));
        var startArea = Areas(host).Single(a => a.StartLoc);
        Assert.Equal(startArea.Transform.Position, ball.Transform.Parent!.Position);
        var framing = host.Scenes.FindFirstObjectByType<FieldFraming>()!;
        Assert.True(framing.FramedDistance > 0f);
        Assert.Equal(100, DIContainer.AsSingle<IMoneyManager>()!.totalCoins);
    }

    public static TheoryData<int, int, bool, bool, bool> Coins => new()
    {
        // coins, level-0 balls, ball, merge, income enabled
        { 0, 1, false, false, false },
        { 1000, 1, true, false, true },
        { 1000, 3, true, true, true },
        { 0, 3, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Coins))]
    public void The_purchase_buttons_show_their_prices_and_are_enabled_exactly_while_the_coins_cover_them(int coins, int balls, bool ball, bool merge, bool income)
    {
        using var host = Host();
        Prepare(host, balls, coins);
        host.Start("Main");
        host.Step(2);

        Assert.Equal((ball, merge, income, ball), (Button(host, "Ball").Interactable, Button(host, "Merge").Interactable, Button(host, "Income").Interactable, Button(host, "Speed").Interactable));
        var price = Price(host, "Ball");
        Assert.Equal(DIContainer.AsSingle<PlayerSpawner>()!.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), price.Content);

        // Spending below a price switches its button off in the next frame.
        if (ball)
        {
            DIContainer.AsSingle<IMoneyManager>()!.RemoveMoney(coins);
            host.Step();
            Assert.False(Button(host, "Ball").Interactable);
        }
    }

    [Fact]
    public void Selecting_a_skin_changes_the_balls_look_at_once_and_after_a_reload()
    {
        using var host = Host();
        host.Start("Main");
        host.Step(2);
        var skins = host.Content.LoadAsset<StoreInfo>("Skins Store").products!;
        Assert.Same(((ProductSO)skins[0]).Look, Face(host).SkinLook);

        var store = DIContainer.Collect<IStore>().Single(s => s is Engine.Store.Store { type: StoreType.Skin });
        Assert.True(store.BuyProduct(2));
        Assert.Same(((ProductSO)skins[2]).Look, Face(host).SkinLook);
        Assert.NotEqual(((ProductSO)skins[0]).Look.Body, ((ProductSO)skins[2]).Look.Body);

        Main.GameScenes.ReloadScene(host.Scenes, false);
        host.Step(2);
        Assert.Same(((ProductSO)skins[2]).Look, Face(host).SkinLook);
    }

    [Fact]
    public void Sounds_play_through_the_groups_and_the_sound_switch_mutes_them_all_also_from_the_start()
    {
        using (var host = Host())
        {
            host.Start("Main");
            host.Step(2);
            Assert.Contains(host.Audio.Voices, v => v.loop && v.clip!.Name == "Music Loop");

            var sounds = DIContainer.AsSingle<GameSounds>()!;
            sounds.Hit();
            sounds.Hit(); // within the interval: one voice
            sounds.AreaTaken();
            Button(host, "Ball").OnClick.Invoke();
            host.Step();
            Assert.Single(host.Audio.Voices, v => v.clip!.Name == "Hit Sound");
            Assert.Contains(host.Audio.Voices, v => v.clip!.Name == "Area Taken Sound");
            Assert.Contains(host.Audio.Voices, v => v.clip!.Name == "Buy Sound");
            Assert.DoesNotContain(host.Audio.Voices, v => v.mutedByMaster);

            Senser.FindNewest(SenserType.Audio)!.SwitchEnable();
            host.Step();
            Assert.All(host.Audio.Voices, v => Assert.True(v.mutedByMaster, $"{v.clip!.Name} still plays"));
        }

        // The switch is saved: the next run starts silent, music included.
        using var next = Host();
        next.Start("Main");
        next.Step(2);
        Assert.NotEmpty(next.Audio.Voices);
        Assert.All(next.Audio.Voices, v => Assert.True(v.mutedByMaster, $"{v.clip!.Name} plays with sound off"));
    }

    [Fact]
    public void Frames_with_500_balls_on_the_field_and_the_coin_display_counting_allocate_nothing()
    {
        using var host = Host();
        Prepare(host, balls: 500, coins: 0);

        // Hits of no damage pay and sound but take nothing, so the field stays full of targets.
        var damage = host.Content.LoadAsset<BalanceInfo>("Damage");
        damage.IsTestMode = true;
        damage.TestValue = 0f;
        host.Start("Main");
        host.Step(2);
        Assert.Equal(500, Balls(host).Count);
        Assert.Equal(500, Face(host).Batch!.Count);

        // Past the physics engine's early growth of its contact pool.
        host.Step(1500);
        var coins = DIContainer.AsSingle<IMoneyManager>()!.totalCoins;
        var display = CoinText(host);
        var shown = display.Content;
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(DIContainer.AsSingle<IMoneyManager>()!.totalCoins - coins > 300, "the balls stopped hitting");
        Assert.NotEqual(shown, display.Content);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_played_to_its_end_after_a_play_of_warm_up_allocates_nothing_from_its_second_frame_to_the_next(bool analytics)
    {
        // The levels' testing mode plays the second level again and again (its areas need more than a hundred hits
        // each), so the measured play meets the field the warm-up did: hits, captures with their shards and coins,
        // taps, the completion and its banner; with analytics, the shipped backends record the completion to their
        // files as the game does.
        using var host = Host();
        if (analytics)
        {
            host.AddStartupHook(AppsIntegration.AutoInitialize);
        }

        // The console is the test run's, not the game's: its lines (the debug backend's among them) are left out, as
        // the soak leaves them.
        var console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            PlayTwice(host, analytics);
        }
        finally
        {
            Log.ConsoleEnabled = console;
        }
    }

    private void PlayTwice(HeadlessHost host, bool analytics)
    {
        var settings = host.Content.LoadAsset<LevelsSettings>("Levels Data");
        (settings.isTestingMode, settings.indexLevelTest, settings.playerLevelTest) = (true, 1, 2);
        var saved = host.Content.LoadAsset<BallsData>("Balls Data").totalBalls!;
        for (var level = 0; level < saved.Count; level++)
        {
            saved[level] = level == 2 ? 12 : 0;
        }

        host.Start("Main");
        host.Step();

        PlayLevel(host);

        var (allocating, hits) = PlayLevel(host);

        Assert.True(hits > 100, $"the badges never showed a number past the first hundred (at most {hits} hits)");
        Assert.Empty(allocating);
        if (analytics)
        {
            Assert.True(JsonLinesWriter.Flush());
            var records = File.ReadAllLines(Path.Combine(_data.FullName, "analytics", "appmetrica.jsonl"));
            Assert.Equal(2, records.Count(r => r.Contains("\"level_finish\"", StringComparison.Ordinal)));
        }
    }

    // Plays the level to the end of the frame that puts the next one in its place, tapping the field every two
    // seconds; lists the frames that allocated from its second frame on (the first starts it), with the most hits an
    // area of the level needed.
    private static (List<string> Allocating, int Hits) PlayLevel(HeadlessHost host)
    {
        var allocating = new List<string>();
        var hits = 0;
        var loads = host.Scenes.LoadCount;
        for (var frame = 0; host.Scenes.LoadCount == loads; frame++)
        {
            Assert.True(frame < 60 * 300, "the level did not end within five minutes");
            if (frame % 120 == 60)
            {
                host.Script.PointerDown(540, 1100);
            }
            else if (frame % 120 == 64)
            {
                host.Script.PointerUp();
            }

            // Every byte counted, the physics library's too: its pools are grown at the scene load.
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (frame > 0 && bytes > 0 && host.Scenes.LoadCount == loads)
            {
                allocating.Add($"frame {frame}: {bytes} B");
            }

            hits = frame == 0 ? Areas(host).Max(a => a.MaxHitCount) : hits;
        }

        return (allocating, hits);
    }

    private HeadlessHost Host() => new(new HostOptions { DataPath = _data.FullName, Seed = 3 });

    private static void Prepare(HeadlessHost host, int balls, int coins)
    {
        var saved = host.Content.LoadAsset<BallsData>("Balls Data").totalBalls!;
        for (var level = 0; level < saved.Count; level++)
        {
            saved[level] = level == 0 ? balls : 0;
        }

        host.Content.LoadAsset<MoneyInfo>("Money").totalCoins!.value = coins;
    }

    private static List<CharacterDataSetuper> Balls(HeadlessHost host)
    {
        var balls = new List<CharacterDataSetuper>();
        host.Scenes.FindObjectsByType(balls);
        return balls;
    }

    private static List<Area> Areas(HeadlessHost host)
    {
        var areas = new List<Area>();
        host.Scenes.FindObjectsByType(areas);
        return areas;
    }

    // The number of the coin display at the top of the play panel.
    private static Text CoinText(HeadlessHost host)
    {
        var texts = new List<Text>();
        host.Scenes.FindObjectsByType(texts);
        return texts.Single(t => t.GameObject.Name == "Amount" && t.Transform.Parent!.GameObject.Name == "Wallet");
    }

    private static FaceRenderer Face(HeadlessHost host) => Balls(host)[0].GetComponent<FaceRenderer>()!;

    private static Button Button(HeadlessHost host, string label)
    {
        var buttons = new List<Button>();
        host.Scenes.FindObjectsByType(buttons);
        return buttons.Single(b => b.GameObject.Name == label + " Button");
    }

    private static Text Price(HeadlessHost host, string label) =>
        Button(host, label).Transform.Find("Price")!.GameObject.GetComponent<Text>()!;
}
