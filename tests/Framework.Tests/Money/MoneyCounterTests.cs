/*
 * Checks how MoneyCounter animates a coin total in a Text: gains count up in timed ticks,
 * decreases show at once. A headless host supplies the clock, so ticks happen only while a test
 * steps it. Record runs the host for a while and notes each change of text with its time, which
 * lets the tests compare whole sequences.
 */
using Engine.Money;
using Platform.Core;
using Platform.Hosting;
using Platform.UI;

namespace Framework.Tests.Money;

[Collection(ProcessStateCollection.Name)]
public sealed class MoneyCounterTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Field initialisers run in textual order, so the host already exists when this object is
    /// created.
    /// </summary>
    private readonly Text _text = new GameObject("Coins").AddComponent<Text>();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_gain_counts_up_in_ten_steps_and_ends_on_the_total()
    {
        var counter = new MoneyCounter(_text, 0, 1f, 0.1f);
        _text.Content = "untouched";

        Assert.True(counter.UpdateCount(95, 95));
        Assert.True(counter.isCounting);
        // UpdateCount leaves the text alone on a gain; the first tick, 0.1 s later, writes it.
        Assert.Equal("untouched", _text.Content);

        var shown = Record(1.5);

        // One second at 0.1 s per tick makes ten steps. A gain of 95 gives 9.5 per step, which
        // becomes 10, and the last step stops at 95 instead of reaching 100.
        Assert.Equal(
            [(0.1, "10"), (0.2, "20"), (0.3, "30"), (0.4, "40"), (0.5, "50"), (0.6, "60"), (0.7, "70"), (0.8, "80"), (0.9, "90"), (1.0, "95")],
            shown);
        Assert.False(counter.isCounting);
    }

    [Fact]
    public void A_decrease_stops_a_count_up_and_shows_the_new_total_at_once()
    {
        var counter = new MoneyCounter(_text, 0, 1f, 0.1f);
        counter.UpdateCount(95, 95);
        _host.StepSeconds(0.3);
        Assert.Equal("30", _text.Content);

        Assert.True(counter.UpdateCount(20, -75));
        Assert.Equal("20", _text.Content);
        Assert.False(counter.isCounting);

        // No text changes for another 1.5 s, which shows that the remaining ticks of the old count
        // were cancelled.
        Assert.Empty(Record(1.5));
        Assert.Equal("20", _text.Content);
    }

    [Fact]
    public void A_large_gain_shows_the_coin_format_and_an_unchanged_total_ends_after_one_tick()
    {
        var counter = new MoneyCounter(_text, 1000, 1f, 0.1f);
        counter.UpdateCount(2_001_000, 2_000_000);
        _host.StepSeconds(0.1);
        // The first of ten steps adds 200,000 to the 1,000 already shown, giving 201,000.
        Assert.Equal("201.0K", _text.Content);
        _host.StepSeconds(1.0);
        Assert.Equal("2.0M", _text.Content);

        counter.UpdateCount(2_001_000, 0);
        // A change of zero still starts a count, which ends at its first tick because the shown
        // value already equals the total.
        Assert.True(counter.isCounting);
        _host.StepSeconds(0.1);
        Assert.False(counter.isCounting);
        Assert.Equal("2.0M", _text.Content);
    }

    [Fact]
    public void A_gain_during_a_count_up_adds_a_second_chain_of_ticks_beside_the_first()
    {
        var counter = new MoneyCounter(_text, 0, 1f, 0.1f);
        counter.UpdateCount(95, 95);
        _host.StepSeconds(0.05);
        counter.UpdateCount(195, 100);

        // The second gain sets the step to 20 for both chains; their ticks alternate, 0.05 s apart.
        var shown = Record(1.0);

        // Nothing has been shown yet when the second gain arrives, so the step is 195 / 10, or
        // 19.5, taken as 20. The first chain is halfway to its tick and fires 0.05 s after
        // recording starts, the second at 0.1 s.
        Assert.Equal(
            [(0.05, "20"), (0.1, "40"), (0.15, "60"), (0.2, "80"), (0.25, "100"), (0.3, "120"), (0.35, "140"), (0.4, "160"), (0.45, "180"), (0.5, "195")],
            shown);
        Assert.False(counter.isCounting);
    }

    [Theory]
    [InlineData(int.MaxValue - 7000, 1f, 0.1f)] // the last step would pass the cap
    [InlineData(0, 0.01f, 0.1f)] // a step that does not fit an int
    public void A_count_up_to_a_saturated_total_ends_on_the_total(int shown, float timeFinished, float deltaTimeUpdate)
    {
        // In the second case 0.01 s divided by 0.1 s is a tenth of a step, so the step comes to
        // about 21 billion, ten times what an int holds.
        var counter = new MoneyCounter(_text, shown, timeFinished, deltaTimeUpdate);

        counter.UpdateCount(int.MaxValue, int.MaxValue - shown);
        _host.StepSeconds(2.0);

        Assert.False(counter.isCounting);
        Assert.Equal("2.1B", _text.Content);
    }

    // The texts shown while the host runs for the given seconds, with the time each appeared, rounded to 0.01 s.
    private List<(double Time, string Text)> Record(double seconds)
    {
        var start = _host.Time.TimeAsDouble;
        var shown = new List<(double, string)>();
        var last = _text.Content;
        // The small tolerance keeps rounding in the summed frame times from adding one more frame
        // at the end.
        while (_host.Time.TimeAsDouble < start + seconds - 1e-9)
        {
            _host.Step();
            // Only a changed text is recorded, so a tick that writes the same text again leaves no
            // entry.
            if (_text.Content != last)
            {
                last = _text.Content;
                shown.Add((System.Math.Round(_host.Time.TimeAsDouble - start, 2), last));
            }
        }

        return shown;
    }
}
