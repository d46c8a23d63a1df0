/*
 * Turns the bytes of a request into a BatchCheck that either carries all events or none. The
 * public Check tests the size and parses; the private one tests the request's shape and stops at
 * the first error. After that, CheckEvent goes through each event and records its faults by field
 * and index in two shared dictionaries, so the sender learns about several bad events in one
 * answer. Text, Number and Map read single members and report faults through the callbacks they
 * are given, as their null result also stands for a member that is absent.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace PublisherServices.Analytics;

/// <summary>Reads and checks a batch body in the HTTP V2 format. Never throws for what the body holds.</summary>
public static class BatchReader
{
    /// <summary>Top-level members a request may have.</summary>
    private static readonly HashSet<string> RequestFields = new(StringComparer.Ordinal) { "api_key", "events", "options" };

    /// <summary>Event members the service knows; any other names the event as invalid.</summary>
    private static readonly HashSet<string> EventFields = new(StringComparer.Ordinal)
    {
        "event_type", "device_id", "user_id", "time", "insert_id", "event_properties", "user_properties", "groups",
        "group_properties", "app_version", "platform", "os_name", "os_version", "device_brand", "device_manufacturer",
        "device_model", "carrier", "country", "region", "city", "dma", "language", "price", "quantity", "revenue",
        "productId", "revenueType", "location_lat", "location_lng", "ip", "idfa", "idfv", "adid", "android_id",
        "event_id", "session_id", "plan", "library", "partner_id",
    };

    // Latest time an event may carry: the end of year 9999, in ms.
    private const long MaxTimeMs = 253_402_300_799_999;

    /// <summary>Checks <paramref name="body"/> against the format and limits.</summary>
    public static BatchCheck Check(ReadOnlyMemory<byte> body, IntakeLimits limits)
    {
        ArgumentNullException.ThrowIfNull(limits);
        // Tested before parsing, so an oversized body costs no parsing work. A body of exactly the
        // limit passes.
        if (body.Length > limits.MaxRequestBytes)
            return BatchCheck.Reject(413, "body_too_large", $"A request may carry at most {limits.MaxRequestBytes} bytes.");
        JsonDocument document;
        try
        {
            // Nesting deeper than 32 levels makes the parser throw as well, so it is answered as
            // invalid_json.
            document = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 32 });
        }
        catch (JsonException)
        {
            return BatchCheck.Reject(400, "invalid_json", "The body is not JSON.");
        }
        // The elements are valid only until the document is disposed. The events outlive it
        // because they hold numbers and strings of their own, not JsonElements.
        using (document)
            return Check(document.RootElement, limits);
    }

    private static BatchCheck Check(JsonElement root, IntakeLimits limits)
    {
        if (root.ValueKind != JsonValueKind.Object)
            return BatchCheck.Reject(400, "invalid_request", "The body must be a JSON object with api_key and events.");
        // Runs before the key is looked at, so a request with an unknown member and no api_key is
        // answered with unknown_field.
        foreach (var member in root.EnumerateObject())
        {
            if (!RequestFields.Contains(member.Name))
                return BatchCheck.Reject(400, "unknown_field", $"Unknown field '{Shorten(member.Name)}'.");
        }
        // An explicit null is treated like an absent member, here and for events.
        if (!root.TryGetProperty("api_key", out var key) || key.ValueKind == JsonValueKind.Null)
            return BatchCheck.Reject(400, "missing_api_key", "The request lacks api_key.");
        if (key.ValueKind != JsonValueKind.String || !IsCleanText(key.GetString(), 1, 256))
            return BatchCheck.Reject(400, "invalid_api_key", "api_key must be a non-empty text.");
        if (!root.TryGetProperty("events", out var events) || events.ValueKind == JsonValueKind.Null)
            return BatchCheck.Reject(400, "missing_events", "The request lacks events.");
        if (events.ValueKind != JsonValueKind.Array)
            return BatchCheck.Reject(400, "invalid_events", "events must be an array.");
        var count = events.GetArrayLength();
        if (count == 0)
            return BatchCheck.Reject(400, "missing_events", "events is empty.");
        if (count > limits.MaxEventsPerRequest)
            return BatchCheck.Reject(413, "too_many_events", $"A request may carry at most {limits.MaxEventsPerRequest} events.");

        var invalid = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        var missing = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        var checkedEvents = new List<IntakeEvent>(count);
        var index = 0;
        // CheckEvent returns null only after it has marked a fault, so when both dictionaries are
        // still empty, checkedEvents holds the whole batch in its original order.
        foreach (var item in events.EnumerateArray())
        {
            var e = CheckEvent(item, index, invalid, missing);
            if (e is not null)
                checkedEvents.Add(e);
            // Counts rejected events too, because the answer names events by their position in the
            // request.
            index++;
        }
        // One bad event rejects the whole batch; the good ones are dropped with it.
        return invalid.Count > 0 || missing.Count > 0
            ? BatchCheck.RejectEvents(invalid, missing)
            : BatchCheck.Accept(checkedEvents);
    }

    private static IntakeEvent? CheckEvent(JsonElement item, int index, Dictionary<string, List<int>> invalid, Dictionary<string, List<int>> missing)
    {
        // The dictionaries are shared by the whole batch and cannot tell whether this event
        // failed, so the local functions also clear this flag.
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

        // There are no members to look at in a number, a text or a null, so the fault is filed
        // under the name "event".
        if (item.ValueKind != JsonValueKind.Object)
        {
            Invalid("event");
            return null;
        }
        // Goes on after an unknown member, so that all faults of the event are collected in one
        // pass.
        foreach (var member in item.EnumerateObject())
        {
            if (!EventFields.Contains(member.Name))
                Invalid(Shorten(member.Name));
        }

        // The number is the minimum length: device_id and user_id need 5 characters, while
        // productId may be empty.
        var eventType = Text(item, "event_type", 1, Invalid, Missing, required: true);
        var deviceId = Text(item, "device_id", 5, Invalid, Missing, required: false);
        var userId = Text(item, "user_id", 5, Invalid, Missing, required: false);
        // Asks whether the members are present, not whether they were usable: a device_id that is
        // too short is reported as invalid above and not also as missing. A member that is present
        // but null passes this test.
        if (!item.TryGetProperty("device_id", out _) && !item.TryGetProperty("user_id", out _))
            Missing("device_id");
        var insertId = Text(item, "insert_id", 1, Invalid, Missing, required: false);
        var productId = Text(item, "productId", 0, Invalid, Missing, required: false);

        long? time = null;
        if (item.TryGetProperty("time", out var t) && t.ValueKind != JsonValueKind.Null)
        {
            // TryGetInt64 refuses fractions such as 1.5. An absent or null time stays null, and
            // the store then puts in the receive time.
            if (t.ValueKind == JsonValueKind.Number && t.TryGetInt64(out var ms) && ms is >= 0 and <= MaxTimeMs)
                time = ms;
            else
                Invalid("time");
        }
        var price = Number(item, "price", Invalid);
        var revenue = Number(item, "revenue", Invalid);
        long? quantity = null;
        if (item.TryGetProperty("quantity", out var q) && q.ValueKind != JsonValueKind.Null)
        {
            if (q.ValueKind == JsonValueKind.Number && q.TryGetInt64(out var n) && n is >= 0 and <= int.MaxValue)
                quantity = n;
            else
                Invalid("quantity");
        }
        var eventProperties = Map(item, "event_properties", Invalid);
        var userProperties = Map(item, "user_properties", Invalid);

        // While ok holds, the required event_type was read, so it cannot be null here.
        return ok
            ? new IntakeEvent(eventType!, deviceId, userId, time, insertId, productId, price, quantity, revenue, eventProperties, userProperties)
            : null;
    }

    /// <summary>
    /// Null is returned for an absent member and for a bad one alike; only the callbacks tell them
    /// apart, so a caller must not take null for "absent".
    /// </summary>
    private static string? Text(JsonElement item, string field, int minLength, Action<string> invalid, Action<string> missing, bool required)
    {
        if (!item.TryGetProperty(field, out var value) || value.ValueKind == JsonValueKind.Null)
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
        if (!item.TryGetProperty(field, out var value) || value.ValueKind == JsonValueKind.Null)
            return null;
        // A literal such as 1e999 can be read as infinity, which IsFinite turns down. Negative
        // amounts are allowed, down to -1e15.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var d) && double.IsFinite(d) && Math.Abs(d) <= 1e15)
            return d;
        invalid(field);
        return null;
    }

    /// <summary>
    /// Only the names at the top level are checked, not the values or the names nested below. The
    /// object is kept as the JSON text that was sent, and an empty object passes.
    /// </summary>
    private static string? Map(JsonElement item, string field, Action<string> invalid)
    {
        if (!item.TryGetProperty(field, out var value) || value.ValueKind == JsonValueKind.Null)
            return null;
        if (value.ValueKind != JsonValueKind.Object)
        {
            invalid(field);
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
        if (!fields.TryGetValue(field, out var list))
        {
            // Enough distinct field names to say what is wrong without echoing a hostile body back.
            if (fields.Count >= 32)
                field = "other";
            // Looked up again because the name may just have become "other". With 32 names
            // recorded, the next new one opens "other" and later new ones join it, so there are at
            // most 33 entries.
            if (!fields.TryGetValue(field, out list))
                fields[field] = list = [];
        }
        // Events arrive in rising index order, so comparing with the last entry is enough to list
        // an event once per field, even when two of its unknown members both end up under "other".
        if (list.Count == 0 || list[^1] != index)
            list.Add(index);
    }

    /// <summary>True for a text of the given length range without control characters.</summary>
    public static bool IsCleanText(string? text, int minLength, int maxLength)
    {
        if (text is null || text.Length < minLength || text.Length > maxLength)
            return false;
        foreach (var c in text)
        {
            if (char.IsControl(c))
                return false;
        }
        // With a minimum of 1 or more, a text of blanks only is refused; with 0, both empty and
        // blank texts pass.
        return minLength == 0 || !string.IsNullOrWhiteSpace(text);
    }

    /// <summary>
    /// Member names are echoed in the answer, so they are cut to 64 characters and control
    /// characters become '?'. Names that agree after this share one entry in Mark.
    /// </summary>
    private static string Shorten(string name)
    {
        var builder = new StringBuilder(Math.Min(name.Length, 64));
        foreach (var c in name.Length > 64 ? name[..64] : name)
            builder.Append(char.IsControl(c) ? '?' : c);
        return builder.ToString();
    }

    internal static string Invariant(long value) => value.ToString(CultureInfo.InvariantCulture);
}
