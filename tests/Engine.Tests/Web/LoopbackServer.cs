/*
 * Serves HTTP on the loopback address for tests. The constructor binds a free port and starts a
 * background accept loop, which passes each request to the supplied handler on its own task until
 * Dispose stops it. Handlers run on pool threads, away from the test's thread, so the request
 * count goes through atomic operations.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Web;

/// <summary>An HTTP listener on 127.0.0.1 with a free port, answering each request with the test's handler.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly Func<HttpListenerContext, Task> handle;
    private readonly CancellationTokenSource stop = new();
    private int received;

    public LoopbackServer(Func<HttpListenerContext, Task> handle)
    {
        this.handle = handle;
        // A port taken between probing and binding makes Start fail; try a few.
        for (var attempt = 0; ; attempt++)
        {
            Port = FreePort();
            listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            // Failures of attempts 0 to 4 are caught and another port is tried; a sixth failure
            // leaves the constructor.
            try
            {
                listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                listener.Close();
            }
        }
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Requests that reached the handler.</summary>
    public int Received => Volatile.Read(ref received);

    public static LoopbackServer Answering(int status, string body) => new(async context =>
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        // The length counts encoded bytes, not characters, which differ for text outside ASCII.
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    });

    /// <summary>A port nothing listens on (bound, then released).</summary>
    public static int FreePort()
    {
        // Port 0 asks the system to pick an unused port, read back after Start.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                // Closing the listener makes this pending wait throw; the filter below takes that
                // as the normal end of the loop.
                context = await listener.GetContextAsync();
            }
            catch (Exception) when (stop.IsCancellationRequested || !listener.IsListening)
            {
                return;
            }
            Interlocked.Increment(ref received);
            // Not awaited, so a handler that hangs does not keep later requests from being
            // accepted.
            _ = Task.Run(async () =>
            {
                try
                {
                    await handle(context);
                }
                catch (Exception)
                {
                    // The client may have gone (time-out test); nothing to report.
                }
            });
        }
    }

    public void Dispose()
    {
        // Cancelled before closing, so the accept loop already sees the stop flag when its wait
        // fails.
        stop.Cancel();
        listener.Close();
    }
}
