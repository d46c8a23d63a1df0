/*
 * Serves four signed HTTP routes over an identifier store that is parsed before this class gets
 * it. Each handler checks the signature before it looks at the store, so an unsigned caller gets
 * 401 and does not learn whether app data is loaded or a bundle is known. Replies go through the
 * shared writer or ErrorResponse. The only state that changes between requests is the table of
 * version counters, which concurrent requests share.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using PublisherServices.Endpoints;

namespace PublisherServices.AppData;

/// <summary>
/// The build tooling's app-data service, serving the game's own identifier store:
/// GET "/api/getApp/{bundle}" (the store), POST "/api/validate" (form fields "bundle", "appData"; answers {"result":bool}),
/// GET "/api/incrementVersion/{bundle}/{platform}" (the next build version as text, counted from the store's
/// "app_version") and GET "/testdevices.txt" (one device identifier per line). Every request must be signed (401).
/// </summary>
public sealed class AppDataEndpoint : IPublisherEndpoint
{
    private readonly AppDataStore? store;
    private readonly RequestSignature signature;
    private readonly IReadOnlyList<string> testDevices;
    /// <summary>
    /// Last version handed out per (bundle, platform), held only in memory, so a new instance
    /// counts from the store's starting version again. A key is added only after the store has
    /// confirmed the pair, so unknown names cannot make the table grow.
    /// </summary>
    private readonly ConcurrentDictionary<(string, string), int> versions = new();

    /// <summary>Creates the endpoint; <paramref name="store"/> null makes the store requests answer 503.</summary>
    public AppDataEndpoint(AppDataStore? store, RequestSignature signature, IReadOnlyList<string> testDevices)
    {
        this.store = store;
        this.signature = signature ?? throw new ArgumentNullException(nameof(signature));
        this.testDevices = testDevices ?? [];
    }

    /// <inheritdoc />
    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/api/getApp/{bundle}", GetAppAsync);
        routes.MapPost("/api/validate", ValidateAsync);
        routes.MapGet("/api/incrementVersion/{bundle}/{platform}", IncrementVersionAsync);
        routes.MapGet("/testdevices.txt", TestDevicesAsync);
    }

    private Task GetAppAsync(HttpContext context)
    {
        var bundle = Route(context, "bundle");
        if (!signature.IsValid(context.Request, bundle))
            return Unsigned(context);
        if (store is null)
            return Unavailable(context);
        if (!store.HasBundle(bundle))
            return ErrorResponse.WriteAsync(context, StatusCodes.Status404NotFound, "app_not_found", "No app with this bundle identifier is known.");
        return WriteAsync(context, "application/json; charset=utf-8", store.Json);
    }

    /// <summary>
    /// Judges the posted text alone and does not touch the loaded store, so it answers even when
    /// that store is null. The signed bundle arrives inside the form, so the form has to be read
    /// before the signature can be checked.
    /// </summary>
    private async Task ValidateAsync(HttpContext context)
    {
        if (!context.Request.HasFormContentType)
        {
            await ErrorResponse.WriteAsync(context, StatusCodes.Status400BadRequest, "invalid_form", "Send the fields bundle and appData as a form.");
            return;
        }
        var form = await context.Request.ReadFormAsync(context.RequestAborted);
        var bundle = form["bundle"].ToString();
        if (!signature.IsValid(context.Request, bundle))
        {
            await Unsigned(context);
            return;
        }
        // TryParse sets the store whenever it returns true, so the null-forgiving access is
        // reached only with a value. Its reason is empty on success, so an invalid result with an
        // empty reason means the text parsed but lacks the bundle.
        var valid = AppDataStore.TryParse(form["appData"].ToString(), out var parsed, out var reason) && parsed!.HasBundle(bundle);
        if (!valid && reason.Length == 0)
            reason = "no platform entry has this bundle identifier";
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(128);
        // Disposing the writer flushes its pending bytes into the buffer, so the buffer may be
        // read only after this block ends.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteBoolean("result", valid);
            if (!valid)
                writer.WriteString("reason", reason);
            writer.WriteEndObject();
        }
        await WriteAsync(context, "application/json; charset=utf-8", Encoding.UTF8.GetString(buffer.WrittenSpan));
    }

    private Task IncrementVersionAsync(HttpContext context)
    {
        var bundle = Route(context, "bundle");
        var platform = Route(context, "platform");
        if (!signature.IsValid(context.Request, bundle))
            return Unsigned(context);
        if (store is null)
            return Unavailable(context);
        if (store.StartVersion(bundle, platform) is not { } start)
            return ErrorResponse.WriteAsync(context, StatusCodes.Status404NotFound, "app_not_found", "No build of this bundle identifier on this platform is known.");
        int next;
        try
        {
            // The first request for a pair stores start + 1, and later ones add 1 to the stored
            // value: a start of 41 gives 42, then 43. AddOrUpdate may rerun a delegate under
            // contention but stores one result per call, so two requests don't get the same
            // number. At int.MaxValue the checked addition throws before anything is stored, so
            // the counter stays put and later calls also end in 409.
            next = versions.AddOrUpdate((bundle, platform), _ => checked(start + 1), (_, current) => checked(current + 1));
        }
        catch (OverflowException)
        {
            // A store may start near the top; wrapping round would hand out a negative build version.
            return ErrorResponse.WriteAsync(context, StatusCodes.Status409Conflict, "version_exhausted", "The build version cannot count any higher.");
        }
        return WriteAsync(context, "text/plain; charset=utf-8", next.ToString(CultureInfo.InvariantCulture));
    }

    private Task TestDevicesAsync(HttpContext context)
    {
        // This route names no bundle, so the signature is checked against an empty one.
        if (!signature.IsValid(context.Request, string.Empty))
            return Unsigned(context);
        // Every identifier, including the last, ends with a newline; an empty list gives an empty
        // body with status 200.
        return WriteAsync(context, "text/plain; charset=utf-8", string.Concat(testDevices.Select(d => d + "\n")));
    }

    private static string Route(HttpContext context, string name) => context.Request.RouteValues[name] as string ?? string.Empty;

    private static Task Unsigned(HttpContext context) =>
        ErrorResponse.WriteAsync(context, StatusCodes.Status401Unauthorized, "invalid_signature", "The request's param/token signature is missing, stale or wrong.");

    private static Task Unavailable(HttpContext context) =>
        ErrorResponse.WriteAsync(context, StatusCodes.Status503ServiceUnavailable, "app_data_unavailable", "No app data is loaded on this server.");

    private static Task WriteAsync(HttpContext context, string contentType, string body)
    {
        // The length header counts bytes, not characters, so the text is encoded first: "é" is one
        // character but two bytes. Headers must be set before the body write, which starts the
        // response.
        var bytes = Encoding.UTF8.GetBytes(body);
        context.Response.ContentType = contentType;
        context.Response.Headers.CacheControl = "no-store";
        context.Response.ContentLength = bytes.Length;
        return context.Response.Body.WriteAsync(bytes, context.RequestAborted).AsTask();
    }
}
