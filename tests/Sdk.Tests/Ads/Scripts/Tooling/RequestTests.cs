/*
 * Tests the tooling's HTTP client, Request, and the identifier checks built on it. Some tests run
 * a real publisher server on loopback to cover signing, fetching, validating and versioning from
 * end to end; others put a canned HTTP handler under the client to control the reply or to prove
 * that nothing was sent. SdkHost supplies the settings, the stored identifiers and the log in
 * which failures are looked up. Failed calls are expected to return null, false or an empty result
 * and to log an error, not to throw.
 */
using System.Net;
using IDCheckerInternalVantorix;
using PublisherServices.Hosting;
using Sdk.Tests.Ads.Scripts.Support;
using Vantorix.IDChecker;

namespace Sdk.Tests.Ads.Scripts.Tooling;

public class RequestTests
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so callers must take the address from BaseAddress
    /// once the server has started. The caller owns the server and has to dispose it.
    /// </summary>
    private static async Task<PublisherServer> ServerAsync()
    {
        var server = new PublisherServer(new PublisherServerOptions { Port = 0, AppDataFile = RepoFiles.GameStore, Log = _ => { } });
        await server.StartAsync();
        return server;
    }

    [Fact]
    public void The_token_is_the_lower_case_sha1_of_constant_time_and_bundle()
    {
        // The expected value is the well-known SHA-1 test vector for "abc", which proves that the
        // three parts are joined in this order with nothing between them.
        Assert.Equal("a9993e364706816aba3e25717850c26c9cd0d89d", Request.Sign("a", "b", "c"));
        Assert.Equal(31, AppDataServiceSettings.DefaultSigningConstant.Length);
        // Client and server each declare a default constant; were they to differ, tokens signed
        // with the defaults would be refused.
        Assert.Equal(AppDataServiceSettings.DefaultSigningConstant, PublisherServerOptions.DefaultAppDataSigningConstant);
    }

    [Fact]
    public async Task The_tooling_fetches_validates_and_versions_the_games_store_on_loopback()
    {
        // Declared first and so disposed last: the server outlives the request and the host that
        // talk to it.
        await using var server = await ServerAsync();
        // The host holds the same store file as the server serves, and the address setting points
        // the tooling at the port chosen at start.
        using var host = SdkHost.Start(File.ReadAllText(RepoFiles.GameStore), ("Vantorix:AppData:Address", server.BaseAddress.ToString()));
        using var request = Request.FromSettings(host.Runtime.Settings);

        var tokens = request.GetTokens("com.studio.shell");
        Assert.NotNull(tokens);
        Assert.Equal("com.studio.shell", tokens!.Data[0].Bundle);
        Assert.True(VantorixIDChecker.IsValid());
        Assert.True(VantorixIDChecker.IsValidExtended());
        Assert.Contains(host.Logs, l => l.Message == "Passed!");
        Assert.Equal("2", request.IncrementVersion("com.studio.shell", "google_play"));
        // The second call gives 3, so the server keeps the raised version between requests.
        Assert.Equal("3", request.IncrementVersion("com.studio.shell", "google_play"));
        Assert.NotEmpty(request.GetTestDevices());
        Assert.Empty(host.Errors());
    }

    [Fact]
    public async Task A_wrong_signing_constant_is_refused_and_each_failure_logs_its_line_without_the_constant()
    {
        await using var server = await ServerAsync();
        const string wrong = "not-the-constant-the-server-has";
        using var host = SdkHost.Start(null,
            ("Vantorix:AppData:Address", server.BaseAddress.ToString()), ("Vantorix:AppData:SigningConstant", wrong));
        using var request = Request.FromSettings(host.Runtime.Settings);

        // The four calls cover the four kinds of failure result: null tokens, false, a null
        // version and an empty device list.
        Assert.Null(request.GetTokens("com.studio.shell"));
        Assert.False(request.Validate("com.studio.shell", "{}"));
        Assert.Null(request.IncrementVersion("com.studio.shell", "google_play"));
        Assert.Empty(request.GetTestDevices());

        Assert.Contains(host.Errors(), l => l.Message.StartsWith("Couldn't get version. Message : ", StringComparison.Ordinal));
        // Four failed calls make four errors, so each logs exactly one.
        Assert.Equal(4, host.Errors().Count());
        Assert.DoesNotContain(host.Logs, l => l.Message.Contains(wrong) || l.StackTrace.Contains(wrong));
    }

    [Fact]
    public void Extended_validation_needs_a_readable_store_and_an_admob_app_id()
    {
        using (var host = SdkHost.Start(""))
        {
            using var request = new Request(new Uri("http://127.0.0.1:9/"), "x");
            Assert.False(VantorixIDChecker.IsValidExtended(request));
            Assert.Contains(host.Logs, l => l.Message == "Not available to parse tokens");
        }
        // This store can be parsed and has a platform, but its params are empty, so the check gets
        // past reading and stops at the missing app id.
        using (var host = SdkHost.Start("""{"platforms":[{"platform":"google_play","params":{}}]}"""))
        {
            using var request = new Request(new Uri("http://127.0.0.1:9/"), "x");
            Assert.False(VantorixIDChecker.IsValidExtended(request));
            Assert.Contains(host.Logs, l => l.Message == "Check Admob app id. Value empty or not exist.");
        }
    }

    /// <summary>A service that answers every request with one body, noting the paths asked for.</summary>
    private sealed class Answering(string body) : HttpMessageHandler
    {
        public readonly List<string> paths = [];

        /// <summary>
        /// The status is 200 for every request, so whether a reply is accepted depends on its body
        /// alone.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            paths.Add(request.RequestUri!.AbsolutePath);
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(body) });
        }
    }

    /// <summary>
    /// Dot segments are collapsed when a URI is built, so such a name would alter the path and
    /// reach another endpoint. It has to be refused before a request is made.
    /// </summary>
    [Theory]
    [InlineData("..", "google_play")]
    [InlineData(".", "google_play")]
    [InlineData("", "google_play")]
    [InlineData("com.studio.shell", "..")]
    public void A_bundle_or_platform_that_is_a_dot_segment_sends_nothing(string bundle, string platform)
    {
        using var host = SdkHost.Start();
        // "2" would pass as a version, so a null result below cannot be blamed on the reply.
        var service = new Answering("2");
        using var client = new HttpClient(service);
        using var request = new Request(new Uri("http://127.0.0.1:9/"), "x", client);

        Assert.Null(request.IncrementVersion(bundle, platform));
        // GetTokens takes no platform, so in the row where only the platform is bad it would send
        // a valid request and spoil the check on paths.
        if (bundle != "com.studio.shell")
            Assert.Null(request.GetTokens(bundle));

        Assert.Empty(service.paths);
        Assert.Contains(host.Errors(), l => l.Message.StartsWith("Couldn't get version. Message : ", StringComparison.Ordinal));
    }

    /// <summary>
    /// White space around a number is trimmed, as in " 1.2.3\n"; an empty part between dots,
    /// trailing letters, an HTML page or an empty body gives null.
    /// </summary>
    [Theory]
    [InlineData("7", "7")]
    [InlineData(" 1.2.3\n", "1.2.3")]
    [InlineData("<html>Service unavailable</html>", null)]
    [InlineData("", null)]
    [InlineData("1..2", null)]
    [InlineData("12abc", null)]
    public void Only_a_version_number_is_taken_as_the_next_version(string body, string? expected)
    {
        using var host = SdkHost.Start();
        using var client = new HttpClient(new Answering(body));
        using var request = new Request(new Uri("http://127.0.0.1:9/"), "x", client);

        Assert.Equal(expected, request.IncrementVersion("com.studio.shell", "google_play"));
        // A refused body logs its line once, and an accepted one logs none.
        Assert.Equal(expected is null ? 1 : 0, host.Errors().Count(l => l.Message.StartsWith("Couldn't get version. Message : ", StringComparison.Ordinal)));
    }
}
