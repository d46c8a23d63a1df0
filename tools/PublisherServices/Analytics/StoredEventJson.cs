/*
 * Turns one stored event into one JSON object on the caller's writer, which the caller must flush.
 * Identifying and context fields are present even when empty, as null, while price, quantity,
 * revenue and extra are left out when missing. The property maps are stored as JSON text and are
 * embedded as objects, not as quoted strings.
 */
using System.Text.Json;

namespace PublisherServices.Analytics;

/// <summary>Writes a stored event as the read endpoint lists it.</summary>
internal static class StoredEventJson
{
    public static void Write(Utf8JsonWriter writer, StoredEvent e)
    {
        writer.WriteStartObject();
        writer.WriteNumber("id", e.Id);
        writer.WriteString("event_type", e.EventType);
        WriteText(writer, "device_id", e.DeviceId);
        WriteText(writer, "user_id", e.UserId);
        writer.WriteNumber("time", e.TimeMs);
        writer.WriteNumber("received", e.ReceivedMs);
        WriteText(writer, "insert_id", e.InsertId);
        WriteText(writer, "productId", e.ProductId);
        if (e.Price is { } price)
            writer.WriteNumber("price", price);
        if (e.Quantity is { } quantity)
            writer.WriteNumber("quantity", quantity);
        if (e.Revenue is { } revenue)
            writer.WriteNumber("revenue", revenue);
        // A revenue without a type still gets the key, with null; the key is absent only when both
        // are missing.
        if (e.Revenue is not null || e.RevenueType is not null)
            WriteText(writer, "revenueType", e.RevenueType);
        if (e.SessionId is { } session)
            writer.WriteNumber("session_id", session);
        else
            writer.WriteNull("session_id");
        WriteText(writer, "app_version", e.AppVersion);
        WriteText(writer, "platform", e.Platform);
        WriteText(writer, "os_name", e.OsName);
        WriteText(writer, "language", e.Language);
        WriteRaw(writer, "event_properties", e.EventProperties);
        WriteRaw(writer, "user_properties", e.UserProperties);
        if (e.Extra is not null)
            WriteRaw(writer, "extra", e.Extra);
        writer.WriteEndObject();
    }

    private static void WriteText(Utf8JsonWriter writer, string name, string? value)
    {
        if (value is null)
            writer.WriteNull(name);
        else
            writer.WriteString(name, value);
    }

    // The maps were checked as JSON objects on the way in; they go out as they came.
    private static void WriteRaw(Utf8JsonWriter writer, string name, string? json)
    {
        // A missing map is written as {}, so readers find an object either way. With validation
        // on, text that is not valid JSON throws instead of spoiling the output.
        writer.WritePropertyName(name);
        if (json is null)
            writer.WriteStartObject();
        if (json is null)
            writer.WriteEndObject();
        else
            writer.WriteRawValue(json, skipInputValidation: false);
    }
}
