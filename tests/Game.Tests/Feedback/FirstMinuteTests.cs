/*
 * Checks the guidance of the shipped Main scene: the hint sequence, the ball inventory, the button
 * captions and the number and space keys. Started writes balls and coins into the assets, lets a
 * test adjust more through prepare, then opens the scene and runs three frames. Tests press
 * buttons or script keys and step at least one frame before reading, because input is taken up by
 * a frame. The data directory lasts for one test, which lets a second host in the same test read
 * what the first one saved.
 */
using Custom.Character;
using Custom.Logic;
using Engine.Balance;
using Engine.DI;
using Engine.Money;
using Engine.Upgrade;
using Main.Level;
using Main.UI;
using Platform.Hosting;
using Platform.Input;
using Platform.UI;

namespace Game.Tests.Feedback;

/// <summary>What the shipped Main scene teaches in the first minute: hints in turn, the ball inventory, the keys.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class FirstMinuteTests : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("bounce-siege-first-");

    public void Dispose() => _data.Delete(recursive: true);

    [Fact]
    public void A_fresh_save_points_at_ball_then_the_field_then_merge_once_three_share_a_number_and_remembers_it()
    {
        // The block closes the first host before the second opens on the same data directory.
        using (var host = Started(coins: 100_000))
        {
            var hints = host.Scenes.FindFirstObjectByType<FirstMinuteHints>()!;
            Assert.Equal((HintStep.Ball, true), (hints.Current, hints.IsShowing));
            Assert.True(Overlaps(hints.PointerRect, Button(host, "Ball")), "the pointer is not on Ball");

            // A tap before the ball is bought does not skip the first hint.
            host.Script.TapKey(Taps.TapKey);
            host.Step();
            Assert.Equal(HintStep.Ball, hints.Current);

            Button(host, "Ball").OnClick.Invoke();
            host.Step();
            Assert.Equal((HintStep.Tap, true), (hints.Current, hints.IsShowing));

            host.Script.TapKey(Taps.TapKey);
            host.Step();

            // Two balls of one number: the merge hint waits, hidden, for the third.
            Assert.Equal((HintStep.Merge, false), (hints.Current, hints.IsShowing));
            // The save starts with one ball and the first purchase made two, so this one completes
            // the three that a merge needs.
            Button(host, "Ball").OnClick.Invoke();
            host.Step(2);
            Assert.Equal((HintStep.Merge, true), (hints.Current, hints.IsShowing));
            Assert.True(Overlaps(hints.PointerRect, Button(host, "Merge")), "the pointer is not on Merge");

            Button(host, "Merge").OnClick.Invoke();
            host.Step();
            Assert.Equal((HintStep.Done, false), (hints.Current, hints.IsShowing));
            host.Store.Flush();
        }

        // The next run shows no hint again.
        using var next = Started(coins: 0, fresh: false);
        // With fresh false, Started writes neither balls nor coins, so the hint state comes from
        // what the first run flushed to disk.
        var again = next.Scenes.FindFirstObjectByType<FirstMinuteHints>()!;
        Assert.Equal((HintStep.Done, false), (again.Current, again.IsShowing));
    }

    [Fact]
    public void A_save_already_past_level_1_gets_no_hints()
    {
        using var host = new HeadlessHost(new HostOptions { DataPath = _data.FullName, Seed = 3 });
        // Set before Start, so the hints find level 4 as the scene opens and are done without a
        // purchase or a tap.
        host.Content.LoadAsset<LevelsSettings>("Levels Data").playerLevel!.value = 4;
        host.Start("Main");
        host.Step(3);
        var hints = host.Scenes.FindFirstObjectByType<FirstMinuteHints>()!;
        Assert.Equal((HintStep.Done, false), (hints.Current, hints.IsShowing));
    }

    [Fact]
    public void The_inventory_counts_the_balls_of_each_number_and_merge_says_how_far_it_is_from_three()
    {
        using var host = Started(coins: 100_000, balls: [2, 1]);
        var inventory = host.Scenes.FindFirstObjectByType<BallInventory>()!;
        // Shown takes a zero-based index, and a number without balls gives 0.
        Assert.Equal((2, 1, 0), (inventory.Shown(0), inventory.Shown(1), inventory.Shown(2)));
        Assert.Equal(["x2", "x1"], Counts(host));
        Assert.Equal("2/3", Caption(host, "Merge").Content);
        Assert.False(Button(host, "Merge").Interactable);

        Button(host, "Ball").OnClick.Invoke();
        host.Step();
        Assert.Equal(["x3", "x1"], Counts(host));
        Assert.Equal("3/3", Caption(host, "Merge").Content);
        Assert.True(Button(host, "Merge").Interactable);

        // A merge counts its ball at once, though it shows only when the flight ends.
        Button(host, "Merge").OnClick.Invoke();
        host.Step();
        // Three balls of the first number become one of the second, so 3 and 1 turn into 0 and 2;
        // the emptied number loses its visible count.
        Assert.Equal(["x2"], Counts(host));
        Assert.Equal((0, 2), (inventory.Shown(0), inventory.Shown(1)));
    }

    [Fact]
    public void Income_shows_what_it_adds_to_every_hit_and_speed_that_it_lasts_this_level()
    {
        using var host = Started(coins: 100_000, prepare: h =>
        {
            // Replaces the income curve so that the caption does not depend on the shipped
            // balance: from 0 with a coefficient of 3 it must read +3.
            var curve = h.Content.LoadAsset<LinearBalance>("IncomeValue");
            curve.InitValue = 0f;
            curve.Coefficient = 3f;
        });
        Assert.Equal("+3 / hit", Caption(host, "Income").Content);
        Assert.Equal("THIS LEVEL", Caption(host, "Speed").Content);
    }

    public static TheoryData<Key, string, bool> Keys => new()
    {
        // key, the button it presses, with coins for it
        { Key.D1, "Ball", true },
        { Key.D2, "Merge", true },
        { Key.D3, "Income", true },
        { Key.D4, "Speed", true },
        { Key.D1, "Ball", false },
        { Key.D3, "Income", false },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Keys_1_to_4_press_their_button_only_while_it_can_be_pressed(Key key, string button, bool rich)
    {
        // Three equal balls are there in every row, so rich changes nothing but the coins.
        using var host = Started(coins: rich ? 100_000 : 0, balls: [3]);
        var before = Purchases(host);
        var label = Button(host, button).GameObject.Transform.Find("Key")!.Find("Label")!.GameObject.GetComponent<Text>()!;
        // The digit keys have consecutive values, so D3 minus D0 gives 3, the text expected on the
        // button.
        Assert.Equal(((int)key - (int)Key.D0).ToString(), label.Content);

        host.Script.TapKey(key);
        host.Step();

        var after = Purchases(host);
        var expected = rich ? 1 : 0;
        Assert.Equal(expected, after[button] - before[button]);
        // The other three counters must stand still, which catches a key that presses more than
        // its own button.
        Assert.All(after.Where(p => p.Key != button), p => Assert.Equal(before[p.Key], p.Value));
    }

    [Fact]
    public void Space_taps_the_balls_up_to_double_speed_as_a_click_does()
    {
        using var host = Started();
        var mover = host.Scenes.FindFirstObjectByType<CharacterMover>()!;
        var body = mover.GetComponent<CharacterDataSetuper>()!.Body!;
        host.Step(5);
        // The speed is measured before the tap and again one frame after it, while the boost is
        // fresh.
        var cruise = body.velocity.Length();

        host.Script.TapKey(Taps.TapKey);
        host.Step();
        // Compares to two decimals, as a length computed in floats need not double exactly.
        Assert.Equal(cruise * 2f, body.velocity.Length(), 2);
    }

    /// <summary>
    /// With fresh false the balls and coins arguments have no effect, and the saved values stay.
    /// </summary>
    private HeadlessHost Started(int coins = 0, int[]? balls = null, bool fresh = true, Action<HeadlessHost>? prepare = null)
    {
        var host = new HeadlessHost(new HostOptions { DataPath = _data.FullName, Seed = 3 });
        if (fresh)
        {
            balls ??= [1];
            var saved = host.Content.LoadAsset<BallsData>("Balls Data").totalBalls!;
            for (var level = 0; level < saved.Count; level++)
            {
                // Slots beyond the given array are cleared: [2, 1] gives 2, 1, 0 and so on,
                // whatever the asset held.
                saved[level] = level < balls.Length ? balls[level] : 0;
            }

            host.Content.LoadAsset<MoneyInfo>("Money").totalCoins!.value = coins;
        }

        // Runs after the defaults and before Start, so a test can override them and the scene
        // still opens with its values.
        prepare?.Invoke(host);
        host.Start("Main");
        host.Step(3);
        return host;
    }

    // Ball, merge and income purchases move their upgrades; a speed purchase moves the scene's speed level.
    private static Dictionary<string, int> Purchases(HeadlessHost host)
    {
        // Reads the level from the registered upgrade with that name; First throws if there is
        // none.
        int Level(string name) => DIContainer.Collect<IUpgradable>().First(u => u.Name == name).Level;
        return new Dictionary<string, int>
        {
            ["Ball"] = Level("UpgradeSpawn"),
            ["Merge"] = Level("UpgradeMerge"),
            ["Income"] = Level("UpgradeIncome"),
            ["Speed"] = DIContainer.AsSingle<SpeedControl>()!.Level,
        };
    }

    private static string[] Counts(HeadlessHost host)
    {
        var texts = new List<Text>();
        host.Scenes.FindObjectsByType(texts);
        // Counts of numbers without balls are inactive, so filtering on the hierarchy leaves the
        // ones a player sees.
        return texts.Where(t => t.GameObject.Name == "Count" && t.GameObject.ActiveInHierarchy).Select(t => t.Content).ToArray();
    }

    private static Button Button(HeadlessHost host, string name)
    {
        var buttons = new List<Button>();
        host.Scenes.FindObjectsByType(buttons);
        return buttons.Single(b => b.GameObject.Name == name + " Button");
    }

    private static Text Caption(HeadlessHost host, string button) =>
        Button(host, button).GameObject.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!;

    /// <summary>
    /// Takes the middle of the pointer's Y edge as its tip, which must lie within the button's
    /// width and less than 60 from the edge at Y plus Height. For a button at 100, 20 sized 200 by
    /// 80, that is X from 100 to 300 and Y between 40 and 160.
    /// </summary>
    private static bool Overlaps(Rect pointer, Button button)
    {
        var rect = button.GetComponent<RectTransform>()!.Rect;
        var tip = new System.Numerics.Vector2(pointer.Center.X, pointer.Y);
        return tip.X >= rect.X && tip.X <= rect.X + rect.Width && MathF.Abs(tip.Y - (rect.Y + rect.Height)) < 60f;
    }
}
