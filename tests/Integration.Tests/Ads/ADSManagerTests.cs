/*
 * Checks the rules the static ADSManager puts in front of an ad backend: placement names, single
 * initialisation, the timer for automatic interstitials, the banner flag and the callbacks. A fake
 * backend records the calls that reach it and can be told to refuse, while the host's clock is
 * stepped by hand to move the timer. The manager is static, so each test counts on finding it
 * uninitialised and calls Initialize itself when it needs a backend.
 */
using apps;
using apps.exception;
using Integration.Tests.Support;

namespace Integration.Tests.Ads;

public sealed class ADSManagerTests : IDisposable
{
    private readonly TestHost _test = new();
    private readonly FakeAds _ads = new();

    public void Dispose() => _test.Dispose();

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void The_placement_rule_comes_first_even_before_initialisation(string? placement)
    {
        // Nothing is initialised here. If that check came before the placement check, these calls
        // would answer false instead of throwing.
        foreach (var show in new Func<bool>[]
                 {
                     () => ADSManager.ShowInterstitial(placement!),
                     () => ADSManager.AutoShowInterstitial(placement!, -1),
                     () => ADSManager.ShowRewardedVideo(placement!, null),
                 })
        {
            var error = Assert.Throws<ArgumentEmptryOrNullException>(() => show());
            Assert.Equal("The argument is Emptry Or Null.", error.Message);
        }
    }

    [Fact]
    public void Before_initialisation_everything_answers_false_and_nothing_reaches_a_backend()
    {
        Assert.False(ADSManager.isInited);
        Assert.False(ADSManager.ShowInterstitial("MakeWin"));
        Assert.False(ADSManager.AutoShowInterstitial("MakeWin", -1));
        Assert.False(ADSManager.ShowRewardedVideo("Coins3X", () => { }));
        Assert.False(ADSManager.DisplayBanner());
        ADSManager.HideBanner();
        // Without a backend the write is dropped, and the flag still reads false.
        ADSManager.enableBanner = true;
        Assert.False(ADSManager.enableBanner);
        Assert.False(ADSManager.enableInterstitial);
        Assert.False(ADSManager.AllowShowRewardedVideo());
    }

    [Fact]
    public void Initialisation_happens_once_and_needs_a_backend()
    {
        // The failed attempt must leave the manager uninitialised, or the valid call below would
        // be refused as a second one.
        Assert.Throws<ArgumentNullException>(() => ADSManager.Initialize(null!, true, 30, _test.Host.Time));
        Assert.False(ADSManager.isInited);

        ADSManager.Initialize(_ads, true, 30, _test.Host.Time);
        var second = new FakeAds();
        var error = Assert.Throws<ReinitializedException>(() => ADSManager.Initialize(second, true, 30, _test.Host.Time));

        Assert.Equal("The Object is already intialized.", error.Message);
        // A request made after the refused second call shows which backend is in use: still the
        // first.
        ADSManager.ShowInterstitial("MakeWin");
        Assert.Equal(["ShowInterstitial MakeWin"], _ads.Calls);
        Assert.Empty(second.Calls);
    }

    [Fact]
    public void Automatic_interstitials_wait_the_interval_after_initialisation_and_after_each_one()
    {
        ADSManager.Initialize(_ads, true, 30, _test.Host.Time);

        // The steps stop just short of 30 seconds and then just past it, at 30.1, so the result
        // does not hang on hitting the limit exactly.
        _test.Host.StepSeconds(29.9);
        Assert.False(ADSManager.AutoShowInterstitial("MakeStart", -1));
        _test.Host.StepSeconds(0.2);
        Assert.True(ADSManager.AutoShowInterstitial("MakeStart", -1));
        // No time has passed since the successful show, so this refusal proves that the show
        // restarted the timer.
        Assert.False(ADSManager.AutoShowInterstitial("MakeStart", -1));

        _test.Host.StepSeconds(29.9);
        Assert.False(ADSManager.AutoShowInterstitial("MakeStart", -1));
        _test.Host.StepSeconds(0.2);
        Assert.True(ADSManager.AutoShowInterstitial("MakeStart", 0));
        Assert.Equal(2, _ads.Calls.Count);
    }

    /// <summary>
    /// With 5 the show is due after five seconds instead of thirty. Zero and negative values fall
    /// back to the configured 30.
    /// </summary>
    [Theory]
    [InlineData(5f, 4.9, 5.1)]
    [InlineData(0f, 29.9, 30.1)]
    [InlineData(-1f, 29.9, 30.1)]
    public void A_time_between_above_zero_replaces_the_configured_interval(float timeBetween, double tooEarly, double onTime)
    {
        ADSManager.Initialize(_ads, true, 30, _test.Host.Time);

        _test.Host.StepSeconds(tooEarly);
        Assert.False(ADSManager.AutoShowInterstitial("MakeLose", timeBetween));
        _test.Host.StepSeconds(onTime - tooEarly);
        Assert.True(ADSManager.AutoShowInterstitial("MakeLose", timeBetween));
    }

