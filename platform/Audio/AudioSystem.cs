using System.Numerics;
using Platform.Content;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Timing;
using Platform.Runtime;

namespace Platform.Audio;

/// <summary>
/// The host's sound: every playing clip is a pooled <see cref="AudioVoice"/> whose position, volume and mixer
/// state are kept here each frame (in the after-update slot, on real time), and mirrored to the sound card when
/// there is one. Without a device (the headless host never opens one; a window whose device fails to open falls
/// back) every call works the same and one line is logged, so what would be heard stays inspectable through
/// <see cref="Voices"/>. The listener is the main camera.
/// </summary>
public sealed class AudioSystem : IHostSystem
{
    /// <summary>Most voices sounding at once; a new one past this takes the place of the oldest one-shot.</summary>
    public const int MaxVoices = 64;

    private readonly GameTime _time;
    private readonly RenderWorld _world;
    private readonly ContentLibrary _content;
    private readonly List<AudioVoice> _voices = new(MaxVoices);
    private readonly Stack<AudioVoice> _free = new(MaxVoices);
    private AudioDevice? _device;
    private string _silentReason = "no audio device is open";
    private bool _reported;
    private bool _paused;
    private long _sequence;

    internal AudioSystem(GameTime time, RenderWorld world, ContentLibrary content)
    {
        _time = time;
        _world = world;
        _content = content;
        for (var i = 0; i < MaxVoices; i++)
        {
            _free.Push(new AudioVoice());
        }
    }

    /// <summary>True when sounds reach a sound card.</summary>
    public bool HasDevice => _device is not null;

