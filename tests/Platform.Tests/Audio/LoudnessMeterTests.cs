using Platform.Audio;

namespace Platform.Tests.Audio;

public sealed class LoudnessMeterTests
{
    private const int Rate = 44100;

    [Theory]
    // 1 kHz in both channels reads its level in dBFS (the K-weighting is 0 dB there, the two channels add 3 dB).
    [InlineData(1000.0, -23.0, 0.0, 0.0, -23.0)]
    [InlineData(1000.0, -3.0, 0.0, 0.0, -3.0)]
    // Against 1 kHz, the standard's filters lift 4 kHz by 3.3 dB and take 14 dB off 20 Hz.
    [InlineData(4000.0, -23.0, 0.0, 0.0, -19.7)]
    [InlineData(20.0, -23.0, 0.0, 0.0, -37.0)]
    // Silence is under the absolute gate, so it does not pull the loudness down.
    [InlineData(1000.0, -23.0, -200.0, 10.0, -23.0)]
    // A passage 20 dB under the rest is under the relative gate; one 6 dB under counts.
    [InlineData(1000.0, -20.0, -40.0, 10.0, -20.0)]
    [InlineData(1000.0, -20.0, -26.0, 10.0, -22.0)]
    public void Integrated_loudness_is_k_weighted_and_gated(double frequency, double level, double secondLevel, double secondSeconds, double expected)
    {
        var meter = new LoudnessMeter(Rate);

        meter.Write(Sine(frequency, level, 10.0));
        meter.Write(Sine(frequency, secondLevel, secondSeconds));

        Assert.Equal(expected, meter.IntegratedLufs, 0.1);
        Assert.Equal(level, meter.PeakDbfs, 0.05);
    }

    [Fact]
    public void A_short_sound_reads_by_its_loudest_400_ms_and_nothing_is_measured_before_the_first_block()
    {
        var meter = new LoudnessMeter(Rate);
        meter.Write(Sine(1000.0, -20.0, 0.1));
        Assert.True(double.IsNegativeInfinity(meter.MaxMomentaryLufs));

        // A tenth of a second in a 400 ms block: 6 dB under its level.
        meter.Write(new float[Rate * 2]);
        Assert.Equal(-26.0, meter.MaxMomentaryLufs, 0.2);
        Assert.Equal(1.1, meter.Seconds, 3);
    }

    private static float[] Sine(double frequency, double dbfs, double seconds)
    {
        var amplitude = Math.Pow(10.0, dbfs / 20.0);
        var frames = new float[(int)(seconds * Rate) * 2];
        for (var i = 0; i < frames.Length / 2; i++)
        {
            frames[i * 2] = frames[(i * 2) + 1] = (float)(amplitude * Math.Sin(2 * Math.PI * frequency * i / Rate));
        }

        return frames;
    }
}
