using apps.analytics;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Integration.Tests.Support;

/// <summary>A headless host with a quiet console and a log capture, for one test.</summary>
public sealed class TestHost : IDisposable
{
    public TestHost(int width = 1080, int height = 1920, string? contentRoot = null)
    {
        Log.ConsoleEnabled = false;
        var options = new HostOptions { ScreenWidth = width, ScreenHeight = height };
        if (contentRoot is not null)
        {
            options = options with { ContentRoot = contentRoot };
        }

        Host = new HeadlessHost(options);
        Log.AddSink(Logs);
    }

    public HeadlessHost Host { get; }

    public LogCapture Logs { get; } = new();

    public IEnumerable<string> InfoLines => Logs.Messages(LogLevel.Info);

    /// <summary>The records file of <paramref name="service"/>, with every record made so far written to it.</summary>
    public string AnalyticsFile(string service)
    {
        JsonLinesWriter.Flush();
        return Path.Combine(Host.DataPath, "analytics", service + ".jsonl");
    }

    /// <summary>Presses at a GUI point (pixels from the top-left) in one frame and releases there in the next.</summary>
    public void Click(float guiX, float guiY)
    {
        var y = Host.Screen.Height - guiY;
        Host.Script.PointerDown(guiX, y);
        Host.Step();
        Host.Script.PointerUp();
        Host.Step();
    }

    /// <summary>Clicks the middle of <paramref name="rect"/>.</summary>
    public void Click(Platform.Gui.GuiRect rect) => Click(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));

    public void Dispose() => Host.Dispose();
}
