using System.Buffers.Binary;
using System.Text;

namespace Engine.Hosting.Recording;

/// <summary>
/// Writes a session file as the session runs. The magic, version and header go to a temporary file that is flushed to
/// disk and renamed into place, so the path never holds a file without a whole header; each frame is then appended
/// with one write and handed to the OS at once, so a crash leaves every frame written before it. The end record and a
/// flush to disk come at <see cref="Dispose"/>.
/// </summary>
internal sealed class SessionFileWriter : IDisposable
{
    private readonly FileStream stream;
    private readonly MemoryStream body = new();
    private readonly BinaryWriter bodyWriter;
    private byte[] record = new byte[4096];
    private bool closed;

    public SessionFileWriter(string path, SessionHeader header)
    {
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
        stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 1);
    }

    /// <summary>The file's full path.</summary>
    public string Path { get; }

    /// <summary>Appends one frame.</summary>
    public void Write(SessionFrame frame)
    {
        if (closed)
            return;
        body.SetLength(0);
        SessionCodec.EncodeFrame(frame, bodyWriter);
        bodyWriter.Flush();
        var end = stream.Position;
        try
        {
            stream.Write(Frame(SessionFormat.FrameRecord, new ReadOnlySpan<byte>(body.GetBuffer(), 0, (int)body.Length)));
        }
        catch (IOException)
        {
            // A full disk may take half a record: cut it off again, so the file still ends on a whole frame.
            try
            {
                stream.SetLength(end);
            }
            catch (IOException)
            {
            }
            throw;
        }
    }

    // One buffer holds the whole record, so it reaches the file in one write.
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

    /// <summary>Writes the end record and flushes the file to disk.</summary>
    public void Dispose() => Close(end: true);

    /// <summary>Closes the file without its end record, after a frame could not be written: it must not claim to be whole.</summary>
    public void Abandon() => Close(end: false);

    private void Close(bool end)
    {
        if (closed)
            return;
        closed = true;
        try
        {
            if (end)
                stream.Write(Frame(SessionFormat.EndRecord, []));
            stream.Flush(flushToDisk: true);
        }
        finally
        {
            stream.Dispose();
            bodyWriter.Dispose();
            body.Dispose();
        }
    }
}
