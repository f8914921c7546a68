namespace Platform.Timing;

/// <summary>Yielded from a timed routine: resume after this many real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    /// <summary>How many real seconds to wait.</summary>
    public float Seconds { get; } = seconds;
}
