using Platform.Content;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Rendering;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Timing;

namespace Platform.Hosting;

/// <summary>
/// Content read again while the game runs: when files under the content folder change, it waits until they have
/// been quiet for <see cref="SettleSeconds"/> of real time (an editor saves in several writes), reads them again and
/// rebuilds the active scene at the end of the frame; the save store is untouched, so the new scene starts from the
/// save as a scene load does. An edit that is not valid content is refused whole: the last good content stays, the
/// scene is rebuilt from it when the edit broke it half-way, and a notice at the top of the window names the file
/// and the place until a good edit replaces it. The host adds one when <see cref="HostOptions.WatchContent"/> is set.
/// </summary>
public sealed class ContentReloader : IHostSystem, IDrawingSystem, IDisposable
{
    /// <summary>How long the changed files must be quiet before they are read.</summary>
    public const double SettleSeconds = 0.1;

    // How long the line saying what was reloaded stays.
    private const double ReloadedNoticeSeconds = 2.5;

    private static readonly Color s_ErrorBackground = new(150, 28, 28, 225);
    private static readonly Color s_ReloadedBackground = new(28, 110, 60, 225);

    private readonly ContentLibrary _content;
    private readonly SceneManager _scenes;
    private readonly GameTime _time;
    private readonly ContentWatcher? _watcher;
    private readonly SortedSet<string> _changed = new(StringComparer.Ordinal);
    private double _lastChange;
    private double _reloadedUntil;

    /// <summary>Watches <paramref name="content"/>'s folder; a folder that cannot be watched leaves a notice and a log line, never a stop.</summary>
    public ContentReloader(ContentLibrary content, SceneManager scenes, GameTime time)
    {
        _content = content ?? throw new ArgumentNullException(nameof(content));
        _scenes = scenes ?? throw new ArgumentNullException(nameof(scenes));
        _time = time ?? throw new ArgumentNullException(nameof(time));
        try
        {
            _watcher = new ContentWatcher(content.Root);
            Log.Info($"Watching the content in {content.Root}: a saved file reloads the scene");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Problem = $"Content is not watched: {ex.Message}";
            Log.Warning(Problem);
        }
    }

    /// <summary>How many times changed content rebuilt the scene.</summary>
    public int Reloads { get; private set; }

    /// <summary>Why the last edit was refused (file, place, what was expected), or null while the content is good.</summary>
    public string? Problem { get; private set; }

    /// <summary>The files read again by the last reload, relative to the content folder.</summary>
    public IReadOnlyList<string> LastReloaded { get; private set; } = [];

    /// <summary>The line the window shows now, or null for none.</summary>
    public string? Notice { get; private set; }

    /// <summary>Takes the changes the watcher reported and, once they have settled, reloads; the host calls it after the frame's scene load.</summary>
    public void EndOfFrame()
    {
        if (_watcher is null)
        {
            return;
        }

        var now = _time.UnscaledTimeAsDouble;
        if (Notice is not null && Problem is null && now >= _reloadedUntil)
        {
            Notice = null;
        }

        if (_watcher.TakeOverflow())
        {
            Log.Warning("Content: the system dropped file changes; save the edited file again to reload it");
        }

        while (_watcher.TryTake(out var file))
        {
            _changed.Add(file);
            _lastChange = now;
        }

        if (_changed.Count > 0 && now - _lastChange >= SettleSeconds)
        {
            Reload(now);
        }
    }

    /// <summary>Draws the notice near the top of the game screen, in the row below the save notice's.</summary>
    public void DrawUi(IRenderer renderer)
    {
        if (Notice is { } notice)
        {
            NoticeBanner.Draw(renderer, notice, Problem is null ? s_ReloadedBackground : s_ErrorBackground, row: 1);
        }
    }

    /// <summary>Stops watching.</summary>
    public void Quit() => Dispose();

    /// <inheritdoc/>
    public void Dispose() => _watcher?.Dispose();

    private void Reload(double now)
    {
        string[] files = [.. _changed];
        _changed.Clear();
        Action undo;
        try
        {
            undo = _content.ReadAgain(files);
        }
        catch (ContentException ex)
        {
            Refuse(ex);
            return;
        }

        var scene = _scenes.ActiveScene.Name;
        if (!_content.SceneExists(scene))
        {
            Accept(files, now, $"Reloaded {string.Join(", ", files)}");
            return;
        }

        try
        {
            _scenes.LoadNow(scene);
        }
        catch (ContentException ex)
        {
            // Half a scene is no place to play in: the one built from the last good content takes its place.
            undo();
            _scenes.LoadNow(scene);
            Refuse(ex);
            return;
        }

        Reloads++;
        Accept(files, now, $"Reloaded {string.Join(", ", files)}: scene '{scene}' rebuilt");
    }

    private void Accept(string[] files, double now, string line)
    {
        LastReloaded = files;
        Problem = null;
        Notice = line;
        _reloadedUntil = now + ReloadedNoticeSeconds;
        Log.Info(line);
    }

    private void Refuse(ContentException ex)
    {
        Problem = ex.Message;
        // The file and place on the first line, what was expected under it: one line would shrink past reading.
        Notice = $"{ex.File}: {ex.JsonPath}\n{ex.Reason}\nThe last good content stays until the file is fixed.";
        Log.Error($"Content edit refused: {ex.Message}; the last good content stays");
    }
}
