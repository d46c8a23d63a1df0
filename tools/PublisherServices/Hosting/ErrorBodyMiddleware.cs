using Microsoft.AspNetCore.Http;
using PublisherServices.Endpoints;
using PublisherServices.Logging;

namespace PublisherServices.Hosting;

/// <summary>
/// Gives every failure the error object clients expect: routing's bare 404 and 405 get a body, and an
/// endpoint that throws answers 500 instead of tearing the connection down.
/// </summary>
public sealed class ErrorBodyMiddleware
{
    private readonly RequestDelegate next;
    private readonly Action<string> log;

    /// <summary>Creates the middleware in front of <paramref name="next"/>.</summary>
    public ErrorBodyMiddleware(RequestDelegate next, Action<string> log)
    {
        this.next = next;
        this.log = log;
    }

    /// <summary>Runs the rest of the pipeline and fills in error bodies.</summary>
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (Exception exception) when (exception is BadHttpRequestException or InvalidDataException && !context.Response.HasStarted
                                          && !context.RequestAborted.IsCancellationRequested)
        {
            // The request itself is at fault (a body over the limit, a malformed form): the client's error, not ours.
            var refused = exception is BadHttpRequestException bad ? bad.StatusCode : StatusCodes.Status400BadRequest;
            var (kind, text) = ErrorResponse.Describe(refused);
            context.Response.Clear();
            await ErrorResponse.WriteAsync(context, refused, kind, refused == StatusCodes.Status400BadRequest ? "The request body could not be read." : text);
            return;
        }
        catch (Exception exception) when (!context.RequestAborted.IsCancellationRequested)
        {
            SafeLog.Write(log, $"Request to {context.Request.Path.ToUriComponent()} failed: {exception.GetType().Name}: {exception.Message}");
            if (context.Response.HasStarted)
            {
                context.Abort();
                return;
            }
            context.Response.Clear();
            await ErrorResponse.WriteAsync(context, StatusCodes.Status500InternalServerError, "internal_error", "The server could not answer this request.");
            return;
        }

        // A response that has not started has no body yet, so filling one in cannot mix with an endpoint's own.
        var status = context.Response.StatusCode;
        if (context.Response.HasStarted || status < 400)
            return;
        switch (status)
        {
            case StatusCodes.Status405MethodNotAllowed:
                // Routing names the methods the path takes in the Allow header.
                var allowed = context.Response.Headers.Allow.ToString();
                await ErrorResponse.WriteAsync(context, status, "method_not_allowed",
                    $"{context.Request.Method} is not allowed here; use {(string.IsNullOrWhiteSpace(allowed) ? "GET" : allowed)}.");
                break;
            default:
                var (type, info) = ErrorResponse.Describe(status);
                await ErrorResponse.WriteAsync(context, status, type, info);
                break;
        }
    }
}
