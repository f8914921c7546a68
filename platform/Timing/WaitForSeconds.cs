namespace Platform.Timing;

/// <summary>Yielded from a timed routine: resume after this many seconds of game time (scaled).</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>How many seconds of game time to wait.</summary>
    public float Seconds { get; } = seconds;
}
