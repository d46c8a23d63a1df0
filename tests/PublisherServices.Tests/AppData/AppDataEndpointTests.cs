/*
 * Drives the signed app-data endpoints over HTTP, with a separate server and temporary store file
 * for each test that needs one. StartAsync writes the store and starts the server on it, Signed
 * attaches the time and token headers, and Now supplies the time from the server's own clock so
 * that a signature is fresh by that clock. Each test then checks the status together with the body
 * or the error type. The last test needs no server and parses the shipped store file directly.
 */
using System.Net;
using System.Text.Json;
using PublisherServices.AppData;
using PublisherServices.Hosting;
using PublisherServices.Tests.Support;

namespace PublisherServices.Tests.AppData;

public class AppDataEndpointTests
{
    private const string Constant = PublisherServerOptions.DefaultAppDataSigningConstant;

    /// <summary>
    /// The two entries differ on purpose. The google_play one has spaces around its bundle and no
    /// app_version of its own, so it falls back to the shared "4"; the amazon one carries the
    /// number 10. The version test therefore covers both a string and a number, and both levels of
    /// params.
    /// </summary>
    private const string Store = """
        {"params":{"app_version":"4"},"platforms":[
          {"bundle":" com.studio.shell ","platform":"google_play","params":{"mopub_interstitial":"u"}},
          {"bundle":"com.studio.shell","platform":"amazon","params":{"app_version":10}}]}
        """;

    /// <summary>
    /// Passing null leaves the file absent while the option still points at its path, which is how
    /// the missing-store case is set up. The caller owns the returned server and must dispose it.
    /// </summary>
    private static async Task<(RunningServer Server, string Dir)> StartAsync(string? store = Store)
    {
        var dir = Path.Combine(Path.GetTempPath(), "appdata-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "store.json");
        if (store is not null)
            File.WriteAllText(file, store);
        var server = await RunningServer.StartAsync(o => o.AppDataFile = file);
        return (server, dir);
    }

    /// <summary>
    /// The signed bundle is a separate argument from the path, so a test can sign one bundle while
    /// asking for another. The time and the constant can be varied in the same way.
    /// </summary>
    private static HttpRequestMessage Signed(HttpMethod method, string path, string bundle, long time, string constant = Constant, HttpContent? content = null)
    {
        // The same text goes into the param header and into the signature, so the two cannot
        // differ in formatting; the invariant culture keeps it independent of the machine's
        // settings.
        var text = time.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var request = new HttpRequestMessage(method, path) { Content = content };
        request.Headers.Add("param", text);
        request.Headers.Add("token", RequestSignature.Sign(constant, text, bundle));
        return request;
    }

    private static long Now(RunningServer server) => server.Clock.Now.ToUnixTimeSeconds();

    [Fact]
    public async Task A_signed_request_gets_the_whole_store_and_an_unknown_bundle_gets_404()
    {
        var (server, _) = await StartAsync();
        // A variable that comes out of a deconstruction cannot carry await using, so a second name
        // takes over the disposal.
        await using var owned = server;

        using var found = await server.Client.SendAsync(Signed(HttpMethod.Get, "/api/getApp/com.studio.shell", "com.studio.shell", Now(server)));
        Assert.Equal(HttpStatusCode.OK, found.StatusCode);
        // The comparison is with the exact text, spaces and line breaks included, so an answer
        // that parsed the store and wrote it out again would fail here.
        Assert.Equal(Store, await found.Content.ReadAsStringAsync());

        // The signature matches com.other, so the 404 comes from the lookup and not from the
        // signature check.
        using var missing = await server.Client.SendAsync(Signed(HttpMethod.Get, "/api/getApp/com.other", "com.other", Now(server)));
        await ErrorAssert.IsErrorAsync(missing, HttpStatusCode.NotFound, "app_not_found");
    }

    /// <summary>
    /// Each row spoils one input and leaves the other two valid, so a refusal points at that input.
    /// The offsets of -301 and 301 seconds show that a time too far ahead is refused as well as one
    /// too far behind.
    /// </summary>
    public static TheoryData<string, long, string> BadSignatures => new()
    {
        // bundle signed, time offset from the server clock, constant
        { "com.other", 0, Constant },
        { "com.studio.shell", -301, Constant },
        { "com.studio.shell", 301, Constant },
        { "com.studio.shell", 0, "another-constant-of-thirty-one!" },
    };

    [Theory]
    [MemberData(nameof(BadSignatures))]
    public async Task Wrong_stale_or_foreign_signatures_are_refused(string signedBundle, long offset, string constant)
    {
        var (server, _) = await StartAsync();
        await using var owned = server;

        using var response = await server.Client.SendAsync(Signed(HttpMethod.Get, "/api/getApp/com.studio.shell", signedBundle, Now(server) + offset, constant));
        await ErrorAssert.IsErrorAsync(response, HttpStatusCode.Unauthorized, "invalid_signature");

        // A request with neither header gets the same error type as one with a bad signature.
        using var unsigned = await server.Client.GetAsync("/testdevices.txt");
        await ErrorAssert.IsErrorAsync(unsigned, HttpStatusCode.Unauthorized, "invalid_signature");
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains(Constant));
    }

