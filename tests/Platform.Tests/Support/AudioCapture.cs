using Platform.Audio;

namespace Platform.Tests.Support;

/// <summary>A tap that keeps the left channel of everything the mixer renders.</summary>
public sealed class AudioCapture : IAudioTap
{
    public List<float> Left { get; } = new();

    public void Write(ReadOnlySpan<float> frames)
    {
        for (var i = 0; i < frames.Length; i += 2)
        {
            Left.Add(frames[i]);
        }
    }

    /// <summary>The largest absolute sample from <paramref name="from"/> on, <paramref name="count"/> of them (all by default).</summary>
    public float Peak(int from = 0, int count = int.MaxValue)
    {
        var peak = 0f;
        for (var i = from; i < Left.Count && i - from < count; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(Left[i]));
        }

        return peak;
    }
}
