/*
 * Runs a loopback HTTP server that stands between an event sender and its intake and misbehaves on
 * cue. StartAsync binds a free port, queues the scripted faults and publishes the Endpoint for the
 * sender to use. HandleAsync records the batch size of a request, takes the next fault from the
 * queue and either plays it or forwards the body to the target. Once the queue is empty, requests
 * are forwarded.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;

namespace Platform.Tests.Support;

/// What the proxy does with one request instead of passing it on.
public enum Fault
{
    Pass,
    Ok,
    Garbage200,
    /// <summary>
    /// The reply points at positions 1 and 3 of the batch, so both exist only in a batch of four
    /// events or more.
    /// </summary>
    BadRequestNamingTwo,
    /// <summary>
    /// Unlike the other entries, this one is put back in the queue after use and depends on the
    /// batch size.
    /// </summary>
    TooLargeOverTwo,
    Throttled,
    ServerError,
    Hang,
    Reset,
    TooLarge,
    BadRequestNamingNothing,
    BadRequestNamingFirst,
    ThrottledRetryAfter,
    UnavailableRetryAfter,
    Redirect,
}

/// A loopback proxy in front of the intake that answers the first requests with scripted faults and passes the rest on.
public sealed class FaultProxy : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly HttpClient forward = new();
    private readonly Uri target;
    private readonly ConcurrentQueue<Fault> script;
    /// <summary>
    /// Continuations run asynchronously so that a test awaiting FirstRequest does not resume inside
    /// the request handler and hold up its reply.
    /// </summary>
    private readonly TaskCompletionSource firstRequest = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private FaultProxy(WebApplication app, Uri target, IEnumerable<Fault> faults)
    {
        this.app = app;
        this.target = target;
        script = new ConcurrentQueue<Fault>(faults);
    }

    /// Number of events in each request that reached the proxy, in order.
    public ConcurrentQueue<int> RequestSizes { get; } = new();

    /// Completes when the first request has arrived.
    public Task FirstRequest => firstRequest.Task;

    /// <summary>
    /// Null until StartAsync has bound the port.
    /// </summary>
    public Uri Endpoint { get; private set; } = null!;

    /// Where <see cref="Fault.Redirect"/> points.
    public Uri? RedirectTo { get; set; }

    public static async Task<FaultProxy> StartAsync(Uri target, params Fault[] faults)
    {
        // The empty builder brings no web server, so Kestrel is added by hand. Port 0 lets the
        // system choose a free port, which keeps parallel proxies apart.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        var proxy = new FaultProxy(app, target, faults);
        app.Run(proxy.HandleAsync);
        await app.StartAsync();
        // Read after the start because the chosen port is not known before it.
        proxy.Endpoint = new Uri(app.Urls.First().TrimEnd('/') + "/2/httpapi");
        return proxy;
    }

    private async Task HandleAsync(HttpContext context)
    {
        using var reader = new StreamReader(context.Request.Body);
        var body = await reader.ReadToEndAsync();
        // The body must be a JSON object with an "events" array. Anything else throws here, before
        // a size is recorded or a fault used up.
        var count = JsonDocument.Parse(body).RootElement.GetProperty("events").GetArrayLength();
        // Recorded before the fault is chosen, so refused attempts count too, and before the
        // signal below, so whoever awaits FirstRequest finds the size already there.
        RequestSizes.Enqueue(count);
        firstRequest.TrySetResult();
        var fault = script.TryDequeue(out var f) ? f : Fault.Pass;
        if (fault == Fault.TooLargeOverTwo)
        {
            // Stays in force: every request over two events is refused.
            script.Enqueue(Fault.TooLargeOverTwo);
            // With this as the sole entry, a batch of 4 gets 413 and one of 2 is forwarded. The
            // entry rejoins at the back of the queue, so faults scripted behind it are taken
            // before it comes round again.
            fault = count > 2 ? Fault.TooLargeOverTwo : Fault.Pass;
        }
        switch (fault)
        {
            case Fault.Pass:
                // The intake's status and body text are copied back; its headers are not.
                using (var response = await forward.PostAsync(target, new StringContent(body, System.Text.Encoding.UTF8, "application/json")))
                {
                    context.Response.StatusCode = (int)response.StatusCode;
                    await context.Response.WriteAsync(await response.Content.ReadAsStringAsync());
                }
                break;
            case Fault.Ok:
                await Answer(context, 200, """{"code":200,"events_ingested":1}""");
                break;
            case Fault.Garbage200:
                await Answer(context, 200, "<html>captive portal</html>");
                break;
            case Fault.BadRequestNamingTwo:
                await Answer(context, 400, """{"code":400,"error":"Invalid field values","events_with_invalid_fields":{"time":[1]},"events_with_missing_fields":{"event_type":[3]}}""");
                break;
            case Fault.TooLargeOverTwo:
                await Answer(context, 413, """{"code":413,"error":"Payload too large"}""");
                break;
            case Fault.Throttled:
                await Answer(context, 429, """{"code":429,"error":"Too many requests for some devices"}""");
                break;
            case Fault.ServerError:
                await Answer(context, 500, "oops");
                break;
            case Fault.Hang:
                try
                {
                    // Holds the request without a reply until the connection is aborted, which
                    // cancels the delay.
                    await Task.Delay(Timeout.Infinite, context.RequestAborted);
                }
                catch (OperationCanceledException)
                {
                    // The client gave up, as it should.
                }
                break;
            case Fault.Reset:
                // Drops the connection, so the client sees a transport error rather than a status
                // code.
                context.Abort();
                break;
            case Fault.TooLarge:
                await Answer(context, 413, """{"code":413,"error":"Payload too large"}""");
                break;
            case Fault.BadRequestNamingNothing:
                await Answer(context, 400, """{"code":400,"error":"Request missing required field"}""");
                break;
            case Fault.BadRequestNamingFirst:
                await Answer(context, 400, """{"code":400,"error":"Invalid field values","events_with_invalid_fields":{"time":[0]}}""");
                break;
            // Both faults send the same 90-second header and body and differ in status, 429 or
            // 503.
            case Fault.ThrottledRetryAfter or Fault.UnavailableRetryAfter:
                context.Response.Headers.RetryAfter = "90";
                await Answer(context, fault == Fault.ThrottledRetryAfter ? 429 : 503, """{"code":429,"error":"slow down"}""");
                break;
            case Fault.Redirect:
                // 307 tells a client to repeat the same method and body at the new address, so
                // following it would send the batch to RedirectTo. RedirectTo must be set before
                // such a request, or there is no Location.
                context.Response.StatusCode = 307;
                context.Response.Headers.Location = RedirectTo?.ToString();
                break;
        }
    }

    private static Task Answer(HttpContext context, int status, string body)
    {
        // Status and content type have to be set before the write, which starts the response.
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        return context.Response.WriteAsync(body);
    }

    public async ValueTask DisposeAsync()
    {
        forward.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
