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
            case StatusCodes.Status404NotFound:
                await ErrorResponse.WriteAsync(context, status, "not_found", "Nothing is served at this path.");
                break;
            case StatusCodes.Status405MethodNotAllowed:
                await ErrorResponse.WriteAsync(context, status, "method_not_allowed", $"{context.Request.Method} is not allowed here; use GET.");
                break;
            default:
                await ErrorResponse.WriteAsync(context, status, "request_failed", "The request could not be answered.");
                break;
        }
    }
}
