using Platform.Runtime;

namespace apps.analytics;

/// <summary>The host system that lets the analytics records reach their files before the host goes: quit waits, frames never do.</summary>
public sealed class RecordsOnQuit : IHostSystem
{
    /// <inheritdoc/>
    public void Quit() => JsonLinesWriter.Flush();
}
