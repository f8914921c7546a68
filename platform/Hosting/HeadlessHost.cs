using System.Numerics;
using Platform.Input;
using Platform.Rendering;

namespace Platform.Hosting;

/// <summary>
/// The host without a window: a manual clock that moves by a fixed delta each frame, scripted input and
/// a renderer that draws nothing. Tests, benchmarks and the app's --headless mode run on it.
/// Without a data path it saves into a fresh temporary directory.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    private readonly NullRenderer _renderer;
    private readonly bool _ownsDataPath;

    /// <summary>A headless host; without a data path in <paramref name="options"/> it saves into a fresh temporary directory.</summary>
    public HeadlessHost(HostOptions? options = null)
        : base(WithDataPath(options ?? new HostOptions()))
    {
        _renderer = new NullRenderer(new Vector2(Options.ScreenWidth, Options.ScreenHeight));
        _ownsDataPath = options?.DataPath is null;
        Audio.StaySilent("the headless host opens no audio device");
    }

    /// <summary>The input the next frames read; tests press, move and release through it.</summary>
    public ScriptedInput Script { get; } = new();

    /// <summary>Real seconds each frame lasts, 1/60 by default.</summary>
    public double FrameDelta { get; set; } = 1.0 / 60.0;

    /// <inheritdoc/>
    protected override IRenderer Renderer => _renderer;

    /// <inheritdoc/>
    protected override IInputSource InputSource => Script;

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameDelta"/> each, fewer once <see cref="GameHost.Quit"/> is asked.</summary>
    public void Step(int frames = 1) => Run(frames);

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed, or <see cref="GameHost.Quit"/> is asked.</summary>
    public void StepSeconds(double seconds)
    {
        var end = Time.UnscaledTimeAsDouble + seconds - 1e-9;
        while (Time.UnscaledTimeAsDouble < end && !QuitRequested)
        {
            Run(1);
        }
    }

    /// <inheritdoc/>
    protected override double NextFrameDelta() => FrameDelta;

    /// <summary>Changes the size of the game screen, as a resized window would.</summary>
    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Screen.Width = width;
        Screen.Height = height;
        _renderer.ScreenSize = new Vector2(width, height);
    }

    /// <summary>Ends the host; a temporary data directory it made is removed.</summary>
    public override void Dispose()
    {
        base.Dispose();
        if (_ownsDataPath && Directory.Exists(DataPath))
        {
            try
            {
                Directory.Delete(DataPath, recursive: true);
            }
            catch (IOException)
            {
                // A writer that is still closing may hold a file; the system cleans temporary files.
            }
        }
    }

    private static HostOptions WithDataPath(HostOptions options) =>
        options.DataPath is not null ? options : options with { DataPath = Directory.CreateTempSubdirectory(options.Identity.Validated().DataFolder + "-").FullName };
}
