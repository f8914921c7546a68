using System.Buffers.Binary;
using Platform.Audio;

namespace Platform.Tests.Support;

/// <summary>Sound files for tests to load.</summary>
public static class WavBytes
{
    /// <summary>16-bit PCM WAV bytes of <paramref name="samples"/> (interleaved).</summary>
    public static byte[] Of(short[] samples, int channels, int frequency)
    {
        var bytes = new byte[44 + (samples.Length * 2)];
        WavFile.WriteHeader(bytes, channels, frequency, samples.Length * 2);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(44 + (i * 2)), samples[i]);
        }

        return bytes;
    }
}
