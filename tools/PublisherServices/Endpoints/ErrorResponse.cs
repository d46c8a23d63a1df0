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
        var body = Body(statusCode, type, info, extra);
        response.ContentLength = body.Length;
        await response.Body.WriteAsync(body, context.RequestAborted);
    }

    /// <summary>The type and text of an error the HTTP layer, not an endpoint, decided on.</summary>
    public static (string Type, string Info) Describe(int statusCode) => statusCode switch
    {
        StatusCodes.Status400BadRequest => ("bad_request", "The request is not valid HTTP."),
        StatusCodes.Status404NotFound => ("not_found", "Nothing is served at this path."),
        StatusCodes.Status408RequestTimeout => ("request_timeout", "The request did not arrive in time."),
        StatusCodes.Status413PayloadTooLarge => ("body_too_large", "The request body is larger than this server accepts."),
        StatusCodes.Status414UriTooLong => ("uri_too_long", "The request line is longer than this server accepts."),
        StatusCodes.Status431RequestHeaderFieldsTooLarge => ("headers_too_large", "The request headers are larger than this server accepts."),
        _ => ("request_failed", "The request could not be answered."),
    };

    /// <summary>The error object's bytes, with the members <paramref name="extra"/> writes after "error".</summary>
    public static byte[] Body(int statusCode, string type, string info, Action<Utf8JsonWriter>? extra = null)
    {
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
        return buffer.WrittenSpan.ToArray();
    }
}
