namespace Platform.Audio;

/// <summary>
/// The software mixer every sound goes through, with or without a sound card: it reads each voice's clip at its
/// pitch, applies its gain (gliding per block), sums everything into the master bus and runs the master limiter.
/// The device is fed from <see cref="Render"/>, and so are the taps (a WAV recording, a meter), so what is
/// recorded is what is played. Stopped and stolen voices fade out over <see cref="FadeSeconds"/> on channels of
/// their own. Runs on the frame's thread and allocates nothing after construction.
/// </summary>
internal sealed class AudioMix
{
    /// <summary>Output frames per second.</summary>
    public const int SampleRate = 44100;

    /// <summary>Seconds a stopped or stolen voice takes to fade to silence.</summary>
    public const float FadeSeconds = 0.015f;

    // Gains glide over one block; 256 frames is about 6 ms.
    private const int Block = 256;
    private const float PcmScale = 1f / 32768f;

    private readonly MixChannel[] _channels;
    private readonly float[] _bus = new float[Block * 2];
    private readonly MasterLimiter _limiter = new(SampleRate);

    /// <summary>A mixer with room for <paramref name="voices"/> voices and as many fading tails.</summary>
    public AudioMix(int voices)
    {
        _channels = new MixChannel[voices * 2];
        for (var i = 0; i < _channels.Length; i++)
        {
            _channels[i] = new MixChannel();
        }
    }

    /// <summary>Channels sounding now, voices and tails (for tests).</summary>
    public int ActiveChannels
    {
        get
        {
            var count = 0;
            foreach (var channel in _channels)
            {
                count += channel.IsFree ? 0 : 1;
            }

            return count;
        }
    }

    /// <summary>Gives <paramref name="voice"/> a channel that starts at the clip's beginning, silent until synced.</summary>
    public void Attach(AudioVoice voice)
    {
        var channel = FreeChannel();
        channel.Clip = voice.clip;
        channel.Voice = voice;
        channel.Position = voice.time * voice.clip!.frequency;
        voice.Channel = channel;
    }

    /// <summary>Copies the voice's state for the next samples: gain target, pitch, loop, pause, a seek.</summary>
    public static void Sync(AudioVoice voice, float pitch)
    {
        if (voice.Channel is not { } channel)
        {
            return;
        }

        var clip = voice.clip!;
        channel.Target = voice.effectiveVolume;
        channel.Step = pitch * clip.frequency / (double)SampleRate;
        channel.Loop = voice.loop;
        channel.Paused = voice.paused;
        if (voice.Seeked)
        {
            channel.Position = voice.time * clip.frequency;
            voice.Seeked = false;
        }
    }

    /// <summary>
    /// Lets the voice's channel go: faded out over <see cref="FadeSeconds"/> when <paramref name="fade"/>, else played
    /// to its end; freed at once when the mix is not <paramref name="heard"/> (nothing renders it).
    /// </summary>
    public static void Detach(AudioVoice voice, bool fade, bool heard)
    {
        if (voice.Channel is not { } channel)
        {
            return;
        }

        voice.Channel = null;
        channel.Voice = null;
        channel.Loop = false;
        if (!heard)
        {
            channel.Clear();
        }
        else if (fade || channel.Paused)
        {
            channel.FadeStep = MathF.Max(channel.Gain, channel.Target) / (FadeSeconds * SampleRate);
            channel.Target = 0f;
            if (channel.FadeStep <= 0f)
            {
                channel.Clear();
            }
        }
    }

    /// <summary>Mixes the next frames into <paramref name="output"/> (interleaved stereo), through the master limiter.</summary>
    public void Render(Span<float> output)
    {
        while (output.Length > 0)
        {
            var frames = Math.Min(Block, output.Length / 2);
            var bus = _bus.AsSpan(0, frames * 2);
            bus.Clear();
            foreach (var channel in _channels)
            {
                if (!channel.IsFree)
                {
                    MixInto(channel, bus, frames);
                }
            }

            _limiter.Process(bus);
            bus.CopyTo(output);
            output = output[(frames * 2)..];
        }
    }

    private static void MixInto(MixChannel channel, Span<float> bus, int frames)
    {
        var clip = channel.Clip!;
        var data = clip.Data;
        var length = clip.samples;
        var stereo = clip.channels == 2;
        var gain = channel.Gain;
        var fading = channel.FadeStep > 0f;

        // A paused channel glides to silence, then holds its place.
        var target = channel.Paused ? 0f : channel.Target;
        if (channel.Paused && gain <= 0f && !fading)
        {
            return;
        }

        var glide = fading ? -channel.FadeStep : (target - gain) / frames;
        var position = channel.Position;
        var step = channel.Step;
        for (var i = 0; i < frames; i++)
        {
            if (position >= length)
            {
                if (!channel.Loop || length == 0)
                {
                    End(channel);
                    return;
                }

                position -= length;
            }

            var index = (int)position;
            var fraction = (float)(position - index);
            var next = index + 1 < length ? index + 1 : channel.Loop ? 0 : index;
            float left;
            float right;
            if (stereo)
            {
                left = data[index * 2] + ((data[next * 2] - data[index * 2]) * fraction);
                right = data[(index * 2) + 1] + ((data[(next * 2) + 1] - data[(index * 2) + 1]) * fraction);
            }
            else
            {
                left = data[index] + ((data[next] - data[index]) * fraction);
                right = left;
            }

            var scale = gain * PcmScale;
            bus[i * 2] += left * scale;
            bus[(i * 2) + 1] += right * scale;
            gain += glide;
            if (fading && gain <= 0f)
            {
                channel.Clear();
                return;
            }

            position += step;
        }

        channel.Gain = fading ? gain : target;
        channel.Position = position;
    }

    /// <summary>A clip that reached its end: a released channel is free again; a voice's channel rests silent until the voice is released.</summary>
    private static void End(MixChannel channel)
    {
        if (channel.Voice is null)
        {
            channel.Clear();
            return;
        }

        channel.Position = channel.Clip!.samples;
        channel.Gain = 0f;
    }

    private MixChannel FreeChannel()
    {
        // When every channel sounds, the quietest fading tail makes room: it is nearly silent already.
        MixChannel? quietest = null;
        foreach (var channel in _channels)
        {
            if (channel.IsFree)
            {
                return channel;
            }

            if (channel.Voice is null && (quietest is null || channel.Gain < quietest.Gain))
            {
                quietest = channel;
            }
        }

        // Voices never outnumber half the channels, so a tail is always there to take.
        quietest!.Clear();
        return quietest;
    }
}
