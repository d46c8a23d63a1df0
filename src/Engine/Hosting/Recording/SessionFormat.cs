namespace Engine.Hosting.Recording;

/// <summary>
/// The session file: the magic "STSHSESS", a format version (two bytes), then records. Each record is its kind (one
/// byte), its length (four bytes), its body and a CRC-32 of kind, length and body. The first record is the header
/// (its body deflated: the data folder's files are mostly room and repeats); then one record per frame, written as the
/// session runs; a crash adds a crash record (the frame and the error); an end record closes a session that ended,
/// cleanly or by a crash. Numbers are little-endian.
/// </summary>
public static class SessionFormat
{
    /// <summary>The file's first bytes.</summary>
    public static ReadOnlySpan<byte> Magic => "STSHSESS"u8;

    /// <summary>The format version this build writes and reads.</summary>
    public const ushort Version = 2;

    internal const byte HeaderRecord = 1;
    internal const byte FrameRecord = 2;
    internal const byte EndRecord = 3;
    internal const byte CrashRecord = 4;

    /// <summary>The longest record a reader accepts: a whole data folder snapshot fits, a damaged length does not make it allocate gigabytes.</summary>
    internal const int MaxRecordBytes = 256 * 1024 * 1024;

    /// <summary>The bytes of a record besides its body: kind, length, checksum (an end record is this long).</summary>
    public const int RecordOverhead = 1 + 4 + 4;

    /// <summary>The end record's bytes, with which every file of a session that ended (cleanly or by a crash) ends.</summary>
    public static ReadOnlySpan<byte> EndRecordBytes => EndBytes;

    private static readonly byte[] EndBytes = MakeEnd();

    private static byte[] MakeEnd()
    {
        var bytes = new byte[RecordOverhead];
        bytes[0] = EndRecord;
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(5), Crc32(bytes.AsSpan(0, 5)));
        return bytes;
    }

    internal static uint Crc32(ReadOnlySpan<byte> bytes) => Engine.Crc32.Compute(bytes);
}
