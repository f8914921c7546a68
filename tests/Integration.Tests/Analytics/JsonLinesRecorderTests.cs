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

        var path = Pipe("probe.jsonl");
        var recorder = new JsonLinesRecorder(path);
        StreamReader? reader = null;
        try
        {
            var recorded = Task.Run(() => recorder.Append("first", 1, static (w, n) => w.WriteNumberValue(n)));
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
    public async Task Records_made_while_the_file_cannot_take_them_wait_past_the_writers_room_and_all_arrive_in_order()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var path = Pipe("stuck.jsonl");

        // Far more than the writer's ring of kept lines: the rest wait in order behind them.
        const int Count = 1000;
        var recorder = new JsonLinesRecorder(path);
        var recorded = Task.Run(() =>
        {
            for (var i = 0; i < Count; i++)
            {
                recorder.Append("record", i, static (w, n) => w.WriteNumberValue(n));
            }
        });
        await recorded.WaitAsync(TimeSpan.FromSeconds(10));

        var flushed = Task.Run(JsonLinesWriter.Flush);
        using var reader = new StreamReader(path);
        var numbers = new List<int>();
        while (numbers.Count < Count)
        {
            // The pipe reads as ended between two openings of the file for writing: only an end read after the flush
            // came back is the end of the records.
            var written = flushed.IsCompleted;
            if (await reader.ReadLineAsync() is { } line)
            {
                numbers.Add(int.Parse(line[(line.LastIndexOf('[') + 1)..line.LastIndexOf(']')], System.Globalization.CultureInfo.InvariantCulture));
            }
            else if (written)
            {
                break;
            }
        }

        Assert.True(await flushed.WaitAsync(TimeSpan.FromSeconds(10)), "flush gave up before the records were written");
        Assert.Equal(Enumerable.Range(0, Count), numbers);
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

    // A named pipe blocks whoever opens it for writing until a reader comes: a disk that does not answer.
    private string Pipe(string name)
    {
        var path = Path.Combine(_folder.FullName, name);
        using (var mkfifo = Process.Start("mkfifo", path))
        {
            mkfifo.WaitForExit();
        }

        return path;
    }
}
