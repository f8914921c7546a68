/*
 * Runs a headless host with a bot that clicks by itself, and checks where and when its clicks
 * land. The first test gathers clicks through the Clicks helper, which steps the host frame by
 * frame and reads the pointer flags, and then compares runs by seed. The second test checks that
 * only one bot can hold a host's input at a time.
 */
using System.Numerics;
using Engine.InputSystem;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Framework.Tests.Input;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because Log.ConsoleEnabled is static.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class AutoClickerTests
{
    public AutoClickerTests() => Log.ConsoleEnabled = false;

    [Fact]
    public void It_clicks_on_the_screen_within_its_pauses_and_a_seed_clicks_the_same_way_again()
    {
        var first = Clicks(seed: 5);

        // Twenty seconds at a click every 0.5 to 1.5 s; each press is released in the next frame.
        Assert.InRange(first.Count, 20 / 1.5, 20 / 0.5 + 1);
        Assert.All(first, click => Assert.True(click.Released, $"the press at frame {click.Frame} was not released in the next frame"));
        // Presses are seen only on whole frames, so the longest pause gets two frames of slack: a
        // gap of 91 frames (1.517 s) passes, one of 93 (1.55 s) fails.
        Assert.All(first.Zip(first.Skip(1)), pair => Assert.InRange((pair.Second.Frame - pair.First.Frame) / 60.0, 0.5, 1.5 + (2 / 60.0)));
        Assert.All(first, click => Assert.True(click.Point is { X: >= 0 and <= 1080, Y: >= 0 and <= 1920 }, $"{click.Point} is off the screen"));
        Assert.Equal(first, Clicks(seed: 5));
        Assert.NotEqual(first, Clicks(seed: 6));
    }

    [Fact]
    public void Only_one_bot_drives_the_input_and_the_clicker_leaves_it_as_the_host_shuts_down()
    {
        var host = new HeadlessHost(new HostOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
        using (host)
        {
            host.AddSystem(new AutoClicker(host));

            // The constructor itself refuses the second bot, before any AddSystem call.
            var error = Assert.Throws<InvalidOperationException>(() => new AutoClicker(host));
            Assert.Contains("only one bot", error.Message, StringComparison.Ordinal);
            Assert.NotNull(host.InputOverlay);
        }

        Assert.Null(host.InputOverlay);
    }

    private static List<(int Frame, Vector2 Point, bool Released)> Clicks(int seed)
    {
        using var host = new HeadlessHost(new HostOptions { Seed = seed, ScreenWidth = 1080, ScreenHeight = 1920 });
        var clicker = host.AddSystem(new AutoClicker(host));
        var clicks = new List<(int Frame, Vector2 Point, bool Released)>();
        for (var frame = 0; frame < 20 * 60; frame++)
        {
            host.Step();
            if (host.Input.PointerDown)
            {
                clicks.Add((frame, host.Input.PointerPosition, false));
            }
            else if (host.Input.PointerUp && clicks.Count > 0 && clicks[^1].Frame == frame - 1)
            {
                // Only a release in the frame right after the press counts; a later one leaves
                // Released false and fails the caller's check.
                clicks[^1] = clicks[^1] with { Released = true };
            }
        }

        Assert.Equal(clicks.Count(c => c.Released), clicker.Clicks);
        return clicks;
    }
}
