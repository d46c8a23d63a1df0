using System.Buffers;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace PublisherServices.Hosting;

/// <summary>
/// The server's own first requests, sent over loopback right after it starts listening, in the background: clients
/// that come a little later meet compiled code instead of paying for the JIT's first pass (a cold server's first
/// answers took tens of milliseconds).
/// Only paths without side effects are asked (the analytics store is never opened by it). The requests carry a token
/// this server made up, so they never reach the request log and no client can pass for them.
/// </summary>
internal sealed class ServerWarmUp
{
    public const string HeaderName = "X-Publisher-Services-Warm-Up";

    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(2);

    private readonly string token = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));

    /// <summary>Whether <paramref name="request"/> is one of this server's own warm-up requests.</summary>
    public bool IsOwn(HttpRequest request) =>
        request.Headers.TryGetValue(HeaderName, out var values) && values.Count == 1 && string.Equals(values[0], token, StringComparison.Ordinal);

    /// <summary>
    /// Asks each of <paramref name="paths"/> on one kept-alive connection, twice; answers how many answers came back.
    /// Best effort: a failure or a slow answer only ends the warm-up early.
    /// </summary>
    public async Task<int> RunAsync(int port, IReadOnlyList<string> paths, CancellationToken cancellationToken)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        limit.CancelAfter(Limit);
        var answers = 0;
        try
        {
            for (var round = 0; round < 2; round++)
                answers += await AskAsync(port, paths, limit.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is SocketException or IOException or OperationCanceledException)
        {
            // The server answers its clients all the same, only colder.
        }
        return answers;
    }

    // The requests go out in one write, the last asking to close, so the answers are read to the end of the stream.
    private async Task<int> AskAsync(int port, IReadOnlyList<string> paths, CancellationToken cancellationToken)
    {
        var text = new StringBuilder();
        for (var i = 0; i < paths.Count; i++)
        {
            text.Append("GET ").Append(paths[i]).Append(" HTTP/1.1\r\nHost: 127.0.0.1:").Append(port).Append("\r\n")
                .Append(HeaderName).Append(": ").Append(token).Append("\r\n");
            if (i == paths.Count - 1)
                text.Append("Connection: close\r\n");
            text.Append("\r\n");
        }
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port), cancellationToken).ConfigureAwait(false);
        await socket.SendAsync(Encoding.ASCII.GetBytes(text.ToString()), SocketFlags.None, cancellationToken).ConfigureAwait(false);
        var received = new ArrayBufferWriter<byte>(8 * 1024);
        int read;
        while ((read = await socket.ReceiveAsync(received.GetMemory(4096), SocketFlags.None, cancellationToken).ConfigureAwait(false)) > 0)
            received.Advance(read);
        // Every answer starts with its status line; no body served here contains one.
        var count = 0;
        for (var rest = received.WrittenSpan; rest.IndexOf("HTTP/1.1 "u8) is var at and >= 0; rest = rest[(at + 1)..])
            count++;
        return count;
    }
}
