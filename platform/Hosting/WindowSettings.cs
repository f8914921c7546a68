using Platform.Diagnostics;
using Platform.Storage;

namespace Platform.Hosting;

/// <summary>
/// Where the window was and how big, kept in "window.json" of the data directory through the save store,
/// so it is written at the end of a frame and off the main thread like every other save. A stored placement
/// the window cannot use falls back to the default with one log line.
/// </summary>
internal sealed class WindowSettings
{
    public const string FileName = "window.json";

    /// <summary>How long the window keeps one place and size before it is saved: a drag is one write, not one a frame.</summary>
    public const double SettleSeconds = 0.5;

    /// <summary>Pixels of a window, across and down, that must lie on a monitor for the player to reach it.</summary>
    public const int MinimumVisible = 64;

    private const string KeyX = "x";
    private const string KeyY = "y";
    private const string KeyWidth = "width";
    private const string KeyHeight = "height";
    private static readonly string[] s_Keys = [KeyX, KeyY, KeyWidth, KeyHeight];

    private readonly KeyValueStore _store;
    private PixelRect _saved;
    private PixelRect _pending;
    private double _pendingSince;
    private bool _hasPending;

    public WindowSettings(KeyValueStore store, string dataPath)
    {
        _store = store;
        FilePath = Path.Combine(dataPath, FileName);
    }

    public string FilePath { get; }

    /// <summary>
    /// The stored placement when the window can open there, else <paramref name="fallback"/>. Nothing stored says
    /// nothing; anything else unusable (a missing or non-numeric key, too small, larger than its monitor, off every
    /// monitor) logs one line. An empty <paramref name="monitors"/> (none reported) skips the monitor checks.
    /// </summary>
    public PixelRect Load(PixelRect fallback, ReadOnlySpan<PixelRect> monitors, int minimumWidth, int minimumHeight)
    {
        string? missing = null;
        var present = 0;
        foreach (var key in s_Keys)
        {
            if (_store.HasKey(key, FilePath))
            {
                present++;
            }
            else
            {
                missing ??= key;
            }
        }

        if (present == 0)
        {
            return fallback;
        }

        if (missing is not null)
        {
            return Unusable($"key '{missing}' is missing", fallback);
        }

        var placement = new PixelRect(
            Whole(KeyX, fallback.X),
            Whole(KeyY, fallback.Y),
            Whole(KeyWidth, fallback.Width),
            Whole(KeyHeight, fallback.Height));
        foreach (var key in s_Keys)
        {
            // The store has said what it found and dropped the key: that one line is the whole report.
            if (!_store.HasKey(key, FilePath))
            {
                return fallback;
            }
        }

        if (placement.Width < minimumWidth || placement.Height < minimumHeight)
        {
            return Unusable($"the size {placement.Width} × {placement.Height} is below the smallest window, {minimumWidth} × {minimumHeight}", fallback);
        }

        if (monitors.IsEmpty)
        {
            return placement;
        }

        PixelRect? reached = null;
        foreach (var monitor in monitors)
        {
            var (width, height) = placement.Overlap(monitor);
            if (width >= MinimumVisible && height >= MinimumVisible)
            {
                if (placement.Width <= monitor.Width && placement.Height <= monitor.Height)
                {
                    return placement;
                }

                reached = monitor;
            }
        }

        return reached is { } on
            ? Unusable($"the size {placement.Width} × {placement.Height} does not fit its monitor, {on.Width} × {on.Height}", fallback)
            : Unusable($"the place ({placement.X}, {placement.Y}) of a {placement.Width} × {placement.Height} window is off every monitor", fallback);
    }

    /// <summary>The window opened at <paramref name="placement"/>: that is what the file holds from now on.</summary>
    public void Opened(PixelRect placement) => Save(placement);

    /// <summary>Called each frame with the windowed placement; saves it once it has stayed put for <see cref="SettleSeconds"/>.</summary>
    public void Track(PixelRect placement, double now)
    {
        if (placement == _saved)
        {
            _hasPending = false;
            return;
        }

        if (!_hasPending || placement != _pending)
        {
            _pending = placement;
            _pendingSince = now;
            _hasPending = true;
            return;
        }

        if (now - _pendingSince >= SettleSeconds)
        {
            Save(placement);
        }
    }

    /// <summary>Saves a placement still settling; called when the window closes.</summary>
    public void SavePending()
    {
        if (_hasPending)
        {
            Save(_pending);
        }
    }

    private void Save(PixelRect placement)
    {
        _store.Save(KeyX, placement.X, FilePath);
        _store.Save(KeyY, placement.Y, FilePath);
        _store.Save(KeyWidth, placement.Width, FilePath);
        _store.Save(KeyHeight, placement.Height, FilePath);
        _saved = placement;
        _hasPending = false;
    }

    private int Whole(string key, int fallback) => _store.Load(key, FilePath, fallback, null, "a whole number of pixels");

    private PixelRect Unusable(string problem, PixelRect fallback)
    {
        Log.Warning($"Window settings {FilePath}: {problem}; the window opens at its default size and place.");
        return fallback;
    }
}
