using System.Numerics;
using Platform.Hosting;
using Platform.Input;
using Platform.Runtime;

namespace Engine.InputSystem;

/// <summary>
/// The simplest bot for a game's <c>--autoplay</c>: it clicks at a random point of the screen every
/// <see cref="MinSeconds"/> to <see cref="MaxSeconds"/> of game time, through the host's input, so the game hears a
/// player's click (a press in one frame, the release in the next). Its points and pauses come from the game's random
/// generator, so a run with a fixed seed clicks the same way every time. Add it with
/// <c>host.AddSystem(new AutoClicker(host))</c>.
/// </summary>
public sealed class AutoClicker : IHostSystem, IInputSource
{
    private readonly GameHost _host;
    private Vector2 _point;
    private double _next;
    private Phase _phase;

    /// <summary>Puts the clicker's pointer over the host's input, clicking every <paramref name="minSeconds"/> to <paramref name="maxSeconds"/>.</summary>
    /// <exception cref="InvalidOperationException">Another bot already drives the host's input.</exception>
    public AutoClicker(GameHost host, float minSeconds = 0.5f, float maxSeconds = 1.5f)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(minSeconds);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxSeconds, minSeconds);
        if (host.InputOverlay is not null)
        {
            throw new InvalidOperationException("The host's input already has an overlay: only one bot can play at a time.");
        }

        _host = host;
        MinSeconds = minSeconds;
        MaxSeconds = maxSeconds;
        host.InputOverlay = this;
    }

    private enum Phase
    {
        Idle,
        Press,
        Release,
    }

    /// <summary>The shortest pause between two clicks, in seconds of game time.</summary>
    public float MinSeconds { get; }

    /// <summary>The longest pause between two clicks, in seconds of game time.</summary>
    public float MaxSeconds { get; }

    /// <summary>The clicks made so far (released).</summary>
    public int Clicks { get; private set; }

    /// <summary>Chooses the next click once the pause is over; it reaches the input in the next frame.</summary>
    void IHostSystem.AfterUpdate()
    {
        var now = _host.Time.TimeAsDouble;
        if (_phase != Phase.Idle || now < _next)
        {
            return;
        }

        var screen = _host.Screen;
        _point = new Vector2(GameRandom.Range(0f, screen.Width), GameRandom.Range(0f, screen.Height));
        _next = now + GameRandom.Range(MinSeconds, MaxSeconds);
        _phase = Phase.Press;
    }

    /// <summary>Takes the clicker off the host's input.</summary>
    void IHostSystem.Quit()
    {
        if (ReferenceEquals(_host.InputOverlay, this))
        {
            _host.InputOverlay = null;
        }
    }

    /// <inheritdoc/>
    void IInputSource.Poll(RawInput raw)
    {
        switch (_phase)
        {
            case Phase.Press:
                raw.PressPointer(_point);
                _phase = Phase.Release;
                break;
            case Phase.Release:
                raw.ReleasePointer(_point);
                _phase = Phase.Idle;
                Clicks++;
                break;
        }
    }
}
