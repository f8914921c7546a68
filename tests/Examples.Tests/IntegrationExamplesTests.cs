/*
 * Calls the methods behind the example buttons and reads what reached the recording analytics and
 * the ReadyAds backend. Each test builds the scene first, then gives ADSManager a new backend and
 * the scene's clock before it presses anything.
 */
using apps;

namespace Examples.Tests;

public sealed class IntegrationExamplesTests
{
    [Fact]
    public void Progress_buttons_send_the_level_from_the_preferences_each_ad_placement_named_for_its_button_and_a_win_moves_the_level_on()
    {
        // Seeded before the scene starts, level 4 appears in the start and win records; the win
        // then raises it to 5, which the lose record and the stored preference show.
        using var scene = new ExamplesScene(host => host.Preferences.SetInt(ExampleProgress.LevelKey, 4));
        var ads = new ReadyAds();
        ADSManager.Initialize(ads, autoInterstitial: true, showInterstitialEvery: 0.01f, clock: scene.Host.Time);
        var progress = scene.Find<ExampleProgress>();

        foreach (var press in new Action[] { progress.MakeStart, progress.MakeWin, progress.MakeLose })
        {
            scene.Host.Step(); // past the automatic interstitials' interval
            press();
        }

        // Progress holds the records in the order of the presses. Assert.IsType demands the exact
        // type, so it also proves that the win was sent as completed and the loss as failed.
        var (start, win, lose) = (scene.Analytics.Progress[0], Assert.IsType<ProgressCompletedInfo>(scene.Analytics.Progress[1]), Assert.IsType<ProgressFailedInfo>(scene.Analytics.Progress[2]));
        Assert.Equal((4, "Level4", 4, "easy", 0, false, "normal", "classic"), (start.playerLevel, start.levelName, start.levelCount, start.difficulty, start.levelLoop, start.isRandom, start.levelType, start.gameMode));
        Assert.Equal((4, "Level4", 4, "100", 20, 0), (win.playerLevel, win.levelName, win.levelCount, win.time, win.progress, win.continueValue));
        Assert.Equal((5, "Level5", 5, "22", "spikes", 100, 0), (lose.playerLevel, lose.levelName, lose.levelCount, lose.time, lose.reason, lose.progress, lose.continueValue));
        Assert.Equal((false, "normal", "classic"), (lose.isRandom, lose.levelType, lose.gameMode));
        Assert.Equal(["MakeStart", "MakeWin", "MakeLose"], ads.Interstitials);
        Assert.Equal(5, scene.Host.Preferences.GetInt(ExampleProgress.LevelKey));
    }

    [Fact]
    public void Script_buttons_send_the_fields_text_as_an_event_report_the_purchase_and_show_a_granted_reward_in_the_field()
    {
        using var scene = new ExamplesScene();
        ADSManager.Initialize(new ReadyAds(), autoInterstitial: false, showInterstitialEvery: 0f, clock: scene.Host.Time);
        var script = scene.Find<ExampleScript>();

        script.SendEvent();
        script.BuyProduct();
        script.ShowRewardedVideo();
        // ReadyAds grants the reward inside ShowRewardedVideo, so the field already holds the
        // reward's text when this second send reads it.
        script.SendEvent();

        Assert.Equal(["custom_event", "OnCompletedRewardedVideo"], scene.Analytics.Custom);
        var purchase = Assert.Single(scene.Analytics.Purchases);
        // The expected price is 1.99f widened to double, because the double literal 1.99 is a
        // slightly different value.
        Assert.Equal(("rmvads", "US", (double)1.99f, "Removead"), (purchase.InAppID, purchase.Currency, purchase.Price, purchase.InAppType));
    }
}
