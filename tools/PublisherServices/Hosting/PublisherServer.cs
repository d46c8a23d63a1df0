using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using PublisherServices.Endpoints;
using PublisherServices.Logging;

namespace PublisherServices.Hosting;

/// <summary>
/// The publisher endpoints on 127.0.0.1, for running stand-alone or inside the game's process.
/// Create, <see cref="Start"/> (or <see cref="StartAsync"/>), read <see cref="BaseAddress"/>, and dispose or
/// <see cref="StopAsync"/> when done. A server starts once; stopping waits for requests in flight.
/// The blocking <see cref="Start"/> and <see cref="Dispose"/> never need the caller's thread back, so a game's main thread may call them.
/// </summary>
public sealed class PublisherServer : IAsyncDisposable, IDisposable
{
    /// <summary>The largest request body accepted (the app-data form carries an identifier store of a few kilobytes).</summary>
    public const long MaxRequestBodyBytes = 1024 * 1024;

    private readonly PublisherServerOptions options;
    private readonly IReadOnlyList<IPublisherEndpoint> endpoints;
    private readonly SemaphoreSlim gate = new(1, 1);
    private readonly string?[] secrets;
    private readonly ServerWarmUp warmUp = new();
    private readonly CancellationTokenSource stopWarming = new();
    private Task<int> warming = Task.FromResult(0);
    private WebApplication? app;
    private Uri? baseAddress;
    private bool started;
    private bool stopped;

