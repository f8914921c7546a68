using System.Numerics;
using Platform.Core;
using Platform.Curves;

namespace Platform.Audio;

/// <summary>
/// Plays clips at its object's position through the host's <see cref="AudioSystem"/>: its own clip
/// (<see cref="Play"/>, looping or not) and one-shots over it (<see cref="PlayOneShot"/>). The heard volume is
/// <see cref="volume"/>, faded by the distance from the listener (the main camera) as far as
/// <see cref="spatialBlend"/> says, times the level of the mixer it is routed to. Without an audio device
/// everything behaves the same, silently.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>The source's own clip.</summary>
    public AudioClip? clip;

    /// <summary>Volume, 0 to 1.</summary>
    public float volume = 1f;

    /// <summary>Playback speed and pitch factor (1: as recorded).</summary>
    public float pitch = 1f;

    /// <summary>Whether the source's clip starts again at its end.</summary>
    public bool loop;

    /// <summary>Plays the clip whenever the source is enabled.</summary>
    public bool playOnAwake = true;

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute;

    /// <summary>0 plays flat, 1 fades fully with the distance from the listener.</summary>
    public float spatialBlend;

    /// <summary>Distance within which the source plays at full volume, world units.</summary>
    public float minDistance = 1f;

    /// <summary>Distance where the falloff ends, world units.</summary>
    public float maxDistance = 500f;

    /// <summary>The shape of the falloff.</summary>
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;

    /// <summary>The kind whose limits its voices keep in the mix (voices at once, starts a second); null for none.</summary>
    public SoundKind? kind;

    /// <summary>Volume (0 to 1) over distance / <see cref="maxDistance"/> (0 to 1), for <see cref="AudioRolloffMode.Custom"/>.</summary>
    public KeyframeCurve? customRolloffCurve;

    /// <summary>In content: the mixer whose "Master" group the source is routed to when no group is set in code.</summary>
    [SerializeField]
    private AudioMixer? mixer = null;

    private AudioMixerGroup? _group;

    /// <summary>The mixer group the source is routed to (null: straight to the output, full level).</summary>
    public AudioMixerGroup? outputAudioMixerGroup
    {
        get => _group ?? mixer?.master;
        set => _group = value;
    }

    /// <summary>True while the source's own clip plays (not while paused; one-shots do not count).</summary>
    public bool isPlaying => Voice is { paused: false };

    /// <summary>Seconds into the source's own clip; setting it seeks.</summary>
    public float time
    {
        get => Voice?.time ?? 0f;
        set
        {
            if (Voice is { } voice && voice.clip is { } playing)
            {
                voice.time = Math.Clamp(value, 0f, playing.length);
                voice.Seeked = true;
            }
        }
    }

    internal AudioVoice? Voice { get; set; }

    /// <summary>Plays the source's clip from its start (restarting it if it plays).</summary>
    public void Play() => Services.Get<AudioSystem>().Play(this);

    /// <summary>Stops the source's clip and its one-shots.</summary>
    public void Stop()
    {
        if (IsAlive)
        {
            Services.Get<AudioSystem>().Stop(this);
        }
    }

    /// <summary>Pauses the source's clip where it is.</summary>
    public void Pause()
    {
        if (Voice is { } voice)
        {
            voice.paused = true;
        }
    }

    /// <summary>Resumes a paused clip.</summary>
    public void UnPause()
    {
        if (Voice is { } voice)
        {
            voice.paused = false;
        }
    }

    /// <summary>
    /// Plays <paramref name="oneShot"/> once over the source, at its volume times <paramref name="volumeScale"/> and
    /// its pitch times <paramref name="pitchScale"/>, leaving its own clip alone.
    /// </summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f, float pitchScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        Services.Get<AudioSystem>().PlayOneShot(this, oneShot, volumeScale, pitchScale);
    }

    /// <summary>The gain of distance falloff for a listener at <paramref name="listener"/>, blended by <see cref="spatialBlend"/>.</summary>
    internal float SpatialGain(Vector3 listener)
    {
        var blend = Math.Clamp(spatialBlend, 0f, 1f);
        if (blend <= 0f)
        {
            return 1f;
        }

        // The field is flat: distance is measured across it, not towards the camera's eye.
        var position = Transform.Position;
        var distance = Vector2.Distance(new Vector2(position.X, position.Y), new Vector2(listener.X, listener.Y));
        var min = MathF.Max(minDistance, 0.0001f);
        var max = MathF.Max(maxDistance, min);
        var falloff = rolloffMode switch
        {
            AudioRolloffMode.Linear => distance <= min ? 1f : 1f - Math.Clamp((distance - min) / MathF.Max(max - min, 0.0001f), 0f, 1f),
            AudioRolloffMode.Custom => customRolloffCurve is null ? 1f : Math.Clamp(customRolloffCurve.Evaluate(Math.Clamp(distance / max, 0f, 1f)), 0f, 1f),
            _ => min / Math.Clamp(distance, min, max),
        };
        return 1f - blend + (blend * falloff);
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (clip is not null)
        {
            Services.Get<AudioSystem>().Prepare(clip);
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected override void OnDisable() => Services.Get<AudioSystem>().Stop(this);
}
