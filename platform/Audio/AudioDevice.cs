using Raylib_cs;

namespace Platform.Audio;

/// <summary>
/// The sound card, through raylib: each clip is uploaded once as a sound with a few aliases that share its
/// samples, so one clip can sound several times at once; a looping clip plays as a music stream, which loops
/// without a gap. Everything loaded here is unloaded in <see cref="Dispose"/>.
/// </summary>
internal sealed unsafe class AudioDevice : IDisposable
{
    private const int AliasesPerClip = 8;

    private readonly Dictionary<AudioClip, DeviceClip> _clips = new();
    private readonly List<DeviceClip> _streaming = new();

    private AudioDevice()
    {
    }

    /// <summary>Opens the default output; null when there is none.</summary>
    public static AudioDevice? TryOpen()
    {
        // Without a sound card the audio libraries print a screenful of their own errors; the system's one line
        // ("sounds are tracked but not heard") says what matters.
        AlsaErrors.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                return new AudioDevice();
            }

            Raylib.CloseAudioDevice();
            return null;
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    /// <summary>Uploads <paramref name="clip"/> unless it already is.</summary>
    public void Load(AudioClip clip)
    {
        if (_clips.ContainsKey(clip) || !clip.IsReady)
        {
            return;
        }

        var entry = new DeviceClip();
        fixed (short* data = clip.Data)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples,
                SampleRate = (uint)clip.frequency,
                SampleSize = 16,
                Channels = (uint)clip.channels,
                Data = data,
            };
            entry.Sound = Raylib.LoadSoundFromWave(wave);
        }

        entry.Aliases = new Sound[AliasesPerClip];
        entry.Aliases[0] = entry.Sound;
        for (var i = 1; i < AliasesPerClip; i++)
        {
            entry.Aliases[i] = Raylib.LoadSoundAlias(entry.Sound);
        }

        _clips[clip] = entry;
    }

    /// <summary>Starts <paramref name="voice"/> on a free alias of its clip (or the stream, for a looping source clip).</summary>
    public void Start(AudioVoice voice)
    {
        var clip = voice.clip!;
        Load(clip);
        if (!_clips.TryGetValue(clip, out var entry))
        {
            return;
        }

        voice.Device = entry;
        voice.SentVolume = -1f;
        voice.SentPitch = -1f;
        voice.SentPaused = false;
        if (voice.loop && !voice.isOneShot && !entry.MusicBusy && LoadMusic(entry, clip))
        {
            entry.MusicBusy = true;
            voice.Alias = -1;
            _streaming.Add(entry);
            Raylib.SeekMusicStream(entry.Music, 0f);
            Raylib.PlayMusicStream(entry.Music);
            return;
        }

        var alias = -1;
        for (var i = 0; i < entry.Aliases.Length; i++)
        {
            if (!Raylib.IsSoundPlaying(entry.Aliases[i]))
            {
                alias = i;
                break;
            }
        }

        if (alias < 0)
        {
            // Every alias sounds: the one started longest ago gives way.
            alias = entry.NextSteal;
            entry.NextSteal = (entry.NextSteal + 1) % entry.Aliases.Length;
        }

        voice.Alias = alias;
        Raylib.PlaySound(entry.Aliases[alias]);
    }

    /// <summary>Sends the voice's volume, pitch and pause state when they changed; restarts an alias that loops.</summary>
    public void Sync(AudioVoice voice, float pitch, bool wrapped)
    {
        if (voice.Device is not DeviceClip entry)
        {
            return;
        }

        var paused = voice.paused;
        if (voice.Alias < 0)
        {
            if (voice.SentVolume != voice.effectiveVolume)
            {
                Raylib.SetMusicVolume(entry.Music, voice.effectiveVolume);
            }

            if (voice.SentPitch != pitch)
            {
                Raylib.SetMusicPitch(entry.Music, pitch);
            }

            if (voice.SentPaused != paused)
            {
                SetPaused(entry.Music, paused);
            }
        }
        else
        {
            var sound = entry.Aliases[voice.Alias];
            if (wrapped)
            {
                Raylib.PlaySound(sound);
            }

            if (voice.SentVolume != voice.effectiveVolume)
            {
                Raylib.SetSoundVolume(sound, voice.effectiveVolume);
            }

            if (voice.SentPitch != pitch)
            {
                Raylib.SetSoundPitch(sound, pitch);
            }

            if (voice.SentPaused != paused)
            {
                SetPaused(sound, paused);
            }
        }

        voice.SentVolume = voice.effectiveVolume;
        voice.SentPitch = pitch;
        voice.SentPaused = paused;
    }

    /// <summary>Silences <paramref name="voice"/>.</summary>
    public void Stop(AudioVoice voice)
    {
        if (voice.Device is not DeviceClip entry)
        {
            return;
        }

        if (voice.Alias < 0)
        {
            Raylib.StopMusicStream(entry.Music);
            entry.MusicBusy = false;
            _streaming.Remove(entry);
        }
        else
        {
            Raylib.StopSound(entry.Aliases[voice.Alias]);
        }

        voice.Device = null;
    }

    private static bool LoadMusic(DeviceClip entry, AudioClip clip)
    {
        if (entry.Wav.Length == 0)
        {
            // The stream decodes from this memory while it plays, so it stays pinned for the clip's life.
            entry.Wav = WavFile.Encode(clip);
            fixed (byte* type = ".wav"u8)
            {
                fixed (byte* wav = entry.Wav)
                {
                    entry.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, wav, entry.Wav.Length);
                }
            }

            entry.Music.Looping = true;
        }

        return Raylib.IsMusicValid(entry.Music);
    }

    /// <summary>Feeds the playing streams; called once a frame.</summary>
    public void Update()
    {
        foreach (var entry in _streaming)
        {
            Raylib.UpdateMusicStream(entry.Music);
        }
    }

    /// <summary>Pauses or resumes everything (the application left or regained the foreground).</summary>
    public void SetPaused(bool paused)
    {
        foreach (var entry in _clips.Values)
        {
            foreach (var alias in entry.Aliases)
            {
                SetPaused(alias, paused);
            }
        }

        foreach (var entry in _streaming)
        {
            SetPaused(entry.Music, paused);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _clips.Values)
        {
            if (entry.Wav.Length > 0)
            {
                Raylib.UnloadMusicStream(entry.Music);
            }

            for (var i = 1; i < entry.Aliases.Length; i++)
            {
                Raylib.UnloadSoundAlias(entry.Aliases[i]);
            }

            Raylib.UnloadSound(entry.Sound);
        }

        _clips.Clear();
        _streaming.Clear();
        Raylib.CloseAudioDevice();
    }

    private static void SetPaused(Sound sound, bool paused)
    {
        if (paused)
        {
            Raylib.PauseSound(sound);
        }
        else
        {
            Raylib.ResumeSound(sound);
        }
    }

    private static void SetPaused(Music music, bool paused)
    {
        if (paused)
        {
            Raylib.PauseMusicStream(music);
        }
        else
        {
            Raylib.ResumeMusicStream(music);
        }
    }

    /// <summary>The device's copies of one clip.</summary>
    internal sealed class DeviceClip
    {
        public Sound Sound;
        public Sound[] Aliases = Array.Empty<Sound>();
        public Music Music;
        public byte[] Wav = Array.Empty<byte>();
        public bool MusicBusy;
        public int NextSteal;
    }
}
