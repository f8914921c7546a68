using System.Threading;

namespace apps.analytics;

/// <summary>
/// Appends the records of every <see cref="JsonLinesRecorder"/> to their files on one background thread, in the order
/// they were made, so a frame that records never waits for the disk. A record is copied into one of a ring of kept
/// line buffers and the writer thread takes it from there: a steady frame allocates nothing. <see cref="Flush"/>
/// waits for what is queued: at quit, and before the files are read.
/// </summary>
public static class JsonLinesWriter
{
    // More lines than a burst of records ever makes between two writes; past them (a disk that stopped answering)
    // lines wait in a backlog the recording thread keeps, in order, and nothing is lost.
    private const int RingSize = 256;
    private const int FirstLineCapacity = 1024;

    private static readonly Line[] s_Ring = MakeRing();

    // Taken by the recording threads only (the game's thread, or tests' threads): the writer never takes it.
    private static readonly object s_Gate = new();
    private static readonly Queue<Line> s_Backlog = new();
    private static readonly AutoResetEvent s_Wake = new(false);

    // Lines [tail, head) are queued; head moves on under the gate, tail on the writer thread.
    private static long s_Head;
    private static long s_Tail;

    static JsonLinesWriter()
    {
        new Thread(WriteQueued) { IsBackground = true, Name = "Analytics records" }.Start();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();
    }

    /// <summary>How long <see cref="Flush"/> waits at most: a stuck disk must not hold the quit for ever.</summary>
    public static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Waits until every record queued before the call is in its file (or failed); false when that took longer than <see cref="FlushTimeout"/>.</summary>
    public static bool Flush()
    {
        var deadline = Environment.TickCount64 + (long)FlushTimeout.TotalMilliseconds;
        while (true)
        {
            long target;
            bool backlogLeft;
            lock (s_Gate)
            {
                MoveBacklog();
                target = s_Head;
                backlogLeft = s_Backlog.Count > 0;
            }

            s_Wake.Set();
            while (Volatile.Read(ref s_Tail) < target)
            {
                if (Environment.TickCount64 > deadline)
                {
                    return false;
                }

                Thread.Sleep(1);
            }

            if (!backlogLeft)
            {
                return true;
            }
        }
    }

    /// <summary>The gate the recorders format their lines under, so one kept writer serves every recorder.</summary>
    internal static object Gate => s_Gate;

    /// <summary>Queues <paramref name="line"/> for <paramref name="recorder"/>'s file; called under <see cref="Gate"/>.</summary>
    internal static void Enqueue(JsonLinesRecorder recorder, ReadOnlySpan<byte> line)
    {
        MoveBacklog();
        if (s_Backlog.Count > 0 || s_Head - Volatile.Read(ref s_Tail) == RingSize)
        {
            var late = new Line();
            late.Set(recorder, line);
            s_Backlog.Enqueue(late);
            return;
        }

        Publish(recorder, line);
    }

    private static void Publish(JsonLinesRecorder recorder, ReadOnlySpan<byte> line)
    {
        s_Ring[s_Head % RingSize].Set(recorder, line);
        Volatile.Write(ref s_Head, s_Head + 1);
        s_Wake.Set();
    }

    // Under the gate: lines that met a full ring go out first, as room comes.
    private static void MoveBacklog()
    {
        while (s_Backlog.Count > 0 && s_Head - Volatile.Read(ref s_Tail) < RingSize)
        {
            var late = s_Backlog.Dequeue();
            Publish(late.Recorder!, late.Bytes.AsSpan(0, late.Length));
        }
    }

    private static void WriteQueued()
    {
        while (true)
        {
            s_Wake.WaitOne();
            var tail = s_Tail;
            long head;
            while (tail < (head = Volatile.Read(ref s_Head)))
            {
                // The lines in a row for one file go out through one opening of it.
                var recorder = s_Ring[tail % RingSize].Recorder!;
                var end = tail + 1;
                while (end < head && s_Ring[end % RingSize].Recorder == recorder)
                {
                    end++;
                }

                WriteRun(recorder, tail, end);
                for (; tail < end; tail++)
                {
                    s_Ring[tail % RingSize].Recorder = null;
                }

                // Only once the lines are in the file: a flush that sees them gone reads them there.
                Volatile.Write(ref s_Tail, tail);
            }
        }
    }

    private static void WriteRun(JsonLinesRecorder recorder, long from, long to)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(recorder.Path)!);
            using var file = new FileStream(recorder.Path, FileMode.Append, FileAccess.Write, FileShare.Read);
            for (var i = from; i < to; i++)
            {
                var line = s_Ring[i % RingSize];
                file.Write(line.Bytes, 0, line.Length);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            recorder.Failed(ex.Message);
        }
    }

    private static Line[] MakeRing()
    {
        var ring = new Line[RingSize];
        for (var i = 0; i < ring.Length; i++)
        {
            ring[i] = new Line();
        }

        return ring;
    }

    // One queued record: its recorder and its bytes, the buffer kept from one use to the next.
    private sealed class Line
    {
        public JsonLinesRecorder? Recorder;
        public byte[] Bytes = new byte[FirstLineCapacity];
        public int Length;

        public void Set(JsonLinesRecorder recorder, ReadOnlySpan<byte> line)
        {
            if (line.Length > Bytes.Length)
            {
                Bytes = new byte[Math.Max(line.Length, Bytes.Length * 2)];
            }

            line.CopyTo(Bytes);
            Length = line.Length;
            Recorder = recorder;
        }
    }
}
