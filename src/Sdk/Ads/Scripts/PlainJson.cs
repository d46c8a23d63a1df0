using System.Globalization;
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vantorix;

/// <summary>
/// The SDK's plain JSON reading (the identifier store, the consent answer, service answers, rates): each text is read
/// once, strictly (comments are skipped; single quotes, bare names, NaN and trailing commas are refused), with no
/// date guessing, and values turn into text the same way everywhere. Newtonsoft is kept for the save format alone.
/// </summary>
internal static class PlainJson
{
    private static readonly JsonDocumentOptions Strict = new() { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 64 };

    // Objects and arrays kept as values turn back into compact JSON with only the escapes JSON needs.
    private static readonly JsonSerializerOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Parses one JSON value (null for JSON null); raises <see cref="FormatException"/> for anything that is not exactly one value of strict JSON.</summary>
    public static JsonNode? Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            var node = JsonNode.Parse(json, null, Strict);
            // Objects fill in on first use; touch every one now, so a fault (a repeated name) surfaces here.
            Materialise(node);
            return node;
        }
        catch (JsonException e)
        {
            throw new FormatException(e.Message, e);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            throw new FormatException(e.Message, e);
        }
    }

    /// <summary>Parses a JSON object; raises <see cref="FormatException"/> when the text is not one.</summary>
    public static JsonObject ParseObject(string json) =>
        Parse(json) as JsonObject ?? throw new FormatException("The JSON text is not an object.");

    /// <summary>
    /// A JSON value as the SDK keeps it: null for JSON null, the plain value for scalars (text, true/false, a whole
    /// number as <see cref="long"/> or <see cref="BigInteger"/>, any other number as <see cref="double"/>), the node
    /// for objects and arrays.
    /// </summary>
    public static object? ToValue(JsonNode? node)
    {
        if (node is not JsonValue value)
            return node;
        switch (value.GetValueKind())
        {
            case JsonValueKind.String:
                return value.GetValue<string>();
            case JsonValueKind.True:
                return true;
            case JsonValueKind.False:
                return false;
            case JsonValueKind.Number:
                if (value.TryGetValue<long>(out var whole))
                    return whole;
                var raw = value.ToJsonString();
                if (raw.AsSpan().IndexOfAny('.', 'e', 'E') < 0 && BigInteger.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var big))
                    return big;
                return value.TryGetValue<double>(out var real) ? real : raw;
            default:
                return null;
        }
    }

    /// <summary>A kept value as text: invariant numbers, JSON for objects and arrays, "" for null.</summary>
    public static string ToText(object? value) => value switch
    {
        null => string.Empty,
        string s => s,
        JsonNode n => n.ToJsonString(Compact),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    /// <summary>The members of a JSON object as kept values.</summary>
    public static Dictionary<string, object?> ToDictionary(JsonObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var dict = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (name, node) in obj)
            dict[name] = ToValue(node);
        return dict;
    }

    /// <summary>The text of member <paramref name="name"/> when it is a JSON string.</summary>
    public static bool TryGetText(JsonObject obj, string name, out string text)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.TryGetPropertyValue(name, out var node) && node is JsonValue v && v.GetValueKind() == JsonValueKind.String)
        {
            text = v.GetValue<string>();
            return true;
        }
        text = string.Empty;
        return false;
    }

    private static void Materialise(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (_, child) in obj)
                    Materialise(child);
                break;
            case JsonArray array:
                foreach (var child in array)
                    Materialise(child);
                break;
        }
    }
}
