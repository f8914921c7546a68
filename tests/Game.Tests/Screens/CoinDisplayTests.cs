/*
 * Checks two coin displays against the money service of a started scene: a plain one that writes
 * each total at once, and one that counts up to it. Each test brings the total to a known value,
 * then switches on one display through Enable and reads its text while money comes and goes.
 * Frames are stepped by hand, so the count is followed tick by tick.
 */
using Engine.DI;
using Engine.Money;
using Platform.Core;
using Platform.UI;

namespace Game.Tests.Screens;

[Collection(ProcessStateCollection.Name)]
public sealed class CoinDisplayTests : IDisposable
{
    private const int FramesPerStep = 6; // 0.1 s at 60 frames a second

    private readonly ScreenContent _content = new(("Coins", Scenes.Coins));

    public void Dispose() => _content.Dispose();

    [Fact]
    public void The_plain_display_shows_the_formatted_total_when_enabled_then_plain_numbers()
    {
        using var host = _content.Host();
        host.Start("Coins");
        var money = DIContainer.AsSingle<IMoneyManager>()!;
        // Adding the difference gives exactly 1500 whatever amount the service starts with.
        money.AddMoney(1500 - money.totalCoins);

        var text = Enable(host, "Plain");
        // Enabling writes the short form, 1.5K, while a later change writes the bare number, 1510.
        Assert.Equal("1.5K", text.Content);
        money.AddMoney(10);
        Assert.Equal("1510", text.Content);
    }

    [Fact]
    public void The_counting_display_runs_up_in_tenths_of_a_second_and_ends_on_the_total()
    {
        using var host = _content.Host();
        host.Start("Coins");
        var money = DIContainer.AsSingle<IMoneyManager>()!;
        // Emptied before the display is enabled, so the count below starts from 0.
        money.RemoveMoney(money.totalCoins);
        var text = Enable(host, "Counting");
        Assert.Equal("0", text.Content);

        money.AddMoney(95);
        var shown = new List<string>();
        for (var i = 0; i < 12; i++)
        {
            host.Step(FramesPerStep);
            shown.Add(text.Content);
        }

        // Each tenth of a second adds 10. The tenth step would give 100 and is cut to the total of
        // 95, and the text then stays there.
        Assert.Equal(["10", "20", "30", "40", "50", "60", "70", "80", "90", "95", "95", "95"], shown);
    }

    [Fact]
    public void A_spend_during_a_count_stops_it_and_shows_the_new_total_at_once()
    {
        using var host = _content.Host();
        host.Start("Coins");
        var money = DIContainer.AsSingle<IMoneyManager>()!;
        money.RemoveMoney(money.totalCoins);
        var text = Enable(host, "Counting");
        money.AddMoney(95);
        host.Step(3 * FramesPerStep);
        Assert.Equal("30", text.Content);

        // The new text is the real total, 95 - 50 = 45, and not the 30 on show less 50. It is read
        // without a frame in between.
        money.RemoveMoney(50);
        Assert.Equal("45", text.Content);
        // Two seconds is longer than the whole count would take, so a count still running would
        // have overwritten the 45.
        host.StepSeconds(2);
        Assert.Equal("45", text.Content);
    }

    private static Text Enable(Platform.Hosting.HeadlessHost host, string name)
    {
        // The display is switched on only after the caller has set the total, so the first text
        // read is the one written on enabling.
        var canvas = host.Scenes.FindFirstObjectByType<Canvas>()!;
        var display = canvas.Transform.Find(name)!.GameObject;
        display.SetActive(true);
        return display.GetComponent<Text>()!;
    }
}
