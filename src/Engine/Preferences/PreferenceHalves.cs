using System.Buffers.Binary;
using System.Globalization;
using System.IO.Hashing;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// The room of a current-version preference file: two halves after a fixed header, each a checkpoint of every entry
/// followed by records of later saves.
/// <code>
/// header (4096 bytes): StudioShell-Preferences 3 &lt;half byte count&gt; &lt;16 hex digits: XXH3 of the text before them&gt;\n, zeros
/// half 0, half 1:      [checkpoint][records][zeros, or what an older generation left]
/// checkpoint, record:  [body length, u32][generation, u32][XXH3-64 of the body seeded with the generation, u64][body]
/// checkpoint body:     [how far an older generation had written into this half, u32][a change setting each entry]
/// record body:         changes, as in <see cref="PreferenceJournal"/>
/// </code>
/// A save appends a record to the active half. When it does not fit, every entry goes as a checkpoint of the next
/// generation to the start of the other half, and the active half stays whole until that checkpoint is on the disk. On
/// reading, the half with the newer whole checkpoint is the current one, and only its records of its own generation
/// count: what an older generation left after them is not read. So a save costs one positioned write into blocks the
/// file already has and a data-only flush, whatever its size, and the whole file is written again only when a
/// checkpoint outgrows a half. All numbers are little-endian.
/// </summary>
internal sealed class PreferenceHalves : IDisposable
{
    public const int Version = 3;
    public const int FrameBytes = 16;
    public const int HeaderBytes = 4096;
    private const string Magic = "StudioShell-Preferences";