    [Fact]
    public void A_manual_show_does_not_move_the_timer()
    {
        ADSManager.Initialize(_ads, true, 30, _test.Host.Time);
        _test.Host.StepSeconds(20);

        Assert.True(ADSManager.ShowInterstitial("OnFinished"));
        // 30.1 seconds since initialisation but only 10.1 since the manual show, so the automatic
        // one succeeds only if the manual show left the timer alone.
        _test.Host.StepSeconds(10.1);

        Assert.True(ADSManager.AutoShowInterstitial("MakeWin", -1));
    }

    [Fact]
    public void A_failed_show_leaves_the_timer_so_the_next_call_tries_again()
    {
        ADSManager.Initialize(_ads, true, 30, _test.Host.Time);
        _test.Host.StepSeconds(30.1);
        // The interval has passed and only the backend refuses. No time is stepped before the
        // retry, so it would fail if the refusal had restarted the timer.
        _ads.InterstitialReady = false;

        Assert.False(ADSManager.AutoShowInterstitial("MakeWin", -1));
        _ads.InterstitialReady = true;

        Assert.True(ADSManager.AutoShowInterstitial("MakeWin", -1));
    }

    [Fact]
    public void An_interval_of_zero_turns_automatic_interstitials_off_for_the_run_while_manual_ones_work()
    {
        ADSManager.Initialize(_ads, true, 0, _test.Host.Time);
        _test.Host.StepSeconds(120);

        // Two minutes have gone by, and even an explicit interval of 5 cannot bring back what a
        // configured zero turned off.
        Assert.False(ADSManager.AutoShowInterstitial("MakeWin", -1));
        Assert.False(ADSManager.AutoShowInterstitial("MakeWin", 5));
        Assert.True(ADSManager.ShowInterstitial("OnFinished"));
    }

    [Fact]
    public void The_interstitial_placement_is_kept_until_the_backend_closes_it()
    {
        ADSManager.Initialize(_ads, true, 30, _test.Host.Time);

        ADSManager.ShowInterstitial("OnFinished");
        Assert.Equal("OnFinished", ADSManager.interstitialPlacement);
        // Plays the backend's part by running the close callback the manager handed over; until
        // then the placement name stays set.
        _ads.LastOnClose!();

        Assert.Equal(string.Empty, ADSManager.interstitialPlacement);
    }

    [Fact]
    public void The_banner_follows_its_flag()
    {
        ADSManager.Initialize(_ads, true, 30, _test.Host.Time);
        _ads.useBanner = false;
        Assert.False(ADSManager.DisplayBanner());
        Assert.Empty(_ads.Calls);

        // Setting the flag to true only permits the banner: the one recorded DisplayBanner comes
        // from the explicit call. Changing it to false does reach the backend, as HideBanner.
        ADSManager.enableBanner = true;
        Assert.True(ADSManager.DisplayBanner());
        ADSManager.enableBanner = true; // same value: nothing
        ADSManager.enableBanner = false;
        ADSManager.enableBanner = false;

        Assert.Equal(["DisplayBanner", "HideBanner"], _ads.Calls);
        Assert.False(_ads.useBanner);
        ADSManager.HideBanner(); // no flag consulted
        Assert.Equal("HideBanner", _ads.Calls[^1]);
    }

    [Fact]
    public void The_reward_callback_is_kept_replaced_and_called_once_per_completion()
    {
        ADSManager.Initialize(_ads, true, 30, _test.Host.Time);
        var rewards = new List<string>();

        Assert.True(ADSManager.ShowRewardedVideo("Coins3X", () => rewards.Add("first")));
        Assert.Equal("Coins3X", ADSManager.rewardVideoPlacement);
        // The manager passes no close callback for a rewarded video, so closing it early tells the
        // manager nothing.
        Assert.Equal("ShowRewardedVideo Coins3X close:none", _ads.Calls[^1]);
        _ads.LastOnCompleted!();
        Assert.Equal(string.Empty, ADSManager.rewardVideoPlacement);
        _ads.LastOnCompleted!(); // not cleared: a second completion rewards again

        ADSManager.ShowRewardedVideo("Coins3X", () => rewards.Add("second"));
        _ads.LastOnCompleted!();
        _ads.RewardedReady = false;
        Assert.False(ADSManager.ShowRewardedVideo("Coins3X", () => rewards.Add("never")));

        // Two completions of the first request and one of the second; the refused request adds
        // nothing.
        Assert.Equal(["first", "first", "second"], rewards);
    }
}
