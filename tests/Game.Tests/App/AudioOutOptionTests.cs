/*
 * Tests the --audio-out option by running the whole program headless and reading the WAV file it
 * leaves. Run starts a seeded autoplay game with a data folder of its own and returns the file's
 * bytes, which are checked for header, length, repeatability and loudness. The second test covers
 * an output path that cannot be written.
 */
using System.Buffers.Binary;
using App;
using Platform.Diagnostics;

namespace Game.Tests.App;

[Collection(ProcessStateCollection.Name)]
public sealed class AudioOutOptionTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("bounce-siege-audio-");

    public AudioOutOptionTests() => Log.ConsoleEnabled = false;

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void A_seeded_headless_run_writes_the_same_audible_stereo_wav_of_its_length_every_time()
    {
        var first = Run("first.wav");
        var second = Run("second.wav");

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(first, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(first, 8, 4));
        // Offsets in the canonical 44-byte WAV header: 20 holds the format (1 is PCM), 22 the
        // channels, 24 the sample rate and 34 the bits per sample.
        var format = (BinaryPrimitives.ReadInt16LittleEndian(first.AsSpan(20)), BinaryPrimitives.ReadInt16LittleEndian(first.AsSpan(22)),
            BinaryPrimitives.ReadInt32LittleEndian(first.AsSpan(24)), BinaryPrimitives.ReadInt16LittleEndian(first.AsSpan(34)));
        Assert.Equal(((short)1, (short)2, 44100, (short)16), format);

        // Five seconds of real time at 60 frames a second, 4 bytes a frame.
        var data = BinaryPrimitives.ReadInt32LittleEndian(first.AsSpan(40));
        // 300 frames at 60 a second make 5 seconds, so 882000 bytes.
        Assert.Equal(5 * 44100 * 4, data);
        Assert.Equal(44 + data, first.Length);
        Assert.Equal(first, second);

        var sum = 0.0;
        for (var i = 44; i < first.Length; i += 2)
        {
            var sample = BinaryPrimitives.ReadInt16LittleEndian(first.AsSpan(i)) / 32768.0;
            sum += sample * sample;
        }

        // The mean square over all samples, two bytes each, in decibels. Silence would give minus
        // infinity and fail the lower bound; the upper one catches sound that is far too loud.
        Assert.InRange(10 * Math.Log10(sum / (data / 2)), -40.0, -10.0);
    }

    [Fact]
    public void A_wav_that_cannot_be_written_ends_the_run_with_one_line()
    {
        var data = _folder.CreateSubdirectory("data").FullName;
        var error = new StringWriter();

        // The output path is an existing folder, so it cannot be opened as a file.
        var exit = Program.Run(["--headless", "--frames", "2", "--data-dir", data, "--audio-out", data], error);

        Assert.Equal(5, exit);
        Assert.StartsWith("File error: ", error.ToString(), StringComparison.Ordinal);
        Assert.Single(error.ToString().Trim().Split('\n'));
    }

    private byte[] Run(string name)
    {
        var wav = Path.Combine(_folder.FullName, name);
        // A separate data folder per run keeps the first run's saved state from changing the
        // second one's sound.
        var data = _folder.CreateSubdirectory(name + ".data").FullName;
        Assert.Equal(0, Program.Run(["--headless", "--autoplay", "--seed", "1", "--frames", "300", "--data-dir", data, "--audio-out", wav], TextWriter.Null));
        return File.ReadAllBytes(wav);
    }
}
