using System.Numerics;
using Platform.Content;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Runtime;
using Platform.Timing;

namespace Platform.Audio;

/// <summary>
/// The host's sound: every playing clip is a pooled <see cref="AudioVoice"/> whose position, volume and mixer
/// state are kept here each frame (in the after-update slot, on real time) and mixed by the software
/// <see cref="AudioMix"/>, whose output goes to the sound card when there is one and to the taps (a WAV recording,
/// a meter) in any case, so what a recording holds is what a player hears. Without a device (the headless host
/// never opens one; a window whose device fails to open falls back) every call works the same and one line is
/// logged, and the mix is rendered only while a tap listens. The listener is the main camera.
/// </summary>
/// <remarks>
/// The mix is kept from clipping in three steps: each <see cref="SoundKind"/> limits its own voices, the whole mix
/// has a budget of <see cref="MaxVoices"/> (a new voice past it takes the place of the one-shot nearest its end,
/// which fades out), and the master limiter catches what is left.
/// </remarks>
public sealed class AudioSystem : IHostSystem, IDisposable
{
    /// <summary>Most voices sounding at once; a new one past this takes the place of the one-shot nearest its end.</summary>
    public const int MaxVoices = 24;

    // The most frames rendered in one go; a frame that needs more renders several runs.
    private const int RenderFrames = 2048;

    private readonly GameTime _time;
    private readonly RenderWorld _world;
    private readonly ContentLibrary _content;
    private readonly List<AudioVoice> _voices = new(MaxVoices);
    private readonly Stack<AudioVoice> _free = new(MaxVoices);
    private readonly AudioMix _mix = new(MaxVoices);
    private readonly float[] _rendered = new float[RenderFrames * 2];
    private readonly List<IAudioTap> _taps = new(4);
    private AudioDevice? _device;
    private WavRecorder? _recorder;
    private LoudnessMeter? _recordingMeter;
    private string _silentReason = "no audio device is open";
    private bool _reported;
    private bool _paused;
    private long _sequence;
    private double _owedFrames;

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

