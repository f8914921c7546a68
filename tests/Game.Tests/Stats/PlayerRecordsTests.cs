/*
 * Plays short levels on a headless host and checks what PlayerRecords keeps, then how the
 * statistics screen shows it. Started prepares balls and coins in the loaded content before the
 * scene starts, and the tests end a level by calling MakeCompleted at a chosen level time. Times
 * are kept in tenths of a second and checked with a margin of one, because a level ends on a whole
 * frame. The two theories at the end cover the text formats without a host.
 */
using Custom.Character;
using Custom.Logic;
using Engine;
using Engine.DI;
using Engine.Money;
using Main.Level;
using Engine.Stats;
using Main.Stats;
using Main.UI;
using Platform.Hosting;
using Platform.UI;

namespace Game.Tests.Stats;

/// <summary>The player's records in the save, and the statistics screen the settings open.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class PlayerRecordsTests : IDisposable
{
    /// <summary>
    /// Belongs to one test, as xUnit makes an instance for each, and is shared by the hosts that
    /// the test starts one after the other.
    /// </summary>
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("bounce-siege-records-");

    public void Dispose() => _data.Delete(recursive: true);

    [Fact]
    public void Coins_earned_taps_merges_levels_their_times_and_the_time_played_are_kept_in_the_save()
    {
        using (var host = Started(coins: 100_000, balls: 3))
        {
            var records = DIContainer.AsSingle<PlayerRecords>()!;
            var money = DIContainer.AsSingle<IMoneyManager>()!;
            // Taken as a baseline, so coins granted at the start do not matter. Spending must not
            // lower the figure: after +40 and -25 it is 40 higher, not 15.
            var earned = records.CoinsEarned;
            money.AddMoney(40);
            money.RemoveMoney(25);
            Assert.Equal(earned + 40, records.CoinsEarned);

            host.Script.TapKey(Taps.TapKey);
            host.Step();
            Button(host, "Merge").OnClick.Invoke();
            host.Step();
            Assert.Equal((1, 1), (records.TapCount, records.MergeCount));

            // Started has already played a few frames, so this steps just what is left up to 2 s,
            // which is 20 tenths.
            host.StepSeconds(2 - (float)Timer.LevelTime);
            DIContainer.AsSingle<IMakeCompleted>()!.MakeCompleted();
            host.StepSeconds(2);
            host.Step(2);

            // Looked up again, so the checks read the instance that the container holds after the
            // level has ended.
            records = DIContainer.AsSingle<PlayerRecords>()!;
            Assert.Equal(1, records.LevelsCompleted);
            Assert.InRange(records.LastTenths(1), 19, 21);
            Assert.InRange(records.BestTenths(1), 19, 21);
            // About 2 s before the end of the level and 2 s after it, so near 4.
            Assert.InRange(records.SecondsPlayed, 3, 5);
            // Writes out what is pending before the host goes, since the next host reads the same
            // directory.
            host.Store.Flush();
        }

        // Without fresh, Started leaves the loaded balls and coins as they were saved.
        using var next = Started(fresh: false);
        var saved = DIContainer.AsSingle<PlayerRecords>()!;
        Assert.Equal((1, 1, 1), (saved.LevelsCompleted, saved.TapCount, saved.MergeCount));
        Assert.InRange(saved.BestTenths(1), 19, 21);
        // A level without a finished run reads as 0, which the screen shows as "-".
        Assert.Equal(0, saved.BestTenths(2));
    }

    [Fact]
    public void A_slower_run_of_a_level_changes_its_last_time_but_not_its_best()
    {
        using var host = Started();
        // The faster run comes first, so the second one, at 50 tenths against 30, must replace the
        // last time and leave the best alone.
        foreach (var seconds in new[] { 3f, 5f })
        {
            host.StepSeconds(seconds - (float)Timer.LevelTime);
            DIContainer.AsSingle<IMakeCompleted>()!.MakeCompleted();
            host.StepSeconds(2);
            // Puts the player back on the first level, so the second run is recorded under level 1
            // again and not under the next one.
            host.Content.LoadAsset<LevelsSettings>("Levels Data").playerLevel!.value = 1;
            host.Content.LoadAsset<LevelsSettings>("Levels Data").idLevel!.value = 0;
            // Restarts the level clock. Without that, more than 5 s would have passed by the
            // second round and its step would be negative.
            Main.GameScenes.ReloadScene(host.Scenes, false);
            host.Step(2);
        }

        var records = DIContainer.AsSingle<PlayerRecords>()!;
        Assert.InRange(records.LastTenths(1), 49, 51);
        Assert.InRange(records.BestTenths(1), 29, 31);
    }

    [Fact]
    public void The_settings_open_the_statistics_screen_which_shows_the_records_and_pauses_the_level()
    {
        using var host = Started();
        host.StepSeconds(3);
        DIContainer.AsSingle<IMakeCompleted>()!.MakeCompleted();
        host.StepSeconds(2);
        host.Step(2);

        host.Scenes.FindFirstObjectByType<SettingsView>()!.Show();
        host.Step();
        Button(host, "Statistics").OnClick.Invoke();
        host.Step();
        var view = host.Scenes.FindFirstObjectByType<StatisticsView>()!;
        Assert.True(view.isVisible);
        Assert.True(host.Scenes.FindFirstObjectByType<DialogPause>()!.IsPaused);
        Assert.Equal("1", Value(host, "Levels"));
        // The text stops before the tenths, since the extra frames of Started can push the time a
        // little past 3 s.
        Assert.StartsWith("LEVEL 1   BEST 0:03.", Text(host, "Row 1").Content);
        Assert.Equal(string.Empty, Text(host, "Row 2").Content);

        // Both dialogs are closed before the pause is checked, so neither is left to hold it.
        host.Scenes.FindFirstObjectByType<SettingsView>()!.Hide();
        view.Close();
        host.Step();
        Assert.False(view.isVisible);
        Assert.False(host.Scenes.FindFirstObjectByType<DialogPause>()!.IsPaused);
    }

    /// <summary>
    /// 425 tenths are 42.5 s. 7230 tenths are 723 s, which is 12 minutes and 3 seconds, with the
    /// seconds padded to two digits.
    /// </summary>
    [Theory]
    [InlineData(0, "-")]
    [InlineData(425, "0:42.5")]
    [InlineData(7230, "12:03.0")]
    public void Times_show_minutes_seconds_and_tenths(int tenths, string shown) => Assert.Equal(shown, StatisticsView.Time(tenths));

    /// <summary>
    /// 11100 s are 3 hours (10800 s) and 300 s, so 5 minutes, padded to "05".
    /// </summary>
    [Theory]
    [InlineData(42, "42 s")]
    [InlineData(720, "12 min")]
    [InlineData(11_100, "3 h 05 min")]
    public void Time_played_shows_seconds_minutes_or_hours(int seconds, string shown) => Assert.Equal(shown, StatisticsView.Played(seconds));

    /// <summary>
    /// The assets are changed between creating the host and starting the scene, so the scene begins
    /// with these values.
    /// </summary>
    private HeadlessHost Started(int coins = 0, int balls = 1, bool fresh = true)
    {
        var host = new HeadlessHost(new HostOptions { DataPath = _data.FullName, Seed = 3 });
        if (fresh)
        {
            var saved = host.Content.LoadAsset<BallsData>("Balls Data").totalBalls!;
            for (var level = 0; level < saved.Count; level++)
            {
                saved[level] = level == 0 ? balls : 0;
            }

            host.Content.LoadAsset<MoneyInfo>("Money").totalCoins!.value = coins;
        }

        host.Start("Main");
        host.Step(3);
        return host;
    }

    /// <summary>
    /// Accepts the bare name or the name with " Button" after it. Single throws if no button or
    /// more than one fits, so an ambiguous name fails the test.
    /// </summary>
    private static Button Button(HeadlessHost host, string name)
    {
        var buttons = new List<Button>();
        host.Scenes.FindObjectsByType(buttons);
        return buttons.Single(b => b.GameObject.Name == name || b.GameObject.Name == name + " Button");
    }

    private static Text Text(HeadlessHost host, string name)
    {
        var texts = new List<Text>();
        host.Scenes.FindObjectsByType(texts);
        return texts.Single(t => t.GameObject.Name == name);
    }

    /// <summary>
    /// The rows share the name "Value" for their figures, so the parent's name tells them apart.
    /// </summary>
    private static string Value(HeadlessHost host, string row)
    {
        var texts = new List<Text>();
        host.Scenes.FindObjectsByType(texts);
        return texts.Single(t => t.GameObject.Name == "Value" && t.Transform.Parent!.GameObject.Name == row).Content;
    }
}
