namespace Platform.Audio;

/// <summary>
/// Receives the master mix as it leaves the mixer: interleaved stereo floats at <see cref="AudioMix.SampleRate"/>,
/// the very samples the sound card plays (or would play, headless). A WAV recorder and a loudness meter are taps.
/// </summary>
public interface IAudioTap
{
    /// <summary>Takes the next <paramref name="frames"/> (left, right, left, right…); called on the frame's thread.</summary>
    void Write(ReadOnlySpan<float> frames);
}
