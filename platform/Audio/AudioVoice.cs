namespace Platform.Audio;

/// <summary>
/// One sound playing (or paused) in the host's <see cref="AudioSystem"/>: a source's clip or a one-shot over
/// it. Voices are pooled; a voice read from <see cref="AudioSystem.Voices"/> describes the current frame, and
/// its state is kept the same with or without an audio device, so tests can check what would be heard.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice()
    {
    }

    /// <summary>The source that plays it.</summary>
    public AudioSource? source { get; internal set; }

    /// <summary>The clip playing.</summary>
    public AudioClip? clip { get; internal set; }

    /// <summary>Seconds into the clip (advances with real time times the source's pitch).</summary>
    public float time { get; internal set; }

    /// <summary>True for a one-shot played over the source, false for the source's own clip.</summary>
    public bool isOneShot { get; internal set; }

    /// <summary>Whether it starts again when it reaches its end.</summary>
    public bool loop { get; internal set; }

    /// <summary>True while the source is paused.</summary>
    public bool paused { get; internal set; }

    /// <summary>The one-shot's volume factor (1 for a source's own clip), raised a little by copies merged into it.</summary>
    public float volumeScale { get; internal set; } = 1f;

    /// <summary>The one-shot's pitch factor over the source's pitch (1 for a source's own clip).</summary>
    public float pitchScale { get; internal set; } = 1f;

    /// <summary>The kind whose limits the voice counts against, from its source; null for none.</summary>
    public SoundKind? kind { get; internal set; }

    /// <summary>Copies of the same kind started in the voice's first frame and merged into it.</summary>
    public int mergedCopies { get; internal set; }

    /// <summary>The gain heard, 0 to 1: the source's volume, the one-shot factor, the distance falloff and the mixer's level.</summary>
    public float effectiveVolume { get; internal set; }

    /// <summary><see cref="effectiveVolume"/> in decibels, floored at −80.</summary>
    public float volumeDb => effectiveVolume <= 0.0001f ? AudioMixer.MutedDecibels : MathF.Max(AudioMixer.MutedDecibels, 20f * MathF.Log10(effectiveVolume));

    /// <summary>True when the mixer the source is routed to is at or below −80 dB.</summary>
    public bool mutedByMaster { get; internal set; }

    /// <summary>The frame the voice started in; it advances from the next one.</summary>
    internal int StartFrame { get; set; }

    internal long Sequence { get; set; }

    /// <summary>The mixer channel that sounds it.</summary>
    internal MixChannel? Channel { get; set; }

    /// <summary>The volume factor it was started with, before merged copies raised it.</summary>
    internal float StartVolumeScale { get; set; } = 1f;

    /// <summary>Set when <see cref="time"/> was moved from outside, so the mixer moves its read position too.</summary>
    internal bool Seeked { get; set; }

    internal void Reset()
    {
        source = null;
        clip = null;
        time = 0f;
        isOneShot = false;
        loop = false;
        paused = false;
        volumeScale = 1f;
        pitchScale = 1f;
        kind = null;
        mergedCopies = 0;
        effectiveVolume = 0f;
        mutedByMaster = false;
        Channel = null;
        StartVolumeScale = 1f;
        Seeked = false;
    }

    /// <inheritdoc/>
    public override string ToString() =>
        $"{clip?.Name} on '{source?.Name}' at {time:0.00} s, {volumeDb:0.0} dB{(mutedByMaster ? ", muted by the mixer" : string.Empty)}{(isOneShot ? ", one-shot" : string.Empty)}";
}
