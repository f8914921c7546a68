using System.Diagnostics;
using apps.analytics;
using Platform.Diagnostics;

namespace Integration.Tests.Analytics;

/// <summary>Records reach their files in the background: the caller (a frame) never waits for the disk.</summary>
public sealed class JsonLinesRecorderTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("bounce-records-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public async Task A_record_returns_while_its_file_cannot_take_it_and_flush_waits_until_it_is_written()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // A named pipe blocks whoever opens it for writing until a reader comes: a disk that does not answer.
        var path = Path.Combine(_folder.FullName, "probe.jsonl");
        using (var mkfifo = Process.Start("mkfifo", path))
        {
            mkfifo.WaitForExit();
        }

        var recorder = new JsonLinesRecorder(path);
        StreamReader? reader = null;
        try
        {
            var recorded = Task.Run(() => recorder.Append("first", w => w.WriteNumberValue(1)));
            // The old recorder wrote in the call and never came back from opening the pipe.
            await recorded.WaitAsync(TimeSpan.FromSeconds(10));

            var flushed = Task.Run(JsonLinesWriter.Flush);
            reader = new StreamReader(path);
            var line = await reader.ReadLineAsync();
            Assert.True(await flushed.WaitAsync(TimeSpan.FromSeconds(10)), "flush gave up before the record was written");
            Assert.Contains("\"operation\":\"first\",\"arguments\":[1]", line, StringComparison.Ordinal);
        }
        finally
        {
            // Unblocks a writer still waiting on the pipe.
            reader ??= new StreamReader(path);
            reader.Dispose();
        }
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_the_records_after_it_go_on()
    {
        var blocked = Path.Combine(_folder.FullName, "not-a-folder");
        File.WriteAllText(blocked, "a file where the records' folder should be");
        var failing = new JsonLinesRecorder(Path.Combine(blocked, "service.jsonl"));
        var working = new JsonLinesRecorder(Path.Combine(_folder.FullName, "other.jsonl"));
        var logs = new LogCapture();
        Log.AddSink(logs);
        try
        {
            failing.Append("lost");
            failing.Flush();
            failing.Append("lost again");
            failing.Flush();
            working.Append("kept");
            working.Flush();
        }
        finally
        {
            Log.RemoveSink(logs);
        }

        Assert.Single(logs.Messages(LogLevel.Error), m => m.Contains("not-a-folder", StringComparison.Ordinal));
        Assert.Contains("\"kept\"", File.ReadAllText(working.Path), StringComparison.Ordinal);
    }
}