    /// <summary>Creates a server with the standard endpoints plus <paramref name="additionalEndpoints"/>; nothing listens until started.</summary>
    public PublisherServer(PublisherServerOptions options, IEnumerable<IPublisherEndpoint>? additionalEndpoints = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Port is < 0 or > 65535)
            throw new ArgumentOutOfRangeException(nameof(options), options.Port, "Port must be from 0 to 65535.");
        // Every line the server or an endpoint logs passes the redactor: a secret never reaches the log in clear, by value.
        secrets = [options.CurrencyAccessKey, options.AppDataSigningConstant];
        options.Log = new SecretRedactor(secrets).Wrap(options.Log);
        this.options = options;
        endpoints = [.. PublisherEndpoints.CreateDefault(options), .. additionalEndpoints ?? []];
        if (string.IsNullOrEmpty(options.CurrencyAccessKey))
            SafeLog.Write(options.Log, "The currency access key is empty; every currency request will be refused.");
    }

    /// <summary>Address to send requests to, e.g. "http://127.0.0.1:5080/"; available once started.</summary>
    public Uri BaseAddress => baseAddress ?? throw new InvalidOperationException("The publisher server has not been started.");

    /// <summary>
    /// Completes once the server, after starting, has asked its own paths (time, currency, test devices, a missing page)
    /// twice, so that clients meet compiled code; its result is how many answers it read. Those requests are not logged.
    /// </summary>
    public Task<int> WarmedUp => warming;

    /// <summary>The port actually listened on; available once started.</summary>
    public int Port => BaseAddress.Port;

    /// <summary>Starts listening, blocking until the port is bound. Throws if it cannot be bound.</summary>
    public void Start() => StartAsync().GetAwaiter().GetResult();

    /// <summary>Starts listening; completes once the port is bound. The server then asks its own paths once, in the background. Throws if it cannot be bound.</summary>
    public async Task StartAsync(CancellationToken cancellationToken = default)
    {
        await gate.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            ObjectDisposedException.ThrowIf(stopped, this);
            if (started)
                throw new InvalidOperationException("The publisher server has already been started.");
            started = true;

            // The host's own awaits capture the caller's context, so it runs on the pool: a blocked
            // main thread (the blocking Start/Dispose) can then never deadlock it.
            var application = Build();
            try
            {
                await Task.Run(() => application.StartAsync(cancellationToken), CancellationToken.None).ConfigureAwait(false);
            }
            catch
            {
                await Task.Run(() => application.DisposeAsync().AsTask(), CancellationToken.None).ConfigureAwait(false);
                throw;
            }
            app = application;
            // A served descriptor is listed by its number, not its address.
            var address = options.ListenDescriptor is { } descriptor
                ? $"http://127.0.0.1:{LoopbackSocket.PortOf(descriptor)}/"
                : application.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            baseAddress = new Uri(address.EndsWith('/') ? address : address + "/");
            // The warm-up runs beside whatever the caller starts next (the game's own start), not before it.
            var paths = WarmUpPaths();
            warming = Task.Run(() => warmUp.RunAsync(Port, paths, stopWarming.Token), CancellationToken.None);
            SafeLog.Write(options.Log, $"Publisher services listening on {baseAddress}");
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>Stops listening and waits for requests in flight (they are cut off when <paramref name="cancellationToken"/> fires).</summary>
    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        await gate.WaitAsync(CancellationToken.None).ConfigureAwait(false);
        try
        {
            if (stopped)
                return;
            stopped = true;
            if (app is null)
            {
                DisposeEndpoints();
                return;
            }
            var running = app;
            await stopWarming.CancelAsync().ConfigureAwait(false);
            await warming.ConfigureAwait(false);
            await Task.Run(async () =>
            {
                await running.StopAsync(cancellationToken);
                await running.DisposeAsync();
            }, CancellationToken.None).ConfigureAwait(false);
            app = null;
            DisposeEndpoints();
            SafeLog.Write(options.Log, "Publisher services stopped.");
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>Stops the server if it is running.</summary>
    public ValueTask DisposeAsync() => new(StopAsync());

    /// <summary>Stops the server if it is running, blocking until it has.</summary>
    public void Dispose() => StopAsync().GetAwaiter().GetResult();

    /// <summary>The endpoint of type <typeparamref name="T"/> this server serves, or null.</summary>
    public T? Endpoint<T>() where T : class, IPublisherEndpoint => endpoints.OfType<T>().FirstOrDefault();

    // What the game's clients ask most, plus an error answer; none of them changes or creates anything.
    private string[] WarmUpPaths() =>
    [
        Time.TimestampEndpoint.Path,
        $"/currency/2025-01-02/?{Currency.CurrencyEndpoint.AccessKeyParameter}={Uri.EscapeDataString(options.CurrencyAccessKey)}&{Currency.CurrencyEndpoint.BaseParameter}=EUR",
        "/testdevices.txt",
        "/warm-up",
    ];

    private void DisposeEndpoints()
    {
        foreach (var endpoint in endpoints.OfType<IDisposable>())
            endpoint.Dispose();
    }

    private WebApplication Build()
    {
        // The empty builder reads no settings files, environment or arguments: embedded in the game, only the options count.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseKestrelCore();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Every request here is small; a larger body is refused with 413 before it is read.
            kestrel.Limits.MaxRequestBodySize = MaxRequestBodyBytes;
            if (options.ListenDescriptor is { } descriptor)
                kestrel.ListenHandle((ulong)descriptor, listen => listen.Use(BareErrorRewriter.Wrap));
            else
                kestrel.Listen(IPAddress.Loopback, options.Port, listen => listen.Use(BareErrorRewriter.Wrap));
        });
        builder.Services.AddRoutingCore();
        builder.Services.AddSingleton<Microsoft.Extensions.Hosting.IHostLifetime, UnsignalledLifetime>();

        var application = builder.Build();
        var formatter = new RequestLogFormatter(endpoints.SelectMany(endpoint => endpoint.SecretQueryParameters), secrets);
        application.UseMiddleware<RequestLogMiddleware>(formatter, options.Log, (Func<HttpRequest, bool>)warmUp.IsOwn);
        application.UseMiddleware<ErrorBodyMiddleware>(options.Log);
        application.UseRouting();
        foreach (var endpoint in endpoints)
            endpoint.Map(application);
        return application;
    }
}
