using Platform.Diagnostics;

namespace Platform.Tests.Support;

/// <summary>Captures every log line written while it lives.</summary>
public sealed class LogScope : IDisposable
{
    public LogScope() => Log.AddSink(Capture);

    public LogCapture Capture { get; } = new();

    public void Dispose() => Log.RemoveSink(Capture);
}
