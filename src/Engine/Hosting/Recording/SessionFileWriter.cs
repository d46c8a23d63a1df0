using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Text;

namespace Engine.Hosting.Recording;

/// <summary>
/// Writes a session file as the session runs. The magic, version and header go to a temporary file that is flushed to
/// disk and renamed into place, so the path never holds a file without a whole header. Frames are then handed to a
/// writer thread of the file's own, which encodes them and appends what has queued up with one write each time, so
/// the frame that hands one over pays only for the hand-over; a crash of the process leaves every frame the thread
/// had written (a killed process loses at most the few frames still queued). <see cref="Dispose"/> writes what is
/// queued, the end record and flushes to disk.
/// </summary>
internal sealed class SessionFileWriter : IDisposable
{
    /// <summary>Frames queued beyond this mean the disk does not keep up: the recording stops rather than grow without end.</summary>
    internal const int MaxQueuedFrames = 8192;

    private readonly Stream stream;
    private readonly BlockingCollection<Item> queue = new(new ConcurrentQueue<Item>());
    private readonly ConcurrentQueue<SessionFrame> spare = new();
    private readonly Thread thread;
    private readonly MemoryStream body = new();
    private readonly BinaryWriter bodyWriter;
    private readonly Action<string> reportFailure;
    private byte[] record = new byte[4096];
    private byte[] batch = new byte[16384];
    private volatile bool failed;
    private volatile bool closed;
    private readonly object progress = new();
    private long queued;
    private long done;

