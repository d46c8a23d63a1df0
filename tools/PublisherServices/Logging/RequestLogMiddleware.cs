using System.Diagnostics;
using Microsoft.AspNetCore.Http;

namespace PublisherServices.Logging;

/// <summary>Writes one line per request after it has been answered, whatever the outcome (the server's own warm-up requests excepted).</summary>
public sealed class RequestLogMiddleware
{
    private readonly RequestDelegate next;
    private readonly RequestLogFormatter formatter;
    private readonly Action<string> log;
    private readonly Func<HttpRequest, bool> unlogged;

    /// <summary>Creates the middleware in front of <paramref name="next"/>; requests <paramref name="unlogged"/> picks get no line.</summary>
    public RequestLogMiddleware(RequestDelegate next, RequestLogFormatter formatter, Action<string> log, Func<HttpRequest, bool> unlogged)
    {
        this.next = next;
        this.formatter = formatter;
        this.log = log;
        this.unlogged = unlogged;
    }

    /// <summary>Runs the rest of the pipeline and logs the request.</summary>
    public async Task InvokeAsync(HttpContext context)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            var request = context.Request;
            if (!unlogged(request))
                WriteLine(context, request, started);
        }
    }

    private void WriteLine(HttpContext context, HttpRequest request, long started)
    {
        var line = formatter.Format(
            request.Method,
            (request.PathBase + request.Path).ToUriComponent(),
            request.QueryString.Value,
            context.Response.StatusCode,
            Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        SafeLog.Write(log, line);
    }
}
