using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Data;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Benchmarks;

/// <summary>
/// One busy frame of saves: 10,000 keyed int fields spread over 3 save files all change, then the end of
/// the frame hands the dirty files to the writer. Each iteration is one frame and starts with the writer
/// idle, so the figures are the main thread's own cost, not the disk's. The file writes per frame are
/// printed at the end (expected: 3, one per dirty file).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 20, iterationCount: 60)]
public class StoreBenchmarks
{
    private const int Fields = 10_000;
    private const int Files = 3;

    private HeadlessHost _host = null!;
    private FieldKey<int>[] _fields = null!;
    private int _round;
    private long _frames;
    private long _writesBefore;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _host = new HeadlessHost();
        _fields = new FieldKey<int>[Fields];
        for (var i = 0; i < Fields; i++)
        {
            _fields[i] = new FieldKey<int>("k" + i, "bench" + (i % Files), 0, autoSave: true);
            _ = _fields[i].value;
        }

        // One frame first, so buffers and paths exist: what follows is the steady state.
        WriteAll();
        _host.Store.Flush();
        _writesBefore = _host.Store.FileWriteCount;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Store.Flush();
        var writes = _host.Store.FileWriteCount - _writesBefore;
        Console.WriteLine($"// File writes: {writes} over {_frames} flushed frames = {(double)writes / Math.Max(1, _frames):0.##} per frame ({Files} dirty files each)");
        _host.Dispose();
    }

    [IterationSetup(Target = nameof(EndOfFrame))]
    public void DirtyEveryField() => WriteAll();

    [IterationCleanup]
    public void WaitForDisk()
    {
        _host.Store.Flush();
        _frames++;
    }

    /// <summary>Main-thread cost of the writes alone; divide by 10,000 for one write.</summary>
    [Benchmark(OperationsPerInvoke = Fields)]
    public void Write() => WriteAll();

    /// <summary>Main-thread cost of the end-of-frame hand-over of 3 dirty files of about 3,300 keys each.</summary>
    [Benchmark]
    public void EndOfFrame() => _host.Store.EndOfFrame();

    /// <summary>The whole frame: 10,000 writes and the hand-over.</summary>
    [Benchmark]
    public void Frame()
    {
        WriteAll();
        _host.Store.EndOfFrame();
    }

    private void WriteAll()
    {
        var round = ++_round;
        var fields = _fields;
        for (var i = 0; i < fields.Length; i++)
        {
            fields[i].value = round + i;
        }
    }
}
