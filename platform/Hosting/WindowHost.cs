using System.Numerics;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Rendering;
using Raylib_cs;

namespace Platform.Hosting;

/// <summary>
/// The host with a native window: a resizable portrait window whose game area keeps the 9:16 shape of
/// the 1080 × 1920 reference, with bars around it. Losing focus or being minimised pauses the
/// application; the window closing ends the loop.
/// </summary>
public sealed class WindowHost : GameHost
{
    private readonly RaylibRenderer _renderer = new();
    private readonly RaylibInput _input = new();
    private readonly string _title;
    private bool _open;

    /// <summary>A host whose window will carry <paramref name="title"/>; the window opens with <see cref="Open"/> or the first run.</summary>
    public WindowHost(HostOptions options, string title)
        : base(options)
    {
        _title = title;
    }

    /// <summary>True when a display is there to open a window on.</summary>
    public static bool DisplayAvailable =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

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
            throw new InvalidOperationException("No display found (DISPLAY is not set): run with --headless, or under a display server such as Xvfb.");
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Options.ScreenWidth, Options.ScreenHeight, _title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (no usable graphics device).");
        }

        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null);
        _renderer.LoadFont();
        Audio.OpenDevice();
        _open = true;
        UpdateArea();
    }

    /// <summary>Where the last frame of a counted <see cref="GameHost.Run"/> is saved as PNG, or null for none.</summary>
    public string? ScreenshotPath { get; set; }

    /// <inheritdoc/>
    protected override void BeginRun() => Open();

    /// <inheritdoc/>
    protected override bool ShouldClose() => Raylib.WindowShouldClose();

    /// <inheritdoc/>
    protected override void BeginFrame()
    {
        Raylib.SetTargetFPS(Time.TargetFrameRate > 0 ? Time.TargetFrameRate : 60);
        Pause(!Raylib.IsWindowFocused() || Raylib.IsWindowMinimized());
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
        base.Dispose();
        if (_open)
        {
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

    private void UpdateArea()
    {
        float windowWidth = Raylib.GetScreenWidth();
        float windowHeight = Raylib.GetScreenHeight();
        var aspect = ScreenInfo.ReferenceWidth / (float)ScreenInfo.ReferenceHeight;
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