    /// <summary>The voices playing or paused this frame, oldest first.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>How many voices play <paramref name="clip"/> now.</summary>
    public int CountPlaying(AudioClip clip)
    {
        var count = 0;
        foreach (var voice in _voices)
        {
            if (voice.clip == clip)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// The clip <paramref name="name"/>: the data asset of that name, or else the file content/audio/NAME.wav or
    /// NAME.ogg; prepared for playing.
    /// </summary>
    /// <exception cref="KeyNotFoundException">There is neither.</exception>
    public AudioClip LoadClip(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        AudioClip clip;
        if (_content.AssetExists(name))
        {
            clip = _content.LoadAsset<AudioClip>(name);
        }
        else
        {
            var file = File.Exists(AudioPath(name + ".wav")) ? name + ".wav" : File.Exists(AudioPath(name + ".ogg")) ? name + ".ogg" : null;
            if (file is null)
            {
                throw new KeyNotFoundException($"No audio clip '{name}': expected the asset assets/**/{name}.json or the file audio/{name}.wav or audio/{name}.ogg under {_content.Root}.");
            }

            clip = new AudioClip { Name = name, file = file };
        }

        Prepare(clip);
        return clip;
    }

    /// <summary>Decodes a file clip and uploads the clip to the device, if not done yet; sources do it when they are created.</summary>
    /// <exception cref="FileNotFoundException">The clip's file is missing.</exception>
    public void Prepare(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!clip.IsReady && clip.file.Length > 0)
        {
            var path = AudioPath(clip.file);
            if (!File.Exists(path))
            {
                throw new FileNotFoundException($"Audio clip '{clip.Name}': file: expected the sound file audio/{clip.file} under {_content.Root}.", path);
            }

            WavFile.Decode(path, clip);
        }

        _device?.Load(clip);
    }

    void IHostSystem.AfterUpdate()
    {
        var frame = _time.FrameCount;
        var delta = _paused ? 0f : _time.UnscaledDeltaTime;
        var listener = _world.MainCamera?.Transform.Position;
        for (var i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            var source = voice.source!;
            if (!source.IsAlive)
            {
                Release(voice);
                i--;
                continue;
            }

            if (!voice.isOneShot)
            {
                voice.loop = source.loop;
            }

            var pitch = MathF.Max(source.pitch, 0f);
            var wrapped = false;
            if (!voice.paused && voice.StartFrame != frame)
            {
                voice.time += delta * pitch;
                var length = voice.clip!.length;
                if (voice.time >= length)
                {
                    if (!voice.loop || length <= 0f)
                    {
                        Release(voice);
                        i--;
                        continue;
                    }

                    voice.time %= length;
                    wrapped = true;
                }
            }

            UpdateVolume(voice, listener);
            _device?.Sync(voice, pitch, wrapped);
        }

        _device?.Update();
    }

    void IHostSystem.ApplicationPause(bool paused)
    {
        _paused = paused;
        _device?.SetPaused(paused);
    }

    void IHostSystem.Quit()
    {
        while (_voices.Count > 0)
        {
            Release(_voices[^1]);
        }

        _device?.Dispose();
        _device = null;
    }

    /// <summary>Opens the sound card once; when it cannot be opened the system stays silent and says so in one line.</summary>
    internal void OpenDevice()
    {
        if (_device is not null || _reported)
        {
            return;
        }

        _device = AudioDevice.TryOpen();
        if (_device is null)
        {
            _silentReason = "the audio device could not be opened";
            Report();
        }
    }

    /// <summary>The headless host: no device will be opened.</summary>
    internal void StaySilent(string reason) => _silentReason = reason;

    internal void Play(AudioSource source)
    {
        if (source.clip is null || !CanPlay(source))
        {
            return;
        }

        if (source.Voice is { } playing)
        {
            Release(playing);
        }

        var voice = Rent(source, source.clip, oneShot: false, 1f);
        if (voice is not null)
        {
            voice.loop = source.loop;
            source.Voice = voice;
            Begin(voice);
        }
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (!CanPlay(source))
        {
            return;
        }

        var voice = Rent(source, clip, oneShot: true, Math.Max(0f, volumeScale));
        if (voice is not null)
        {
            Begin(voice);
        }
    }

    /// <summary>Stops the source's own clip and its one-shots.</summary>
    internal void Stop(AudioSource source)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (i < _voices.Count && _voices[i].source == source)
            {
                Release(_voices[i]);
            }
        }
    }

    /// <summary>A disabled source would never be stopped by its own disabling, so it does not start.</summary>
    private static bool CanPlay(AudioSource source)
    {
        if (source.IsActiveAndEnabled)
        {
            return true;
        }

        Log.Warning($"Audio source on '{source.Name}' cannot play: it is disabled or its object is inactive.");
        return false;
    }

    private void Begin(AudioVoice voice)
    {
        if (_device is null)
        {
            Report();
        }

        UpdateVolume(voice, _world.MainCamera?.Transform.Position);
        if (_device is not null)
        {
            _device.Start(voice);
            _device.Sync(voice, MathF.Max(voice.source!.pitch, 0f), wrapped: false);
        }
    }

    private AudioVoice? Rent(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        Prepare(clip);
        if (!clip.IsReady)
        {
            return null;
        }

        if (_free.Count == 0)
        {
            // The oldest one-shot gives way; a source's own clip is never cut for a new sound.
            AudioVoice? oldest = null;
            foreach (var candidate in _voices)
            {
                if (candidate.isOneShot)
                {
                    oldest = candidate;
                    break;
                }
            }

            if (oldest is null)
            {
                return null;
            }

            Release(oldest);
        }

        var voice = _free.Pop();
        voice.source = source;
        voice.clip = clip;
        voice.isOneShot = oneShot;
        voice.volumeScale = volumeScale;
        voice.StartFrame = _time.FrameCount;
        voice.Sequence = ++_sequence;
        _voices.Add(voice);
        return voice;
    }

    private void Release(AudioVoice voice)
    {
        _device?.Stop(voice);
        if (voice.source is { } source && source.Voice == voice)
        {
            source.Voice = null;
        }

        _voices.Remove(voice);
        voice.Reset();
        _free.Push(voice);
    }

    private static void UpdateVolume(AudioVoice voice, Vector3? listener)
    {
        var source = voice.source!;
        var mixer = source.outputAudioMixerGroup?.audioMixer;
        voice.mutedByMaster = mixer is { isMuted: true };
        var gain = source.mute ? 0f : Math.Clamp(source.volume, 0f, 1f) * voice.volumeScale;
        if (listener is { } at)
        {
            gain *= source.SpatialGain(at);
        }

        voice.effectiveVolume = Math.Clamp(gain * (mixer?.gain ?? 1f), 0f, 1f);
    }

    private void Report()
    {
        if (_reported)
        {
            return;
        }

        _reported = true;
        Log.Info($"Audio: {_silentReason}; sounds are tracked but not heard.");
    }

    private string AudioPath(string file)
    {
        var folder = Path.Combine(_content.Root, "audio");
        var path = Path.GetFullPath(Path.Combine(folder, file));

        // A clip names a file of content/audio/, never a path out of it.
        return path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            ? path
            : throw new ArgumentException($"Audio file '{file}' lies outside audio/: expected a file name such as \"hit.wav\".", nameof(file));
    }
}