    private static bool noDataSync = !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() || OperatingSystem.IsAndroid());

    private readonly SafeFileHandle file;
    private readonly string path;
    private readonly int half;
    private readonly int[] used = new int[2];
    private int active;
    private uint generation;
    private int next;
    private bool mustMove;
    private byte[] buffer = new byte[4096];

    private PreferenceHalves(SafeFileHandle file, string path, HalvesLayout layout)
    {
        this.file = file;
        this.path = path;
        half = layout.Half;
        active = layout.Active;
        generation = layout.Generation;
        next = layout.Next;
        used[active] = Math.Max(layout.UsedActive, layout.Next);
        used[1 - active] = layout.UsedOther;
        mustMove = layout.MustMove;
    }

    /// <summary>Opens the room of the file at <paramref name="path"/> as <paramref name="layout"/> describes it.</summary>
    public static PreferenceHalves Open(string path, HalvesLayout layout) =>
        new(File.OpenHandle(path, FileMode.Open, FileAccess.ReadWrite, FileShare.Read), path, layout);

    /// <summary>The header of a file whose halves are <paramref name="half"/> bytes, padded to <see cref="HeaderBytes"/>.</summary>
    public static byte[] Header(int half)
    {
        var text = $"{Magic} {Version.ToString(CultureInfo.InvariantCulture)} {half.ToString(CultureInfo.InvariantCulture)}";
        var header = new byte[HeaderBytes];
        Encoding.ASCII.GetBytes($"{text} {HeaderCheck(text)}\n", header);
        return header;
    }

    /// <summary>The first checkpoint of a new file (generation 1, nothing older in its half).</summary>
    public static ArraySegment<byte> FirstCheckpoint(Dictionary<string, PreferenceValue> entries)
    {
        var bytes = new byte[4096];
        var length = Checkpoint(ref bytes, entries, olderUse: 0, generation: 1);
        return new ArraySegment<byte>(bytes, 0, length);
    }

    /// <summary>
    /// Writes one record of the changes (as <see cref="PreferenceJournal.PutChanges"/> takes them) into the active half
    /// and flushes it to the disk. False, writing nothing, when it does not fit there (or the half's end is torn); raises
    /// what the file system raises.
    /// </summary>
    public bool TryAppend(bool clearedFirst, HashSet<string> keys, Dictionary<string, PreferenceValue> entries, bool flushToDisk)
    {
        if (mustMove)
            return false;
        var length = FrameBytes;
        PreferenceJournal.PutChanges(ref buffer, ref length, clearedFirst, keys, entries);
        if (length == FrameBytes)
            return true;
        if (length > half - next)
            return false;
        Seal(length, generation);
        Write(active, next, length, flushToDisk);
        next += length;
        used[active] = Math.Max(used[active], next);
        return true;
    }

    /// <summary>
    /// Writes every entry as a checkpoint of the next generation at the start of the other half, flushes it, and makes
    /// that half the active one. False, writing nothing, when the checkpoint does not fit a half.
    /// </summary>
    public bool TryMove(Dictionary<string, PreferenceValue> entries, bool flushToDisk)
    {
        var to = 1 - active;
        var length = Checkpoint(ref buffer, entries, used[to], generation + 1);
        if (length > half)
            return false;
        Write(to, 0, length, flushToDisk);
        used[to] = Math.Max(used[to], length);
        active = to;
        generation++;
        next = length;
        mustMove = false;
        return true;
    }

    public void Dispose() => file.Dispose();

    /// <summary>
    /// Reads the halves of a current-version file whose header line ends at <paramref name="end"/>; false with a reason
    /// when the header or both checkpoints are not intact.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, int end, string[] fields, Dictionary<string, PreferenceValue> entries, out FileLayout layout, out string problem)
    {
        layout = default;
        if (fields.Length != 4 || !int.TryParse(fields[2], NumberStyles.None, CultureInfo.InvariantCulture, out var half)
            || half < FrameBytes || HeaderBytes + 2L * half > PreferenceFile.MaxFileBytes
            || fields[3] != HeaderCheck(Encoding.ASCII.GetString(file[..(end - fields[3].Length - 1)])))
        {
            problem = "the header is not a preference file's";
            return false;
        }
        var half0 = Half(file, 0, half);
        var half1 = Half(file, 1, half);
        var whole0 = ReadCheckpoint(half0, out var g0, out var end0, out var older0);
        var whole1 = ReadCheckpoint(half1, out var g1, out var end1, out var older1);
        if (!whole0 && !whole1)
        {
            problem = "neither half of the file holds a whole checkpoint";
            return false;
        }
        var a = whole0 && (!whole1 || (int)(g0 - g1) > 0) ? 0 : 1;
        var (generation, start, older, otherWhole) = a == 0 ? (g0, end0, older0, whole1) : (g1, end1, older1, whole0);
        var current = a == 0 ? half0 : half1;
        var other = a == 0 ? half1 : half0;
        PreferenceJournal.TryApply(current.Slice(FrameBytes + 4, start - FrameBytes - 4), entries);
        var (next, ownTail) = Replay(current, start, generation, older, cutShort: current.Length < half, entries);
        var tail = ownTail;
        // The other half holds an older generation, nothing, or a checkpoint whose save did not finish.
        if (!otherWhole && !PreferenceJournal.IsZero(other))
        {
            var cut = other.Length >= FrameBytes && BinaryPrimitives.ReadUInt32LittleEndian(other[4..]) == generation + 1;
            var otherTail = cut && !FollowsWhole(other, generation + 1) ? JournalTail.Torn : JournalTail.Damaged;
            if (otherTail > tail)
                tail = otherTail;
        }
        var at = HeaderBytes + a * half;
        var halves3 = new HalvesLayout(half, a, generation, next, Extent(current), Extent(other), MustMove: ownTail == JournalTail.Torn);
        layout = new FileLayout(true, at + start, at + next, tail, file.Length - (HeaderBytes + 2L * half), halves3);
        problem = "";
        return true;
    }

    private static ReadOnlySpan<byte> Half(ReadOnlySpan<byte> file, int index, int half)
    {
        var from = (int)Math.Min(file.Length, HeaderBytes + (long)index * half);
        return file[from..(int)Math.Min(file.Length, (long)from + half)];
    }

    // How far a half holds anything: zeros after that are as good as never written.
    private static int Extent(ReadOnlySpan<byte> half) => half.LastIndexOfAnyExcept((byte)0) + 1;

    private static bool ReadCheckpoint(ReadOnlySpan<byte> half, out uint generation, out int end, out int olderUse)
    {
        (generation, end, olderUse) = (0, 0, 0);
        if (!IsWhole(half, out generation, out var length) || length < 4)
            return false;
        var body = half.Slice(FrameBytes, length);
        olderUse = BinaryPrimitives.ReadInt32LittleEndian(body);
        end = FrameBytes + length;
        return PreferenceJournal.IsWellFormed(body[4..]);
    }

    // A record at the start of the span that is whole: its length within the span and its check matching.
    private static bool IsWhole(ReadOnlySpan<byte> span, out uint generation, out int length)
    {
        (generation, length) = (0, 0);
        if (span.Length < FrameBytes)
            return false;
        var size = BinaryPrimitives.ReadUInt32LittleEndian(span);
        generation = BinaryPrimitives.ReadUInt32LittleEndian(span[4..]);
        if (size > span.Length - FrameBytes)
            return false;
        length = (int)size;
        return Check(span.Slice(FrameBytes, length), generation) == BinaryPrimitives.ReadUInt64LittleEndian(span[8..]);
    }

    // Whether a whole record of the generation follows the record at the start of the span: a save after it finished.
    private static bool FollowsWhole(ReadOnlySpan<byte> span, uint generation)
    {
        var length = BinaryPrimitives.ReadUInt32LittleEndian(span);
        return length <= span.Length - FrameBytes
               && IsWhole(span[(FrameBytes + (int)length)..], out var g, out _) && g == generation;
    }

    // The records of the current generation after its checkpoint. Before olderUse the half may hold what an older
    // generation wrote, which ends the records without being damage; after it only zeros were ever written.
    private static (int End, JournalTail Tail) Replay(ReadOnlySpan<byte> half, int at, uint generation, int olderUse, bool cutShort, Dictionary<string, PreferenceValue> entries)
    {
        while (true)
        {
            if (half.Length - at < FrameBytes)
                return (at, at < olderUse || PreferenceJournal.IsZero(half[at..]) ? JournalTail.Clean : JournalTail.Torn);
            var length = BinaryPrimitives.ReadUInt32LittleEndian(half[at..]);
            var g = BinaryPrimitives.ReadUInt32LittleEndian(half[(at + 4)..]);
            if (at < olderUse && g != generation)
                return (at, JournalTail.Clean);
            if (at >= olderUse && length == 0 && g == 0)
                return (at, PreferenceJournal.IsZero(half[at..]) ? JournalTail.Clean : JournalTail.Damaged);
            var fits = length <= half.Length - at - FrameBytes;
            if (!fits && cutShort)
                return (at, JournalTail.Torn);
            var reach = fits ? at + FrameBytes + (int)length : at + FrameBytes;
            if (fits && IsWhole(half[at..], out g, out _) && g == generation && PreferenceJournal.TryApply(half.Slice(at + FrameBytes, (int)length), entries))
            {
                at = reach;
                continue;
            }
            // A save cut short leaves a prefix of its record; a whole record of the same generation after it, or
            // anything but zeros where nothing was ever written, is damage.
            if (at < olderUse)
                return (at, fits && FollowsWhole(half[at..], generation) ? JournalTail.Damaged : JournalTail.Torn);
            return (at, PreferenceJournal.IsZero(half[reach..]) ? JournalTail.Torn : JournalTail.Damaged);
        }
    }

    private static int Checkpoint(ref byte[] bytes, Dictionary<string, PreferenceValue> entries, int olderUse, uint generation)
    {
        var length = FrameBytes;
        PreferenceJournal.PutInt(ref bytes, ref length, olderUse);
        PreferenceJournal.PutEvery(ref bytes, ref length, entries);
        Seal(bytes, length, generation);
        return length;
    }

    private void Seal(int length, uint generation) => Seal(buffer, length, generation);

    private static void Seal(byte[] bytes, int length, uint generation)
    {
        var body = bytes.AsSpan(FrameBytes, length - FrameBytes);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, (uint)body.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), generation);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(8), Check(body, generation));
    }

    // Seeded with the generation, so what an older generation left in a half never passes as a record of this one.
    private static ulong Check(ReadOnlySpan<byte> body, uint generation) => XxHash3.HashToUInt64(body, generation);

    private static string HeaderCheck(string text) =>
        XxHash3.HashToUInt64(Encoding.ASCII.GetBytes(text)).ToString("x16", CultureInfo.InvariantCulture);

    private void Write(int index, int at, int length, bool flushToDisk)
    {
        try
        {
            RandomAccess.Write(file, buffer.AsSpan(0, length), HeaderBytes + (long)index * half + at);
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw DurableFile.TooLarge(path, e);
        }
        if (flushToDisk)
            FlushData();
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
}

/// <summary>Where the room of a current-version file stands.</summary>
/// <param name="Half">The byte count of each half.</param>
/// <param name="Active">The half the records go to (0 or 1).</param>
/// <param name="Generation">The active half's checkpoint generation.</param>
/// <param name="Next">Where in the active half the next record goes.</param>
/// <param name="UsedActive">How far the active half holds anything.</param>
/// <param name="UsedOther">How far the other half holds anything.</param>
/// <param name="MustMove">Whether the active half ends in a torn record, so the next save writes a checkpoint instead.</param>
internal readonly record struct HalvesLayout(int Half, int Active, uint Generation, int Next, int UsedActive, int UsedOther, bool MustMove);
