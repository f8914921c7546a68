using System.Threading.Channels;

namespace apps.analytics;

/// <summary>
/// Appends the records of every <see cref="JsonLinesRecorder"/> to their files on one background task, in the order
/// they were made, so a frame that records never waits for the disk. <see cref="Flush"/> waits for what is queued:
/// at quit, and before the files are read.
/// </summary>
public static class JsonLinesWriter
{
    private static readonly Channel<Pending> s_Queue = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true });

    static JsonLinesWriter()
    {
        _ = Task.Run(WriteQueuedAsync);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();
    }

    /// <summary>How long <see cref="Flush"/> waits at most: a stuck disk must not hold the quit for ever.</summary>
    public static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Waits until every record queued before the call is in its file (or failed); false when that took longer than <see cref="FlushTimeout"/>.</summary>
    public static bool Flush()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        s_Queue.Writer.TryWrite(new Pending(null, null, done));
        return done.Task.Wait(FlushTimeout);
    }

    internal static void Enqueue(JsonLinesRecorder recorder, byte[] line) => s_Queue.Writer.TryWrite(new Pending(recorder, line, null));

    private static async Task WriteQueuedAsync()
    {
        await foreach (var pending in s_Queue.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            if (pending.Done is { } done)
            {
                done.TrySetResult();
            }
            else
            {
                pending.Recorder!.WriteNow(pending.Line!);
            }
        }
    }

    private readonly record struct Pending(JsonLinesRecorder? Recorder, byte[]? Line, TaskCompletionSource? Done);
}
