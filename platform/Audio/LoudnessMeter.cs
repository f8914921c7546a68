namespace Platform.Audio;

/// <summary>
/// Measures a signal as the broadcast loudness standard does: K-weighted (a high shelf for the head, a high pass
/// for the low rumble), mean square over 400 ms blocks that overlap by 75 %, and the integrated loudness of the
/// blocks above the absolute gate (−70 LUFS) and above the relative gate (10 LU under the absolutely gated mean).
/// Also keeps the sample peak and the loudest block (the maximum momentary loudness), which is how a short effect
/// is compared with another. Blocks are kept as a histogram of 0.01 LU steps, so it allocates nothing while it runs.
/// </summary>
public sealed class LoudnessMeter : IAudioTap
{
    private const double AbsoluteGate = -70.0;
    private const double RelativeGate = -10.0;
    private const double Top = 10.0;
    private const int BinsPerLu = 100;

    private readonly int _channels;
    private readonly int _subFrames;
    private readonly double[] _shelf = new double[5];
    private readonly double[] _highPass = new double[5];
    private readonly double[] _state;
    private readonly double[] _sub = new double[4];
    private readonly long[] _counts = new long[(int)((Top - AbsoluteGate) * BinsPerLu)];
    private readonly double[] _energies;
    private double _sum;
    private int _subFill;
    private int _subDone;
    private float _peak;
    private double _maxBlock = double.NegativeInfinity;
    private long _frames;

    /// <summary>A meter for interleaved <paramref name="channels"/>-channel frames at <paramref name="sampleRate"/>.</summary>
    public LoudnessMeter(int sampleRate = AudioMix.SampleRate, int channels = 2)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        _channels = channels;
        _subFrames = sampleRate / 10;
        _state = new double[channels * 4];
        _energies = new double[_counts.Length];

        // The standard's two stages, designed for this rate (its tables give them at 48 kHz).
        var k = Math.Tan(Math.PI * 1681.974450955533 / sampleRate);
        var q = 0.7071752369554196;
        var vh = Math.Pow(10.0, 3.999843853973347 / 20.0);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1.0 + (k / q) + (k * k);
        _shelf[0] = (vh + (vb * k / q) + (k * k)) / a0;
        _shelf[1] = 2.0 * ((k * k) - vh) / a0;
        _shelf[2] = (vh - (vb * k / q) + (k * k)) / a0;
        _shelf[3] = 2.0 * ((k * k) - 1.0) / a0;
        _shelf[4] = (1.0 - (k / q) + (k * k)) / a0;

        k = Math.Tan(Math.PI * 38.13547087602444 / sampleRate);
        q = 0.5003270373238773;
        a0 = 1.0 + (k / q) + (k * k);
        _highPass[0] = 1.0;
        _highPass[1] = -2.0;
        _highPass[2] = 1.0;
        _highPass[3] = 2.0 * ((k * k) - 1.0) / a0;
        _highPass[4] = (1.0 - (k / q) + (k * k)) / a0;
    }

    /// <summary>
    /// The clip measured as it plays: a mono clip on both channels, at its own rate, with a second of silence after
    /// it so its end completes the blocks it is in; <see cref="MaxMomentaryLufs"/> is then its loudness.
    /// </summary>
    public static LoudnessMeter Of(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var meter = new LoudnessMeter(clip.frequency);
        var data = clip.Data;
        var frames = new float[clip.samples * 2];
        for (var i = 0; i < clip.samples; i++)
        {
            frames[i * 2] = data[i * clip.channels] / 32768f;
            frames[(i * 2) + 1] = data[(i * clip.channels) + clip.channels - 1] / 32768f;
        }

        meter.Write(frames);
        meter.Write(new float[clip.frequency * 2]);
        return meter;
    }

    /// <summary>Seconds measured.</summary>
    public double Seconds => _frames / (_subFrames * 10.0);

    /// <summary>The largest absolute sample, in dBFS (−∞ for silence).</summary>
    public float PeakDbfs => 20f * MathF.Log10(_peak);

    /// <summary>The loudest 400 ms block, in LUFS (−∞ before the first block).</summary>
    public double MaxMomentaryLufs => _maxBlock;

    /// <summary>The gated loudness of everything measured, in LUFS (−∞ when no block is above the absolute gate).</summary>
    public double IntegratedLufs
    {
        get
        {
            var absolute = Mean(0);
            if (double.IsNegativeInfinity(absolute))
            {
                return absolute;
            }

            var first = (int)Math.Clamp(Math.Ceiling((absolute + RelativeGate - AbsoluteGate) * BinsPerLu), 0, _counts.Length);
            return Mean(first);
        }
    }

    /// <inheritdoc/>
    public void Write(ReadOnlySpan<float> frames)
    {
        for (var i = 0; i + _channels <= frames.Length; i += _channels)
        {
            for (var c = 0; c < _channels; c++)
            {
                var sample = frames[i + c];
                _peak = MathF.Max(_peak, MathF.Abs(sample));
                var weighted = Filter(_highPass, _state, (c * 4) + 2, Filter(_shelf, _state, c * 4, sample));
                _sum += weighted * weighted;
            }

            _frames++;
            if (++_subFill == _subFrames)
            {
                EndSubBlock();
            }
        }
    }

    private static double Filter(double[] coefficients, double[] state, int at, double input)
    {
        // Direct form II transposed: two state values per stage and channel.
        var output = (coefficients[0] * input) + state[at];
        state[at] = (coefficients[1] * input) - (coefficients[3] * output) + state[at + 1];
        state[at + 1] = (coefficients[2] * input) - (coefficients[4] * output);
        return output;
    }

    private void EndSubBlock()
    {
        _sub[_subDone % 4] = _sum;
        _sum = 0;
        _subFill = 0;
        if (++_subDone < 4)
        {
            return;
        }

        var energy = (_sub[0] + _sub[1] + _sub[2] + _sub[3]) / (4.0 * _subFrames);
        var loudness = Loudness(energy);
        _maxBlock = Math.Max(_maxBlock, loudness);
        if (loudness < AbsoluteGate)
        {
            return;
        }

        var bin = (int)Math.Min((loudness - AbsoluteGate) * BinsPerLu, _counts.Length - 1);
        _counts[bin]++;
        _energies[bin] += energy;
    }

    private double Mean(int firstBin)
    {
        long count = 0;
        var energy = 0.0;
        for (var bin = firstBin; bin < _counts.Length; bin++)
        {
            count += _counts[bin];
            energy += _energies[bin];
        }

        return count == 0 ? double.NegativeInfinity : Loudness(energy / count);
    }

    private static double Loudness(double meanSquare) => meanSquare <= 0 ? double.NegativeInfinity : -0.691 + (10.0 * Math.Log10(meanSquare));
}
