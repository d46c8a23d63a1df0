/*
 * Turns one captured event into the JSON object that stands for it in an upload. Write lays down
 * the fixed fields in order and hands both property maps to WriteMap, which calls WriteValue for
 * each entry; WriteValue calls back into WriteMap or itself for nested containers. A depth counter
 * travels through that recursion and bounds it. Nothing is shared between calls: each has its own
 * buffer and writer.
 */
using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Platform.Analytics;

/// <summary>Writes queued events in the service's batch format (one JSON object per event).</summary>
internal static class EventJson
{
    /// <summary>Revenue events carry this event type.</summary>
    public const string RevenueEventType = "revenue_amount";

    /// <summary>
    /// The result must be one complete JSON object, since BatchUploader.BuildBody joins queued
    /// texts with commas without parsing them. The insert_id is part of that text, so a batch sent
    /// again repeats it. User data comes from the event as captured, but app version, platform, OS
    /// and language are read from the options at the time of writing.
    /// </summary>
    public static string Write(AnalyticsEvent e, string deviceId, string insertId, AmplitudeClientOptions context)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        // The block must end before the buffer is read: disposing the writer flushes its last
        // bytes into the buffer, and without that the text would be cut short.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("event_type", e.EventType);
            writer.WriteString("device_id", deviceId);
            // Only null leaves the field out; an empty user id is written as it is, unlike the
            // optional texts below.
            if (e.UserId is not null)
                writer.WriteString("user_id", e.UserId);
            writer.WriteNumber("time", e.TimeMs);
            writer.WriteString("insert_id", insertId);
            writer.WriteNumber("session_id", e.SessionId);
            WriteTextIfAny(writer, "app_version", context.AppVersion);
            WriteTextIfAny(writer, "platform", context.Platform);
            WriteTextIfAny(writer, "os_name", context.OsName);
            WriteTextIfAny(writer, "language", context.Language);
            if (e.IsRevenue)
            {
                writer.WriteString("productId", e.ProductId ?? string.Empty);
                WriteNumberOrNull(writer, "price", e.Price);
                writer.WriteNumber("quantity", e.Quantity);
            }
            writer.WritePropertyName("event_properties");
            WriteMap(writer, e.EventProperties, 0);
            writer.WritePropertyName("user_properties");
            WriteMap(writer, e.UserProperties, 0);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteTextIfAny(Utf8JsonWriter writer, string name, string? value)
    {
        if (!string.IsNullOrEmpty(value))
            writer.WriteString(name, value);
    }

    private static void WriteNumberOrNull(Utf8JsonWriter writer, string name, double value)
    {
        // JSON has no NaN or infinity and the writer throws on them, so one such price would
        // otherwise cost the whole event.
        if (double.IsFinite(value))
            writer.WriteNumber(name, value);
        else
            writer.WriteNull(name);
    }

    private static void WriteMap(Utf8JsonWriter writer, IEnumerable<KeyValuePair<string, object?>>? map, int depth)
    {
        // A null map still yields an empty object, so both property fields are present in each
        // event.
        writer.WriteStartObject();
        if (map is not null)
        {
            foreach (var (key, value) in map)
            {
                writer.WritePropertyName(key ?? string.Empty);
                WriteValue(writer, value, depth + 1);
            }
        }
        writer.WriteEndObject();
    }

    // Values the game passes are plain: texts, numbers, flags, maps and lists of them; anything else goes as its text.
    private static void WriteValue(Utf8JsonWriter writer, object? value, int depth)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string s:
                writer.WriteStringValue(s);
                break;
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            // All of these fit a long; ulong has its own case because Convert.ToInt64 overflows
            // above long.MaxValue.
            case int or long or short or byte or sbyte or ushort or uint:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ulong u:
                writer.WriteNumberValue(u);
                break;
            case decimal m:
                writer.WriteNumberValue(m);
                break;
            case double or float:
                // A float is widened first, so 0.1f is written as 0.10000000149011612.
                var d = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                if (double.IsFinite(d))
                    writer.WriteNumberValue(d);
                else
                    writer.WriteNullValue();
                break;
            // Top-level values arrive at depth 1, so containers open at depths 1 to 7; one at
            // depth 8 falls through to its plain text, which also ends a collection that contains
            // itself. Maps are tested before lists because a map is enumerable too.
            case IEnumerable<KeyValuePair<string, object?>> map when depth < 8:
                WriteMap(writer, map, depth);
                break;
            case IEnumerable<KeyValuePair<string, object>> map when depth < 8:
                WriteMap(writer, map.Select(static p => new KeyValuePair<string, object?>(p.Key, p.Value)), depth);
                break;
            case IEnumerable list and not string when depth < 8:
                writer.WriteStartArray();
                foreach (var item in list)
                    WriteValue(writer, item, depth + 1);
                writer.WriteEndArray();
                break;
            // Dates, GUIDs and enums land here; the invariant culture keeps their text the same
            // whatever the device's language.
            case IFormattable formattable:
                writer.WriteStringValue(formattable.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                writer.WriteStringValue(value.ToString());
                break;
        }
    }
}
