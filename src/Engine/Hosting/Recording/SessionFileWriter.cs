using System.Buffers.Binary;
using System.Text;

namespace Engine.Hosting.Recording;

/// <summary>
/// Writes a session file as the session runs. The magic, version and header go to a temporary file that is flushed to
/// disk and renamed into place, so the path never holds a file without a whole header. Each frame is then encoded
/// into a buffer in memory, and a writer thread of the file's own appends what has gathered with one write. That
/// thread wakes every <see cref="WriteEvery"/>, never at a frame's call (waking a thread costs the frame a system
/// call), so a frame pays only for encoding its record; a game running far faster than real time wakes it once
/// <see cref="WakeAtBytes"/> have gathered. A crash the game sees ends the file with every frame (<see cref="Dispose"/>
/// writes what has gathered); a killed process loses at most the frames of the last <see cref="WriteEvery"/>.
/// <see cref="Dispose"/> then writes the end record and flushes to disk.
/// </summary>
internal sealed class SessionFileWriter : IDisposable
{
    /// <summary>How long frames wait for the writer thread at most.</summary>
    internal static readonly TimeSpan WriteEvery = TimeSpan.FromMilliseconds(100);

    /// <summary>Bytes gathered that wake the writer thread before its time.</summary>
    internal const int WakeAtBytes = 64 * 1024;

    /// <summary>Bytes gathered beyond this mean the disk does not keep up: the recording stops rather than grow without end.</summary>
    internal const int MaxGatheredBytes = 32 * 1024 * 1024;

    private readonly Stream stream;
    private readonly Thread thread;
    private readonly MemoryStream body = new();
    private readonly BinaryWriter bodyWriter;
    private readonly Action<string> reportFailure;
    private readonly object gate = new();
    private byte[] record = new byte[4096];
    private byte[] gathering = new byte[WakeAtBytes * 2];
    private byte[] writing = new byte[WakeAtBytes * 2];
    private int gathered;
    private long gatheredTotal;
    private long writtenTotal;
    private bool flushNow;
    private volatile bool failed;
    private volatile bool closed;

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
            start.Write(Frame(ref record, SessionFormat.HeaderRecord, SessionCodec.EncodeHeader(header)));
            start.Flush(flushToDisk: true);
        }
        File.Move(temp, Path, overwrite: true);
        DirectorySync.Flush(folder);
        stream = openAppend?.Invoke(Path) ?? new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 1);
        thread = new Thread(WriteGathered) { IsBackground = true, Name = "session recording" };
        thread.Start();
    }

    /// <summary>The file's full path.</summary>
    public string Path { get; }

    /// <summary>Encodes one frame and gathers it for the writer thread; the frame may be cleared and filled again at once. Main thread.</summary>
    public void Write(SessionFrame frame)
    {
        if (failed || closed)
            return;
        body.SetLength(0);
        SessionCodec.EncodeFrame(frame, bodyWriter);
        bodyWriter.Flush();
        Gather(Frame(ref record, SessionFormat.FrameRecord, new ReadOnlySpan<byte>(body.GetBuffer(), 0, (int)body.Length)));
    }

    /// <summary>Gathers the crash record, after every frame gathered so far; safe from any thread.</summary>
    public void Crash(SessionCrash crash)
    {
        var own = new byte[64];
        Gather(Frame(ref own, SessionFormat.CrashRecord, SessionCodec.EncodeCrash(crash)));
    }

    private void Gather(ReadOnlySpan<byte> encoded)
    {
        lock (gate)
        {
            if (failed || closed)
                return;
            if (gathering.Length - gathered < encoded.Length)
            {
                if (gathered + encoded.Length > MaxGatheredBytes)
                {
                    Fail($"the disk did not keep up ({MaxGatheredBytes / (1024 * 1024)} MB waited to be written)");
                    return;
                }
                Array.Resize(ref gathering, Math.Max(gathered + encoded.Length, gathering.Length * 2));
            }
            var before = gathered;
            encoded.CopyTo(gathering.AsSpan(gathered));
            gathered += encoded.Length;
            gatheredTotal += encoded.Length;
            // A game far faster than real time (a benchmark, a fast-forward) gathers a lot before the timer comes.
            if (before < WakeAtBytes && gathered >= WakeAtBytes)
                Monitor.Pulse(gate);
        }
    }

    private void WriteGathered()
    {
        while (true)
        {
            int length;
            bool last;
            lock (gate)
            {
                if (gathered == 0 && !closed && !flushNow)
                    Monitor.Wait(gate, WriteEvery);
                flushNow = false;
                last = closed;
                (gathering, writing) = (writing, gathering);
                length = gathered;
                gathered = 0;
            }
            if (length > 0)
                WriteBatch(length);
            lock (gate)
            {
                writtenTotal += length;
                Monitor.PulseAll(gate);
                if (last && gathered == 0)
                    return;
            }
        }
    }

    /// <summary>Waits until every frame gathered so far is in the file (or failed to get there); false after <paramref name="timeout"/>.</summary>
    public bool WaitUntilWritten(TimeSpan timeout)
    {
        long target;
        lock (gate)
        {
            target = gatheredTotal;
            flushNow = true;
            Monitor.PulseAll(gate);
        }
        return MonitorWait.Until(gate, (Writer: this, Target: target), static s => s.Writer.writtenTotal >= s.Target || s.Writer.failed, timeout);
    }

    private void WriteBatch(int length)
    {
        if (failed)
            return;
        var end = stream.Position;
        try
        {
            stream.Write(writing, 0, length);
        }
        catch (IOException e)
        {
            // A full disk may take part of the batch: cut it off again, so the file still ends on a whole frame.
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

    private void Fail(string why)
    {
        if (failed)
            return;
        failed = true;
        reportFailure(why);
    }

    // Kind, length, content and checksum in one buffer, so the record is copied on in one piece.
    private static ReadOnlySpan<byte> Frame(ref byte[] buffer, byte kind, ReadOnlySpan<byte> content)
    {
        var length = SessionFormat.RecordOverhead + content.Length;
        if (buffer.Length < length)
            buffer = new byte[Math.Max(length, buffer.Length * 2)];
        buffer[0] = kind;
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(1), content.Length);
        content.CopyTo(buffer.AsSpan(5));
        var crc = SessionFormat.Crc32(buffer.AsSpan(0, 5 + content.Length));
        BinaryPrimitives.WriteUInt32LittleEndian(buffer.AsSpan(5 + content.Length), crc);
        return buffer.AsSpan(0, length);
    }

    /// <summary>Writes what has gathered, then the end record (unless a write failed: the file must not claim to be whole), and flushes the file to disk.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (closed)
                return;
            closed = true;
            Monitor.PulseAll(gate);
        }
        // A disk that hangs must not hang the game's quit for ever; what is not written by then is lost.
        var done = thread.Join(TimeSpan.FromSeconds(10));
        if (!done)
            return;
        try
        {
            if (!failed)
                stream.Write(Frame(ref record, SessionFormat.EndRecord, []));
            if (stream is FileStream file)
                file.Flush(flushToDisk: true);
        }
        catch (IOException e)
        {
            Fail(e.Message.TrimEnd('.'));
        }
        finally
        {
            stream.Dispose();
            bodyWriter.Dispose();
            body.Dispose();
        }
    }
}
