/*
 * Runs the shipped Main scene in a headless host and checks how it answers hits, captures,
 * purchases and the end of a level. Each test opens its scene through Started, which writes balls,
 * coins and upgrade levels into the loaded assets before the scene starts. The test then finds
 * objects by scene search or through DIContainer, acts on an area or a button, and steps frames
 * before it reads the result. The container and the GameManager flags are static, so the class
 * belongs to the shared collection, whose tests do not run in parallel.
 */
using Custom.Character;
using Custom.Feedback;
using Custom.Logic;
using Engine;
using Engine.DI;
using Engine.Money;
using Main.Level;
using Main.UI;
using Platform.Hosting;
using Platform.Particles;
using Platform.UI;

namespace Game.Tests.Feedback;

/// <summary>The answers of the shipped Main scene to hits, captures, purchases and the end of a level.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class FeedbackTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no test reads what another one saved.
    /// </summary>
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("bounce-siege-feedback-");

    /// <summary>
    /// Runs after the test method has returned, when its using declaration has already disposed the
    /// host that works in this directory.
    /// </summary>
    public void Dispose() => _data.Delete(recursive: true);

    [Fact]
    public void Hits_on_one_area_add_up_on_one_rising_label_and_hits_on_another_area_get_their_own()
    {
        // With no balls in play, the hits made below are the ones that count.
        using var host = Started(balls: 0);
        var feedback = DIContainer.AsSingle<LevelFeedback>()!;
        var (first, second) = TwoOpenAreas(host);
        var coins = DIContainer.AsSingle<IncomeCalculate>()!.GetValue();

        first.GetHit(1);
        host.Step();
        var label = feedback.LabelOf(first)!;
        // The height after the first frame is the baseline; it has to be read before the later
        // steps move the label.
        var y = label.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.AnchoredPosition.Y;
        first.GetHit(1);
        first.GetHit(1);
        second.GetHit(1);
        host.Step(3);

        Assert.Same(label, feedback.LabelOf(first));
        Assert.Equal("+" + (3 * coins), label.Content);
        Assert.True(label.Enabled);
        Assert.True(label.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.AnchoredPosition.Y > y, "the label does not rise");
        Assert.NotSame(label, feedback.LabelOf(second));
        Assert.Equal("+" + coins, feedback.LabelOf(second)!.Content);

        // Once the hits stop, the label goes.
        host.StepSeconds(feedback.LabelSeconds + 0.1f);
        // LabelOf gives null once the time is up, so the held reference is what shows that the
        // label itself was switched off.
        Assert.Null(feedback.LabelOf(first));
        Assert.False(label.Enabled);
    }

    [Fact]
    public void Upgrade_levels_as_high_as_the_unlock_gives_keep_labels_and_prices_whole_and_readable()
    {
        // The data tooling's unlock sets every upgrade to 999,999,999: each hit then pays the most a coin count holds.
        using var host = Started(balls: 0, levels: 999_999_999);
        var feedback = DIContainer.AsSingle<LevelFeedback>()!;
        var (area, _) = TwoOpenAreas(host);
        var coins = DIContainer.AsSingle<IncomeCalculate>()!.GetValue();
        // The long factor keeps the product from wrapping: at 2,147,483,647 coins a hit, three
        // hits make 6,442,450,941, which is then cut to int.MaxValue.
        var paid = (int)Math.Min(int.MaxValue, 3L * coins);
        // Guards the premise: above 715,827,882 coins a hit, three hits pass int.MaxValue, so the
        // cap is really reached.
        Assert.True(coins > int.MaxValue / 3, $"a hit pays only {coins}");

        area.GetHit(1);
        area.GetHit(1);
        area.GetHit(1);
        host.Step();

        Assert.Equal("+" + Engine.Normal.Normalization.NormalizeScore(paid, "0.0"), feedback.LabelOf(area)!.Content);
        Assert.Equal(paid, feedback.LevelCoins);
        Assert.Equal(paid, DIContainer.AsSingle<IMoneyManager>()!.totalCoins);
        foreach (var button in new[] { "Ball", "Merge", "Income" })
        {
            // Accepts up to five plain digits, or one decimal with a unit, such as 99999 or 2.1B.
            // A price that wrapped below zero fails on its minus sign.
            Assert.Matches(@"^\d{1,5}$|^\d+\.\d[KMBT]$", Price(host, button).Content);
        }
    }

    [Fact]
    public void A_capture_throws_shards_of_the_area_colour_that_stay_inside_the_field_and_sends_coins_to_the_counter()
    {
        using var host = Started(balls: 0);
        var feedback = DIContainer.AsSingle<LevelFeedback>()!;
        var framing = host.Scenes.FindFirstObjectByType<FieldFraming>()!;
        var (area, _) = TwoOpenAreas(host);
        var colour = area.GetComponent<AreaColorLogic>()!.BaseColor;

        // The whole hit count in one call captures the area, however many hits it drew.
        area.GetHit(area.MaxHitCount);
        host.Step();
        var effects = new List<ParticleEffect>();
        host.Scenes.FindObjectsByType(effects);
        // Effects of this name without live particles are passed over; exactly one may be throwing
        // shards.
        var shards = Assert.Single(effects, e => e.GameObject.Name == "Capture Shards" && e.particleCount > 0);
        Assert.Equal(colour.WithAlpha(0f), shards.endColor);
        Assert.Equal(feedback.ShardsPerCapture, shards.particleCount);
        Assert.True(feedback.CoinsInFlight > 0);

        // The effect keeps its shards inside the field (the effect's own test shows it bounces them back in).
        var half = (framing.FieldSize / 2f) - new System.Numerics.Vector2(shards.startSize / 2f);
        Assert.True(shards.bounded);
        // The bounds lie half a shard inside the field, so that a shard's edge and not its centre
        // stops at the border. A field 10 wide with shards of 0.4 gives -4.8 to 4.8.
        Assert.Equal((-half, half), (shards.boundsMin, shards.boundsMax));

        // The first coin to arrive rings.
        var flying = feedback.CoinsInFlight;
        // Stops in the first frame that changes the count, so the voices are read as the coin
        // lands and not after its sound could have ended.
        while (feedback.CoinsInFlight == flying)
        {
            host.Step();
        }

        Assert.Contains(host.Audio.Voices, v => v.clip!.Name == "Coin Sound");
        host.StepSeconds(1.5f);
        Assert.Equal(0, feedback.CoinsInFlight);
    }

    /// <summary>
    /// The names ball, merge, income and speed are also button names, which the default case of the
    /// switch presses.
    /// </summary>
    public static TheoryData<string, string> Acts => new()
    {
        { "hit", "Hit Sound" },
        { "capture", "Area Taken Sound" },
        { "ball", "Buy Sound" },
        { "merge", "Merge Sound" },
        { "income", "Buy Sound" },
        { "speed", "Buy Sound" },
        { "complete", "Win Sound" },
        { "start", "Level Start Sound" },
    };

    [Theory]
    [MemberData(nameof(Acts))]
    public void Every_act_plays_its_clip(string act, string clip)
    {
        // Three balls of the first number allow a merge, and the coins pay for the purchases. The
        // start act must not settle, or its clip would already be in the count taken before.
        using var host = Started(balls: 3, coins: 100_000, settle: act != "start");
        // The clip may be playing already, so the test asks for growth and not for mere presence.
        var before = host.Audio.Voices.Where(v => v.clip!.Name == clip).Count();
        var (area, _) = TwoOpenAreas(host);
        switch (act)
        {
            case "hit": StepUntilHit(host); break;
            case "capture": area.GetHit(area.MaxHitCount); break;
            case "complete": DIContainer.AsSingle<IMakeCompleted>()!.MakeCompleted(); break;
            case "start": break; // the caption plays it as the level opens
            default: Button(host, act).OnClick.Invoke(); break;
        }

        // StepUntilHit has already run the frame of the hit; the other acts happen between frames
        // and need one to take effect.
        if (act != "hit")
        {
            host.Step();
        }

        Assert.True(host.Audio.Voices.Count(v => v.clip!.Name == clip) > before, $"{act} played no {clip}");
    }

    [Fact]
    public void A_purchase_pops_its_price_and_the_new_ball()
    {
        using var host = Started(coins: 100_000);
        var price = Price(host, "Ball");
        var size = price.FontSize;
        Button(host, "Ball").OnClick.Invoke();
        host.Step(3);

        Assert.True(price.FontSize > size, "the price does not pop");
        var effects = new List<ParticleEffect>();
        host.Scenes.FindObjectsByType(effects);
        Assert.Contains(effects, e => e.GameObject.Name == "Ball Pop" && e.particleCount > 0);
        host.StepSeconds(1f);
        // Exact equality holds the pop to restoring the size it started from, not one near it.
        Assert.Equal(size, price.FontSize);
    }

    [Theory]
    [InlineData(99_999, "+99999")]
    [InlineData(2_147_483_647, "+2.1B")]
    public void The_banner_writes_a_level_s_coins_as_the_coin_buttons_do_so_a_large_sum_fits_its_panel(int levelCoins, string shown)
    {
        using var host = Started();
        var banner = host.Scenes.FindFirstObjectByType<LevelCompleteBanner>()!;
        banner.Show(levelCoins);
        Assert.Equal(shown, Text(host, "Coins").Content);
    }

    [Fact]
    public void A_completed_level_shows_its_banner_pays_the_bonus_and_the_next_level_opens_with_its_caption()
    {
        using var host = Started();
        var money = DIContainer.AsSingle<IMoneyManager>()!;
        var feedback = DIContainer.AsSingle<LevelFeedback>()!;
        var (area, _) = TwoOpenAreas(host);
        area.GetHit(1);
        // Read before completion, so the banner is compared with what hits earned, apart from the
        // bonus.
        var levelCoins = feedback.LevelCoins;
        Assert.True(levelCoins > 0);

        var coins = money.totalCoins;
        DIContainer.AsSingle<IMakeCompleted>()!.MakeCompleted();
        host.Step();
        var banner = host.Scenes.FindFirstObjectByType<LevelCompleteBanner>()!;
        Assert.True(banner.IsShowing);
        Assert.True(banner.PaidBonus > 0);
        Assert.Equal(coins + banner.PaidBonus, money.totalCoins);
        Assert.Equal("LEVEL 1 COMPLETE", Text(host, "Title").Content);
        Assert.Equal("+" + levelCoins, Text(host, "Coins").Content);
        Assert.Equal("BONUS +" + banner.PaidBonus, Text(host, "Bonus").Content);

        // The level stays for a moment, then the next one loads.
        host.StepSeconds(1f);
        // One second after completion the flag still stands; by two seconds the next scene has
        // loaded and reset it.
        Assert.True(GameManager.isCompleted);
        host.StepSeconds(1f);
        Assert.False(GameManager.isCompleted);
        Assert.Equal(2, DIContainer.AsSingle<ILevelsData>()!.playerLevel);
        host.Step(2);
        var caption = host.Scenes.FindFirstObjectByType<LevelStartCaption>()!;
        Assert.True(caption.IsShowing);
        // Button captions are also named Caption, so the parent picks out the one in the level
        // band.
        Assert.Equal("LEVEL 02", Text(host, "Caption", "Band").Content);
    }

    /// <summary>
    /// Everything is written before host.Start, so the scene opens with it. The fixed seed makes
    /// runs repeatable, and levels of 0 leaves the upgrades as loaded.
    /// </summary>
    private HeadlessHost Started(int balls = 1, int coins = 0, bool settle = true, int levels = 0)
    {
        var host = new HeadlessHost(new HostOptions { DataPath = _data.FullName, Seed = 3 });
        if (levels > 0)
        {
            foreach (var upgrade in new[] { "Income Upgrade", "Spawn Upgrade", "Merge Upgrade" })
            {
                host.Content.LoadAsset<Engine.Upgrade.UpgradeData>(upgrade).Level.value = levels;
            }
        }

        var saved = host.Content.LoadAsset<BallsData>("Balls Data").totalBalls!;
        // Overwrites each slot, so the balls all carry the first number: 3 gives 3, 0, 0 and so
        // on.
        for (var level = 0; level < saved.Count; level++)
        {
            saved[level] = level == 0 ? balls : 0;
        }

        host.Content.LoadAsset<MoneyInfo>("Money").totalCoins!.value = coins;
        host.Start("Main");
        host.Step(settle ? 3 : 0);
        return host;
    }

    /// <summary>
    /// Leaves out captured areas and starting places; the scene must hold at least two others, or
    /// the indexing throws.
    /// </summary>
    private static (Area First, Area Second) TwoOpenAreas(HeadlessHost host)
    {
        var areas = new List<Area>();
        host.Scenes.FindObjectsByType(areas);
        var open = areas.Where(a => !a.Taked && !a.StartLoc).ToList();
        return (open[0], open[1]);
    }

    // Steps until a ball hits an area: the frame of the hit.
    private static void StepUntilHit(HeadlessHost host)
    {
        var areas = new List<Area>();
        host.Scenes.FindObjectsByType(areas);
        var hits = areas.Sum(a => a.CurrentHits);
        // The frame limit turns a run without hits into a failed assertion below instead of an
        // endless loop.
        for (var frame = 0; frame < 3000 && areas.Sum(a => a.CurrentHits) == hits; frame++)
        {
            host.Step();
        }

        Assert.NotEqual(hits, areas.Sum(a => a.CurrentHits));
    }

    private static Button Button(HeadlessHost host, string name)
    {
        var buttons = new List<Button>();
        host.Scenes.FindObjectsByType(buttons);
        // Ignores case so that the act "ball" finds "Ball Button"; Single throws if none or
        // several match.
        return buttons.Single(b => b.GameObject.Name.Equals(name + " Button", StringComparison.OrdinalIgnoreCase));
    }

    private static Text Price(HeadlessHost host, string name) =>
        Button(host, name).GameObject.Transform.Find("Price")!.GameObject.GetComponent<Text>()!;

    private static Text Text(HeadlessHost host, string name, string? parent = null)
    {
        var texts = new List<Text>();
        host.Scenes.FindObjectsByType(texts);
        return texts.Single(t => t.GameObject.Name == name && (parent is null || t.Transform.Parent!.GameObject.Name == parent));
    }
}
