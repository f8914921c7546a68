using System.Numerics;
using Platform.Diagnostics;
using Platform.Hosting.Desktop;
using Platform.Input;
using Platform.Rendering;
using Raylib_cs;

namespace Platform.Hosting;

/// <summary>
/// The host with a native window: a resizable portrait window whose game area keeps the 9:16 shape of
/// the 1080 × 1920 reference, with bars around it. The window opens where the last run left it (kept in
/// "window.json" of the data directory), F11 switches it to borderless fullscreen and back, losing focus or
/// being minimised pauses the application, and the window closing ends the loop.
/// </summary>
/// <remarks>
/// The window draws in physical pixels: raylib's high-DPI flag is left off because with it, raylib 5.5
/// reports a resized window's size in the wrong units. The default and smallest sizes are scaled by the
/// monitor's content scale instead, so the window has the same physical size on a high-DPI monitor.
/// </remarks>
public sealed class WindowHost : GameHost
{
    /// <summary>The smallest window width at a content scale of 1: a third of the reference, where its smallest text stays readable.</summary>
    public const int MinimumWidth = 360;

    /// <summary>The smallest window height at a content scale of 1, a third of the reference's.</summary>
    public const int MinimumHeight = 640;

    // Room the default window leaves on its monitor for a title bar and a task bar.
    private const int DesktopMargin = 64;

    private readonly RaylibRenderer _renderer = new();
    private readonly RaylibInput _input = new();
    private readonly WindowSettings _settings;
    private readonly string _title;
    private PixelRect _windowed;
    private bool _waitingForEvents;
    private bool _open;

    /// <summary>A host whose window carries the game's name; the window opens with <see cref="Open"/> or the first run.</summary>
    public WindowHost(HostOptions options)
        : this(options, (options ?? throw new ArgumentNullException(nameof(options))).Identity.Name)
    {
    }

    /// <summary>A host whose window will carry <paramref name="title"/>; the window opens with <see cref="Open"/> or the first run.</summary>
    public WindowHost(HostOptions options, string title)
        : base(options)
    {
        _title = title;
        _settings = new WindowSettings(Store, DataPath);
    }

    /// <summary>
    /// Whether the window opens where the last run left it and remembers where this one leaves it (true by
    /// default). Off, it opens at the options' size, which is then for this run only (the app's --size).
    /// </summary>
    public bool RememberPlacement { get; init; } = true;

    /// <summary>Whether the left button comes from the desktop's pointer hook (true by default) or from raylib's per-frame state; the input benchmark compares the two.</summary>
    internal bool UsePointerHook { get; init; } = true;

