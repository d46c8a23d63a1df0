using System.Diagnostics;
using System.Globalization;
using System.Net;
using PublisherServices.Hosting;

namespace Benchmarks.PublisherServices;

/// <summary>
/// The load run's clients: 32 HttpClient workers sending 20,000 requests (time and currency alternating) to one server
/// on loopback, each request's start and end read from the monotonic clock, which every process on the machine shares.
/// They run in the calling process or in a separate one (<c>Benchmarks.dll load-client</c>, which takes a server
/// address per line on its input and answers each with the run's requests).
/// </summary>
public static class LoadClient
{
    public const int TotalRequests = 20_000;
    public const int Clients = 32;

    /// <summary>One request: when it was sent, when its answer was read, whether it was a 200 with a body.</summary>
    public readonly record struct Request(long Start, long End, bool Ok);

    public static Task<Request[]> RunAsync(Uri baseAddress) => RunAsync(baseAddress, TotalRequests);

    /// <summary>
    /// Runs this process's HTTP client code once against a stub listener of its own (never against a server under
    /// test), so that a cold client's JIT is not counted as the server's tail.
    /// </summary>
    public static async Task WarmUpAsync()
    {
        using var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        using var stop = new CancellationTokenSource();
        var serving = Task.Run(async () =>
        {
            var connections = new List<Task>();
            try
            {
                while (true)
                {
                    var socket = await listener.AcceptSocketAsync(stop.Token);
                    connections.Add(Task.Run(() => StubAnswerAsync(socket, stop.Token)));
                }
            }
            catch (OperationCanceledException)
            {
                await Task.WhenAll(connections);
            }
        });
        await RunAsync(new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/"), 2_000);
        await stop.CancelAsync();
        await serving;
    }

    // Answers every request on the connection with a fixed 200 until the client closes it.
    private static async Task StubAnswerAsync(System.Net.Sockets.Socket socket, CancellationToken stop)
    {
        var answer = "HTTP/1.1 200 OK\r\nContent-Length: 2\r\n\r\nok"u8.ToArray();
        var buffer = new byte[8192];
        var filled = 0;
        using (socket)
        {
            try
            {
                int read;
                while ((read = await socket.ReceiveAsync(buffer.AsMemory(filled), System.Net.Sockets.SocketFlags.None, stop)) > 0)
                {
                    filled += read;
                    int end;
                    while ((end = buffer.AsSpan(0, filled).IndexOf("\r\n\r\n"u8)) >= 0)
                    {
                        await socket.SendAsync(answer, System.Net.Sockets.SocketFlags.None, stop);
                        buffer.AsSpan(end + 4, filled - end - 4).CopyTo(buffer);
                        filled -= end + 4;
                    }
                }
            }
            catch (Exception e) when (e is OperationCanceledException or System.Net.Sockets.SocketException)
            {
                // The warm-up is over.
            }
        }
    }

    private static async Task<Request[]> RunAsync(Uri baseAddress, int total)
    {
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = Clients, PooledConnectionLifetime = Timeout.InfiniteTimeSpan };
        using var client = new HttpClient(handler) { BaseAddress = baseAddress, Timeout = TimeSpan.FromSeconds(10) };
        // Bounded in count and in time: the run stops by itself even if the server hangs.
        using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        var timePath = new Uri("/timestamp.php", UriKind.Relative);
        var currencyPath = new Uri($"/currency/2025-03-05/?access_key={PublisherServerOptions.DefaultCurrencyAccessKey}&base=EUR", UriKind.Relative);
        var requests = new Request[total];
        var next = -1;

        var workers = Enumerable.Range(0, Clients).Select(_ => Task.Run(async () =>
        {
            int index;
            while ((index = Interlocked.Increment(ref next)) < total && !deadline.IsCancellationRequested)
            {
                var started = Stopwatch.GetTimestamp();
                var ok = false;
                try
                {
                    using var response = await client.GetAsync(index % 2 == 0 ? timePath : currencyPath, deadline.Token);
                    var body = await response.Content.ReadAsByteArrayAsync(deadline.Token);
                    ok = response.StatusCode == HttpStatusCode.OK && body.Length > 0;
                }
                catch (Exception exception) when (exception is HttpRequestException or OperationCanceledException)
                {
                    // Counted as failed.
                }
                requests[index] = new Request(started, Stopwatch.GetTimestamp(), ok);
            }
        })).ToArray();
        await Task.WhenAll(workers);
        return requests[..Math.Min(next, total)];
    }

