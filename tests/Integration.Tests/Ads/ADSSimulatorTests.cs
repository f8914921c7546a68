/*
 * Exercises an ad backend that draws its own banner, interstitial and rewarded-video windows,
 * mostly through ADSManager as the game would use it. Start supplies a host and an initialised
 * simulator, Button finds a window's button by its text, and clicks are sent to that button's
 * rectangle. GameButton stands under the windows and counts the taps that get through to it. The
 * remaining tests cover the enabling flags, the layout at two screen sizes, scene loads and the
 * banner's destruction and re-creation.
 */
using apps;
using apps.adsview;
using apps.exception;
using Integration.Tests.Support;
using System.Numerics;
using Platform.Core;
using Platform.Gui;
using Platform.UI;

namespace Integration.Tests.Ads;

public sealed class ADSSimulatorTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it, which the tests do with a using on
    /// the first element. The screen is 1080 by 1920, and the click coordinates in the tests depend
    /// on that.
    /// </summary>
    private static (TestHost Test, ADSSimulator Simulator) Start(bool banner = true, bool interstitial = true, bool rewarded = true)
    {
        var test = new TestHost(1080, 1920);
        var simulator = new ADSSimulator("####### Simulator ######", banner, interstitial, rewarded);
        ADSManager.Initialize(simulator, true, 30, test.Host.Time);
        test.Host.Step();
        return (test, simulator);
    }

    /// <summary>
    /// Single throws when no button or more than one carries the text, so a wrong label fails here
    /// and not as a missed click.
    /// </summary>
    private static GUIButton Button(Window window, string text) =>
        window.sceneObject.Components.OfType<GUIButton>().Single(b => b.content.Text == text);

    [Fact]
    public void An_interstitial_shows_at_once_refuses_a_second_request_and_closes_with_X()
    {
        var (test, simulator) = Start();
        using var _ = test;

        Assert.True(ADSManager.ShowInterstitial("MakeWin"));
        // True before any frame is stepped: the window opens inside the call itself.
        Assert.True(simulator.interstitialIsDisplaying);
        Assert.Equal("MakeWin", simulator.interstitialWindow!.text.text);
        Assert.False(ADSManager.ShowInterstitial("MakeWin"));
        // Gives the window a frame to draw before its button is clicked.
        test.Host.Step();

        test.Click(Button(simulator.interstitialWindow, "X").rect);

        Assert.False(simulator.interstitialIsDisplaying);
        Assert.False(simulator.interstitialWindow.sceneObject.ActiveSelf);
        Assert.Equal(string.Empty, ADSManager.interstitialPlacement); // the manager's close callback ran
        // Closing leaves another ad loaded, which is why the next request succeeds without a load
        // call.
        Assert.True(simulator.interstitialIsLoaded);
        Assert.True(ADSManager.ShowInterstitial("MakeWin"));
    }

    [Fact]
    public void A_rewarded_video_rewards_on_Completed_and_not_on_X()
    {
        var (test, simulator) = Start();
        using var _ = test;
        var rewards = 0;

        Assert.True(ADSManager.ShowRewardedVideo("Coins3X", () => rewards++));
        test.Host.Step();
        test.Click(Button(simulator.rewardsVideoWindow!, "X").rect);
        Assert.Equal(0, rewards);
        Assert.False(simulator.rewardsVideoIsDisplaying);

        Assert.True(ADSManager.ShowRewardedVideo("Coins3X", () => rewards++));
        // Adds 100 so that a refused request which still replaced the waiting callback would give
        // 100 below instead of 1.
        Assert.False(ADSManager.ShowRewardedVideo("Coins3X", () => rewards += 100));
        test.Host.Step();
        test.Click(Button(simulator.rewardsVideoWindow!, "Completed").rect);

        Assert.Equal(1, rewards);
        Assert.False(simulator.rewardsVideoIsDisplaying);
        Assert.True(simulator.IsRewardedideoAvailable());
    }

    [Fact]
    public void A_click_outside_the_buttons_closes_nothing()
    {
        var (test, simulator) = Start();
        using var _ = test;
        ADSManager.ShowInterstitial("MakeWin");
        test.Host.Step();

        // The centre of the screen. Both buttons lie near the top, between 20 and 120 pixels down,
        // so this point is on the window but on neither of them.
        test.Click(540, 960);

        Assert.True(simulator.interstitialIsDisplaying);
    }

    /// <summary>A game button covering the whole screen, under every ad window, counting its clicks.</summary>
    private sealed class GameButton
    {
        public int Clicks;

        /// <summary>
        /// Anchors from zero to one tie the face to the canvas's opposite corners, so it covers the
        /// screen. The click is counted before the callback runs, so it counts even when the
        /// callback opens an ad.
        /// </summary>
        public GameButton(Action? onClick = null)
        {
            var canvas = new GameObject("Game Canvas").AddComponent<Canvas>();
            var face = new GameObject("Game Button");
            face.Transform.SetParent(canvas.Transform);
            var rect = face.AddComponent<RectTransform>();
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            face.AddComponent<Image>();
            face.AddComponent<Button>().OnClick.AddListener(() =>
            {
                Clicks++;
                onClick?.Invoke();
            });
        }
    }

    /// <summary>
    /// Each full-screen ad button, paired with the window it belongs to.
    /// </summary>
    public static TheoryData<string, string> AdButtons() => new()
    {
        { "interstitial", "X" },
        { "rewarded", "X" },
        { "rewarded", "Completed" },
    };

    [Theory]
    [MemberData(nameof(AdButtons))]
    public void A_tap_that_opens_an_ad_does_not_also_press_the_ad_button_under_it(string kind, string text)
    {
        var (test, simulator) = Start();
        using var _ = test;
        var rewards = 0;
        // The ad is opened from inside the game button's click, while that same tap is still being
        // handled.
        var game = new GameButton(() =>
        {
            Assert.True(kind == "interstitial" ? ADSManager.ShowInterstitial("MakeWin") : ADSManager.ShowRewardedVideo("Coins3X", () => rewards++));
        });
        var window = kind == "interstitial" ? simulator.interstitialWindow! : simulator.rewardsVideoWindow!;

        // Shown once before, the window's views draw in the very pass in which it opens again.
        window.ShowWindow("earlier");
        test.Host.Step();
        window.HideWindow();
        test.Host.Step();

        // The point lies on the ad's button and on the game button below it. The window is hidden
        // when the tap begins, so the tap belongs to the game.
        test.Click(Button(window, text).rect);

        Assert.Equal(1, game.Clicks);
        // Still open and unrewarded, so neither X nor Completed took the same tap.
        Assert.True(window.isEnable);
        Assert.Equal(0, rewards);
    }

    [Theory]
    [MemberData(nameof(AdButtons))]
    public void While_a_full_screen_ad_shows_taps_reach_only_the_ad(string kind, string text)
    {
        var (test, simulator) = Start();
        using var _ = test;
        var game = new GameButton();
        var window = kind == "interstitial" ? simulator.interstitialWindow! : simulator.rewardsVideoWindow!;
        Assert.True(kind == "interstitial" ? ADSManager.ShowInterstitial("MakeWin") : ADSManager.ShowRewardedVideo("Coins3X", () => { }));
        test.Host.Step();

        test.Click(540, 960);
        Assert.True(window.isEnable);
        test.Click(Button(window, text).rect);
        Assert.False(window.isEnable);
        // A frame passes after the ad closes, so the click that closed it is over before the
        // game's count is read. The next tap at the same centre point must then arrive, which
        // shows that the blocking ends with the ad.
        test.Host.Step();

        Assert.Equal(0, game.Clicks);
        test.Click(540, 960);
        Assert.Equal(1, game.Clicks);
    }

    [Fact]
    public void A_press_held_when_a_full_screen_ad_opens_clicks_nothing_under_it()
    {
        var (test, simulator) = Start();
        using var _ = test;
        var game = new GameButton();
        simulator.DisplayBanner(); // the banner takes its own strip: a click just above it reaches the game
        // The banner starts at 1840, so this point is 40 pixels above it. The click also shows
        // that the game button works before the ad is involved.
        test.Click(540, 1800);
        Assert.Equal(1, game.Clicks);

        // The press starts on the game button and is released at the same place, which would
        // normally be a click. The ad opening in between has to cancel it, so the count stays at
        // 1.
        test.Host.Script.PointerDown(540, 960);
        test.Host.Step();
        ADSManager.ShowInterstitial("MakeWin");
        test.Host.Step();
        test.Host.Script.PointerUp();
        test.Host.Step();

        Assert.Equal(1, game.Clicks);
    }

    [Fact]
    public void A_disabled_kind_is_never_ready_until_its_flag_is_written_true()
    {
        var (test, simulator) = Start(banner: false, interstitial: false, rewarded: false);
        using var _ = test;

        // The simulator is called directly, without the manager's checks, so its own flags have to
        // do the refusing.
        simulator.DisplayBanner();
        Assert.False(simulator.bannerIsDisplaying);
        Assert.False(simulator.ShowInterstitial("MakeWin", null));
        Assert.False(simulator.ShowRewardedVideo("Coins3X", null, null));
        Assert.DoesNotContain("The Banner ad is Loaded.", test.InfoLines);

        // No load call follows: writing true is enough to make that kind ready to show.
        simulator.useBanner = true;
        simulator.DisplayBanner();
        simulator.useInterstitial = true;

        Assert.True(simulator.bannerIsDisplaying);
        Assert.True(simulator.ShowInterstitial("MakeWin", null));
        simulator.useBanner = false; // writing false leaves the loaded state
        Assert.True(simulator.bannerIsLoaded);
    }

    /// <summary>
    /// Rectangles are x, y, width and height. The second screen is half the first in both
    /// directions, so every value halves: the Completed button moves from 465 to 232.5, and the
    /// font size of 35 becomes 17, losing its fraction. The banner keeps to the bottom edge, 1840 +
    /// 80 = 1920, and the label is a point at the centre.
    /// </summary>
    public static TheoryData<int, int, float[], float[], float[], float[], int> Layouts() => new()
    {
        { 1080, 1920, [0, 1840, 1080, 80], [960, 20, 100, 100], [465, 20, 250, 100], [540, 960, 0, 0], 35 },
        { 540, 960, [0, 920, 540, 40], [480, 10, 50, 50], [232.5f, 10, 125, 50], [270, 480, 0, 0], 17 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Windows_are_laid_out_against_the_reference_screen(int width, int height, float[] banner, float[] close, float[] completed, float[] label, int fontSize)
    {
        using var test = new TestHost(width, height);
        var simulator = new ADSSimulator("key", true, true, true);

        static float[] Of(GuiRect r) => [r.X, r.Y, r.Width, r.Height];
        Assert.Equal(banner, Of(simulator.bannerWindow!.sceneObject.GetComponent<GUIBox>()!.rect));
        Assert.Equal(close, Of(Button(simulator.interstitialWindow!, "X").rect));
        Assert.Equal(close, Of(Button(simulator.rewardsVideoWindow!, "X").rect));
        Assert.Equal(completed, Of(Button(simulator.rewardsVideoWindow!, "Completed").rect));
        Assert.Equal([0, 0, width, height], Of(simulator.interstitialWindow!.sceneObject.GetComponent<GUIBox>()!.rect));
        Assert.Equal(label, Of(simulator.bannerWindow.text.rect));
        // The windows are root objects of the persistent scene, which is what carries them through
        // scene loads.
        Assert.Equal(["Banner", "Interstitial", "RewardsVideo"], test.Host.Scenes.PersistentScene.RootObjects.Select(o => o.Name));

        // The skin's font sizes are read only after the banner has been on screen for two frames,
        // so the windows have had their chance to set them.
        simulator.DisplayBanner();
        test.Host.Step(2);
        Assert.Equal(fontSize, ImmediateGui.Skin.Box.FontSize);
        Assert.Equal(fontSize, ImmediateGui.Skin.Button.FontSize);
    }

    [Fact]
    public void The_windows_survive_scene_loads()
    {
        var (test, simulator) = Start();
        using var _ = test;
        simulator.DisplayBanner();
        // Two changes of scene, the start and then a load of the same scene, both while the banner
        // is showing.
        test.Host.Start("UiShowcase");
        test.Host.Scenes.LoadScene("UiShowcase");
        test.Host.Step(2);

        Assert.True(simulator.bannerWindow!.sceneObject.IsAlive);
        Assert.True(simulator.bannerIsDisplaying);
        Assert.True(ADSManager.ShowInterstitial("MakeStart"));
        test.Host.Step();
        test.Click(Button(simulator.interstitialWindow!, "X").rect);
        Assert.False(simulator.interstitialIsDisplaying);
    }

    [Fact]
    public void Construction_logs_the_key_and_loads_what_is_enabled()
    {
        using var test = new TestHost();

        // The banner is disabled, so the expected log has no line for loading it.
        _ = new ADSSimulator("####### Simulator ######", false, true, true);

        Assert.Equal(["The ADS is intialized with key: ####### Simulator ######", "The Interstitial ad is Loaded.", "The RewardsVideo ad is Loaded."], test.InfoLines);
    }

    [Fact]
    public void A_missing_key_or_scene_object_is_refused()
    {
        using var test = new TestHost();

        Assert.Equal("The argument is Emptry Or Null.", Assert.Throws<ArgumentEmptryOrNullException>(() => new ADSSimulator("", true, true, true)).Message);
        Assert.Throws<ArgumentEmptryOrNullException>(() => new ADSSimulator(null!, true, true, true));
        Assert.Contains("scene object", Assert.Throws<ArgumentNullException>(() => new Window(null!)).Message);
    }

    [Fact]
    public void A_destroyed_banner_can_be_created_again()
    {
        var (test, simulator) = Start();
        using var _ = test;
        // Keeps hold of the old object, so its destruction can be checked whatever the simulator
        // does with its window afterwards.
        var old = simulator.bannerWindow!.sceneObject;

        simulator.DestroyBanner();
        test.Host.Step();
        // With the banner destroyed this must do nothing, neither throwing nor marking the banner
        // as displayed; only CreateBanner makes it available again.
        simulator.DisplayBanner();
        Assert.False(old.IsAlive);
        Assert.False(simulator.bannerIsDisplaying);

        simulator.CreateBanner();
        simulator.DisplayBanner();
        Assert.True(simulator.bannerIsDisplaying);
    }
}
