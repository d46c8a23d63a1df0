using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Engine;

/// <summary>
/// The change records of a preference file, and the changes they carry. In a version 2 file they follow the snapshot;
/// in the current version they follow the checkpoint at the start of each half (see <see cref="PreferenceHalves"/>).
/// <code>
/// version 2 record: [body length, u32][first 8 bytes of the body's SHA-256][body]      a length of 0 ends the records
/// body:   one or more changes, each [kind byte] then, by kind:
///         1 text  [key][value]     2 integer [key][i32]     3 float [key][f32 bits]
///         4 delete [key]           5 delete every key
///         key and value: [byte count, u32][UTF-8]
/// </code>
/// All numbers are little-endian.
/// </summary>
internal static class PreferenceJournal
{
    public const int FrameBytes = 12;
    private const byte SetText = 1;
    private const byte SetInteger = 2;
    private const byte SetFloat = 3;
    private const byte Delete = 4;
    private const byte DeleteEvery = 5;

    /// <summary>
    /// Adds to <paramref name="buffer"/> at <paramref name="length"/> the changes: <paramref name="clearedFirst"/>, then
    /// each of <paramref name="keys"/> as it now stands in <paramref name="entries"/> (set, or deleted when missing).
    /// </summary>
    public static void PutChanges(ref byte[] buffer, ref int length, bool clearedFirst, HashSet<string> keys, Dictionary<string, PreferenceValue> entries)
    {
        if (clearedFirst)
            Put(ref buffer, ref length, DeleteEvery);
        foreach (var key in keys)
        {
            if (entries.TryGetValue(key, out var value))
            {
                PutSet(ref buffer, ref length, key, value);
                continue;
            }
            Put(ref buffer, ref length, Delete);
            PutText(ref buffer, ref length, key);
        }
    }

    /// <summary>Adds to <paramref name="buffer"/> at <paramref name="length"/> a change setting every entry.</summary>
    public static void PutEvery(ref byte[] buffer, ref int length, Dictionary<string, PreferenceValue> entries)
    {
        foreach (var (key, value) in entries)
            PutSet(ref buffer, ref length, key, value);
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

    public static bool IsZero(ReadOnlySpan<byte> bytes) => !bytes.ContainsAnyExcept((byte)0);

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

    /// <summary>Applies the changes of one record's body, whole or not at all (checked through before anything changes).</summary>
    public static bool TryApply(ReadOnlySpan<byte> body, Dictionary<string, PreferenceValue> entries)
    {
        if (!TryWalk(body, null))
            return false;
        TryWalk(body, entries);
        return true;
    }

    /// <summary>Whether a record's body holds only well-formed changes.</summary>
    public static bool IsWellFormed(ReadOnlySpan<byte> body) => TryWalk(body, null);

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

    private static void PutSet(ref byte[] buffer, ref int length, string key, PreferenceValue value)
    {
        switch (value.Kind)
        {
            case PreferenceKind.String:
                Put(ref buffer, ref length, SetText);
                PutText(ref buffer, ref length, key);
                PutText(ref buffer, ref length, value.Text!);
                break;
            case PreferenceKind.Int:
                Put(ref buffer, ref length, SetInteger);
                PutText(ref buffer, ref length, key);
                PutInt(ref buffer, ref length, (int)value.Number);
                break;
            default:
                Put(ref buffer, ref length, SetFloat);
                PutText(ref buffer, ref length, key);
                PutInt(ref buffer, ref length, BitConverter.SingleToInt32Bits((float)value.Number));
                break;
        }
    }

    private static void Put(ref byte[] buffer, ref int length, byte value)
    {
        Room(ref buffer, length, 1);
        buffer[length++] = value;
    }

    /// <summary>Adds a little-endian integer to <paramref name="buffer"/> at <paramref name="length"/>.</summary>
    public static void PutInt(ref byte[] buffer, ref int length, int value)
    {
        Room(ref buffer, length, 4);
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(length), value);
        length += 4;
    }

    private static void PutText(ref byte[] buffer, ref int length, string text)
    {
        var count = Encoding.UTF8.GetByteCount(text);
        Room(ref buffer, length, 4 + count);
        BinaryPrimitives.WriteUInt32LittleEndian(buffer.AsSpan(length), (uint)count);
        length += 4 + Encoding.UTF8.GetBytes(text, buffer.AsSpan(length + 4));
    }

    // The caller keeps the buffer for the next save, so a steady save allocates nothing here.
    private static void Room(ref byte[] buffer, int length, int more)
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