    /// <summary>The separate client process: one run per address read from standard input, until it closes.</summary>
    public static async Task<int> ServeAsync()
    {
        var output = Console.Out;
        await WarmUpAsync();
        while (await Console.In.ReadLineAsync() is { Length: > 0 } address)
        {
            // The clients' own collections pause them too: their pauses go back with the requests.
            var collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
            using var probe = new RunProbe();
            var requests = await RunAsync(new Uri(address));
            var pauses = probe.Finish(GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - collections).Pauses;
            var text = new System.Text.StringBuilder(requests.Length * 32);
            text.Append(CultureInfo.InvariantCulture, $"R {requests.Length}\n");
            foreach (var r in requests)
                text.Append(CultureInfo.InvariantCulture, $"{r.Start} {r.End} {(r.Ok ? 1 : 0)}\n");
            text.Append(CultureInfo.InvariantCulture, $"P {pauses.Count}\n");
            foreach (var (start, end) in pauses)
                text.Append(CultureInfo.InvariantCulture, $"{start} {end}\n");
            await output.WriteAsync(text.ToString());
            await output.FlushAsync();
        }
        return 0;
    }

    /// <summary>Starts the separate client process (this benchmark's own program).</summary>
    public static Remote StartProcess()
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (!Path.GetFileNameWithoutExtension(Environment.ProcessPath!).Equals("Benchmarks", StringComparison.Ordinal))
            start.ArgumentList.Add(typeof(LoadClient).Assembly.Location);
        start.ArgumentList.Add("load-client");
        return new Remote(Process.Start(start)!);
    }

    /// <summary>The separate client process; disposing it closes its input, so it ends.</summary>
    public sealed class Remote(Process process) : IAsyncDisposable
    {
        /// <summary>Runs the clients against <paramref name="baseAddress"/>; <paramref name="finished"/> is called when they are done, before their figures are read.</summary>
        public async Task<Request[]> RunAsync(Uri baseAddress, Action finished)
        {
            await process.StandardInput.WriteLineAsync(baseAddress.ToString());
            await process.StandardInput.FlushAsync();
            using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(4));
            var head = await process.StandardOutput.ReadLineAsync(deadline.Token) ?? throw new IOException("The client process ended.");
            finished();
            var count = int.Parse(head.AsSpan(2), CultureInfo.InvariantCulture);
            var requests = new Request[count];
            for (var i = 0; i < count; i++)
            {
                var line = await process.StandardOutput.ReadLineAsync(deadline.Token) ?? throw new IOException("The client process ended.");
                var parts = line.Split(' ');
                requests[i] = new Request(long.Parse(parts[0], CultureInfo.InvariantCulture), long.Parse(parts[1], CultureInfo.InvariantCulture), parts[2] == "1");
            }
            var pauseHead = await process.StandardOutput.ReadLineAsync(deadline.Token) ?? throw new IOException("The client process ended.");
            var pauses = new (long, long)[int.Parse(pauseHead.AsSpan(2), CultureInfo.InvariantCulture)];
            for (var i = 0; i < pauses.Length; i++)
            {
                var parts = (await process.StandardOutput.ReadLineAsync(deadline.Token) ?? throw new IOException("The client process ended.")).Split(' ');
                pauses[i] = (long.Parse(parts[0], CultureInfo.InvariantCulture), long.Parse(parts[1], CultureInfo.InvariantCulture));
            }
            LastPauses = pauses;
            return requests;
        }

        /// <summary>The GC pauses of the client process during its last run (monotonic clock ticks).</summary>
        public IReadOnlyList<(long Start, long End)> LastPauses { get; private set; } = [];

        public async ValueTask DisposeAsync()
        {
            process.StandardInput.Close();
            using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            try
            {
                await process.WaitForExitAsync(deadline.Token);
            }
            catch (OperationCanceledException)
            {
                process.Kill();
            }
            process.Dispose();
        }
    }
}
