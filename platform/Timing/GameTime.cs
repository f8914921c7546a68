namespace Platform.Timing;

/// <summary>
/// The clocks of one host, fixed for the whole frame: read at the start of the frame, advanced once per frame.
/// Clocks are kept as doubles so that long runs and many small steps stay exact; they are read as floats.
/// </summary>
public sealed class GameTime
{
    /// <summary>Default length of one fixed (physics) step, in seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    private float _timeScale = 1f;
    private float _fixedDeltaTime = DefaultFixedDeltaTime;
    private float _deltaTime;
    private double _fixedAccumulator;

    /// <summary>Scaled game time in seconds since the host started; stops while the time scale is 0.</summary>
    public float Time => (float)TimeAsDouble;

    /// <summary>Scaled seconds since the host started, in double precision.</summary>
    public double TimeAsDouble { get; private set; }

    /// <summary>Real time in seconds since the host started, at the start of this frame; the time scale does not touch it.</summary>
    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    /// <summary>Real seconds since the host started, in double precision.</summary>
    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>
    /// Scaled length of this frame (the real length capped by <see cref="MaximumDeltaTime"/>, times the time scale);
    /// inside a fixed step it is the fixed step.
    /// </summary>
    public float DeltaTime
    {
        get => InFixedStep ? _fixedDeltaTime : _deltaTime;
        private set => _deltaTime = value;
    }

    /// <summary>True while the host runs a fixed step.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Real length of this frame, uncapped.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Longest frame the game clock will take in one go, in seconds.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>Most fixed steps taken in one frame; the rest of a long frame is dropped instead of spiralling.</summary>
    public int MaximumFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Multiplies the passing of game time; 0 stops it.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of 0 or more.");
            }

            _timeScale = value;
        }
    }

    /// <summary>Length of one fixed step in seconds; 0 takes no fixed steps.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (value < 0f || float.IsNaN(value) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be a finite number of 0 or more seconds.");
            }

            _fixedDeltaTime = value;
        }
    }

    /// <summary>Number of frames started since the host started; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Frames per second the window aims at; -1 leaves it to the display.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Whether the screen is kept from dimming or sleeping while the game runs.</summary>
    public bool NeverSleep { get; set; }

    /// <summary>Starts a new frame that lasted <paramref name="unscaledDelta"/> real seconds.</summary>
    internal void Advance(double unscaledDelta)
    {
        if (double.IsNaN(unscaledDelta) || unscaledDelta < 0)
        {
            unscaledDelta = 0;
        }

        FrameCount++;
        UnscaledDeltaTime = (float)unscaledDelta;
        UnscaledTimeAsDouble += unscaledDelta;
        var scaled = Math.Min(unscaledDelta, MaximumDeltaTime) * _timeScale;
        DeltaTime = (float)scaled;
        TimeAsDouble += scaled;
        _fixedAccumulator += scaled;
    }

    /// <summary>
    /// How far the game time is past the last fixed step, as a share of a step (0 to 1): where between the last two
    /// steps a drawing of this frame stands.
    /// </summary>
    public float FixedStepFraction => _fixedDeltaTime > 0f ? (float)Math.Clamp(_fixedAccumulator / _fixedDeltaTime, 0.0, 1.0) : 0f;

    /// <summary>How many fixed steps this frame takes; consumes their time.</summary>
    internal int TakeFixedSteps()
    {
        if (_fixedDeltaTime <= 0f)
        {
            _fixedAccumulator = 0;
            return 0;
        }

        // A tiny tolerance keeps float steps such as 0.02 from losing a step to rounding.
        var steps = (int)Math.Floor((_fixedAccumulator + 1e-9) / _fixedDeltaTime);
        if (steps > MaximumFixedStepsPerFrame)
        {
            steps = MaximumFixedStepsPerFrame;
            _fixedAccumulator = 0;
            return steps;
        }

        _fixedAccumulator = Math.Max(0, _fixedAccumulator - (steps * (double)_fixedDeltaTime));
        return steps;
    }
}
