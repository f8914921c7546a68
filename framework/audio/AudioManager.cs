using System.Numerics;
using Engine.DI;
using Engine.Senser;
using Platform.Audio;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Runtime;
using Platform.Timing;

namespace Engine.Audio;

/// <summary>
/// Plays the scene's named sound groups. Each play makes a sound-source object set up from its group (one-shot
/// groups reuse the one they made before), and the object ends itself when its clip is over unless the group keeps
/// it alive. The audio senser is the mute switch: it sets the "Volume" of the mixers in use to 0 dB or −80 dB.
/// </summary>
public sealed class AudioManager : Behaviour, IDependency, IAudioManager, ISenserUpdated
{
    private const string SourceSuffix = "_AudioSource";
    private const float OnDecibels = 0f;
    private const float OffDecibels = AudioMixer.MutedDecibels;

    /// <summary>The authored groups; a name used twice plays the later group.</summary>
    public List<AudioGroup> AudioGroup = new();

    private readonly List<AudioSourceSettings> _currentAudioSources = new();
    private readonly Dictionary<AudioGroup, SoundKind> _kinds = new();

    // Sources made ahead of their first play (see Prepare), whose pitch and clip are drawn at that play, as a source
    // made then would draw them, so a seeded game draws the same numbers in the same order.
    private readonly List<AudioSourceSettings> _prepared = new();
    private ISenser? _senser;

    // The variations' own sequence: drawing them from the game's random would change a seeded game's course.
    private uint _variation;

    /// <summary>Every source made by this manager and not yet pruned, in creation order; destroyed ones linger a few frames.</summary>
    public IReadOnlyList<AudioSourceSettings> CurrentAudioSources => _currentAudioSources;

    /// <summary>Registers the manager as the single <see cref="IAudioManager"/>; called by the scene injector.</summary>
    public void Inject() => DIContainer.RegisterAsSingle<IAudioManager>(this);

    /// <inheritdoc/>
    public void PlaySound(string name) => PlaySoundAt(name, Vector3.Zero, null);

    /// <inheritdoc/>
    public void PlaySoundInPosition(string name, Vector3 position) => PlaySoundAt(name, position, null);

    /// <inheritdoc/>
    public void PlayFollowSound(string name, Transform transform) => PlaySoundAt(name, Vector3.Zero, transform);

    /// <inheritdoc/>
    public void PlayGroup(string name) => PlayGroupAt(name, Vector3.Zero, null);

    /// <inheritdoc/>
    public void PlayGroupInPosition(string name, Vector3 position) => PlayGroupAt(name, position, null);

    /// <inheritdoc/>
    public void PlayFollowGroup(string name, Transform position) => PlayGroupAt(name, Vector3.Zero, position);

    /// <inheritdoc/>
    public void PlayRandomFromGroup(string name) => PlayRandomAt(name, Vector3.Zero, null);

    /// <inheritdoc/>
    public void PlayRandomFromGroupInPosition(string name, Vector3 position) => PlayRandomAt(name, position, null);

    /// <inheritdoc/>
    public void PlayFollowRandomFromGroup(string name, Transform position) => PlayRandomAt(name, Vector3.Zero, position);

    /// <inheritdoc/>
    public void StopAllWithName(string name, bool stopDontDestroyOnLoad) => Stop(name, stopDontDestroyOnLoad);

    /// <inheritdoc/>
    public void StopAll(bool stopDontDestroyOnLoad) => Stop(null, stopDontDestroyOnLoad);

    /// <summary>
    /// The mute switch: sets the "Volume" of every listed source's mixer and of every authored group's mixer to 0 dB
    /// when on, −80 dB when off.
    /// </summary>
    /// <remarks>
    /// The groups' mixers too, so the switch reaches sounds that are not listed here (music kept from the previous
    /// scene) and sounds not made yet, and a switch made while nothing plays is not lost.
    /// </remarks>
    public void OnSenserUpdated(bool isEnable)
    {
        // Destroyed entries not pruned yet count too: their mixer is shared with the sources to come.
        var decibels = isEnable ? OnDecibels : OffDecibels;
        foreach (var source in _currentAudioSources)
        {
            source.OutputAudioMixer?.SetFloat(AudioMixer.VolumeParameter, decibels);
        }

        foreach (var group in AudioGroup)
        {
            group.OutputAudioMixer?.SetFloat(AudioMixer.VolumeParameter, decibels);
        }
    }

    /// <summary>
    /// Makes a sound-source object named after <paramref name="audioGroup"/>, sets it up from the group with a
    /// random pitch when the group asks for one (drawn first) and its first or a random clip, and lists it.
    /// </summary>
    public void CreateSound(AudioGroup audioGroup, out AudioSourceSettings settings, bool randomClip, Vector3 position, Transform? transform)
    {
        ArgumentNullException.ThrowIfNull(audioGroup);
        var clips = ClipsOf(audioGroup);
        var pitch = audioGroup.UsePitch ? GameRandom.Range(audioGroup.MinimumPith, audioGroup.MaximumPitch) : 1f;
        var clip = randomClip ? clips[GameRandom.Range(0, clips.Count)] : clips[0];
        CreateSound(audioGroup, out settings, clip, pitch, position, transform);
    }

