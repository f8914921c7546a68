/*
 * Plays the clicker scene in a headless host with three scripted taps, then starts a second host
 * on the same data folder to show that the count was stored. The temporary folder belongs to the
 * test instance, and Dispose deletes it after the test.
 */
using Platform.Hosting;

namespace MyGame.Tests;

public sealed class ClickerTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("mygame-tests-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void Clicks_are_counted_shown_and_kept_for_the_next_run()
    {
        using (var host = new HeadlessHost(new HostOptions { Identity = Program.Identity, DataPath = _data }))
        {
            var input = host.Script;
            host.Start("Main");
            host.Step(2);
            for (var i = 0; i < 3; i++)
            {
                input.PointerDown(100, 100);
                input.PointerUp();
                host.Step(2);
            }

            var clicker = host.Scenes.FindFirstObjectByType<Clicker>()!;
            Assert.Equal(3, clicker.Clicks);
            Assert.Equal("Clicks: 3", clicker.Label!.Text);
        }

        // The first host is disposed by now; the same Identity and DataPath let this one find what
        // it saved.
        using (var host = new HeadlessHost(new HostOptions { Identity = Program.Identity, DataPath = _data }))
        {
            host.Start("Main");
            host.Step(2);
            Assert.Equal(3, host.Scenes.FindFirstObjectByType<Clicker>()!.Clicks);
        }
    }
}
