/*
 * Turns a transport request into one HTTP exchange and reports the outcome as a
 * WebTransportResponse. SendAsync moves the work to the thread pool, where SendCoreAsync checks
 * the address, sends, and reads the body through ReadLimitedAsync. The size limit is tested twice,
 * first against the declared length and then against the bytes that arrive. Connection and
 * transfer errors become failure responses, while a cancellation asked for through the caller's
 * token is rethrown. One HttpClient serves all requests until Dispose.
 */
using System.Net;
using System.Net.Sockets;

namespace Engine.Web;

/// <summary>
/// Sends requests over HTTP(S) with <see cref="HttpClient"/> on the thread pool, never on the main thread.
/// Refused connections, unknown hosts and broken transfers come back as failures, not exceptions.
/// </summary>
public sealed class HttpWebTransport : IWebTransport, IDisposable
{
    /// <summary>The largest body taken by default (16 MiB); a larger one ends the request as a data-processing error.</summary>
    public const long DefaultMaxResponseBytes = 16L * 1024 * 1024;

    private readonly HttpClient client;

    /// <summary>Creates the transport; <paramref name="handler"/> replaces the default socket handler.</summary>
    public HttpWebTransport(HttpMessageHandler? handler = null)
    {
        // Retiring pooled connections after two minutes makes later requests resolve the host
        // again. Automatic decompression means the body limit counts unpacked bytes.
        handler ??= new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        // The engine enforces each request's own time-out by cancelling.
        client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>The largest body taken, in bytes.</summary>
    public long MaxResponseBytes { get; init; } = DefaultMaxResponseBytes;

    /// <inheritdoc />
    public Task<WebTransportResponse> SendAsync(WebTransportRequest request, CancellationToken cancellation) =>
        Task.Run(() => SendCoreAsync(request, cancellation), CancellationToken.None);

    private async Task<WebTransportResponse> SendCoreAsync(WebTransportRequest request, CancellationToken cancellation)
    {
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return WebTransportResponse.Failed("Invalid URL: " + request.Url);
        try
        {
            using var message = new HttpRequestMessage(new HttpMethod(request.Method), uri);
            foreach (var (name, value) in request.Headers)
                message.Headers.TryAddWithoutValidation(name, value);
            // Returning once the headers are in keeps HttpClient from buffering the whole body
            // before the limit can be applied.
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
            var length = response.Content.Headers.ContentLength;
            // Without a declared length this is null, the comparison is false, and the counted
            // read decides.
            if (length > MaxResponseBytes)
                return TooLarge();
            await using var stream = await response.Content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
            var body = await ReadLimitedAsync(stream, cancellation).ConfigureAwait(false);
            // An error status such as 404 is still an answer here; WebRequestScheduler turns 400
            // and above into a protocol error.
            return body is null ? TooLarge() : WebTransportResponse.Answer((long)response.StatusCode, body);
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
            throw;
        }
        catch (HttpRequestException e)
        {
            return WebTransportResponse.Failed(Describe(e));
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or InvalidOperationException)
        {
            // ObjectDisposedException derives from InvalidOperationException, so sending after
            // Dispose also ends here as a failure.
            return WebTransportResponse.Failed(e.Message);
        }
    }

    private WebTransportResponse TooLarge() =>
        WebTransportResponse.Failed($"The response body is larger than {MaxResponseBytes} bytes", WebRequestResult.DataProcessingError);

    private async Task<byte[]?> ReadLimitedAsync(Stream stream, CancellationToken cancellation)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancellation).ConfigureAwait(false)) > 0)
        {
            // Testing before the write keeps the buffer within the limit. A body of exactly
            // MaxResponseBytes passes; one more byte gives null, which the caller reports as too
            // large.
            if (buffer.Length + read > MaxResponseBytes)
                return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static string Describe(HttpRequestException e)
    {
        if (e.HttpRequestError == HttpRequestError.NameResolutionError)
            return "Cannot resolve destination host";
        // The socket error may sit one or two levels down; if there is none, the switch sees null
        // and falls back to the exception's message.
        var socket = e.InnerException as SocketException ?? e.InnerException?.InnerException as SocketException;
        return socket?.SocketErrorCode switch
        {
            SocketError.ConnectionRefused => "Cannot connect to destination host",
            SocketError.HostNotFound or SocketError.NoData or SocketError.TryAgain => "Cannot resolve destination host",
            _ => string.IsNullOrEmpty(e.Message) ? "Cannot connect to destination host" : e.Message,
        };
    }

    /// <summary>Closes the connections.</summary>
    public void Dispose() => client.Dispose();
}
