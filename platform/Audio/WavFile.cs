using System.Buffers.Binary;
using Raylib_cs;

namespace Platform.Audio;

/// <summary>Reads sound files into 16-bit samples (raylib's decoders) and writes the header of a WAV file.</summary>
internal static unsafe class WavFile
{
    /// <summary>Decodes a WAV or OGG file into <paramref name="clip"/>.</summary>
    /// <exception cref="InvalidDataException">The file is not a sound raylib can decode.</exception>
    public static void Decode(string path, AudioClip clip)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var wave = Raylib.LoadWave(path);
        try
        {
            if (!Raylib.IsWaveValid(wave) || wave.Channels is < 1 or > 2)
            {
                throw new InvalidDataException($"Audio clip '{clip.Name}': {path} is not a mono or stereo WAV or OGG sound.");
            }

            Raylib.WaveFormat(ref wave, (int)wave.SampleRate, 16, (int)wave.Channels);
            // raylib counts frames (one sample per channel) in this field.
            var data = new short[(int)wave.SampleCount * (int)wave.Channels];
            new ReadOnlySpan<short>(wave.Data, data.Length).CopyTo(data);
            clip.SetData(data, (int)wave.Channels, (int)wave.SampleRate);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    /// <summary>The 44-byte header of a 16-bit PCM WAV file holding <paramref name="dataBytes"/> of samples.</summary>
    public static void WriteHeader(Span<byte> span, int channels, int frequency, int dataBytes)
    {
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], frequency);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], frequency * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
    }
}