    /// <summary>Decodes a file clip, if not done yet; sources do it when they are created.</summary>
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
    }

    /// <summary>
    /// Adds <paramref name="tap"/> to the listeners of the master mix; from the next frame it receives every frame of
    /// the mix (headless, each frame's share of real time).
    /// </summary>
    public void AddTap(IAudioTap tap)
    {
        ArgumentNullException.ThrowIfNull(tap);
        _taps.Add(tap);
    }

    /// <summary>Stops sending the mix to <paramref name="tap"/>.</summary>
    public void RemoveTap(IAudioTap tap) => _taps.Remove(tap);

    /// <summary>
    /// Records the mix from the next frame to the WAV file <paramref name="path"/> (16-bit stereo, 44.1 kHz), closed
    /// when the host quits with one log line of its length, peak and loudness.
    /// </summary>
    /// <exception cref="IOException">The file cannot be created.</exception>
    /// <exception cref="InvalidOperationException">A recording is already running.</exception>
    public void RecordTo(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (_recorder is not null)
        {
            throw new InvalidOperationException($"Audio is already recorded to {_recorder.Path}.");
        }

        _recorder = new WavRecorder(path);
        _recordingMeter = new LoudnessMeter();
        AddTap(_recorder);
        AddTap(_recordingMeter);
    }

    void IHostSystem.AfterUpdate()
    {
        var frame = _time.FrameCount;
        var delta = _paused ? 0f : _time.UnscaledDeltaTime;
        var listener = _world.MainCamera?.Transform.Position;
        var mixing = _device is not null || _taps.Count > 0;
        for (var i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            var source = voice.source!;
            if (!source.IsAlive)
            {
                Release(voice, fade: true);
                i--;
                continue;
            }

            if (!voice.isOneShot)
            {
                voice.loop = source.loop;
            }

            var pitch = MathF.Max(source.pitch, 0f) * voice.pitchScale;
            if (!voice.paused && voice.StartFrame != frame)
            {
                voice.time += delta * pitch;
                var length = voice.clip!.length;
                if (voice.time >= length)
                {
                    if (!voice.loop || length <= 0f)
                    {
                        Release(voice, fade: false);
                        i--;
                        continue;
                    }

                    voice.time %= length;
                }
            }

            UpdateVolume(voice, listener);

            // Unheard, the mixer's channel keeps the voice's place, so a tap added later hears it from there.
            voice.Seeked |= !mixing;
            AudioMix.Sync(voice, pitch);
        }

        Mix(delta);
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
            Release(_voices[^1], fade: true);
        }

        Dispose();
    }

    /// <summary>Closes the sound card and ends the recording, if one runs, logging what it holds; the host does it when it quits.</summary>
    public void Dispose()
    {
        _device?.Dispose();
        _device = null;
        if (_recorder is null)
        {
            return;
        }

        _taps.Remove(_recorder);
        try
        {
            _recorder.Dispose();
            var meter = _recordingMeter!;
            Log.Info($"Audio: wrote {_recorder.Path}: {meter.Seconds:0.0} s, peak {meter.PeakDbfs:0.0} dBFS, {meter.IntegratedLufs:0.0} LUFS integrated.");
        }
        catch (IOException ex)
        {
            Log.Error(ex.Message);
        }

        _recorder = null;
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
            Release(playing, fade: true);
        }

        var voice = Rent(source, source.clip, oneShot: false, 1f, 1f);
        if (voice is not null)
        {
            voice.loop = source.loop;
            source.Voice = voice;
            Begin(voice);
        }
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale, float pitchScale)
    {
        if (!CanPlay(source))
        {
            return;
        }

        var voice = Rent(source, clip, oneShot: true, Math.Max(0f, volumeScale), Math.Max(0f, pitchScale));
        if (voice is not null)
        {
            Begin(voice);
        }
    }

    /// <summary>Stops the source's own clip and its one-shots, each fading out over a few milliseconds.</summary>
    internal void Stop(AudioSource source)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (i < _voices.Count && _voices[i].source == source)
            {
                Release(_voices[i], fade: true);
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

    /// <summary>Renders this frame's share of the mix: what the card's queue lacks, or headless the frame's real time while a tap listens.</summary>
    private void Mix(float delta)
    {
        int frames;
        if (_device is not null)
        {
            frames = _device.Wanted(_time.UnscaledDeltaTime);
        }
        else if (_taps.Count > 0)
        {
            _owedFrames += delta * (double)AudioMix.SampleRate;
            frames = (int)_owedFrames;
            _owedFrames -= frames;
        }
        else
        {
            return;
        }

        while (frames > 0)
        {
            var run = Math.Min(frames, RenderFrames);
            var samples = _rendered.AsSpan(0, run * 2);
            _mix.Render(samples);
            _device?.Queue(samples);
            foreach (var tap in _taps)
            {
                tap.Write(samples);
            }

            frames -= run;
        }
    }

    private void Begin(AudioVoice voice)
    {
        if (_device is null)
        {
            Report();
        }

        UpdateVolume(voice, _world.MainCamera?.Transform.Position);
        _mix.Attach(voice);
        AudioMix.Sync(voice, MathF.Max(voice.source!.pitch, 0f) * voice.pitchScale);
    }

    private AudioVoice? Rent(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, float pitchScale)
    {
        Prepare(clip);
        if (!clip.IsReady)
        {
            return null;
        }

        var frame = _time.FrameCount;
        if (source.kind is { } kind)
        {
            // A copy started in the same frame as another of its kind joins that voice, a little louder.
            if (kind.LastFrame == frame && kind.LastVoice is { } first && first.kind == kind && first.StartFrame == frame)
            {
                first.mergedCopies++;
                first.volumeScale = first.StartVolumeScale * SoundKind.MergedScale(first.mergedCopies);
                return null;
            }

            if (!kind.TryStart(_time.UnscaledTimeAsDouble))
            {
                return null;
            }

            if (kind.MaxVoices > 0 && Oldest(kind, kind.MaxVoices) is { } oldest)
            {
                Release(oldest, fade: true);
            }
        }

        if (_free.Count == 0)
        {
            // A source's own clip is never cut for a new sound; of the one-shots, the one nearest its end gives way.
            if (NearestItsEnd() is not { } stolen)
            {
                return null;
            }

            Release(stolen, fade: true);
        }

        var voice = _free.Pop();
        voice.source = source;
        voice.clip = clip;
        voice.isOneShot = oneShot;
        voice.volumeScale = volumeScale;
        voice.StartVolumeScale = volumeScale;
        voice.pitchScale = pitchScale;
        voice.kind = source.kind;
        voice.StartFrame = frame;
        voice.Sequence = ++_sequence;
        _voices.Add(voice);
        if (source.kind is { } started)
        {
            started.LastVoice = voice;
            started.LastFrame = frame;
        }

        return voice;
    }

    /// <summary>The oldest voice of <paramref name="kind"/> when it has <paramref name="limit"/> voices or more; else null.</summary>
    private AudioVoice? Oldest(SoundKind kind, int limit)
    {
        AudioVoice? oldest = null;
        var count = 0;
        foreach (var voice in _voices)
        {
            if (voice.kind == kind)
            {
                oldest ??= voice;
                count++;
            }
        }

        return count >= limit ? oldest : null;
    }

    private AudioVoice? NearestItsEnd()
    {
        AudioVoice? nearest = null;
        var least = float.MaxValue;
        foreach (var voice in _voices)
        {
            if (!voice.isOneShot)
            {
                continue;
            }

            var left = voice.clip!.length - voice.time;
            if (left < least)
            {
                least = left;
                nearest = voice;
            }
        }

        return nearest;
    }

    /// <summary>Frees <paramref name="voice"/>; its sound fades out when <paramref name="fade"/>, else (it is over) plays out.</summary>
    private void Release(AudioVoice voice, bool fade)
    {
        AudioMix.Detach(voice, fade, heard: _device is not null || _taps.Count > 0);
        if (voice.source is { } source && source.Voice == voice)
        {
            source.Voice = null;
        }

        _voices.RemoveSame(voice);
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
