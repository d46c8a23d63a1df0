using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// The change records that follow the snapshot in a preference file. Each save appends one record of what changed
/// since the previous one into space the file already holds (written as zeros when the file was made), so a save is a
/// single positioned write and a data-only flush: the file's size and blocks never change between compactions.
/// <code>
/// record: [body length, u32][first 8 bytes of the body's SHA-256][body]      a length of 0 ends the records
/// body:   one or more changes, each [kind byte] then, by kind:
///         1 text  [key][value]     2 integer [key][i32]     3 float [key][f32 bits]
///         4 delete [key]           5 delete every key
///         key and value: [byte count, u32][UTF-8]
/// </code>
/// All numbers are little-endian.
/// </summary>
internal sealed class PreferenceJournal : IDisposable
{
    public const int FrameBytes = 12;
    private const byte SetText = 1;
    private const byte SetInteger = 2;
    private const byte SetFloat = 3;
    private const byte Delete = 4;
    private const byte DeleteEvery = 5;

    private static bool noDataSync = !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() || OperatingSystem.IsAndroid());

    private readonly SafeFileHandle file;
    private byte[] buffer = new byte[4096];

    private PreferenceJournal(SafeFileHandle file, long next, long end)
    {
        this.file = file;
        Next = next;
        End = end;
    }

    /// <summary>Where the next record goes.</summary>
    public long Next { get; private set; }

    /// <summary>The end of the file, and of the room for records.</summary>
    public long End { get; }

    /// <summary>Opens the records of the file at <paramref name="path"/>, the next one going at <paramref name="next"/>.</summary>
    public static PreferenceJournal Open(string path, long next, long end) =>
        new(File.OpenHandle(path, FileMode.Open, FileAccess.ReadWrite, FileShare.Read), next, end);

    /// <summary>
    /// Writes one record of the changes (<paramref name="clearedFirst"/>, then each of <paramref name="keys"/> as it now
    /// stands in <paramref name="entries"/>: set, or deleted when missing) and flushes it to the disk. False, writing
    /// nothing, when the record does not fit in the room left; raises what the file system raises.
    /// </summary>
    public bool TryAppend(bool clearedFirst, HashSet<string> keys, Dictionary<string, PreferenceValue> entries, bool flushToDisk)
    {
        var length = FrameBytes;
        if (clearedFirst)
            Put(ref length, DeleteEvery);
        foreach (var key in keys)
        {
            if (!entries.TryGetValue(key, out var value))
            {
                Put(ref length, Delete);
                PutText(ref length, key);
                continue;
            }
            switch (value.Kind)
            {
                case PreferenceKind.String:
                    Put(ref length, SetText);
                    PutText(ref length, key);
                    PutText(ref length, value.Text!);
                    break;
                case PreferenceKind.Int:
                    Put(ref length, SetInteger);
                    PutText(ref length, key);
                    PutInt(ref length, (int)value.Number);
                    break;
                default:
                    Put(ref length, SetFloat);
                    PutText(ref length, key);
                    PutInt(ref length, BitConverter.SingleToInt32Bits((float)value.Number));
                    break;
            }
        }
        if (length == FrameBytes || Next + length > End)
            return length == FrameBytes;
        var body = buffer.AsSpan(FrameBytes, length - FrameBytes);
        BinaryPrimitives.WriteUInt32LittleEndian(buffer, (uint)body.Length);
        Check(body, buffer.AsSpan(4, 8));
        RandomAccess.Write(file, buffer.AsSpan(0, length), Next);
        if (flushToDisk)
            FlushData();
        Next += length;
        return true;
    }

    /// <summary>
    /// Applies the records in <paramref name="journal"/> to <paramref name="entries"/>, record by record.
    /// <paramref name="cutShort"/> says the file ends before its room does: a record running past that end was cut, not damaged.
    /// </summary>
    /// <returns>How far the whole records reach, relative to the start of <paramref name="journal"/>, and what follows them.</returns>
    public static (int End, JournalTail Tail) Replay(ReadOnlySpan<byte> journal, Dictionary<string, PreferenceValue> entries, bool cutShort = false)
    {
        var at = 0;
        while (journal.Length - at >= FrameBytes)
        {
            var length = BinaryPrimitives.ReadUInt32LittleEndian(journal[at..]);
            if (length == 0)
                return (at, IsZero(journal[at..]) ? JournalTail.Clean : JournalTail.Damaged);
            var reach = length <= journal.Length - at - FrameBytes ? at + FrameBytes + (int)length : at + FrameBytes;
            if (reach == at + FrameBytes && cutShort)
                return (at, JournalTail.Torn);
            if (reach == at + FrameBytes || !IsIntact(journal.Slice(at, reach - at)) || !TryApply(journal.Slice(at + FrameBytes, (int)length), entries))
                // A save cut short leaves a prefix of its record and the zeros after it; anything further on is damage.
                return (at, IsZero(journal[reach..]) ? JournalTail.Torn : JournalTail.Damaged);
            at = reach;
        }
        return (at, IsZero(journal[at..]) ? JournalTail.Clean : JournalTail.Torn);
    }

    public void Dispose() => file.Dispose();

    private static bool IsZero(ReadOnlySpan<byte> bytes) => !bytes.ContainsAnyExcept((byte)0);

    private static bool IsIntact(ReadOnlySpan<byte> record)
    {
        Span<byte> check = stackalloc byte[8];
        Check(record[FrameBytes..], check);
        return check.SequenceEqual(record.Slice(4, 8));
    }

    private static void Check(ReadOnlySpan<byte> body, Span<byte> check)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(body, hash);
        hash[..8].CopyTo(check);
    }

    // Checks the whole body before changing anything, so a record applies whole or not at all.
    private static bool TryApply(ReadOnlySpan<byte> body, Dictionary<string, PreferenceValue> entries)
    {
        if (!TryWalk(body, null))
            return false;
        TryWalk(body, entries);
        return true;
    }

    private static bool TryWalk(ReadOnlySpan<byte> body, Dictionary<string, PreferenceValue>? entries)
    {
        var at = 0;
        while (at < body.Length)
        {
            var kind = body[at++];
            if (kind == DeleteEvery)
            {
                entries?.Clear();
                continue;
            }
            if (kind is < SetText or > Delete || !TryText(body, ref at, entries is not null, out var key))
                return false;
            switch (kind)
            {
                case SetText:
                    if (!TryText(body, ref at, entries is not null, out var text))
                        return false;
                    if (entries is not null)
                        entries[key] = PreferenceValue.Of(text);
                    break;
                case SetInteger or SetFloat:
                    if (body.Length - at < 4)
                        return false;
                    var bits = BinaryPrimitives.ReadInt32LittleEndian(body[at..]);
                    at += 4;
                    if (entries is not null)
                        entries[key] = (kind == SetInteger ? PreferenceValue.Of(bits) : PreferenceValue.Of(BitConverter.Int32BitsToSingle(bits)));
                    break;
                default:
                    entries?.Remove(key);
                    break;
            }
        }
        return true;
    }

    private static bool TryText(ReadOnlySpan<byte> body, ref int at, bool make, out string text)
    {
        text = "";
        if (body.Length - at < 4)
            return false;
        var length = BinaryPrimitives.ReadUInt32LittleEndian(body[at..]);
        at += 4;
        if (length > body.Length - at)
            return false;
        var bytes = body.Slice(at, (int)length);
        at += (int)length;
        if (!make)
            return System.Text.Unicode.Utf8.IsValid(bytes);
        text = Encoding.UTF8.GetString(bytes);
        return true;
    }

    private void FlushData()
    {
        if (!noDataSync)
        {
            var added = false;
            try
            {
                file.DangerousAddRef(ref added);
                if (LibC.FDataSync((int)file.DangerousGetHandle()) == 0)
                    return;
                throw new IOException($"Could not flush the preferences to the disk (errno {Marshal.GetLastPInvokeError()}).");
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                noDataSync = true;
            }
            finally
            {
                if (added)
                    file.DangerousRelease();
            }
        }
        RandomAccess.FlushToDisk(file);
    }

    private void Put(ref int length, byte value)
    {
        Room(length, 1);
        buffer[length++] = value;
    }

    private void PutInt(ref int length, int value)
    {
        Room(length, 4);
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(length), value);
        length += 4;
    }

    private void PutText(ref int length, string text)
    {
        var count = Encoding.UTF8.GetByteCount(text);
        Room(length, 4 + count);
        BinaryPrimitives.WriteUInt32LittleEndian(buffer.AsSpan(length), (uint)count);
        length += 4 + Encoding.UTF8.GetBytes(text, buffer.AsSpan(length + 4));
    }

    // The buffer is kept for the next save, so a steady save allocates nothing here.
    private void Room(int length, int more)
    {
        if (length + more <= buffer.Length)
            return;
        var grown = new byte[Math.Max(buffer.Length * 2, length + more)];
        buffer.AsSpan(0, length).CopyTo(grown);
        buffer = grown;
    }
}

/// <summary>What follows the whole records of a preference file.</summary>
internal enum JournalTail
{
    /// <summary>Only the zeros of unused room.</summary>
    Clean,

    /// <summary>The start of a record whose save did not finish, then zeros.</summary>
    Torn,

    /// <summary>Bytes no unfinished save can leave: the file was damaged.</summary>
    Damaged,
}
