using System.Buffers.Binary;
using System.Threading;

namespace Platform.Audio;

/// <summary>
/// A tap that writes the mix to a 16-bit stereo WAV file. The frame only fills blocks; a writer thread of its own
/// puts them on the disk, so a frame never waits for it (unless the disk falls seconds behind, when the frame waits
/// for a free block rather than lose sound). The header's sizes are written when the recording ends.
/// </summary>
internal sealed class WavRecorder : IAudioTap, IDisposable
{
    private const int HeaderBytes = 44;
    private const int BlockBytes = 1 << 16;
    private const int Blocks = 8;

    private readonly FileStream _file;
    private readonly byte[][] _blocks = new byte[Blocks][];
    private readonly int[] _lengths = new int[Blocks];
    private readonly SemaphoreSlim _free = new(Blocks - 1, Blocks);
    private readonly SemaphoreSlim _full = new(0, Blocks);
    private readonly Thread _writer;
    private int _filling;
    private int _fill;
    private int _writing;
    private long _dataBytes;
    private volatile bool _ending;
    private Exception? _failure;

    /// <summary>Creates (or replaces) <paramref name="path"/> and starts its writer.</summary>
    /// <exception cref="IOException">The file cannot be created.</exception>
    public WavRecorder(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        _file = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read);
        _file.Write(new byte[HeaderBytes]);
        for (var i = 0; i < Blocks; i++)
        {
            _blocks[i] = new byte[BlockBytes];
        }

        _writer = new Thread(WriteBlocks) { IsBackground = true, Name = "WAV recorder" };
        _writer.Start();
    }

    /// <summary>The file written.</summary>
    public string Path { get; }

    /// <inheritdoc/>
    public void Write(ReadOnlySpan<float> frames)
    {
        foreach (var sample in frames)
        {
            var value = (short)Math.Clamp(MathF.Round(sample * 32767f), short.MinValue, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(_blocks[_filling].AsSpan(_fill), value);
            _fill += 2;
            if (_fill == BlockBytes)
            {
                Hand();
            }
        }
    }

    /// <summary>Writes what is left and the header's sizes, and closes the file.</summary>
    /// <exception cref="IOException">A write failed.</exception>
    public void Dispose()
    {
        if (_ending)
        {
            return;
        }

        if (_fill > 0)
        {
            Hand();
        }

        _ending = true;
        _full.Release();
        _writer.Join();
        try
        {
            if (_failure is null)
            {
                var header = new byte[HeaderBytes];
                WavFile.WriteHeader(header, 2, AudioMix.SampleRate, (int)Math.Min(_dataBytes, int.MaxValue - HeaderBytes));
                _file.Position = 0;
                _file.Write(header);
            }
        }
        finally
        {
            _file.Dispose();
            _free.Dispose();
            _full.Dispose();
        }

        if (_failure is not null)
        {
            throw new IOException($"Audio recording {Path}: {_failure.Message}", _failure);
        }
    }

    private void Hand()
    {
        _lengths[_filling] = _fill;
        _dataBytes += _fill;
        _full.Release();
        _free.Wait();
        _filling = (_filling + 1) % Blocks;
        _fill = 0;
    }

    private void WriteBlocks()
    {
        while (true)
        {
            _full.Wait();
            if (_writing == _filling && _ending)
            {
                return;
            }

            try
            {
                _file.Write(_blocks[_writing], 0, _lengths[_writing]);
            }
            catch (IOException ex)
            {
                _failure ??= ex;
            }

            _writing = (_writing + 1) % Blocks;
            _free.Release();
        }
    }
}
