/*
 * Checks how WindowSettings reads a stored window placement back and when it writes one. The
 * loading tests put a JSON file in a temporary folder, load it through a new KeyValueStore and
 * compare the result with a fallback placement and the captured log lines. The saving test feeds
 * Track with a made-up clock, ends the store's frames by hand and counts file writes. xUnit makes
 * a new instance for each case, so each has its own folder and log capture until Dispose.
 */
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Storage;
using Platform.Tests.Support;

namespace Platform.Tests;

[Collection(EngineCollection.Name)]
public sealed class WindowSettingsTests : IDisposable
{
    // A full-HD monitor with a larger one to its right.
    private static readonly PixelRect[] s_Monitors = [new(0, 0, 1920, 1080), new(1920, 0, 2560, 1440)];
    /// <summary>
    /// Differs from each placement in Files, so a result shows whether the file or the fallback was
    /// used. It is centred on the first monitor: (1920 - 540) / 2 = 690 and (1080 - 960) / 2 = 60.
    /// </summary>
    private static readonly PixelRect s_Default = new(690, 60, 540, 960);

    private readonly string _dataPath = Directory.CreateTempSubdirectory("bounce-siege-window-").FullName;
    private readonly LogScope _log = new();

    public WindowSettingsTests() => Log.ConsoleEnabled = false;

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_dataPath, recursive: true);
    }

    /// <summary>
    /// Several rows sit near a limit. At x -400 a window 540 wide still shows 140 pixels and is
    /// used; at 4440 only 40 are left before the right edge at 1920 + 2560 = 4480, and it is
    /// refused. The x of 2147483600 would overflow an int once the width is added. The 800 × 1300
    /// row fits only the second monitor, which is 1440 high.
    /// </summary>
    public static TheoryData<string, bool, string?> Files => new()
    {
        // file text, whether it is used, what the one log line says when it is not
        { """{"x": 100, "y": 50, "width": 540, "height": 960}""", true, null },
        { """{"x": 2000, "y": 100, "width": 800, "height": 1300}""", true, null },
        { """{"x": -400, "y": 100, "width": 540, "height": 960}""", true, null },
        { """{"x": 5000, "y": 100, "width": 540, "height": 960}""", false, "the place (5000, 100) of a 540 × 960 window is off every monitor" },
        { """{"x": 4440, "y": 100, "width": 540, "height": 960}""", false, "off every monitor" },
        { """{"x": 100, "y": -950, "width": 540, "height": 960}""", false, "off every monitor" },
        { """{"x": 2147483600, "y": 0, "width": 540, "height": 960}""", false, "off every monitor" },
        { """{"x": 0, "y": 0, "width": 1000, "height": 1800}""", false, "the size 1000 × 1800 does not fit its monitor, 1920 × 1080" },
        { """{"x": 100, "y": 50, "width": 200, "height": 960}""", false, "the size 200 × 960 is below the smallest window, 360 × 640" },
        { """{"x": 100, "y": 50, "width": 540, "height": -960}""", false, "is below the smallest window" },
        { """{"x": 100, "y": 50, "width": "wide", "height": 960}""", false, "key 'width' holds a string \"wide\", expected a whole number of pixels" },
        { """{"x": 100.5, "y": 50, "width": 540, "height": 960}""", false, "key 'x' holds the number 100.5, expected a whole number of pixels" },
        { """{"x": 99999999999, "y": 50, "width": 540, "height": 960}""", false, "key 'x' holds the whole number 99999999999" },
        { """{"x": 100, "y": true, "width": 540, "height": 960}""", false, "key 'y' holds true" },
        { """{"x": 100, "y": 50, "width": 540}""", false, "key 'height' is missing" },
        { """{"x": 100, "y": 50, "wid""", false, "cannot be parsed" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_stored_placement_is_used_only_when_the_window_can_open_there(string text, bool used, string? problem)
    {
        File.WriteAllText(Path.Combine(_dataPath, WindowSettings.FileName), text);

        var placement = new WindowSettings(new KeyValueStore(_dataPath), _dataPath).Load(s_Default, s_Monitors, 360, 640);

        var lines = _log.Capture.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        if (used)
        {
            Assert.NotEqual(s_Default, placement);
            Assert.Empty(lines);
        }
        else
        {
            Assert.Equal(s_Default, placement);
            var line = Assert.Single(lines);
            Assert.Contains(problem!, line, StringComparison.Ordinal);
            Assert.Contains(WindowSettings.FileName, line, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Nothing_stored_says_nothing_and_without_monitors_only_the_size_is_checked()
    {
        var settings = new WindowSettings(new KeyValueStore(_dataPath), _dataPath);
        Assert.Equal(s_Default, settings.Load(s_Default, s_Monitors, 360, 640));
        Assert.Empty(_log.Capture.Entries);

        // An x of 90000 is beyond both monitors, so this is accepted only because the empty list
        // leaves no place to check against.
        File.WriteAllText(settings.FilePath, """{"x": 90000, "y": 50, "width": 540, "height": 960}""");
        Assert.Equal(new PixelRect(90000, 50, 540, 960), new WindowSettings(new KeyValueStore(_dataPath), _dataPath).Load(s_Default, [], 360, 640));
    }

    [Fact]
    public void A_drag_is_saved_once_it_settles_and_a_close_saves_what_is_still_settling()
    {
        var store = new KeyValueStore(_dataPath);
        var settings = new WindowSettings(store, _dataPath);
        settings.Opened(new PixelRect(100, 50, 540, 960));
        // Whatever Opened caused is written before the baseline is read, so the count below covers
        // the drag alone.
        store.Flush();
        var writes = store.FileWriteCount;

        // A second of resizing, one new size a frame, then the window stays put.
        var time = 0.0;
        for (var frame = 0; frame < 60; frame++, time += 1 / 60.0)
        {
            settings.Track(new PixelRect(100, 50, 540 + frame, 960 + frame), time);
            store.EndOfFrame();
        }

        // The size last changed at 59/60 s, so running until a tenth of a second past 1 +
        // SettleSeconds crosses the settling time.
        for (; time < 1 + WindowSettings.SettleSeconds + 0.1; time += 1 / 60.0)
        {
            settings.Track(new PixelRect(100, 50, 599, 1019), time);
            store.EndOfFrame();
        }

        store.Flush();
        Assert.Equal(writes + 1, store.FileWriteCount);
        Assert.Equal(new PixelRect(100, 50, 599, 1019), Reload());

        // No time passes between these two calls, so the save has to come from SavePending and not
        // from settling.
        settings.Track(new PixelRect(300, 200, 599, 1019), time);
        settings.SavePending();
        store.Flush();
        Assert.Equal(new PixelRect(300, 200, 599, 1019), Reload());
    }

    /// <summary>
    /// Goes through a new store, so the answer comes from the files and not from what the test's
    /// own store holds in memory. Getting s_Default back would mean that nothing usable was stored.
    /// </summary>
    private PixelRect Reload() => new WindowSettings(new KeyValueStore(_dataPath), _dataPath).Load(s_Default, s_Monitors, 360, 640);
}
