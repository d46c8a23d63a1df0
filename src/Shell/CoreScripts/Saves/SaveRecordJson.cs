using System.Globalization;
using System.Text;
using Engine;
using Newtonsoft.Json;

namespace CoreScripts.Saves;

/// <summary>
/// The JSON form of save records: compact, "$type" first on every object and collection, lists replaced (not appended
/// to) on reading, types bound through <see cref="SaveRecordBinder"/>, and a nesting cap so hostile text fails closed.
/// One per running game: the binder's name caches live and die with it, so no run (and no test) sees another's.
/// </summary>
internal sealed class SaveRecordJson
{
    public const int MaxDepth = 32;

    private readonly JsonSerializer serializer;
    private readonly StringBuilder buffer = new(4096);

    private SaveRecordJson() =>
        serializer = JsonSerializer.Create(new JsonSerializerSettings
        {
            TypeNameHandling = TypeNameHandling.All,
            // The binder already writes the short "Type, Assembly" form; taking it as is saves a rewrite per object.
            TypeNameAssemblyFormatHandling = TypeNameAssemblyFormatHandling.Full,
            SerializationBinder = new SaveRecordBinder(),
            ObjectCreationHandling = ObjectCreationHandling.Replace,
            MetadataPropertyHandling = MetadataPropertyHandling.Default,
            MaxDepth = MaxDepth,
            Formatting = Formatting.None,
            Culture = CultureInfo.InvariantCulture,
            FloatParseHandling = FloatParseHandling.Double,
            DateParseHandling = DateParseHandling.None,
        });

    /// <summary>The save format of <paramref name="runtime"/>.</summary>
    public static SaveRecordJson For(EngineRuntime runtime) => runtime.Services.GetOrAdd(static () => new SaveRecordJson());

    private static SaveRecordJson Current => For(EngineRuntime.Running);

    /// <summary>The JSON text of <paramref name="record"/> in the running game's format.</summary>
    public static string Serialize(object record) => Current.Write(record).ToString();

    /// <summary>The JSON text of <paramref name="record"/> in a buffer of the running game's, good until its next call; saves use it to skip making the text.</summary>
    public static StringBuilder SerializeToBuffer(object record) => Current.Write(record);

    /// <summary>Parses a record of type <typeparamref name="T"/> or a subtype; throws on any fault.</summary>
    public static T? Deserialize<T>(string text) where T : class => Current.Read<T>(text);

    // Main thread only, like the store: the buffer is reused for every save.
    private StringBuilder Write(object record)
    {
        buffer.Clear();
        using (var writer = new StringWriter(buffer, CultureInfo.InvariantCulture))
        using (var json = new JsonTextWriter(writer))
        {
            json.Formatting = Formatting.None;
            serializer.Serialize(json, record);
        }
        return buffer;
    }

    private T? Read<T>(string text) where T : class
    {
        using var reader = new StringReader(text);
        using var json = new JsonTextReader(reader) { MaxDepth = MaxDepth };
        var record = serializer.Deserialize<T>(json);
        // Content after the record (comments aside) means the text is not what we wrote.
        while (json.Read())
        {
            if (json.TokenType != JsonToken.Comment)
                throw new JsonSerializationException("Unexpected content after the save record.");
        }
        return record;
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
}