    /// <param name="path">The file to make.</param>
    /// <param name="header">What the session starts from.</param>
    /// <param name="reportFailure">Told once, from the writer thread, why the file stopped growing (a full disk).</param>
    /// <param name="openAppend">Opens the renamed file for appending (tests put a failing disk here).</param>
    public SessionFileWriter(string path, SessionHeader header, Action<string> reportFailure, Func<string, Stream>? openAppend = null)
    {
        this.reportFailure = reportFailure;
        Path = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        Directory.CreateDirectory(folder);
        bodyWriter = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true);
        var temp = Path + ".tmp";
        using (var start = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            start.Write(SessionFormat.Magic);
            Span<byte> version = stackalloc byte[2];
            BinaryPrimitives.WriteUInt16LittleEndian(version, SessionFormat.Version);
            start.Write(version);
            start.Write(Frame(SessionFormat.HeaderRecord, SessionCodec.EncodeHeader(header)));
            start.Flush(flushToDisk: true);
        }
        File.Move(temp, Path, overwrite: true);
        DirectorySync.Flush(folder);
        stream = openAppend?.Invoke(Path) ?? new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 1);
        thread = new Thread(WriteQueued) { IsBackground = true, Name = "session recording" };
        thread.Start();
    }

    /// <summary>The file's full path.</summary>
    public string Path { get; }

    /// <summary>False once a write failed: the file ends on its last whole frame and grows no more.</summary>
    public bool Healthy => !failed;

    /// <summary>A cleared frame to fill, one the writer thread is done with when there is one.</summary>
    public SessionFrame NewFrame()
    {
        if (!spare.TryDequeue(out var frame))
            return new SessionFrame();
        frame.WebAnswers.Clear();
        frame.ClockReadings.Clear();
        frame.DeviceClockReadings.Clear();
        frame.Inputs.Clear();
        frame.InputBeforeStart = 0;
        return frame;
    }

    /// <summary>Queues one frame; the caller must not touch it afterwards.</summary>
    public void Write(SessionFrame frame) => Enqueue(new Item(SessionFormat.FrameRecord, frame, null));

    /// <summary>Queues the crash record; what follows it is the end.</summary>
    public void Crash(SessionCrash crash) => Enqueue(new Item(SessionFormat.CrashRecord, null, crash));

    private void Enqueue(Item item)
    {
        if (failed || closed)
            return;
        if (queue.Count >= MaxQueuedFrames)
        {
            Fail($"the disk did not keep up ({MaxQueuedFrames} frames waited to be written)");
            return;
        }
        try
        {
            Interlocked.Increment(ref queued);
            queue.Add(item);
        }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException)
        {
            // Closed from another thread (a crash) in the meantime.
        }
    }

    private void WriteQueued()
    {
        foreach (var item in queue.GetConsumingEnumerable())
        {
            var taken = 1;
            var length = Append(item, 0);
            // Whatever else has queued meanwhile goes out in the same write.
            while (length < 1 << 20 && queue.TryTake(out var more))
            {
                length = Append(more, length);
                taken++;
            }
            WriteBatch(length);
            lock (progress)
            {
                done += taken;
                Monitor.PulseAll(progress);
            }
        }
    }

    /// <summary>Waits until every frame queued so far is in the file (or failed to get there); false after <paramref name="timeout"/>.</summary>
    public bool WaitUntilWritten(TimeSpan timeout)
    {
        var target = Interlocked.Read(ref queued);
        return MonitorWait.Until(progress, (Writer: this, Target: target), static s => s.Writer.done >= s.Target, timeout);
    }

    private void WriteBatch(int length)
    {
        if (failed)
            return;
        var end = stream.Position;
        try
        {
            stream.Write(batch, 0, length);
        }
        catch (IOException e)
        {
            // A full disk may take half a record: cut it off again, so the file still ends on a whole frame.
            try
            {
                stream.SetLength(end);
            }
            catch (IOException)
            {
            }
            Fail(e.Message.TrimEnd('.'));
        }
    }

    // Encodes one item into the batch after its first length bytes; returns the batch's new length.
    private int Append(Item item, int length)
    {
        ReadOnlySpan<byte> encoded;
        if (item.Frame is { } frame)
        {
            body.SetLength(0);
            SessionCodec.EncodeFrame(frame, bodyWriter);
            bodyWriter.Flush();
            encoded = Frame(item.Kind, new ReadOnlySpan<byte>(body.GetBuffer(), 0, (int)body.Length));
            if (spare.Count < 64)
                spare.Enqueue(frame);
        }
        else
        {
            encoded = Frame(item.Kind, SessionCodec.EncodeCrash(item.Crash!));
        }
        if (batch.Length < length + encoded.Length)
            Array.Resize(ref batch, Math.Max(length + encoded.Length, batch.Length * 2));
        encoded.CopyTo(batch.AsSpan(length));
        return length + encoded.Length;
    }

    private void Fail(string why)
    {
        if (failed)
            return;
        failed = true;
        reportFailure(why);
    }

    // One buffer holds the whole record, so it reaches the batch in one copy.
    private ReadOnlySpan<byte> Frame(byte kind, ReadOnlySpan<byte> content)
    {
        var length = SessionFormat.RecordOverhead + content.Length;
        if (record.Length < length)
            record = new byte[Math.Max(length, record.Length * 2)];
        record[0] = kind;
        BinaryPrimitives.WriteInt32LittleEndian(record.AsSpan(1), content.Length);
        content.CopyTo(record.AsSpan(5));
        var crc = SessionFormat.Crc32(record.AsSpan(0, 5 + content.Length));
        BinaryPrimitives.WriteUInt32LittleEndian(record.AsSpan(5 + content.Length), crc);
        return record.AsSpan(0, length);
    }

    /// <summary>Writes what is queued, then the end record (unless a write failed: the file must not claim to be whole), and flushes the file to disk.</summary>
    public void Dispose()
    {
        lock (queue)
        {
            if (closed)
                return;
            closed = true;
        }
        queue.CompleteAdding();
        // A disk that hangs must not hang the game's quit for ever; what is not written by then is lost.
        var done = thread.Join(TimeSpan.FromSeconds(10));
        try
        {
            if (done && !failed)
                stream.Write(Frame(SessionFormat.EndRecord, []));
            if (done && stream is FileStream file)
                file.Flush(flushToDisk: true);
        }
        catch (IOException e)
        {
            Fail(e.Message.TrimEnd('.'));
        }
        finally
        {
            if (done)
            {
                stream.Dispose();
                bodyWriter.Dispose();
                body.Dispose();
                queue.Dispose();
            }
        }
    }

    private readonly record struct Item(byte Kind, SessionFrame? Frame, SessionCrash? Crash);
}