    private void CreateSound(AudioGroup audioGroup, out AudioSourceSettings settings, AudioClip clip, float pitch, Vector3 position, Transform? transform)
    {
        var sourceObject = new GameObject(audioGroup.Name + SourceSuffix);
        settings = sourceObject.AddComponent<AudioSourceSettings>();
        settings.SetUp(audioGroup.Name, clip, audioGroup.Volume, pitch, audioGroup.Loop, audioGroup.DontDestroyOnLoad, audioGroup.DontDestroy,
            audioGroup.FadeInTime, audioGroup.FadeOutTime, audioGroup.SpacialBlend, audioGroup.MinDistance, audioGroup.MaxDistance,
            audioGroup.RolloffMode, position, transform, audioGroup.OutputAudioMixer);
        settings.AudioSource.kind = KindOf(audioGroup);
        _currentAudioSources.Add(settings);
    }

    /// <summary>
    /// Makes now the source the next play of group <paramref name="name"/> will use, so that play makes no object: the
    /// kept source of a one-shot group, or for any other group a source the next play takes instead of making one.
    /// Nothing is made when such a source is already there. Called while a scene starts, never in a frame of play.
    /// </summary>
    public void Prepare(string name)
    {
        var group = FindGroup(name);
        for (var i = _prepared.Count - 1; i >= 0; i--)
        {
            if (!_prepared[i].IsAlive)
            {
                _prepared.RemoveAt(i); // stopped before its first play
            }
        }

        if (FindPrepared(group) is not null || (group.PlayOneShot && FindReused(group) is not null))
        {
            return;
        }

        var clips = ClipsOf(group);
        CreateSound(group, out var settings, clips[0], 1f, Vector3.Zero, null);
        foreach (var clip in clips)
        {
            this.Host.Audio.Prepare(clip);
        }

        _prepared.Add(settings);
    }

    /// <summary>Seeds the variations from the run's seed and the frame, so a seeded run sounds the same every time.</summary>
    protected override void Awake() => _variation = ((uint)(GameRandom.Seed ?? 0) * 747796405u) + ((uint)Services.Get<GameTime>().FrameCount * 2891336453u) | 1u;

    /// <summary>
    /// Prepares the kept source of every one-shot group that keeps it (a hit, a coin, a click), so the first of each in
    /// a level makes no object; then finds the audio senser, applies its setting and follows it; without one, sounds
    /// play but are never muted.
    /// </summary>
    protected override void Start()
    {
        foreach (var group in AudioGroup)
        {
            if (group.PlayOneShot && group.DontDestroy && ReferenceEquals(FindGroup(group.Name), group) && group.AudioClips is { Count: > 0 })
            {
                Prepare(group.Name);
            }
        }

        _senser = Engine.Senser.Senser.FindNewest(SenserType.Audio);
        if (_senser is null)
        {
            Log.Error($"AudioManager on '{GameObject.Name}': no audio senser in the container; sounds will play but never mute.");
            return;
        }

        _senser.OnProductUpdated.Subscribe(this);

        // The saved setting holds from the first sound: a game started with sound off starts silent.
        OnSenserUpdated(_senser.isEnable);
    }

    /// <summary>Stops following the senser, a data asset that would otherwise keep this scene reachable.</summary>
    protected override void OnDestroy() => _senser?.OnProductUpdated.Unsubscribe(this);

    /// <summary>Removes at most one destroyed source from the list per frame.</summary>
    protected override void Update()
    {
        for (var i = 0; i < _currentAudioSources.Count; i++)
        {
            if (!_currentAudioSources[i].IsAlive)
            {
                _currentAudioSources.RemoveAt(i);
                return;
            }
        }
    }

    private void PlaySoundAt(string name, Vector3 position, Transform? parent)
    {
        var group = FindGroup(name);
        if (group.PlayOneShot)
        {
            PlayVaried(group, Reused(group, randomClip: false, position, parent), ClipsOf(group)[0]);
            return;
        }

        Vary(group, Created(group, randomClip: false, position, parent)).Play();
    }

    private void PlayGroupAt(string name, Vector3 position, Transform? parent)
    {
        var group = FindGroup(name);
        var settings = group.PlayOneShot ? Reused(group, randomClip: false, position, parent) : Created(group, randomClip: false, position, parent);
        settings.PlayGroup(ClipsOf(group).ToArray());
    }

    private void PlayRandomAt(string name, Vector3 position, Transform? parent)
    {
        var group = FindGroup(name);
        if (group.PlayOneShot)
        {
            // The drawn one-shot plays, and over it the reused source's own clip with its fades.
            var reused = Reused(group, randomClip: true, position, parent);
            var clips = ClipsOf(group);
            PlayVaried(group, reused, clips[GameRandom.Range(0, clips.Count)]);
            reused.Play();
            return;
        }

        Vary(group, Created(group, randomClip: true, position, parent)).Play();
    }

