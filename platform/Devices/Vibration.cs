using System.Numerics;
using Platform.Diagnostics;
using Platform.Rendering;
using Platform.Runtime;
using Platform.Timing;

namespace Platform.Devices;

/// <summary>
/// The device's vibration. A desktop has no motor, so a vibration is shown as a short shake of the main
/// camera and written to the log. The shake is added after the update hooks and the camera brain, and taken
/// off again at the end of the frame, so game code never reads a shaken camera pose.
/// </summary>
public sealed class Vibration : IHostSystem
{
    /// <summary>How long one vibration shakes the camera, in real seconds.</summary>
    public const float Duration = 0.3f;

    // Swings per second of the shake: fast enough to read as a buzz, slow enough to see at 30 fps.
    private const float Frequency = 18f;

    private readonly GameTime _time;
    private readonly RenderWorld _world;
    private float _remaining;
    private Camera? _shaken;
    private Vector3 _offset;

    internal Vibration(GameTime time, RenderWorld world)
    {
        _time = time;
        _world = world;
    }

    /// <summary>How far the camera moves at the start of a shake, in world units along its own right and up.</summary>
    public float Amplitude { get; set; } = 0.25f;

    /// <summary>Whether a shake is running.</summary>
    public bool IsVibrating => _remaining > 0f;

    /// <summary>How many vibrations were asked for in this run.</summary>
    public int Count { get; private set; }

    /// <summary>Vibrates the device once: the camera shakes for <see cref="Duration"/> seconds; a new call restarts it.</summary>
    public void Vibrate()
    {
        Count++;
        _remaining = Duration;
        Log.Info($"Vibrate: no vibration motor here, the camera shakes for {Duration} s");
    }

    void IHostSystem.AfterUpdate()
    {
        if (_remaining <= 0f)
        {
            return;
        }

        _remaining = MathF.Max(0f, _remaining - _time.UnscaledDeltaTime);
        var camera = _world.MainCamera;
        if (camera is null || !camera.IsAlive)
        {
            return;
        }

        // A swing that fades to nothing, across and a little up and down, on the camera's own axes.
        var elapsed = Duration - _remaining;
        var strength = Amplitude * (_remaining / Duration);
        var phase = elapsed * Frequency * MathF.Tau;
        var transform = camera.Transform;
        _offset = (transform.Right * MathF.Sin(phase) * strength) + (transform.Up * MathF.Cos(phase * 0.5f) * strength * 0.5f);
        transform.Position += _offset;
        _shaken = camera;
    }

    void IHostSystem.EndOfFrame()
    {
        if (_shaken is null)
        {
            return;
        }

        if (_shaken.IsAlive)
        {
            _shaken.Transform.Position -= _offset;
        }

        _shaken = null;
        _offset = Vector3.Zero;
    }
}
