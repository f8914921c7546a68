namespace Platform.Audio;

/// <summary>
/// The limits one kind of sound keeps in the mix, shared by every source that plays it: how many of its voices
/// sound at once (the oldest gives way, with a short fade), how many may start in any second (the rest are
/// dropped), and copies started in one frame merged into one voice, a little louder.
/// </summary>
public sealed class SoundKind
{
    // Each copy merged into a voice adds about 1 dB, up to +3 dB: three balls at once sound fuller, not three times as loud.
    private const float MergeStep = 1.12f;
    private const float MergeCap = 1.41f;

    private readonly double[] _starts;
    private int _next;

    /// <summary>A kind named <paramref name="name"/>; 0 for a limit means none.</summary>
    public SoundKind(string name, int maxVoices, int maxStartsPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxVoices);
        ArgumentOutOfRangeException.ThrowIfNegative(maxStartsPerSecond);
        Name = name ?? string.Empty;
        MaxVoices = maxVoices;
        MaxStartsPerSecond = maxStartsPerSecond;
        _starts = new double[Math.Max(1, maxStartsPerSecond)];
        Array.Fill(_starts, double.NegativeInfinity);
    }

    /// <summary>The name shown in logs and tests.</summary>
    public string Name { get; }

    /// <summary>Most voices of this kind at once; 0: no limit.</summary>
    public int MaxVoices { get; }

    /// <summary>Most starts in any one second; 0: no limit.</summary>
    public int MaxStartsPerSecond { get; }

    /// <summary>The voice started in <see cref="LastFrame"/>, which later copies of that frame merge into.</summary>
    internal AudioVoice? LastVoice { get; set; }

    internal int LastFrame { get; set; } = -1;

    /// <summary>True when a start at <paramref name="now"/> (seconds) stays within the rate; it then counts.</summary>
    internal bool TryStart(double now)
    {
        if (MaxStartsPerSecond == 0)
        {
            return true;
        }

        // The ring holds the last starts; the oldest of them must be a second old for one more to fit.
        if (now - _starts[_next] < 1.0)
        {
            return false;
        }

        _starts[_next] = now;
        _next = (_next + 1) % _starts.Length;
        return true;
    }

    /// <summary>The volume factor of a voice into which <paramref name="copies"/> more copies were merged.</summary>
    internal static float MergedScale(int copies) => MathF.Min(MathF.Pow(MergeStep, copies), MergeCap);
}
