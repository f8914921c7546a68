/*
 * Writes log entries through FileLogSink into a temporary folder and reads the files back to check
 * rotation, the size cap and the queue. xUnit builds a new instance for each test case, so _folder
 * is fresh every time and Dispose deletes it afterwards. The sink is disposed before the final
 * reads, so what it had queued is in the file by then.
 */
using System.Threading;
using Platform.Diagnostics;

namespace Platform.Tests.Diagnostics;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("log-sink-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(1, 3)]
    [InlineData(3, 2)]
    [InlineData(3, 7)]
    public void Each_run_gets_its_file_and_only_the_last_runs_are_kept(int keptRuns, int runs)
    {
        // Each pass stands for one run of a game: the sink is closed at the end of the pass,
        // before the next one opens the same name.
        for (var run = 1; run <= runs; run++)
        {
            using var sink = new FileLogSink(_folder, "game", keptRuns);
            sink.Write(new LogEntry(LogLevel.Info, $"run {run}", null));
        }

        var files = Directory.GetFiles(_folder).Select(Path.GetFileName).Order().ToArray();
        var kept = Math.Min(keptRuns, runs);
        Assert.Equal(kept, files.Length);
        // Age 0 is the newest run. With 3 kept out of 7, game.log holds run 7, game.1.log run 6
        // and game.2.log run 5.
        for (var age = 0; age < kept; age++)
        {
            var file = Path.Combine(_folder, age == 0 ? "game.log" : $"game.{age}.log");
            Assert.Equal($"[info] run {runs - age}", File.ReadAllText(file).TrimEnd());
        }
    }

    [Fact]
    public void A_run_stops_at_its_size_cap_with_one_notice_and_a_crash_report_still_gets_in()
    {
        string path;
        using (var sink = new FileLogSink(_folder, "game", maxBytes: 1000))
        {
            path = sink.Path;
            for (var i = 0; i < 100; i++)
            {
                sink.Write(new LogEntry(LogLevel.Warning, $"line {i:D3} " + new string('x', 40), null));
            }

            sink.WriteReport("crash report: the end");
        }

        var lines = File.ReadAllLines(path);
        var notice = Assert.Single(lines, l => l.StartsWith("[log] ", StringComparison.Ordinal));
        Assert.Equal("crash report: the end", lines[^1]);
        Assert.Equal("[warning] line 000 " + new string('x', 40), lines[0]);
        // A line takes 59 characters plus its line break, about 60 bytes, so 16 lines (960) fit
        // under the cap of 1000 and a 17th does not.
        var beforeNotice = lines.TakeWhile(l => l != notice).Sum(l => l.Length + Environment.NewLine.Length);
        Assert.InRange(beforeNotice, 900, 1000);
    }

    // As a game logs, a line now and then (a level's completion): each queued while the writer waits for the next.
    [Fact]
    public void Entries_are_queued_without_allocating_and_reach_the_file_in_order()
    {
        string path;
        var entries = Enumerable.Range(0, 20).Select(i => new LogEntry(i % 2 == 0 ? LogLevel.Info : LogLevel.Warning, $"line {i}", null)).ToArray();
        var allocated = 0L;
        using (var sink = new FileLogSink(_folder, "game"))
        {
            path = sink.Path;
            for (var i = 0; i < entries.Length; i++)
            {
                // Counts this thread's allocations around the write alone, so neither the writer's
                // work nor the polling below adds to the sum.
                var before = GC.GetAllocatedBytesForCurrentThread();
                sink.Write(entries[i]);
                // The first write is left out, as a first call may carry one-time costs.
                allocated += i == 0 ? 0 : GC.GetAllocatedBytesForCurrentThread() - before;
                // Waits until this entry is in the file before the next is queued. The deadline
                // keeps a lost line from hanging the test; the comparison at the end then fails
                // instead.
                var deadline = Environment.TickCount64 + 5000;
                while (File.ReadAllLines(path).Length <= i && Environment.TickCount64 < deadline)
                {
                    Thread.Sleep(1);
                }
            }
        }

        Assert.Equal(0, allocated);
        Assert.Equal(entries.Select(e => $"[{(e.Level == LogLevel.Info ? "info" : "warning")}] {e.Message}"), File.ReadAllLines(path));
    }
}
