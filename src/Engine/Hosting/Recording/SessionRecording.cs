using System.Buffers.Binary;

namespace Engine.Hosting.Recording;

/// <summary>A session file read whole and checked: its header and frames, and whether the session ended cleanly.</summary>
public sealed class SessionRecording
{
    private SessionRecording(SessionHeader header, IReadOnlyList<SessionFrame> frames, bool complete, SessionCrash? crash)
    {
        Header = header;
        Frames = frames;
        Complete = complete;
        Crash = crash;
    }

    /// <summary>What the session started from.</summary>
    public SessionHeader Header { get; }

    /// <summary>The frames; frame 0 is the start-up.</summary>
    public IReadOnlyList<SessionFrame> Frames { get; }

    /// <summary>False when the recording stopped without its end (the game crashed or was killed): it replays up to its last whole frame.</summary>
    public bool Complete { get; }

    /// <summary>How the session ended when the game crashed (its frame and error), else null.</summary>
    public SessionCrash? Crash { get; }

    /// <summary>The clock's first reading in frame <paramref name="frame"/> (seconds), or the closest earlier one; 0 when none was taken yet.</summary>
    public double TimeOf(int frame)
    {
        for (var i = Math.Min(frame, Frames.Count - 1); i >= 0; i--)
        {
            if (Frames[i].ClockReadings.Count > 0)
                return Frames[i].ClockReadings[0];
        }
        return 0;
    }

    /// <summary>
    /// Reads and checks the file. A file of another format version, from another build than <paramref name="build"/>,
    /// damaged or cut off in the middle of a record throws <see cref="SessionFileException"/> with one line saying so.
    /// </summary>
    public static SessionRecording Read(string path, string build)
    {
        ArgumentNullException.ThrowIfNull(build);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new SessionFileException($"The session file {path} cannot be read: {e.Message.TrimEnd('.')}.", e);
        }
        var magic = SessionFormat.Magic;
        if (bytes.Length < magic.Length + 2 || !bytes.AsSpan(0, magic.Length).SequenceEqual(magic))
            throw new SessionFileException($"{path} is not a session recording (it does not start as one).");
        var version = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(magic.Length));
        if (version != SessionFormat.Version)
            throw new SessionFileException($"The session file {path} has format version {version}; this build reads version {SessionFormat.Version} only.");

        var offset = magic.Length + 2;
        var index = 0;
        SessionHeader? header = null;
        var frames = new List<SessionFrame>();
        var complete = false;
        SessionCrash? crash = null;
        while (offset < bytes.Length)
        {
            if (complete)
                throw Damaged(path, offset, "bytes follow the end of the session");
            var (kind, body, next) = NextRecord(bytes, offset, path, index);
            try
            {
                switch (kind)
                {
                    case SessionFormat.HeaderRecord when header is null:
                        var recordedBy = SessionCodec.DecodeBuild(body);
                        if (recordedBy != build)
                            throw new SessionFileException($"The session file {path} was recorded by another build ({recordedBy}); this is {build}. Replay it with the build that recorded it.");
                        header = SessionCodec.DecodeHeader(body);
                        break;
                    case SessionFormat.FrameRecord when header is not null && crash is null:
                        frames.Add(SessionCodec.DecodeFrame(body));
                        break;
                    case SessionFormat.CrashRecord when header is not null && crash is null:
                        crash = SessionCodec.DecodeCrash(body);
                        break;
                    case SessionFormat.EndRecord when header is not null && body.Length == 0:
                        complete = true;
                        break;
                    default:
                        throw Damaged(path, offset, $"record {index} is of kind {kind}, which cannot come there");
                }
            }
            catch (Exception e) when (e is InvalidDataException or EndOfStreamException or ArgumentException or FormatException)
            {
                throw Damaged(path, offset, $"record {index} does not decode ({e.Message.TrimEnd('.')})");
            }
            offset = next;
            index++;
        }
        if (header is null)
            throw Damaged(path, offset, "it has no header");
        if (frames.Count == 0)
            throw Damaged(path, offset, "it holds no frame");
        if (crash is not null && crash.Frame >= frames.Count)
            throw Damaged(path, offset, $"the crash names frame {crash.Frame} of {frames.Count - 1}");
        return new SessionRecording(header, frames, complete, crash);
    }

    /// <summary>
    /// Cuts out the record at offset and returns its kind, a copy of its body and the offset of the
    /// next one. With a 3-byte body at offset 10, the kind is at 10, the length at 11 to 14, the
    /// body at 15 to 17 and the checksum at 18 to 21, so Next is 22.
    /// </summary>
    private static (byte Kind, byte[] Body, int Next) NextRecord(byte[] bytes, int offset, string path, int index)
    {
        if (bytes.Length - offset < SessionFormat.RecordOverhead)
            throw Damaged(path, offset, $"it is cut off inside record {index}");
        var length = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(offset + 1));
        // The length is tested before it is used for slicing or allocating, since the checksum
        // that would expose a damaged length can only be found by means of it.
        if (length < 0 || length > SessionFormat.MaxRecordBytes)
            throw Damaged(path, offset, $"record {index} claims {length} bytes");
        // The sum is done in long so that it cannot overflow; past this test the checksum and body
        // lie inside the array.
        if ((long)bytes.Length - offset < SessionFormat.RecordOverhead + (long)length)
            throw Damaged(path, offset, $"it is cut off inside record {index}");
        var crc = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(offset + 5 + length));
        // The checksum covers the kind and length as well as the body, hence 5 + length bytes from
        // the record's start.
        if (SessionFormat.Crc32(bytes.AsSpan(offset, 5 + length)) != crc)
            throw Damaged(path, offset, $"record {index} fails its checksum");
        return (bytes[offset], bytes.AsSpan(offset + 5, length).ToArray(), offset + SessionFormat.RecordOverhead + length);
    }

    /// <summary>
    /// Builds the exception and leaves the throw to the caller, so the compiler sees that those
    /// paths end there. The invariant culture keeps the offset's format independent of the device's
    /// language.
    /// </summary>
    private static SessionFileException Damaged(string path, int offset, string what) =>
        new(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"The session file {path} is damaged at byte {offset}: {what}; it cannot be replayed."));
}