    /// <summary>True while the window covers its monitor, borderless (F11).</summary>
    public bool IsFullscreen => _open && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// True when a display is there to open a window on. On Linux the window needs an X server (Wayland desktops
    /// provide one), and it must answer: raylib goes on after failing to reach one and crashes the process.
    /// </summary>
    public static bool DisplayAvailable => !OperatingSystem.IsLinux() || X11Native.ServerAnswers(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <inheritdoc/>
    protected override IRenderer Renderer => _renderer;

    /// <inheritdoc/>
    protected override IInputSource InputSource => _input;

    /// <summary>Opens the window; call before the start-up scene is built, so text measures with the real font.</summary>
    public void Open()
    {
        if (_open)
        {
            return;
        }

        if (!DisplayAvailable)
        {
            throw new InvalidOperationException("No display found (no X server answers at DISPLAY): run with --headless, or under a display server such as Xvfb.");
        }

        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        catch (DllNotFoundException ex)
        {
            // The loader's message goes on with advice and every path it tried; its first sentence names the library.
            var first = ex.Message.Split('\n')[0];
            var end = first.IndexOf(". ", StringComparison.Ordinal);
            throw new InvalidOperationException($"The window cannot open: {(end > 0 ? first[..(end + 1)] : first.Trim())} Reinstall the game: a native library beside it is missing.", ex);
        }

        // Hidden until placed: the monitors can only be asked once the window exists.
        // Always-run: raylib's own wait while minimised would stop the loop before the pause is relayed (see BeginFrame).
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint | ConfigFlags.HiddenWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(Options.ScreenWidth, Options.ScreenHeight, _title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (no usable graphics device).");
        }

        Place();
        WindowIcon.Apply(Options.ContentRoot);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetExitKey(KeyboardKey.Null);
        _input.Attach(UsePointerHook ? PointerHook.Attach(_title) : null);
        _renderer.LoadFont();
        Audio.OpenDevice();
        _open = true;
        UpdateArea();
    }

    /// <summary>Where the last frame of a counted <see cref="GameHost.Run"/> is saved as PNG, or null for none.</summary>
    public string? ScreenshotPath { get; set; }

    /// <inheritdoc/>
    protected override void BeginRun()
    {
        Open();

        // Frames come at the display's rate and the physics at its fixed step: moving bodies are drawn between steps.
        Physics2D.Interpolation = true;
    }

    private static int DisplayRefreshRate()
    {
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate is > 0 and <= 1000 ? rate : 60;
    }

    /// <inheritdoc/>
    protected override bool ShouldClose() => Raylib.WindowShouldClose();

    /// <summary>Switches between the window and borderless fullscreen on its monitor; back in the window, it has its old size and place.</summary>
    public void ToggleFullscreen()
    {
        if (!_open)
        {
            throw new InvalidOperationException("The window is not open.");
        }

        var leaving = IsFullscreen;
        Raylib.ToggleBorderlessWindowed();
        if (leaving)
        {
            // raylib restores a size of its own; ours is the last one the player saw, in the order it needs (size, then place).
            Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
            Raylib.SetWindowPosition(_windowed.X, _windowed.Y);
        }

        UpdateArea();
    }

    /// <inheritdoc/>
    protected override void BeginFrame()
    {
        // Presented with vsync at the display's refresh unless the game asks for a rate of its own (a laptop on battery);
        // the refresh is also the cap, so a driver without vsync does not spin.
        Raylib.SetTargetFPS(Time.TargetFrameRate > 0 ? Time.TargetFrameRate : DisplayRefreshRate());
        // Last frame's input, which has the key queue's quick taps that raylib's key state has already lost.
        if (Input.GetKeyDown(Key.F11))
        {
            ToggleFullscreen();
        }

        var minimised = Raylib.IsWindowMinimized();
        Pause(!Raylib.IsWindowFocused() || minimised);
        if (minimised != _waitingForEvents)
        {
            // Minimised, with the pause relayed and the saves written, the loop sleeps until the window has an event.
            _waitingForEvents = minimised;
            if (minimised)
            {
                Raylib.EnableEventWaiting();
            }
            else
            {
                Raylib.DisableEventWaiting();
            }
        }

        if (!minimised && !IsFullscreen && !Raylib.IsWindowMaximized())
        {
            _windowed = Placement();
            if (RememberPlacement)
            {
                _settings.Track(_windowed, Raylib.GetTime());
            }
        }

        UpdateArea();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
    }

    /// <inheritdoc/>
    protected override double NextFrameDelta() => Raylib.GetFrameTime();

    /// <inheritdoc/>
    protected override void Present(bool lastFrame)
    {
        if (lastFrame && ScreenshotPath is not null)
        {
            SaveScreenshot(ScreenshotPath);
        }

        Raylib.EndDrawing();
    }

    /// <inheritdoc/>
    public override void Dispose()
    {
        // Before the store's last write, which the base disposal makes.
        if (_open && RememberPlacement)
        {
            _settings.SavePending();
        }

        base.Dispose();
        if (_open)
        {
            _input.Dispose();
            _renderer.Dispose();
            Raylib.CloseWindow();
            _open = false;
        }
    }

    private void SaveScreenshot(string path)
    {
        // Read the frame before it is presented: the back buffer is only defined until the swap.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (!Raylib.ExportImage(image, full))
            {
                throw new IOException($"Could not write the screenshot to {full}.");
            }

            Log.Info($"Screenshot saved to {full}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static PixelRect Placement()
    {
        var position = Raylib.GetWindowPosition();
        return new PixelRect((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static PixelRect Monitor(int index)
    {
        var position = Raylib.GetMonitorPosition(index);
        return new PixelRect((int)position.X, (int)position.Y, Raylib.GetMonitorWidth(index), Raylib.GetMonitorHeight(index));
    }

    /// <summary>Sizes and places the hidden window: where the last run left it if that still fits a monitor, else the default.</summary>
    private void Place()
    {
        var count = Math.Max(0, Raylib.GetMonitorCount());
        Span<PixelRect> monitors = stackalloc PixelRect[count];
        for (var i = 0; i < count; i++)
        {
            monitors[i] = Monitor(i);
        }

        PixelRect? monitor = count > 0 ? monitors[Math.Clamp(Raylib.GetCurrentMonitor(), 0, count - 1)] : null;
        var scale = Math.Clamp(Raylib.GetWindowScaleDPI().Y, 1f, 4f);
        // A landscape game's smallest window is the portrait one turned on its side.
        var (smallestWidth, smallestHeight) = Screen.DesignWidth > Screen.DesignHeight ? (MinimumHeight, MinimumWidth) : (MinimumWidth, MinimumHeight);
        var minimum = FitHeight(Scaled(smallestWidth, scale), Scaled(smallestHeight, scale), monitor);
        PixelRect placement;
        if (!RememberPlacement)
        {
            // An explicit size is taken as given, even below the smallest window or beyond the monitor.
            minimum = (Math.Min(minimum.Width, Options.ScreenWidth), Math.Min(minimum.Height, Options.ScreenHeight));
            placement = Centred(Options.ScreenWidth, Options.ScreenHeight, monitor);
        }
        else
        {
            var size = FitHeight(Math.Max(Scaled(Options.ScreenWidth, scale), minimum.Width), Math.Max(Scaled(Options.ScreenHeight, scale), minimum.Height), monitor);
            placement = _settings.Load(Centred(size.Width, size.Height, monitor), monitors, minimum.Width, minimum.Height);
        }

        Raylib.SetWindowMinSize(minimum.Width, minimum.Height);
        Raylib.SetWindowSize(placement.Width, placement.Height);
        Raylib.SetWindowPosition(placement.X, placement.Y);
        _windowed = placement;
        if (RememberPlacement)
        {
            _settings.Opened(placement);
        }
    }

    private static int Scaled(int pixels, float scale) => (int)MathF.Round(pixels * scale);

    /// <summary>Shrinks a size, keeping its shape, until it leaves <see cref="DesktopMargin"/> of the monitor's height free.</summary>
    private static (int Width, int Height) FitHeight(int width, int height, PixelRect? monitor)
    {
        if (monitor is not { } area || height <= area.Height - DesktopMargin || area.Height <= DesktopMargin)
        {
            return (width, height);
        }

        var fitted = area.Height - DesktopMargin;
        return ((int)((long)width * fitted / height), fitted);
    }

    private static PixelRect Centred(int width, int height, PixelRect? monitor)
    {
        if (monitor is not { } area)
        {
            var position = Raylib.GetWindowPosition();
            return new PixelRect((int)position.X, (int)position.Y, width, height);
        }

        // A window larger than its monitor starts at the monitor's corner, so its title bar stays in reach.
        return new PixelRect(area.X + Math.Max(0, (area.Width - width) / 2), area.Y + Math.Max(0, (area.Height - height) / 2), width, height);
    }

    private void UpdateArea()
    {
        float windowWidth = Raylib.GetScreenWidth();
        float windowHeight = Raylib.GetScreenHeight();
        var aspect = Screen.DesignWidth / (float)Screen.DesignHeight;
        var width = MathF.Min(windowWidth, windowHeight * aspect);
        var height = width / aspect;
        var size = new Vector2(MathF.Floor(width), MathF.Floor(height));
        var offset = new Vector2(MathF.Floor((windowWidth - size.X) / 2f), MathF.Floor((windowHeight - size.Y) / 2f));
        Screen.Width = (int)size.X;
        Screen.Height = (int)size.Y;
        _renderer.SetArea(offset, size);
        _input.AreaOffset = offset;
        _input.AreaSize = size;
    }
}
