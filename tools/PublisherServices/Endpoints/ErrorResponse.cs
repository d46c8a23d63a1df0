using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace PublisherServices.Endpoints;

/// <summary>Writes the one error shape every endpoint answers with: {"success":false,"error":{"code","type","info"}}.</summary>
public static class ErrorResponse
{
    /// <summary>Sets the status and writes the error object as the whole response body.</summary>
    public static Task WriteAsync(HttpContext context, int statusCode, string type, string info) =>
        WriteAsync(context, statusCode, type, info, null);

    /// <summary>The same, with more members written by <paramref name="extra"/> after "error" (details a client acts on).</summary>
    public static async Task WriteAsync(HttpContext context, int statusCode, string type, string info, Action<Utf8JsonWriter>? extra)
    {
        var response = context.Response;
        response.StatusCode = statusCode;
        response.ContentType = "application/json; charset=utf-8";
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteBoolean("success", false);
            writer.WriteStartObject("error");
            writer.WriteNumber("code", statusCode);
            writer.WriteString("type", type);
            writer.WriteString("info", info);
            writer.WriteEndObject();
            extra?.Invoke(writer);
            writer.WriteEndObject();
        }
        response.ContentLength = buffer.WrittenCount;
        await response.Body.WriteAsync(buffer.WrittenMemory, context.RequestAborted);
    }
}
