using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// A sound: 16-bit samples, mono or stereo. Authored as a data asset with either a <see cref="file"/> under
/// content/audio/ (WAV or OGG, decoded when the host's audio system prepares it) or a <see cref="synth"/> recipe
/// rendered by <see cref="AudioSynth"/> when the asset loads; code makes one with <see cref="Create"/>.
/// </summary>
public sealed class AudioClip : DataAsset
{
    /// <summary>A sound file under content/audio/ ("hit.wav"), decoded on preparation.</summary>
    public string file = string.Empty;

    /// <summary>A recipe of our own synthesiser, rendered when the asset loads.</summary>
    public SynthSound synth;

    private short[] _data = Array.Empty<short>();

    /// <summary>Seconds the clip lasts at pitch 1 (0 until a file clip is prepared).</summary>
    public float length => frequency > 0 ? samples / (float)frequency : 0f;

    /// <summary>Sample frames (one per channel per instant).</summary>
    public int samples { get; private set; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; private set; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int channels { get; private set; } = 1;

    /// <summary>True once the samples are there (a synthesised clip at once, a file clip once prepared).</summary>
    public bool IsReady => samples > 0;

    /// <summary>The interleaved samples.</summary>
    internal ReadOnlySpan<short> Data => _data;

    /// <summary>A clip of interleaved 16-bit <paramref name="data"/>.</summary>
    public static AudioClip Create(string name, short[] data, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(data);
        var clip = new AudioClip { Name = name ?? string.Empty };
        clip.SetData(data, channels, frequency);
        return clip;
    }

    internal void SetData(short[] data, int channelCount, int sampleRate)
    {
        if (channelCount is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channelCount), channelCount, $"Clip '{Name}': expected 1 or 2 channels.");
        }

        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        _data = data;
        channels = channelCount;
        frequency = sampleRate;
        samples = data.Length / channelCount;
    }

    /// <inheritdoc/>
    protected override void OnLoaded()
    {
        if (synth != SynthSound.None && file.Length > 0)
        {
            throw new InvalidOperationException($"Audio clip '{Name}' names both a file and a synth recipe: expected one of them.");
        }

        if (synth != SynthSound.None)
        {
            var rendered = AudioSynth.Render(synth);
            SetData(rendered, 1, AudioSynth.SampleRate);
        }
        else if (file.Length == 0)
        {
            throw new InvalidOperationException($"Audio clip '{Name}' has neither a file nor a synth recipe: expected \"file\": \"name.wav\" or \"synth\": a recipe name.");
        }
    }
}
