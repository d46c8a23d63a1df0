/*
 * Turns the raw bytes of one request into a verdict: events ready to store, or an error with its
 * status. The public Check tests size and syntax, then its private overload tests the key and the
 * events array and walks that array by index. An event first passes NotUnicodeField, because later
 * reads throw on text that cannot be decoded, and then goes to CheckEvent, which reads members
 * through Text, Whole, Number and Map. A bad event does not stop the walk: Mark collects faults by
 * field and index in two dictionaries shared by the whole request, and one entry in either rejects
 * the batch.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace PublisherServices.Analytics;

/// <summary>Reads and checks a batch body in the HTTP V2 format. Never throws for what the body holds.</summary>
public static class BatchReader
{
    /// <summary>Event members kept in their own column.</summary>
    private static readonly HashSet<string> ColumnFields = new(StringComparer.Ordinal)
    {
        "event_type", "device_id", "user_id", "time", "insert_id", "event_properties", "user_properties", "session_id",
        "app_version", "platform", "os_name", "language", "price", "quantity", "revenue", "productId", "revenueType",
        "revenue_type",
    };

    /// <summary>Documented event members kept in the extra column, with the JSON kind each must have.</summary>
    private static readonly Dictionary<string, JsonValueKind> DocumentedExtraFields = new(StringComparer.Ordinal)
    {
        ["os_version"] = JsonValueKind.String, ["device_brand"] = JsonValueKind.String,
        ["device_manufacturer"] = JsonValueKind.String, ["device_model"] = JsonValueKind.String,
        ["carrier"] = JsonValueKind.String, ["country"] = JsonValueKind.String, ["region"] = JsonValueKind.String,
        ["city"] = JsonValueKind.String, ["dma"] = JsonValueKind.String, ["ip"] = JsonValueKind.String,
        ["idfa"] = JsonValueKind.String, ["idfv"] = JsonValueKind.String, ["adid"] = JsonValueKind.String,
        ["android_id"] = JsonValueKind.String, ["library"] = JsonValueKind.String, ["partner_id"] = JsonValueKind.String,
        ["location_lat"] = JsonValueKind.Number, ["location_lng"] = JsonValueKind.Number, ["event_id"] = JsonValueKind.Number,
        ["groups"] = JsonValueKind.Object, ["group_properties"] = JsonValueKind.Object, ["plan"] = JsonValueKind.Object,
    };

    /// <summary>The property whose whole-number value the level funnel counts by.</summary>
    public const string LevelProperty = "level";

    // Latest time an event may carry: the end of year 9999, in ms.
    private const long MaxTimeMs = 253_402_300_799_999;

    /// <summary>Checks <paramref name="body"/> against the format and limits.</summary>
    public static BatchCheck Check(ReadOnlyMemory<byte> body, IntakeLimits limits)
    {
        ArgumentNullException.ThrowIfNull(limits);
        // Size is tested before parsing, so an oversized body costs no parse. A body of exactly
        // MaxRequestBytes passes.
        if (body.Length > limits.MaxRequestBytes)
            return BatchCheck.Reject(413, "body_too_large", $"A request may carry at most {limits.MaxRequestBytes} bytes.");
        JsonDocument document;
        try
        {
            // Nesting deeper than 32 raises JsonException and so ends as invalid_json. The same
            // limit bounds the recursion in IsUnicode.
            document = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 32 });
        }
        catch (JsonException)
        {
            return BatchCheck.Reject(400, "invalid_json", "The body is not JSON.");
        }
        // Elements can be read only until the document is disposed, so the check runs inside this
        // block and hands on strings and numbers, not JsonElements.
        using (document)
        {
            try
            {
                return Check(document.RootElement, limits);
            }
            catch (InvalidOperationException)
            {
                // A text outside the events that is not Unicode (the key, a member name at the top).
                return BatchCheck.Reject(400, "invalid_request", "The body holds text that is not valid Unicode.");
            }
        }
    }

    private static BatchCheck Check(JsonElement root, IntakeLimits limits)
    {
        if (root.ValueKind != JsonValueKind.Object)
            return BatchCheck.Reject(400, "invalid_request", "The body must be a JSON object with api_key and events.");
        // Members the intake does not use (client_upload_time, request_metadata, options …) are ignored, as the service does.
        if (!root.TryGetProperty("api_key", out var key) || key.ValueKind == JsonValueKind.Null)
            return BatchCheck.Reject(400, "missing_api_key", "The request lacks api_key.");
        // The order matters: GetString throws on a value that is not a string and on text that
        // cannot be decoded, so both tests come before it.
        if (key.ValueKind != JsonValueKind.String || !IsUnicode(key) || !IsCleanText(key.GetString(), 1, 256))
            return BatchCheck.Reject(400, "invalid_api_key", "api_key must be a non-empty text.");
        if (!root.TryGetProperty("events", out var events) || events.ValueKind == JsonValueKind.Null)
            return BatchCheck.Reject(400, "missing_events", "The request lacks events.");
        if (events.ValueKind != JsonValueKind.Array)
            return BatchCheck.Reject(400, "invalid_events", "events must be an array.");
        var count = events.GetArrayLength();
        // An empty array is answered like an absent one, with missing_events, while a value of
        // another kind gets invalid_events.
        if (count == 0)
            return BatchCheck.Reject(400, "missing_events", "events is empty.");
        if (count > limits.MaxEventsPerRequest)
            return BatchCheck.Reject(413, "too_many_events", $"A request may carry at most {limits.MaxEventsPerRequest} events.");

        var invalid = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        var missing = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        var checkedEvents = new List<IntakeEvent>(count);
        // Position in the request's array, not among the accepted events, so it has to advance on
        // both paths through the loop.
        var index = 0;
        foreach (var item in events.EnumerateArray())
        {
            // Invalid UTF-8 or an escaped lone surrogate cannot be read, stored or shown: the event is named, by the field.
            if (NotUnicodeField(item) is { } broken)
            {
                // CheckEvent is skipped because its reads would throw on this text, so the event
                // is reported under this one field.
                Mark(invalid, broken, index++);
                continue;
            }
            var e = CheckEvent(item, index, invalid, missing);
            if (e is not null)
                checkedEvents.Add(e);
            index++;
        }
        // All or nothing: if the second of three events lacks event_type, missing holds event_type
        // → [1] and the two good events are dropped with it.
        return invalid.Count > 0 || missing.Count > 0
            ? BatchCheck.RejectEvents(invalid, missing)
            : BatchCheck.Accept(checkedEvents);
    }

    /// <summary>
    /// Reads on after a fault, so that one answer names the bad fields together. An event
    /// {"event_type":"","time":-1} is marked invalid for event_type and time and missing for
    /// device_id. The local functions clear ok as they mark, and the result is null whenever ok was
    /// cleared.
    /// </summary>
    private static IntakeEvent? CheckEvent(JsonElement item, int index, Dictionary<string, List<int>> invalid, Dictionary<string, List<int>> missing)
    {
        var ok = true;
        void Invalid(string field)
        {
            ok = false;
            Mark(invalid, field, index);
        }
        void Missing(string field)
        {
            ok = false;
            Mark(missing, field, index);
        }

        // EnumerateObject and TryGetProperty throw on anything but an object, so other kinds leave
        // here, marked under the name "event".
        if (item.ValueKind != JsonValueKind.Object)
        {
            Invalid("event");
            return null;
        }
        string? extra = null;
        ArrayBufferWriter<byte>? extraBuffer = null;
        Utf8JsonWriter? extraWriter = null;
        // Gathers the members without a column into one JSON object. Undocumented names are kept
        // whatever their kind; documented ones must match their kind or be null.
        foreach (var member in item.EnumerateObject())
        {
            if (ColumnFields.Contains(member.Name))
                continue;
            // The kind is compared first, so GetString and TryGetDouble run only on a string or a
            // number. The IsFinite test refuses numbers too large for a double, such as 1e999.
            if (DocumentedExtraFields.TryGetValue(member.Name, out var kind) && member.Value.ValueKind != JsonValueKind.Null
                && (member.Value.ValueKind != kind || (kind == JsonValueKind.String && !IsCleanText(member.Value.GetString(), 0, IntakeLimits.MaxTextLength))
                    || (kind == JsonValueKind.Number && !(member.Value.TryGetDouble(out var n) && double.IsFinite(n)))))
            {
                Invalid(member.Name);
                continue;
            }
            // The writer is created at the first member to keep, so extra stays null for an event
            // that has none.
            if (extraWriter is null)
            {
                extraBuffer = new ArrayBufferWriter<byte>(256);
                extraWriter = new Utf8JsonWriter(extraBuffer);
                extraWriter.WriteStartObject();
            }
            member.WriteTo(extraWriter);
        }
        if (extraWriter is not null)
        {
            extraWriter.WriteEndObject();
            // Disposing flushes the writer. Read before that, the buffer would lack the bytes
            // still pending in it.
            extraWriter.Dispose();
            extra = Encoding.UTF8.GetString(extraBuffer!.WrittenSpan);
        }

        var eventType = Text(item, "event_type", 1, Invalid, Missing, required: true);
        var deviceId = Text(item, "device_id", 5, Invalid, Missing, required: false);
        var userId = Text(item, "user_id", 5, Invalid, Missing, required: false);
        // One of the two ids is enough, and the lack of both is reported under device_id. The test
        // is for presence, so an id that is too short is marked invalid but not also missing.
        if (!item.TryGetProperty("device_id", out _) && !item.TryGetProperty("user_id", out _))
            Missing("device_id");
        var insertId = Text(item, "insert_id", 1, Invalid, Missing, required: false);
        var appVersion = Text(item, "app_version", 0, Invalid, Missing, required: false);
        var platform = Text(item, "platform", 0, Invalid, Missing, required: false);
        var osName = Text(item, "os_name", 0, Invalid, Missing, required: false);
        var language = Text(item, "language", 0, Invalid, Missing, required: false);
        var time = Whole(item, "time", 0, MaxTimeMs, Invalid);
        // −1 marks an event outside any session.
        var sessionId = Whole(item, "session_id", -1, MaxTimeMs, Invalid);
        // The out element serves the "$" lookups below. If event_properties is absent or not an
        // object, those lookups find no object and return null without a report.
        var eventProperties = Map(item, "event_properties", Invalid, out var properties);
        var userProperties = Map(item, "user_properties", Invalid, out _);

        // Revenue fields come at the top of the event (our client) or as "$" properties (the service's own SDKs).
        var productId = Text(item, "productId", 0, Invalid, Missing, required: false)
            ?? Text(properties, "$productId", 0, Invalid, Missing, required: false);
        // The first source that yields a value wins and the later ones are then not read, so their
        // faults go unreported.
        var revenueType = Text(item, "revenueType", 0, Invalid, Missing, required: false)
            ?? Text(item, "revenue_type", 0, Invalid, Missing, required: false)
            ?? Text(properties, "$revenueType", 0, Invalid, Missing, required: false);
        var price = Number(item, "price", Invalid) ?? Number(properties, "$price", Invalid);
        var givenRevenue = Number(item, "revenue", Invalid) ?? Number(properties, "$revenue", Invalid);
        var quantity = Whole(item, "quantity", 0, int.MaxValue, Invalid) ?? Whole(properties, "$quantity", 0, int.MaxValue, Invalid);
        // A given revenue wins, even 0. Otherwise price 0.99 with quantity 3 gives 2.97, price
        // alone counts as one piece, and without a price the revenue stays null.
        var revenue = givenRevenue ?? (price is { } p ? p * (quantity ?? 1) : null);
        // A level that is not a whole number, such as "3" or 3.5, gives null and does not reject
        // the event.
        long? level = properties.ValueKind == JsonValueKind.Object && properties.TryGetProperty(LevelProperty, out var l)
            && l.ValueKind == JsonValueKind.Number && l.TryGetInt64(out var whole) ? whole : null;

        // eventType cannot be null here: the required Text call marks a fault, and so clears ok,
        // whenever it returns null.
        return ok
            ? new IntakeEvent(eventType!, deviceId, userId, time, insertId, productId, price, quantity, revenue, eventProperties, userProperties)
            {
                SessionId = sessionId,
                AppVersion = appVersion,
                Platform = platform,
                OsName = osName,
                Language = language,
                RevenueType = revenueType,
                Level = level,
                Extra = extra,
            }
            : null;
    }

    // The top-level member of an event holding text that is not Unicode (in its name or anywhere in its value), or null.
    private static string? NotUnicodeField(JsonElement item)
    {
        // Left for CheckEvent, which reports an element that is not an object.
        if (item.ValueKind != JsonValueKind.Object)
            return null;
        foreach (var member in item.EnumerateObject())
        {
            string name;
            try
            {
                // Reading the name decodes it and can throw. A name that cannot be read cannot
                // serve as a field name in the answer, so "event" stands in for it.
                name = member.Name;
            }
            catch (InvalidOperationException)
            {
                return "event";
            }
            if (IsLoneSurrogateIn(name))
                return "event";
            if (!IsUnicode(member.Value))
                return name;
        }
        return null;
    }

    /// <summary>
    /// Searches nested objects and arrays down to their texts and stops at the first bad one.
    /// Numbers, true, false and null hold no text and pass.
    /// </summary>
    private static bool IsUnicode(JsonElement value)
    {
        try
        {
            switch (value.ValueKind)
            {
                case JsonValueKind.String:
                    return !IsLoneSurrogateIn(value.GetString()!);
                case JsonValueKind.Object:
                    foreach (var member in value.EnumerateObject())
                    {
                        if (IsLoneSurrogateIn(member.Name) || !IsUnicode(member.Value))
                            return false;
                    }
                    return true;
                case JsonValueKind.Array:
                    foreach (var element in value.EnumerateArray())
                    {
                        if (!IsUnicode(element))
                            return false;
                    }
                    return true;
                default:
                    return true;
            }
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// Steps over a high surrogate together with the low one behind it. D83D DE00 passes as a pair,
    /// while D83D before a letter, or DE00 alone, returns true.
    /// </summary>
    private static bool IsLoneSurrogateIn(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                i++;
            else if (char.IsSurrogate(text[i]))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Absent and null mean "not given" and return null unreported. A fraction, a number beyond
    /// long or one outside the inclusive range min to max is reported and also returns null, so
    /// callers tell the cases apart by ok.
    /// </summary>
    private static long? Whole(JsonElement item, string field, long min, long max, Action<string> invalid)
    {
        if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty(field, out var value) || value.ValueKind == JsonValueKind.Null)
            return null;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var n) && n >= min && n <= max)
            return n;
        invalid(field);
        return null;
    }

    /// <summary>
    /// A null result is a fault only if one of the callbacks ran: missing for a required field that
    /// is absent or null, invalid for a wrong kind, length or character.
    /// </summary>
    private static string? Text(JsonElement item, string field, int minLength, Action<string> invalid, Action<string> missing, bool required)
    {
        if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty(field, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            if (required)
                missing(field);
            return null;
        }
        if (value.ValueKind != JsonValueKind.String)
        {
            invalid(field);
            return null;
        }
        var text = value.GetString();
        if (!IsCleanText(text, minLength, IntakeLimits.MaxTextLength))
        {
            invalid(field);
            return null;
        }
        return text;
    }

    private static double? Number(JsonElement item, string field, Action<string> invalid)
    {
        if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty(field, out var value) || value.ValueKind == JsonValueKind.Null)
            return null;
        // Magnitudes up to 1e15 pass with either sign.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var d) && double.IsFinite(d) && Math.Abs(d) <= 1e15)
            return d;
        invalid(field);
        return null;
    }

    /// <summary>
    /// Returns the object's JSON text as it stood in the body, spacing included. Names inside it
    /// must be non-blank and without control characters; values are not checked here. The item must
    /// be an object, which CheckEvent has made sure of.
    /// </summary>
    private static string? Map(JsonElement item, string field, Action<string> invalid, out JsonElement value)
    {
        if (!item.TryGetProperty(field, out value) || value.ValueKind == JsonValueKind.Null)
            return null;
        if (value.ValueKind != JsonValueKind.Object)
        {
            invalid(field);
            value = default;
            return null;
        }
        foreach (var member in value.EnumerateObject())
        {
            if (!IsCleanText(member.Name, 1, IntakeLimits.MaxTextLength))
            {
                invalid(field);
                return null;
            }
        }
        return value.GetRawText();
    }

    private static void Mark(Dictionary<string, List<int>> fields, string field, int index)
    {
        // A name already present keeps its own list even when the dictionary is full. New names
        // beyond 32 share "other", so a dictionary holds at most 33 keys.
        if (!fields.TryGetValue(field, out var list))
        {
            // Enough distinct field names to say what is wrong without echoing a hostile body back.
            if (fields.Count >= 32)
                field = "other";
            // Looked up again because the name may have just become "other", which may have a list
            // already.
            if (!fields.TryGetValue(field, out list))
                fields[field] = list = [];
        }
        // Indices arrive in ascending order, so comparing with the last one keeps the list free of
        // duplicates, for example when two bad fields of event 7 both fall under "other".
        if (list.Count == 0 || list[^1] != index)
            list.Add(index);
    }

    /// <summary>True for a text of the given length range without control characters.</summary>
    public static bool IsCleanText(string? text, int minLength, int maxLength)
    {
        // Length is counted in UTF-16 units, both limits included, and null fails even when the
        // minimum is 0.
        if (text is null || text.Length < minLength || text.Length > maxLength)
            return false;
        foreach (var c in text)
        {
            if (char.IsControl(c))
                return false;
        }
        // With a minimum of 0 an empty or blank text passes; with a higher one, a text of spaces
        // fails however long it is.
        return minLength == 0 || !string.IsNullOrWhiteSpace(text);
    }

    private static string Shorten(string name)
    {
        var builder = new StringBuilder(Math.Min(name.Length, 64));
        foreach (var c in name.Length > 64 ? name[..64] : name)
            builder.Append(char.IsControl(c) ? '?' : c);
        return builder.ToString();
    }

    internal static string Invariant(long value) => value.ToString(CultureInfo.InvariantCulture);
}
