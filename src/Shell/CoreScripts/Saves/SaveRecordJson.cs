using System.Globalization;
using System.Text;
using Newtonsoft.Json;

namespace CoreScripts.Saves;

/// <summary>
/// The JSON form of save records: compact, "$type" first on every object and collection, lists replaced (not appended
/// to) on reading, types bound through <see cref="SaveRecordBinder"/>, and a nesting cap so hostile text fails closed.
/// </summary>
internal static class SaveRecordJson
{
    public const int MaxDepth = 32;

    private static readonly JsonSerializer Serializer = JsonSerializer.Create(new JsonSerializerSettings
    {
        TypeNameHandling = TypeNameHandling.All,
        // The binder already writes the short "Type, Assembly" form; taking it as is saves a rewrite per object.
        TypeNameAssemblyFormatHandling = TypeNameAssemblyFormatHandling.Full,
        SerializationBinder = SaveRecordBinder.Instance,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        MetadataPropertyHandling = MetadataPropertyHandling.Default,
        MaxDepth = MaxDepth,
        Formatting = Formatting.None,
        Culture = CultureInfo.InvariantCulture,
        FloatParseHandling = FloatParseHandling.Double,
        DateParseHandling = DateParseHandling.None,
    });

    [ThreadStatic]
    private static StringBuilder? buffer;

    public static string Serialize(object record)
    {
        var builder = buffer ??= new StringBuilder(4096);
        builder.Clear();
        using (var writer = new StringWriter(builder, CultureInfo.InvariantCulture))
        using (var json = new JsonTextWriter(writer))
        {
            json.Formatting = Formatting.None;
            Serializer.Serialize(json, record);
        }
        return builder.ToString();
    }

    /// <summary>Whether the root object of <paramref name="text"/> names <paramref name="member"/>; false for text that is not an object.</summary>
    public static bool HasRootMember(string text, string member)
    {
        try
        {
            using var reader = new StringReader(text);
            using var json = new JsonTextReader(reader) { MaxDepth = MaxDepth };
            if (!json.Read() || json.TokenType != JsonToken.StartObject)
                return false;
            while (json.Read() && json.TokenType == JsonToken.PropertyName)
            {
                if (string.Equals((string?)json.Value, member, StringComparison.Ordinal))
                    return true;
                json.Read();
                json.Skip();
            }
            return false;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Parses a record of type <typeparamref name="T"/> or a subtype; throws on any fault.</summary>
    public static T? Deserialize<T>(string text) where T : class
    {
        using var reader = new StringReader(text);
        using var json = new JsonTextReader(reader) { MaxDepth = MaxDepth };
        var record = Serializer.Deserialize<T>(json);
        // Trailing content after the record means the text is not what we wrote.
        if (json.Read() && json.TokenType != JsonToken.Comment)
            throw new JsonSerializationException("Unexpected content after the save record.");
        return record;
    }
}
