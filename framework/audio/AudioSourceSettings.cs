using System.Collections;
using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Hosting;
using Platform.Timing;

namespace Engine.Audio;

/// <summary>
/// The sound-source object the audio manager makes for a group: it sets up its audio source from the group, plays
/// with the group's fades and destroys its object when the clip is over, unless the group keeps it alive. Its timed
/// routines run on this component, so destroying the object ends them. The component's <see cref="EngineObject.Name"/>
/// is the name of the group it was made for.
/// </summary>
public sealed class AudioSourceSettings : Behaviour
{
    private const string MasterGroup = "Master";

    /// <summary>The object survives scene loads and is spared by the stop operations unless told otherwise.</summary>
    public bool DontDestroyOnLoad;

    private AudioSource? _audioSource;
    private bool _loop;
    private bool _dontDestroy;
    private float _fadeInTime;
    private float _fadeOutTime;
    private AudioMixer? _outputAudioMixer;

    /// <summary>The mixer the source is routed to, whose "Volume" the mute switch sets.</summary>
    public AudioMixer? OutputAudioMixer => _outputAudioMixer;

    /// <summary>The platform source that plays; created by <see cref="SetUp"/>.</summary>
    public AudioSource AudioSource => _audioSource ?? throw new InvalidOperationException($"AudioSourceSettings '{Name}' is not set up.");

    /// <summary>True when nothing keeps the source alive: no loop, not kept across loads, not marked to stay.</summary>
    public bool MayBeDestroyedAutomatically => !DontDestroyOnLoad && !_loop && !_dontDestroy;

    /// <summary>
    /// Keeps what the plays need (the rest lives on the audio source), adds an audio source routed to the mixer's
    /// "Master" group, places the object at <paramref name="position"/> (attached to <paramref name="transform"/> when
    /// given, keeping that position) and sets the source up. Called once, by the audio manager, right after the
    /// object is made.
    /// </summary>
    /// <exception cref="InvalidOperationException">The mixer is missing or has no "Master" group; nothing plays.</exception>
    public void SetUp(string name, AudioClip clip, float volume, float pitch, bool loop, bool dontDestroyOnLoad, bool dontDestoy, float fadeIn, float fadeOut, float spacialBlend, float minDistance, float maxDistance, AudioRolloffMode rolloffMode, Vector3 position, Transform? transform, AudioMixer? outputAudioMixer)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Name = name;
        _loop = loop;
        DontDestroyOnLoad = dontDestroyOnLoad;
        _dontDestroy = dontDestoy;
        _fadeInTime = fadeIn;
        _fadeOutTime = fadeOut;
        _outputAudioMixer = outputAudioMixer;

        var mixer = outputAudioMixer ?? throw new InvalidOperationException($"Audio group '{name}': OutputAudioMixer is not set; expected a mixer with a \"Master\" group.");
        var groups = mixer.FindMatchingGroups(MasterGroup);
        if (groups.Length == 0)
        {
            throw new InvalidOperationException($"Audio group '{name}': mixer '{mixer.Name}' has no group \"Master\".");
        }

        var source = GameObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.outputAudioMixerGroup = groups[0];
        _audioSource = source;

        Transform.Position = position;
        if (transform is not null)
        {
            Transform.SetParent(transform, worldPositionStays: true);
        }

        this.Host.Audio.Prepare(clip);
        source.clip = clip;
        source.volume = volume;
        source.pitch = pitch;
        source.loop = loop;
        source.rolloffMode = rolloffMode;
        source.maxDistance = maxDistance;
        source.minDistance = minDistance;
        source.spatialBlend = spacialBlend;
        if (dontDestroyOnLoad)
        {
            GameObject.DontDestroyOnLoad(GameObject);
        }
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once over the source, without fade, at the source's volume and pitch times the
    /// factors given; schedules the object's end after the assigned clip's length.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f, float pitchScale = 1f)
    {
        AudioSource.PlayOneShot(clip, volumeScale, pitchScale);
        ScheduleDestroy();
    }

    /// <summary>Plays the assigned clip with the fades; schedules the object's end after the clip's length.</summary>
    public void Play()
    {
        // Without fades the routine would only play the source and end in its first step: play it, and make no routine.
        if (_fadeInTime > 0f || _fadeOutTime > 0f)
        {
            StartCoroutine(FadePlay(AudioSource, _fadeInTime, _fadeOutTime));
        }
        else
        {
            AudioSource.Play();
        }

        ScheduleDestroy();
    }

    /// <summary>Plays <paramref name="clips"/> one after another as faded one-shots over the source.</summary>
    public void PlayGroup(AudioClip[] clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        StartCoroutine(StartPlayGroup(clips));
    }

    /// <summary>
    /// Starts each clip in turn, waiting its length in game time before the next, then schedules the object's end
    /// after the assigned clip's length.
    /// </summary>
    public IEnumerator StartPlayGroup(AudioClip[] clips)
    {
        foreach (var clip in clips)
        {
            StartCoroutine(FadePlayOneShot(AudioSource, _fadeInTime, _fadeOutTime, clip));
            yield return new WaitForSeconds(clip.length);
        }

        ScheduleDestroy();
    }

    /// <summary>Plays <paramref name="source"/> and fades its volume up from 0 over <paramref name="durationIn"/>, then down to 0 over <paramref name="durationOut"/>, on unscaled time.</summary>
    public static IEnumerator FadePlay(AudioSource source, float durationIn, float durationOut)
    {
        ArgumentNullException.ThrowIfNull(source);
        var target = source.volume;
        source.Play();
        return Fade(source, target, durationIn, durationOut);
    }

    /// <summary>As <see cref="FadePlay"/>, playing <paramref name="clip"/> once over the source instead of its own clip.</summary>
    public static IEnumerator FadePlayOneShot(AudioSource source, float durationIn, float durationOut, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(source);
        var target = source.volume;
        source.PlayOneShot(clip);
        return Fade(source, target, durationIn, durationOut);
    }

    // Unscaled time, so the fades run while the game's time is paused or slowed. The first step runs in the call
    // that starts the routine; with both durations 0 the volume is never touched.
    private static IEnumerator Fade(AudioSource source, float target, float durationIn, float durationOut)
    {
        var time = source.Host.Time;
        var t = 0f;
        const float start = 0f;
        while (t < durationIn)
        {
            t += time.UnscaledDeltaTime;
            source.volume = start + ((target - start) * System.Math.Clamp(t / durationIn, 0f, 1f));
            yield return null;
        }

        t = 0f;
        var from = source.volume;
        while (t < durationOut)
        {
            t += time.UnscaledDeltaTime;
            source.volume = from * (1f - System.Math.Clamp(t / durationOut, 0f, 1f));
            yield return null;
        }
    }

    private void ScheduleDestroy()
    {
        if (MayBeDestroyedAutomatically)
        {
            Destroy(GameObject, AudioSource.clip?.length ?? 0f);
        }
    }
}
