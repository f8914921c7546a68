using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Threading;
using Raylib_cs;

namespace Platform.Audio;

/// <summary>
/// The sound card, through raylib: one float stereo stream that plays the master mix. The frame renders the mix
/// and queues it in a ring here (<see cref="Queue"/>); the card's own thread takes from the ring in its callback.
/// Neither side waits for the other: the ring's two counters are each written by one side only, and a card that
/// finds the ring short plays silence for the missing part.
/// </summary>
internal sealed unsafe class AudioDevice : IDisposable
{
    // Queued ahead of the card: at least about 46 ms, and two and a half frames when frames are slower, so a slow
    // frame does not leave the card short; at most about 140 ms, so hits are never much late.
    private const int LeastAhead = 2048;
    private const int MostAhead = 6144;
    private const int RingFrames = 8192;
    private const int CardBufferFrames = 512;

    // The callback carries no pointer of ours: the one open device is found here.
    private static AudioDevice? s_Open;

    private readonly float[] _ring = new float[RingFrames * 2];
    private AudioStream _stream;
    private long _queued;
    private long _taken;

    private AudioDevice()
    {
    }

    /// <summary>Frames to render now to keep the card's queue full, for frames lasting about <paramref name="frameSeconds"/>.</summary>
    public int Wanted(float frameSeconds)
    {
        var ahead = Math.Clamp((int)(2.5f * frameSeconds * AudioMix.SampleRate), LeastAhead, MostAhead);
        return (int)Math.Max(0L, ahead - (_queued - Volatile.Read(ref _taken)));
    }

    /// <summary>Opens the default output and its stream; null when there is none.</summary>
    public static AudioDevice? TryOpen()
    {
        // Without a sound card the audio libraries print a screenful of their own errors; the system's one line
        // ("sounds are tracked but not heard") says what matters.
        AlsaErrors.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Raylib.CloseAudioDevice();
                return null;
            }
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }

        Raylib.SetAudioStreamBufferSizeDefault(CardBufferFrames);
        var stream = Raylib.LoadAudioStream(AudioMix.SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            return null;
        }

        var device = new AudioDevice { _stream = stream };
        s_Open = device;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        return device;
    }

    /// <summary>Appends mixed interleaved stereo <paramref name="frames"/> to the card's queue (at most <see cref="Wanted"/> of them).</summary>
    public void Queue(ReadOnlySpan<float> frames)
    {
        var at = (int)(_queued % RingFrames) * 2;
        var first = Math.Min(frames.Length, _ring.Length - at);
        frames[..first].CopyTo(_ring.AsSpan(at));
        frames[first..].CopyTo(_ring);
        Volatile.Write(ref _queued, _queued + (frames.Length / 2));
    }

    /// <summary>Pauses or resumes the stream (the application left or regained the foreground).</summary>
    public void SetPaused(bool paused)
    {
        if (paused)
        {
            Raylib.PauseAudioStream(_stream);
        }
        else
        {
            Raylib.ResumeAudioStream(_stream);
        }
    }

    public void Dispose()
    {
        s_Open = null;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }

    // On the card's thread, under raylib's audio lock: copy what is queued, silence for the rest.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        if (s_Open is { } device)
        {
            device.Take(output);
        }
        else
        {
            output.Clear();
        }
    }

    private void Take(Span<float> output)
    {
        var taken = _taken;
        var frames = (int)Math.Min(output.Length / 2, Volatile.Read(ref _queued) - taken);
        for (var i = 0; i < frames; i++)
        {
            var at = (int)((taken + i) % RingFrames) * 2;
            output[i * 2] = _ring[at];
            output[(i * 2) + 1] = _ring[at + 1];
        }

        output[(frames * 2)..].Clear();
        Volatile.Write(ref _taken, taken + frames);
    }
}
