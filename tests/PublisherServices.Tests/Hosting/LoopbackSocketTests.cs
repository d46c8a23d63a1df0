/*
 * Tests how a port is held by one owner and served by another. A LoopbackSocket binds the port,
 * its duplicated descriptor is given to a PublisherServer, and a request made in between has to
 * survive until the server starts. The other tests cover a port that is already in use and the
 * command-line switch that carries the descriptor number.
 */
using System.Net;
using System.Net.Sockets;
using PublisherServices.Hosting;
using PublisherServices.Tests.Support;

namespace PublisherServices.Tests.Hosting;

public class LoopbackSocketTests
{
    [Fact]
    public async Task A_request_sent_before_the_server_starts_is_answered_once_it_serves_the_socket()
    {
        var log = new LogCapture();
        var data = Directory.CreateTempSubdirectory("loopback-socket-").FullName;
        try
        {
            int descriptor;
            Uri address;
            using (var socket = new LoopbackSocket(0))
            {
                address = socket.BaseAddress;
                // The copy has to be made inside the using block, because leaving the block closes
                // the socket it is made from.
                descriptor = socket.Duplicate();
            }
            // The parent's own descriptor is closed: the copy alone keeps the port.
            using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(30) };
            // Nothing accepts connections yet, so the request can only wait on the held port. If
            // the port were not held, the connection would fail and the await further down would
            // throw.
            var early = http.GetAsync("timestamp.php");
            Assert.False(early.IsCompleted);

            await using var server = new PublisherServer(new PublisherServerOptions { ListenDescriptor = descriptor, Log = log.Write, DataFolder = data });
            await server.StartAsync();

            using var answer = await early;
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            Assert.Equal(address, server.BaseAddress);
            Assert.Contains(log.Lines, line => line == $"Publisher services listening on {address}");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_taken_port_is_an_io_error_naming_the_address()
    {
        // Port 0 asks the system for a free port, and the socket stays open until the test ends,
        // so the second bind is certain to collide with it.
        using var taken = new LoopbackSocket(0);

        var error = Assert.Throws<IOException>(() => new LoopbackSocket(taken.Port));

        Assert.StartsWith($"Failed to bind to address http://127.0.0.1:{taken.Port}: ", error.Message);
        Assert.IsType<SocketException>(error.InnerException);
    }

    /// <summary>
    /// Both the separate and the "=" form are accepted, and whatever is left keeps its order:
    /// "--parent-socket 7 --port 1" gives 7 and leaves "--port 1". A missing, non-numeric or too
    /// small value fails with a null descriptor.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--port", "1" }, true, null, new[] { "--port", "1" })]
    [InlineData(new[] { "--parent-socket", "7", "--port", "1" }, true, 7, new[] { "--port", "1" })]
    [InlineData(new[] { "--parent-socket=12" }, true, 12, new string[0])]
    [InlineData(new[] { "--parent-socket" }, false, null, null)]
    [InlineData(new[] { "--parent-socket", "x" }, false, null, null)]
    // 0-2 are the standard streams, never a socket handed on.
    [InlineData(new[] { "--parent-socket", "2" }, false, null, null)]
    public void The_parent_socket_switch_is_taken_out_of_the_arguments(string[] args, bool ok, int? descriptor, string[]? rest)
    {
        // Take replaces the array through the ref parameter, so from here on args holds the
        // remaining arguments. They are compared only on success, as the failing rows give no
        // expectation for them.
        Assert.Equal(ok, ParentSocket.Take(ref args, out var taken));
        Assert.Equal(descriptor, taken);
        if (ok)
            Assert.Equal(rest, args);
    }
}
