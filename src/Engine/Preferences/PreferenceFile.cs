using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The preference file's formats. The current one (version 3, written by every rewrite that leaves room for saves) is
/// described by <see cref="PreferenceHalves"/>. A rewrite without room writes version 1; version 2 files are still read,
/// and the next save writes them as version 3:
/// <code>
/// StudioShell-Preferences 1 &lt;snapshot byte count&gt; &lt;SHA-256 of the snapshot, 64 lower-case hex digits&gt;\n
/// {"name":{"s":"text"},"count":{"i":3},"volume":{"f":"0.5"}}
///
/// StudioShell-Preferences 2 &lt;snapshot byte count&gt; &lt;SHA-256 of the snapshot&gt; &lt;record room byte count&gt;\n
/// &lt;the snapshot&gt;&lt;records of later saves (see <see cref="PreferenceJournal"/>), then zeros to the end&gt;
/// </code>
/// The counts tell a cut-off or extended file and the hash any other damage to the snapshot; each record carries its
/// own check, so a save cut short, or a file cut or extended, loses only what no longer passes its check.
/// Floats are written as round-trip invariant text so NaN and infinities survive; keys are sorted so equal stores give
/// equal snapshots.
/// </summary>
internal static class PreferenceFile
{
    private const string Magic = "StudioShell-Preferences";
    private const int SnapshotVersion = 1;
    private const int JournalVersion = 2;
    private const int MaxHeaderBytes = 128;

