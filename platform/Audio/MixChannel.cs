namespace Platform.Audio;

/// <summary>
/// One clip being mixed: where it reads, how fast, and its gain, which glides to its target over a block so a
/// volume change never clicks. A channel whose voice is gone either plays out to its end (the voice was over) or
/// fades to silence over <see cref="AudioMix.FadeSeconds"/> (the voice was stopped or stolen).
/// </summary>
internal sealed class MixChannel
{
    public AudioClip? Clip;

    /// <summary>The voice it plays; null once the voice is released and the channel plays out or fades.</summary>
    public AudioVoice? Voice;

    /// <summary>Read position in the clip's sample frames.</summary>
    public double Position;

    /// <summary>Clip frames per output frame: the pitch times the clip's rate over the mix rate.</summary>
    public double Step;

    public float Gain;

    public float Target;

    public bool Loop;

    public bool Paused;

    /// <summary>Gain taken away per output frame while fading out; 0 when not fading.</summary>
    public float FadeStep;

    public bool IsFree => Clip is null;

    public void Clear()
    {
        Clip = null;
        Voice = null;
        Position = 0;
        Step = 0;
        Gain = 0f;
        Target = 0f;
        Loop = false;
        Paused = false;
        FadeStep = 0f;
    }
}