    /// <summary>A one-shot over a reused source, each with a pitch of its own within the group's range and a volume varied a little.</summary>
    private void PlayVaried(AudioGroup group, AudioSourceSettings source, AudioClip clip)
    {
        // The source keeps the pitch it was made with; the factor takes each one-shot to a pitch drawn afresh.
        var pitch = source.AudioSource.pitch;
        var pitchScale = group.UsePitch && pitch > 0f ? Between(group.MinimumPith, group.MaximumPitch) / pitch : 1f;
        source.PlayOneShot(clip, VolumeFactor(group), pitchScale);
    }

    /// <summary>A created source's volume varied a little; its pitch was drawn when it was made.</summary>
    private AudioSourceSettings Vary(AudioGroup group, AudioSourceSettings settings)
    {
        settings.AudioSource.volume *= VolumeFactor(group);
        return settings;
    }

    private float VolumeFactor(AudioGroup group) =>
        group.VolumeVariation > 0f ? MathF.Pow(10f, Between(-group.VolumeVariation, group.VolumeVariation) / 20f) : 1f;

    /// <summary>A number between <paramref name="min"/> and <paramref name="max"/> from the variations' own sequence (xorshift).</summary>
    private float Between(float min, float max)
    {
        _variation ^= _variation << 13;
        _variation ^= _variation >> 17;
        _variation ^= _variation << 5;
        return min + ((max - min) * (_variation / (float)uint.MaxValue));
    }

    /// <summary>The group's limits in the mix; null for a group that authors none, whose every play sounds.</summary>
    private SoundKind? KindOf(AudioGroup group)
    {
        if (group.MaxVoices <= 0 && group.MaxStartsPerSecond <= 0)
        {
            return null;
        }

        if (!_kinds.TryGetValue(group, out var kind))
        {
            kind = new SoundKind(group.Name, System.Math.Max(0, group.MaxVoices), System.Math.Max(0, group.MaxStartsPerSecond));
            _kinds.Add(group, kind);
        }

        return kind;
    }

    private AudioSourceSettings Created(AudioGroup group, bool randomClip, Vector3 position, Transform? parent)
    {
        if (FindPrepared(group) is { } prepared)
        {
            return Placed(TakePrepared(group, prepared, randomClip), position, parent);
        }

        CreateSound(group, out var settings, randomClip, position, parent);
        return settings;
    }

    private AudioSourceSettings Reused(AudioGroup group, bool randomClip, Vector3 position, Transform? parent)
    {
        var source = FindReused(group);
        if (source is null || !source.IsAlive)
        {
            return Created(group, randomClip, position, parent);
        }

        return _prepared.IndexOfSame(source) >= 0 ? Placed(TakePrepared(group, source, randomClip), position, parent) : source;
    }

    // The last listed source of the group, alive or not: the one a one-shot group reuses.
    private AudioSourceSettings? FindReused(AudioGroup group)
    {
        for (var i = _currentAudioSources.Count - 1; i >= 0; i--)
        {
            if (_currentAudioSources[i].Name == group.Name)
            {
                return _currentAudioSources[i];
            }
        }

        return null;
    }

    private AudioSourceSettings? FindPrepared(AudioGroup group)
    {
        foreach (var source in _prepared)
        {
            if (source.Name == group.Name && source.IsAlive)
            {
                return source;
            }
        }

        return null;
    }

    // The draws a source made at this play would have made, pitch first, then the clip.
    private AudioSourceSettings TakePrepared(AudioGroup group, AudioSourceSettings source, bool randomClip)
    {
        _prepared.RemoveSame(source);
        var clips = ClipsOf(group);
        var audio = source.AudioSource;
        audio.pitch = group.UsePitch ? GameRandom.Range(group.MinimumPith, group.MaximumPitch) : 1f;
        audio.clip = randomClip ? clips[GameRandom.Range(0, clips.Count)] : clips[0];
        return source;
    }

    // Where a source made at this play would have been put.
    private static AudioSourceSettings Placed(AudioSourceSettings source, Vector3 position, Transform? parent)
    {
        source.Transform.Position = position;
        if (parent is not null)
        {
            source.Transform.SetParent(parent, worldPositionStays: true);
        }

        return source;
    }

    private void Stop(string? name, bool stopDontDestroyOnLoad)
    {
        foreach (var source in _currentAudioSources)
        {
            if (source.IsAlive && (name is null || source.Name == name) && (stopDontDestroyOnLoad || !source.DontDestroyOnLoad))
            {
                Destroy(source.GameObject);
            }
        }
    }

    private AudioGroup FindGroup(string name)
    {
        for (var i = AudioGroup.Count - 1; i >= 0; i--)
        {
            if (AudioGroup[i].Name == name)
            {
                return AudioGroup[i];
            }
        }

        throw new ArgumentException($"AudioManager on '{GameObject.Name}': no audio group named '{name}'.", nameof(name));
    }

    private List<AudioClip> ClipsOf(AudioGroup group) =>
        group.AudioClips is { Count: > 0 } clips
            ? clips
            : throw new InvalidOperationException($"AudioManager on '{GameObject.Name}': audio group '{group.Name}' has no clips; expected at least one in AudioClips.");
}
