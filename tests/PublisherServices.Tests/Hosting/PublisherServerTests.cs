/*
 * Tests the server as a whole: binding its port, starting and stopping, and the errors that arise
 * outside an endpoint's own rules. Request tests go through RunningServer, and several follow a
 * refused or failed request with a GET of /timestamp.php to show that the server still serves.
 * Lifecycle tests build PublisherServer directly, because they need it unstarted, failing to start
 * or disposed. Refusals share one JSON error shape, checked by ErrorAssert or, for raw socket
 * traffic, as text.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using PublisherServices.Endpoints;
using PublisherServices.Hosting;
using PublisherServices.Tests.Support;

namespace PublisherServices.Tests.Hosting;

public class PublisherServerTests
{
    [Fact]
    public async Task Port_zero_binds_a_free_loopback_port_and_reports_it()
    {
        // With port 0 the system picks the port. Both servers are open at once, so their ports
        // must differ, and Port has to report the bound number rather than the 0 asked for.
        await using var first = await RunningServer.StartAsync();
        await using var second = await RunningServer.StartAsync();

        Assert.Equal("127.0.0.1", first.Server.BaseAddress.Host);
        Assert.Equal("http", first.Server.BaseAddress.Scheme);
        Assert.EndsWith("/", first.Server.BaseAddress.AbsoluteUri);
        Assert.NotEqual(0, first.Server.Port);
        Assert.NotEqual(first.Server.Port, second.Server.Port);
        Assert.Contains(first.Log.Lines, line => line == $"Publisher services listening on {first.Server.BaseAddress}");
    }

    /// <summary>
    /// Several rows are near misses of real routes: a missing extension, an extra segment, a longer
    /// first segment. A route loosened to match by prefix would answer them.
    /// </summary>
    [Theory]
    [InlineData("/index.html")]
    [InlineData("/timestamp")]
    [InlineData("/timestamp.php/extra")]
    [InlineData("/api/getApps/com.example")]
    [InlineData("/Currency2/2025-01-02/")]
    public async Task Unknown_paths_answer_404_with_an_error_object(string path)
    {
        await using var server = await RunningServer.StartAsync();

        using var response = await server.Client.GetAsync(path);

        await ErrorAssert.IsErrorAsync(response, HttpStatusCode.NotFound, "not_found");
    }

    /// <summary>
    /// The method is judged before the key: the PATCH row sends none and still gets 405, where a
    /// GET would get 401.
    /// </summary>
    [Theory]
    [InlineData("POST", "/timestamp.php")]
    [InlineData("PUT", "/timestamp.php")]
    [InlineData("DELETE", "/currency/2025-01-02/?access_key=" + RunningServer.Key)]
    [InlineData("PATCH", "/currency/2025-01-02/")]
    [InlineData("OPTIONS", "/timestamp.php")]
    public async Task Other_methods_answer_405_with_an_error_object(string method, string path)
    {
        await using var server = await RunningServer.StartAsync();

        using var response = await server.Client.SendAsync(new HttpRequestMessage(new HttpMethod(method), path));

        await ErrorAssert.IsErrorAsync(response, HttpStatusCode.MethodNotAllowed, "method_not_allowed");
        // HTTP requires a 405 to list the allowed methods in Allow, which HttpClient files under
        // the content headers, not the response headers.
        Assert.Contains("GET", response.Content.Headers.Allow);
    }

    [Fact]
    public async Task The_405_of_a_post_only_path_names_post()
    {
        await using var server = await RunningServer.StartAsync();

        using var response = await server.Client.GetAsync("/api/validate");

        await ErrorAssert.IsErrorAsync(response, HttpStatusCode.MethodNotAllowed, "method_not_allowed");
        Assert.Contains("use POST", await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The fault text picks the request in the switch below, since an attribute cannot hold an
    /// HttpRequestMessage. Rows and arms must stay in step: a text without an arm of its own falls
    /// to the last one, the broken form.
    /// </summary>
    [Theory]
    [InlineData("nul in the path", HttpStatusCode.BadRequest, "bad_request")]
    [InlineData("request line too long", HttpStatusCode.RequestUriTooLong, "uri_too_long")]
    [InlineData("headers too large", HttpStatusCode.RequestHeaderFieldsTooLarge, "headers_too_large")]
    [InlineData("body too large", HttpStatusCode.RequestEntityTooLarge, "body_too_large")]
    [InlineData("form that is not a form", HttpStatusCode.BadRequest, "bad_request")]
    public async Task Requests_the_http_layer_refuses_get_the_error_object_too(string fault, HttpStatusCode status, string type)
    {
        await using var server = await RunningServer.StartAsync();
        // The paddings must exceed the server's limits for the request line and headers, and the
        // body is one byte over its limit, the smallest size that must be refused. The last arm
        // names multipart/form-data without a boundary, so its body cannot be split into parts.
        var request = fault switch
        {
            "nul in the path" => new HttpRequestMessage(HttpMethod.Get, RunningServer.CurrencyPath("2024-01-01%00")),
            "request line too long" => new HttpRequestMessage(HttpMethod.Get, "/timestamp.php?pad=" + new string('a', 20_000)),
            "headers too large" => new HttpRequestMessage(HttpMethod.Get, "/timestamp.php") { Headers = { { "X-Pad", new string('a', 40_000) } } },
            // A client sending a large body asks first, as HTTP lets it; without that, a refusal that closes the
            // connection can reach the client as a broken pipe while it is still writing.
            "body too large" => new HttpRequestMessage(HttpMethod.Post, "/api/validate")
            {
                Headers = { ExpectContinue = true },
                Content = new ByteArrayContent(new byte[PublisherServer.MaxRequestBodyBytes + 1])
                {
                    Headers = { ContentType = new("application/x-www-form-urlencoded") },
                },
            },
            _ => new HttpRequestMessage(HttpMethod.Post, "/api/validate")
            {
                Content = new StringContent("--x\r\nnot multipart", Encoding.ASCII, "multipart/form-data"),
            },
        };

        using var response = await server.Client.SendAsync(request);

        await ErrorAssert.IsErrorAsync(response, status, type);
        // A refusal may cost the connection, but the same client must be able to carry on.
        using var after = await server.Client.GetAsync("/timestamp.php");
        Assert.Equal(HttpStatusCode.OK, after.StatusCode);
    }

    [Fact]
    public async Task A_failing_endpoint_answers_500_and_the_server_keeps_serving()
    {
        // The extra endpoint is mapped in the same server as /timestamp.php, so one request can
        // fail and the next succeed.
        await using var server = await RunningServer.StartAsync(extraEndpoints: [new ThrowingEndpoint()]);

        using var failed = await server.Client.GetAsync("/boom");
        using var after = await server.Client.GetAsync("/timestamp.php");

        await ErrorAssert.IsErrorAsync(failed, HttpStatusCode.InternalServerError, "internal_error");
        Assert.Equal(HttpStatusCode.OK, after.StatusCode);
        // The path, exception type and message have to reach the log, where a maintainer can find
        // the cause of the 500.
        Assert.Contains(server.Log.Lines, line => line.Contains("/boom failed: InvalidOperationException: broken on purpose"));
    }

    [Fact]
    public async Task A_throwing_log_callback_does_not_break_requests()
    {
        // The callback throws for the startup line as well, so starting must survive it, not just
        // the request.
        await using var server = await RunningServer.StartAsync(options => options.Log = _ => throw new IOException("disk full"));

        using var response = await server.Client.GetAsync("/timestamp.php");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Fact]
    public async Task Garbage_on_the_wire_is_refused_and_the_server_keeps_serving()
    {
        await using var server = await RunningServer.StartAsync();
        // These go over a raw socket because HttpClient would not send them: a line that is no
        // request, a negative Content-Length, control characters in the path and plain binary
        // data.
        byte[][] junk =
        [
            Encoding.ASCII.GetBytes("NOT HTTP AT ALL\r\n\r\n"),
            Encoding.ASCII.GetBytes("GET /timestamp.php HTTP/1.1\r\nHost: x\r\nContent-Length: -5\r\n\r\n"),
            Encoding.ASCII.GetBytes("GET /\0\x01 HTTP/1.1\r\n\r\n"),
            [0x16, 0x03, 0x01, 0x00, 0xff, 0x01, 0x00, 0x00, 0x00, 0x00, 0x0d, 0x0a, 0x0d, 0x0a],
        ];

        foreach (var bytes in junk)
        {
            using var client = new TcpClient();
            await client.ConnectAsync(IPAddress.Loopback, server.Server.Port);
            var stream = client.GetStream();
            await stream.WriteAsync(bytes);
            using var reader = new StreamReader(stream, Encoding.ASCII);
            // Reading to the end returns once the server closes the connection, so this also
            // requires it to close after the refusal; kept open, it would leave the test waiting.
            var answer = await reader.ReadToEndAsync();
            Assert.StartsWith("HTTP/1.1 400", answer);
            Assert.Contains("Content-Type: application/json", answer);
            // EndsWith requires the JSON to be the last thing sent. A chunked body would fail, as
            // its end marker would follow.
            Assert.EndsWith("{\"success\":false,\"error\":{\"code\":400,\"type\":\"bad_request\",\"info\":\"The request is not valid HTTP.\"}}", answer);
        }

        using var response = await server.Client.GetAsync("/timestamp.php");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Fact]
    public async Task A_port_in_use_fails_to_start_with_an_io_error()
    {
        // The listener holds a port chosen by the system until the finally block, so the server is
        // sure to ask for one in use.
        var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        try
        {
            var port = ((IPEndPoint)taken.LocalEndpoint).Port;
            await using var server = new PublisherServer(new PublisherServerOptions { Port = port, Log = _ => { } });

            await Assert.ThrowsAsync<IOException>(() => server.StartAsync());
            // A failed start must leave no address behind, although the port asked for is known.
            Assert.Throws<InvalidOperationException>(() => server.BaseAddress);
        }
        finally
        {
            taken.Stop();
        }
    }

    [Fact]
    public async Task Lifecycle_is_start_once_then_stop()
    {
        var server = new PublisherServer(new PublisherServerOptions { Log = _ => { } });
        Assert.Throws<InvalidOperationException>(() => server.BaseAddress);

        server.Start();
        // Read while the server runs, for the check after the stop that nothing listens there any
        // more.
        var address = server.BaseAddress;
        await Assert.ThrowsAsync<InvalidOperationException>(() => server.StartAsync());
        await server.StopAsync();
        // A second stop, and a Dispose after it, must do no harm.
        await server.StopAsync();
        server.Dispose();

        using var client = new HttpClient();
        await Assert.ThrowsAsync<HttpRequestException>(() => client.GetAsync(new Uri(address, "timestamp.php")));
        // ObjectDisposedException derives from InvalidOperationException, and ThrowsAsync wants
        // the exact type, so this tells a disposed server from the running one above.
        await Assert.ThrowsAsync<ObjectDisposedException>(() => server.StartAsync());
    }

    [Fact]
    public void Blocking_start_and_dispose_work_on_a_thread_whose_context_is_never_pumped()
    {
        Exception? failure = null;
        Uri? address = null;
        var thread = new Thread(() =>
        {
            // If an await inside Start or Dispose resumed on this context, its continuation would
            // be queued for the very thread that is blocked waiting for it, and neither could go
            // on.
            SynchronizationContext.SetSynchronizationContext(new QueueingSynchronizationContext());
            try
            {
                // Declared inside the try so that an exception from Dispose is caught too. One
                // that escaped from a plain thread would end the test process.
                using var server = new PublisherServer(new PublisherServerOptions { Log = _ => { } });
                server.Start();
                address = server.BaseAddress;
            }
            catch (Exception exception)
            {
                failure = exception;
            }
        });

        thread.Start();

        // A deadlock bound, not a speed check: a captured context would leave the thread blocked for ever.
        Assert.True(thread.Join(TimeSpan.FromSeconds(60)), "Start or Dispose waited for the blocked thread's context.");
        // Join has returned by now, so the thread's writes to failure and address can be read
        // without a lock.
        Assert.Null(failure);
        Assert.NotNull(address);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(65536)]
    public void An_impossible_port_is_refused_at_once(int port)
    {
        // The constructor itself must throw, before any start. The rows lie just outside the range
        // 0 to 65535. Read in PublisherServerSettings treats the same numbers differently: it logs
        // them and uses the default.
        Assert.Throws<ArgumentOutOfRangeException>(() => new PublisherServer(new PublisherServerOptions { Port = port, Log = _ => { } }));
    }

    /// <summary>
    /// Throws in the handler and not in Map, so the server starts normally and the fault arises
    /// while a request is served.
    /// </summary>
    private sealed class ThrowingEndpoint : IPublisherEndpoint
    {
        public void Map(IEndpointRouteBuilder routes) =>
            routes.MapGet("/boom", _ => throw new InvalidOperationException("broken on purpose"));
    }
}
