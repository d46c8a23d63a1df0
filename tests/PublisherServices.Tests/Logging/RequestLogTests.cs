/*
 * Checks the request log of a running server from end to end: one line for each client request, no
 * access key in any of them, and no lines for the server's own warm-up. Tests that expect lines
 * dispose the server before reading the log, because a client can receive its answer before the
 * line is written. LogCapture outlives the server, so its lines can still be read afterwards.
 */
using System.Net;
using PublisherServices.Tests.Support;

namespace PublisherServices.Tests.Logging;

public class RequestLogTests
{
    private const string Key = RunningServer.Key;

    [Fact]
    public async Task Each_request_gets_one_line_and_the_key_never_appears()
    {
        var server = await RunningServer.StartAsync();
        // The order matters: the expected statuses and the indexes into requestLines below follow
        // it, so a new path belongs at the end or needs those adjusted.
        string[] paths =
        [
            "/timestamp.php",
            RunningServer.CurrencyPath("2025-01-02"),
            RunningServer.CurrencyPath("2025-02-30"),
            $"/currency/2025-01-02/?ACCESS_KEY={Key}&base=EUR",
            $"/currency/2025-01-02/?access%5Fkey={Key}&base=EUR",
            $"/nowhere?access_key={Key}",
            "/currency/2025-01-02/?access_key=wrong",
            // By name in the forms a lenient server reads, and by value where no name says it is the key.
            $"/currency/2025-01-02/?base=EUR;access-key={Key}",
            $"/currency/2025-01-02/?accesskey={Key}&access_key[]={Key}&access_key%00={Key}",
            $"/currency/{Key}/",
            $"/nowhere/{Key}?note={Key.ToUpperInvariant()}",
        ];
        var statuses = new List<HttpStatusCode>();
        await using (server)
        {
            // Each request is awaited before the next is sent, so that the log lines can be
            // matched to the paths by position.
            foreach (var path in paths)
            {
                using var response = await server.Client.GetAsync(path);
                statuses.Add(response.StatusCode);
            }
            // The key is sent in the body as well as in the query, and a refused method must still
            // be logged without it.
            using var post = await server.Client.PostAsync($"/currency/2025-01-02/?access_key={Key}", new StringContent(Key));
            statuses.Add(post.StatusCode);
        }

        // Stopping waits for requests in flight, so every line has been written by now.
        var requestLines = server.Log.Lines.Where(line => line.EndsWith(" ms", StringComparison.Ordinal)).ToArray();
        // The upper-case and percent-encoded names are accepted as the key and give 200. The
        // looser spellings give 401, so the log masks more forms than the endpoint accepts.
        Assert.Equal(
            [HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.BadRequest, HttpStatusCode.OK, HttpStatusCode.OK,
             HttpStatusCode.NotFound, HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized,
             HttpStatusCode.Unauthorized, HttpStatusCode.NotFound, HttpStatusCode.MethodNotAllowed],
            statuses);
        // The extra line belongs to the POST, which is not in paths.
        Assert.Equal(paths.Length + 1, requestLines.Length);
        Assert.Matches(@"^GET /timestamp\.php 200 \d+\.\d ms$", requestLines[0]);
        Assert.Matches(@"^GET /currency/2025-01-02/\?access_key=\*\*\*&base=EUR 200 \d+\.\d ms$", requestLines[1]);
        Assert.Matches(@"^GET /currency/2025-02-30/\?access_key=\*\*\*&base=EUR 400 ", requestLines[2]);
        Assert.Matches(@"^GET /nowhere\?access_key=\*\*\* 404 ", requestLines[5]);
        Assert.Matches(@"^POST /currency/2025-01-02/\?access_key=\*\*\* 405 ", requestLines[^1]);
        // Letter case is ignored because one of the paths sends the key in upper case.
        Assert.All(server.Log.Lines, line => Assert.DoesNotContain(Key, line, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public async Task The_servers_own_warm_up_is_answered_and_never_logged_and_creates_no_data()
    {
        await using var server = await RunningServer.StartAsync();

        // The warm-up has to be finished before the log is examined; otherwise the absence of
        // lines would prove nothing.
        var answers = await server.Server.WarmedUp;

        Assert.Equal(8, answers);
        Assert.DoesNotContain(server.Log.Lines, line => line.EndsWith(" ms", StringComparison.Ordinal));
        // The warm-up requests go through the server itself, so this makes sure that they leave no
        // files or folders behind.
        Assert.Empty(Directory.EnumerateFileSystemEntries(server.DataFolder));
    }

    /// <summary>
    /// Sending the warm-up header is not enough to be treated as the warm-up: with either value the
    /// request is answered normally and logged.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("00000000000000000000000000000000")]
    public async Task A_client_cannot_keep_its_request_out_of_the_log_by_posing_as_the_warm_up(string token)
    {
        var server = await RunningServer.StartAsync();
        HttpStatusCode status;
        await using (server)
        {
            await server.Server.WarmedUp;
            using var request = new HttpRequestMessage(HttpMethod.Get, "/timestamp.php");
            // Adding the header without validation sends the value as it stands, with no format
            // check by the client.
            request.Headers.TryAddWithoutValidation("X-Publisher-Services-Warm-Up", token);
            using var response = await server.Client.SendAsync(request);
            status = response.StatusCode;
        }

        // Stopping waits for requests in flight, so the line has been written by now.
        Assert.Equal(HttpStatusCode.OK, status);
        // Assert.Single requires exactly one match, so a warm-up request that leaked into the log
        // under the same path would fail the test as well.
        Assert.Single(server.Log.Lines, line => line.StartsWith("GET /timestamp.php 200 ", StringComparison.Ordinal));
    }
}
