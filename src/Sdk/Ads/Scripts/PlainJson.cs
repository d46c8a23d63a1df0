using System.Globalization;
using System.Text.Json;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Vantorix;

/// <summary>The SDK's plain JSON reading: no date guessing, one root value, values turned into text the same way everywhere.</summary>
internal static class PlainJson
{
    // The token reader below also takes single quotes, bare names, NaN, constructors and trailing commas; text
    // that is not JSON must not slip through as a store or a consent answer, so it is checked strictly first.
    private static readonly JsonDocumentOptions Strict = new() { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 64 };

    /// <summary>Parses one JSON value; raises <see cref="FormatException"/> for anything that is not exactly one value of strict JSON.</summary>
    public static JToken Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using (JsonDocument.Parse(json, Strict))
            {
            }
            using var reader = new JsonTextReader(new StringReader(json))
            {
                DateParseHandling = DateParseHandling.None,
                FloatParseHandling = FloatParseHandling.Double,
                MaxDepth = 64,
            };
            var token = JToken.ReadFrom(reader);
            while (reader.Read())
            {
                if (reader.TokenType != JsonToken.Comment)
                    throw new FormatException($"Unexpected text after the JSON value at position {reader.LinePosition}.");
            }
            return token;
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            throw new FormatException(e.Message, e);
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new FormatException(e.Message, e);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or OverflowException)
        {
            throw new FormatException(e.Message, e);
        }
    }

    /// <summary>Parses a JSON object; raises <see cref="FormatException"/> when the text is not one.</summary>
    public static JObject ParseObject(string json) =>
        Parse(json) as JObject ?? throw new FormatException("The JSON text is not an object.");

    /// <summary>A JSON value as the SDK keeps it: null for JSON null, the plain value for scalars, the token for objects and arrays.</summary>
    public static object? ToValue(JToken? token) => token switch
    {
        null => null,
        JValue { Type: JTokenType.Null or JTokenType.Undefined } => null,
        JValue v => v.Value,
        _ => token,
    };

    /// <summary>A kept value as text: invariant numbers, JSON for objects and arrays, "" for null.</summary>
    public static string ToText(object? value) => value switch
    {
        null => string.Empty,
        string s => s,
        JToken t => t.ToString(Formatting.None),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    /// <summary>The members of a JSON object as kept values.</summary>
    public static Dictionary<string, object?> ToDictionary(JObject obj)
    {
        var dict = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var property in obj.Properties())
            dict[property.Name] = ToValue(property.Value);
        return dict;
    }
}
