using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The preference file's format. One header line, then a UTF-8 JSON payload:
/// <code>
/// StudioShell-Preferences 1 &lt;payload byte count&gt; &lt;SHA-256 of the payload, 64 lower-case hex digits&gt;\n
/// {"name":{"s":"text"},"count":{"i":3},"volume":{"f":"0.5"}}
/// </code>
/// The count catches a cut-off file and the hash catches any other damage, so a file either loads whole or not at all.
/// Floats are written as round-trip invariant text so NaN and infinities survive; keys are sorted so equal stores give equal files.
/// </summary>
internal static class PreferenceFile
{
    private const string Magic = "StudioShell-Preferences";
    private const int Version = 1;
    private const int MaxHeaderBytes = 128;

    /// <summary>Files larger than this are treated as damaged rather than read into memory.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    public static byte[] Encode(IReadOnlyDictionary<string, PreferenceValue> entries)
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
        return Frame(payload.GetBuffer().AsSpan(0, (int)payload.Length));
    }

    /// <summary>Puts the header in front of a payload.</summary>
    public static byte[] Frame(ReadOnlySpan<byte> payload)
    {
        var hash = Convert.ToHexStringLower(SHA256.HashData(payload));
        var header = Encoding.ASCII.GetBytes($"{Magic} {Version} {payload.Length.ToString(CultureInfo.InvariantCulture)} {hash}\n");
        var file = new byte[header.Length + payload.Length];
        header.CopyTo(file, 0);
        payload.CopyTo(file.AsSpan(header.Length));
        return file;
    }

    /// <summary>Reads a whole file's bytes; false with a reason when they are not an intact preference file.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, out Dictionary<string, PreferenceValue> entries, out string problem)
    {
        entries = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var end = file[..Math.Min(file.Length, MaxHeaderBytes)].IndexOf((byte)'\n');
        if (end < 0)
        {
            problem = file.Length == 0 ? "the file is empty" : "the header is missing";
            return false;
        }
        var fields = Encoding.ASCII.GetString(file[..end]).Split(' ');
        if (fields.Length != 4 || fields[0] != Magic)
        {
            problem = "the header is not a preference file's";
            return false;
        }
        if (fields[1] != Version.ToString(CultureInfo.InvariantCulture))
        {
            problem = $"the format version {fields[1]} is not known";
            return false;
        }
        var payload = file[(end + 1)..];
        if (!int.TryParse(fields[2], NumberStyles.None, CultureInfo.InvariantCulture, out var length) || length != payload.Length)
        {
            problem = $"the file holds {payload.Length} bytes of data where its header announces {fields[2]} (cut off or extended)";
            return false;
        }
        if (!string.Equals(Convert.ToHexStringLower(SHA256.HashData(payload)), fields[3], StringComparison.Ordinal))
        {
            problem = "the checksum does not match the data";
            return false;
        }
        return TryParsePayload(payload, entries, out problem);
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
