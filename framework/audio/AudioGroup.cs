using Platform.Audio;

namespace Engine.Audio;

/// <summary>
/// A named sound of the audio manager, authored in its list: the clips, the mixer that carries them and how they
/// play. A group with <see cref="Loop"/> and <see cref="DontDestroyOnLoad"/> behaves as music, any other as an effect.
/// </summary>
[Serializable]
public sealed class AudioGroup
{
    /// <summary>The name every play and stop operation matches, compared exactly.</summary>
    public string Name = string.Empty;

    /// <summary>The mixer whose group "Master" receives the sound; its exposed "Volume" is the mute switch.</summary>
    public AudioMixer? OutputAudioMixer;

    /// <summary>The source loops its clip; such a source is never destroyed automatically.</summary>
    public bool Loop;

    /// <summary>One source per group name is reused, and clips are played over it as one-shots.</summary>
    public bool PlayOneShot;

    /// <summary>The source survives scene loads, is never destroyed automatically, and is spared by the stop operations unless told otherwise.</summary>
    public bool DontDestroyOnLoad;

    /// <summary>The source is never destroyed automatically.</summary>
    public bool DontDestroy;

    /// <summary>Seconds of the fade-in, on unscaled time.</summary>
    public float FadeInTime;

    /// <summary>Seconds of the fade-out, which begins as soon as the fade-in ends.</summary>
    public float FadeOutTime;

    /// <summary>0 plays the sound flat, 1 fully positioned in the field.</summary>
    public float SpacialBlend = 1f;

    /// <summary>The distance within which the sound plays at full volume.</summary>
    public float MinDistance = 1f;

    /// <summary>The distance where the falloff ends.</summary>
    public float MaxDistance = 100f;

    /// <summary>The shape of the falloff.</summary>
    public AudioRolloffMode RolloffMode = AudioRolloffMode.Logarithmic;

    /// <summary>The source volume, 0 to 1; a group must be authored above 0 to be heard.</summary>
    public float Volume;

    /// <summary>Gives each created source a random pitch between <see cref="MinimumPith"/> and <see cref="MaximumPitch"/>.</summary>
    public bool UsePitch;

    /// <summary>The lowest random pitch, 0 to 2.</summary>
    public float MinimumPith;

    /// <summary>The highest random pitch, 0 to 2.</summary>
    public float MaximumPitch;

    /// <summary>The group's clips, at least one.</summary>
    public List<AudioClip> AudioClips = new();

    /// <summary>
    /// Most voices of the group sounding at once (the oldest gives way with a short fade); 0: no limit. A group with
    /// either limit also merges the copies started in one frame into one voice, a little louder.
    /// </summary>
    public int MaxVoices;

    /// <summary>Most starts of the group in any one second (the rest are not played); 0: no limit.</summary>
    public int MaxStartsPerSecond;

    /// <summary>Each play's volume varies by up to this many decibels either way, so repeats do not sound alike.</summary>
    public float VolumeVariation;
}