    /// <summary>
    /// The verdict is on the posted text: the server runs on the same good store in every row, yet
    /// the answer changes. The fourth row names the bundle but has no params at either level, and
    /// still yields false.
    /// </summary>
    [Theory]
    [InlineData("com.studio.shell", Store, true)]
    [InlineData("com.other", Store, false)]
    [InlineData("com.studio.shell", """{"error":1,"platforms":[]}""", false)]
    [InlineData("com.studio.shell", """{"platforms":[{"bundle":"com.studio.shell","platform":"google_play"}]}""", false)]
    [InlineData("com.studio.shell", "{", false)]
    public async Task Validation_answers_whether_the_store_is_readable_and_names_the_bundle(string bundle, string appData, bool result)
    {
        var (server, _) = await StartAsync();
        await using var owned = server;
        var form = new FormUrlEncodedContent([new("bundle", bundle), new("appData", appData)]);

        using var response = await server.Client.SendAsync(Signed(HttpMethod.Post, "/api/validate", bundle, Now(server), content: form));

        // Unusable input, even the lone "{", is an ordinary answer with result false and not an
        // HTTP error.
        response.EnsureSuccessStatusCode();
        using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.Equal(result, body.RootElement.GetProperty("result").GetBoolean());
    }

    [Fact]
    public async Task Versions_count_up_from_the_stores_app_version_per_bundle_and_platform()
    {
        var (server, _) = await StartAsync();
        await using var owned = server;
        async Task<string> Next(string platform)
        {
            using var response = await server.Client.SendAsync(Signed(HttpMethod.Get, $"/api/incrementVersion/com.studio.shell/{platform}", "com.studio.shell", Now(server)));
            response.EnsureSuccessStatusCode();
            return await response.Content.ReadAsStringAsync();
        }

        // The elements are evaluated from left to right, so the four requests run one after
        // another. google_play goes from 4 to 5 and 6, amazon from 10 to 11, and google_play then
        // continues at 7, which shows that the counters are separate.
        Assert.Equal(["5", "6", "11", "7"], [await Next("google_play"), await Next("google_play"), await Next("amazon"), await Next("google_play")]);
        // The bundle is known here and only the platform is not, so both must match an entry.
        using var unknown = await server.Client.SendAsync(Signed(HttpMethod.Get, "/api/incrementVersion/com.studio.shell/appstore", "com.studio.shell", Now(server)));
        await ErrorAssert.IsErrorAsync(unknown, HttpStatusCode.NotFound, "app_not_found");
    }

    [Fact]
    public async Task A_version_at_the_top_of_the_range_is_refused_instead_of_wrapping_round()
    {
        // 2147483646 is one below the largest int: the first request may still return 2147483647,
        // and the second has nowhere left to go and gets a 409.
        var (server, _) = await StartAsync("""{"platforms":[{"bundle":"com.studio.shell","platform":"google_play","params":{"app_version":"2147483646"}}]}""");
        await using var owned = server;
        Task<HttpResponseMessage> Next() =>
            server.Client.SendAsync(Signed(HttpMethod.Get, "/api/incrementVersion/com.studio.shell/google_play", "com.studio.shell", Now(server)));

        using var last = await Next();
        Assert.Equal("2147483647", await last.Content.ReadAsStringAsync());
        using var beyond = await Next();
        await ErrorAssert.IsErrorAsync(beyond, HttpStatusCode.Conflict, "version_exhausted");
    }

    [Fact]
    public async Task Test_devices_are_listed_one_per_line()
    {
        var (server, _) = await StartAsync();
        await using var owned = server;
        using var response = await server.Client.SendAsync(Signed(HttpMethod.Get, "/testdevices.txt", "", Now(server)));
        var lines = (await response.Content.ReadAsStringAsync()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Assert.All passes on an empty sequence, so this check is what makes an empty list fail.
        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.Matches("^[0-9A-F]{32}$", l));
    }

    /// <summary>
    /// Null means no file at all; "[]" is valid JSON whose root is an array and not the object the
    /// store needs.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("[]")]
    public async Task A_missing_or_unusable_store_file_is_logged_and_answers_503(string? store)
    {
        var (server, _) = await StartAsync(store);
        await using var owned = server;

        using var response = await server.Client.SendAsync(Signed(HttpMethod.Get, "/api/getApp/com.studio.shell", "com.studio.shell", Now(server)));

        await ErrorAssert.IsErrorAsync(response, HttpStatusCode.ServiceUnavailable, "app_data_unavailable");
        Assert.Contains(server.Log.Lines, l => l.Contains("app-data file"));
        // The server still starts without a usable store, and an endpoint that does not depend on
        // it keeps answering.
        using var time = await server.Client.GetAsync("/timestamp.php");
        time.EnsureSuccessStatusCode();
    }

    [Fact]
    public void The_shipped_store_is_the_games_own()
    {
        // The parser's reason is passed as the assertion message, so a broken shipped file
        // explains itself in the test output.
        Assert.True(AppDataStore.TryParse(File.ReadAllText(PublisherServerOptions.ShippedAppDataFile), out var store, out var reason), reason);
        Assert.True(store!.HasBundle("com.studio.shell"));
    }
}