    /// <summary>Files larger than this are treated as damaged rather than read into memory.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>The JSON snapshot of <paramref name="entries"/>, to go behind a header (<see cref="Frame"/>).</summary>
    public static ArraySegment<byte> Snapshot(IReadOnlyDictionary<string, PreferenceValue> entries)
    {
        var payload = new MemoryStream();
        using (var json = new Utf8JsonWriter(payload))
        {
            json.WriteStartObject();
            foreach (var key in entries.Keys.OrderBy(k => k, StringComparer.Ordinal))
            {
                var value = entries[key];
                json.WriteStartObject(key);
                switch (value.Kind)
                {
                    case PreferenceKind.String:
                        json.WriteString("s", value.Text);
                        break;
                    case PreferenceKind.Int:
                        json.WriteNumber("i", (int)value.Number);
                        break;
                    default:
                        json.WriteString("f", ((float)value.Number).ToString("R", CultureInfo.InvariantCulture));
                        break;
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return new ArraySegment<byte>(payload.GetBuffer(), 0, (int)payload.Length);
    }

    /// <summary>Puts a version 1 header in front of a payload.</summary>
    public static byte[] Frame(ReadOnlySpan<byte> payload)
    {
        var hash = Convert.ToHexStringLower(SHA256.HashData(payload));
        var header = Encoding.ASCII.GetBytes($"{Magic} {SnapshotVersion.ToString(CultureInfo.InvariantCulture)} {payload.Length.ToString(CultureInfo.InvariantCulture)} {hash}\n");
        var file = new byte[header.Length + payload.Length];
        header.CopyTo(file, 0);
        payload.CopyTo(file.AsSpan(header.Length));
        return file;
    }

    /// <summary>Reads a whole file's bytes; false with a reason when they are not an intact preference file.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, out Dictionary<string, PreferenceValue> entries, out string problem) =>
        TryDecode(file, out entries, out _, out problem);

    /// <summary>
    /// Reads a whole file's bytes and says where its records end and what follows them (<paramref name="layout"/>);
    /// false with a reason when the header or the snapshot is not intact. Records after damage are not applied.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, out Dictionary<string, PreferenceValue> entries, out FileLayout layout, out string problem)
    {
        entries = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        layout = default;
        var end = file[..Math.Min(file.Length, MaxHeaderBytes)].IndexOf((byte)'\n');
        if (end < 0)
        {
            problem = file.Length == 0 ? "the file is empty" : "the header is missing";
            return false;
        }
        var fields = Encoding.ASCII.GetString(file[..end]).Split(' ');
        if (fields.Length is not (4 or 5) || fields[0] != Magic)
        {
            problem = "the header is not a preference file's";
            return false;
        }
        if (fields[1] == "3")
            return PreferenceHalves.TryDecode(file, end, fields, entries, out layout, out problem);
        var version = fields[1] switch
        {
            "1" when fields.Length == 4 => SnapshotVersion,
            "2" when fields.Length == 5 => JournalVersion,
            _ => 0,
        };
        if (version == 0)
        {
            problem = $"the format version {fields[1]} is not known";
            return false;
        }
        var rest = file[(end + 1)..];
        var room = 0;
        if (version == JournalVersion && !int.TryParse(fields[4], NumberStyles.None, CultureInfo.InvariantCulture, out room))
        {
            problem = "the header is not a preference file's";
            return false;
        }
        if (!int.TryParse(fields[2], NumberStyles.None, CultureInfo.InvariantCulture, out var length))
        {
            problem = "the header is not a preference file's";
            return false;
        }
        if (length > rest.Length)
        {
            problem = $"the file is cut off inside its snapshot ({rest.Length} bytes of data where the header announces {length} before any save record)";
            return false;
        }
        var payload = rest[..length];
        if (!string.Equals(Convert.ToHexStringLower(SHA256.HashData(payload)), fields[3], StringComparison.Ordinal))
        {
            problem = "the checksum does not match the data";
            return false;
        }
        if (!TryParsePayload(payload, entries, out problem))
            return false;
        // A copy, a sync or a file system's tail handling can cut or extend the file: the snapshot and every whole,
        // checked record it still holds are kept; the records are read only within the room the header announces.
        var resized = (long)rest.Length - length - room;
        var start = end + 1 + length;
        if (version == SnapshotVersion)
        {
            layout = new FileLayout(false, start, start, JournalTail.Clean, resized);
            return true;
        }
        var records = rest[length..(int)Math.Min(rest.Length, (long)length + room)];
        var (recordsEnd, tail) = PreferenceJournal.Replay(records, entries, cutShort: resized < 0);
        layout = new FileLayout(true, start, start + recordsEnd, tail, resized);
        return true;
    }

    private static bool TryParsePayload(ReadOnlySpan<byte> payload, Dictionary<string, PreferenceValue> entries, out string problem)
    {
        try
        {
            var reader = new Utf8JsonReader(payload);
            using var document = JsonDocument.ParseValue(ref reader);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "the data is not a JSON object";
                return false;
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (!TryReadValue(property.Value, out var value))
                {
                    problem = $"the entry \"{property.Name}\" is malformed";
                    entries.Clear();
                    return false;
                }
                entries[property.Name] = value;
            }
            problem = string.Empty;
            return true;
        }
        catch (JsonException e)
        {
            problem = $"the data is not valid JSON ({e.Message})";
            entries.Clear();
            return false;
        }
    }

    private static bool TryReadValue(JsonElement element, out PreferenceValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object)
            return false;
        using var members = element.EnumerateObject();
        if (!members.MoveNext())
            return false;
        var member = members.Current;
        if (members.MoveNext())
            return false;
        switch (member.Name)
        {
            case "s" when member.Value.ValueKind == JsonValueKind.String:
                value = PreferenceValue.Of(member.Value.GetString()!);
                return true;
            case "i" when member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out var i):
                value = PreferenceValue.Of(i);
                return true;
            case "f" when member.Value.ValueKind == JsonValueKind.String
                          && float.TryParse(member.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                value = PreferenceValue.Of(f);
                return true;
            default:
                return false;
        }
    }
}

/// <summary>Where a decoded preference file's parts lie.</summary>
/// <param name="HasRoom">Whether the file has room for records (version 2 or 3).</param>
/// <param name="RecordsStart">Where the records start.</param>
/// <param name="RecordsEnd">Where the whole records end: the next record goes here.</param>
/// <param name="Tail">What follows the whole records.</param>
/// <param name="Resized">How many bytes longer (above 0) or shorter (below 0) the file is than its header announces.</param>
/// <param name="Halves">Where the room of a current-version file stands; none for the earlier versions.</param>
internal readonly record struct FileLayout(bool HasRoom, int RecordsStart, int RecordsEnd, JournalTail Tail, long Resized = 0, HalvesLayout? Halves = null);
