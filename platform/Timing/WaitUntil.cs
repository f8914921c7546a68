namespace Platform.Timing;

/// <summary>Yielded from a timed routine: resume in the first frame, after this one, in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    /// <summary>Checked once per frame from the next frame on; the routine resumes when it is true.</summary>
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
