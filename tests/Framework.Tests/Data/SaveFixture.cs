using Platform.Diagnostics;
using Platform.Hosting;

namespace Framework.Tests.Data;

/// <summary>A headless host on a fresh data directory with the log captured; <see cref="Restart"/> simulates a new run.</summary>
public sealed class SaveFixture : IDisposable
{
    private readonly string _dataPath = Directory.CreateTempSubdirectory("bounce-siege-data-").FullName;

    public SaveFixture()
    {
        Log.ConsoleEnabled = false;
        Host = new HeadlessHost(new HostOptions { DataPath = _dataPath });
        Log.AddSink(Capture);
    }

    public HeadlessHost Host { get; private set; }

    public LogCapture Capture { get; } = new();

    public string DataPath => _dataPath;

    /// <summary>Ends the run (the store writes what is dirty) and starts a new one on the same data.</summary>
    public void Restart()
    {
        Host.Dispose();
        Host = new HeadlessHost(new HostOptions { DataPath = _dataPath });
        Log.AddSink(Capture);
    }

    /// <summary>What the save file holds for a key right now, through the store's image.</summary>
    public int? Stored(string fileName, string key)
    {
        var path = Engine.Data.FieldKey<int>.FilePath(fileName);
        return Host.Store.HasKey(key, path) ? Host.Store.Load(key, path, 0) : null;
    }

    /// <summary>Puts a value into the save file as an earlier run would have left it.</summary>
    public void Store(string fileName, string key, int value)
    {
        Host.Store.Save(key, value, Engine.Data.FieldKey<int>.FilePath(fileName));
        Restart();
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.RemoveSink(Capture);
        Directory.Delete(_dataPath, recursive: true);
    }
}
