using System.Buffers;
using System.Globalization;
using System.IO.Pipelines;
using System.Text;
using Microsoft.AspNetCore.Connections;
using PublisherServices.Endpoints;

namespace PublisherServices.Hosting;

/// <summary>
/// The HTTP layer refuses some requests before any of our code runs (a NUL in the path, a request line or headers over
/// its limits, bytes that are not HTTP) and answers them with a status and no body. Clients expect the error object on
/// every failure, so this connection filter gives such bodyless error answers that object; everything else passes as is.
/// </summary>
internal static class BareErrorRewriter
{
    /// <summary>Wraps each connection's output in the filter.</summary>
    public static ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        var transport = connection.Transport;
        var writer = new RewritingWriter(transport.Output);
        connection.Transport = new Duplex(transport.Input, writer);
        try
        {
            await next(connection);
        }
        finally
        {
            connection.Transport = transport;
        }
    };

    /// <summary>The answer with the error object, or null when <paramref name="response"/> is not a bodyless error's whole header block.</summary>
    internal static byte[]? Rewrite(ReadOnlySpan<byte> response)
    {
        // "HTTP/1.x NNN ..." up to a blank line that ends the data: a body would follow it.
        if (response.Length < 16 || !response.StartsWith("HTTP/1."u8) || response[8] != (byte)' ')
            return null;
        var end = response.IndexOf("\r\n\r\n"u8);
        if (end < 0 || end != response.Length - 4)
            return null;
        if (!int.TryParse(response.Slice(9, 3), NumberStyles.None, CultureInfo.InvariantCulture, out var status) || status < 400)
            return null;
        var head = Encoding.ASCII.GetString(response[..end]);
        var lines = head.Split("\r\n");
        if (!lines.Any(IsEmptyLength))
            return null;

        var (type, info) = ErrorResponse.Describe(status);
        var body = ErrorResponse.Body(status, type, info);
        var rebuilt = new StringBuilder();
        foreach (var line in lines.Where(l => !IsEmptyLength(l)))
            rebuilt.Append(line).Append("\r\n");
        rebuilt.Append("Content-Type: application/json; charset=utf-8\r\n")
            .Append(CultureInfo.InvariantCulture, $"Content-Length: {body.Length}\r\n\r\n");
        return [.. Encoding.ASCII.GetBytes(rebuilt.ToString()), .. body];
    }

    private static bool IsEmptyLength(string line) =>
        line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase) && line["Content-Length:".Length..].Trim() == "0";

    private sealed class Duplex(PipeReader input, PipeWriter output) : IDuplexPipe
    {
        public PipeReader Input { get; } = input;

        public PipeWriter Output { get; } = output;
    }

    /// <summary>Collects what is written until a flush, then passes it on (rewritten when it is a bare error).</summary>
    private sealed class RewritingWriter(PipeWriter inner) : PipeWriter
    {
        private readonly ArrayBufferWriter<byte> pending = new(4096);

        public override void Advance(int bytes) => pending.Advance(bytes);

        public override Memory<byte> GetMemory(int sizeHint = 0) => pending.GetMemory(sizeHint);

        public override Span<byte> GetSpan(int sizeHint = 0) => pending.GetSpan(sizeHint);

        public override void CancelPendingFlush() => inner.CancelPendingFlush();

        public override bool CanGetUnflushedBytes => true;

        public override long UnflushedBytes => pending.WrittenCount;

        public override ValueTask<FlushResult> FlushAsync(CancellationToken cancellationToken = default)
        {
            PassOn();
            return inner.FlushAsync(cancellationToken);
        }

        public override void Complete(Exception? exception = null)
        {
            PassOn();
            inner.Complete(exception);
        }

        public override async ValueTask CompleteAsync(Exception? exception = null)
        {
            PassOn();
            await inner.CompleteAsync(exception);
        }

        private void PassOn()
        {
            if (pending.WrittenCount == 0)
                return;
            var data = pending.WrittenSpan;
            inner.Write(Rewrite(data) ?? data);
            pending.ResetWrittenCount();
        }
    }
}
