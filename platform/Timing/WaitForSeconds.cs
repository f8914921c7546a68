namespace Platform.Timing;

/// <summary>
/// Yielded from a timed routine: resume after this many seconds of game time (scaled). The length is read when the
/// wait is yielded, so a routine may keep one wait and give it a new length before each yield.
/// </summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>How many seconds of game time to wait, read when the wait is yielded.</summary>
    public float Seconds { get; set; } = seconds;
}
