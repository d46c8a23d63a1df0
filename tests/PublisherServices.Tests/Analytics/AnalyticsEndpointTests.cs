/*
 * Drives the analytics intake over real HTTP and checks both the answer and what the store holds
 * afterwards. Each test starts its own server, builds a JSON body with the Event and Batch
 * helpers, posts it, and then reads the result from the reply, from the read endpoint or straight
 * from the server's store. Time comes from the server's settable clock, so expiry and rate limits
 * are tested by moving that clock and not by waiting. Since no server is shared between tests, the
 * absolute counts asserted here depend only on what the test itself has sent.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using PublisherServices.Analytics;
using PublisherServices.Tests.Support;

namespace PublisherServices.Tests.Analytics;

public class AnalyticsEndpointTests
{
    private static string Event(string type = "Level_Done", string device = "device-0001", string? insertId = null, string extra = "") =>
        $$"""{"event_type":"{{type}}","device_id":"{{device}}","time":1700000000000{{(insertId is null ? "" : $",\"insert_id\":\"{insertId}\"")}}{{extra}}}""";

    /// <summary>
    /// Joins the events as raw text, so an event that is not valid JSON spoils the whole body.
    /// Calling it with no events gives an empty array.
    /// </summary>
    private static string Batch(params string[] events) => $$"""{"api_key":"key-1","events":[{{string.Join(",", events)}}]}""";

    // Asks before sending the body, as a careful client does, so a refused large body is answered instead of cut off.
    private static Task<HttpResponseMessage> PostAsync(RunningServer server, string body)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, AnalyticsEndpoint.BatchPath)
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        request.Headers.ExpectContinue = true;
        return server.Client.SendAsync(request);
    }

    /// <summary>
    /// Reads the count from the store itself, so a stored event shows up even if the answer claimed
    /// a refusal. It throws if the server has no store, which makes it unfit for the unusable
    /// database test.
    /// </summary>
    private static long Stored(RunningServer server) => server.Server.Endpoint<AnalyticsEndpoint>()!.Store!.Count();

    [Fact]
    public async Task A_valid_batch_is_stored_with_its_fields_and_listed_newest_first()
    {
        await using var server = await RunningServer.StartAsync();

        // The two events differ on purpose: the first has a device, a time and nested properties,
        // while the second has only a user_id and no time, which shows that a device_id is not
        // required when a user is named.
        using var response = await PostAsync(server, Batch(
            Event("Session_Start", insertId: "a1", extra: ",\"event_properties\":{\"count\":3},\"user_properties\":{\"playing_days\":2}"),
            """{"event_type":"revenue_amount","user_id":"user-42","productId":"af_rewarded","price":0.012,"quantity":1,"insert_id":"a2"}"""));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        using var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.Equal(200, answer.RootElement.GetProperty("code").GetInt32());
        Assert.Equal(2, answer.RootElement.GetProperty("events_ingested").GetInt32());

        using var list = JsonDocument.Parse(await server.Client.GetStringAsync(AnalyticsEndpoint.EventsPath + "?limit=10"));
        var events = list.RootElement.GetProperty("events").EnumerateArray().ToList();
        Assert.Equal(["revenue_amount", "Session_Start"], events.Select(e => e.GetProperty("event_type").GetString()));
        Assert.Equal("af_rewarded", events[0].GetProperty("productId").GetString());
        Assert.Equal(0.012, events[0].GetProperty("price").GetDouble());
        // This event was sent without a time, so it is given the server clock's reading. Exact
        // equality works because the clock has not been moved since the post.
        Assert.Equal(server.Clock.Now.ToUnixTimeMilliseconds(), events[0].GetProperty("time").GetInt64());
        Assert.Equal(3, events[1].GetProperty("event_properties").GetProperty("count").GetInt32());
        Assert.Equal(2, events[1].GetProperty("user_properties").GetProperty("playing_days").GetInt32());
        Assert.Equal(1_700_000_000_000, events[1].GetProperty("time").GetInt64());
    }

    /// <summary>
    /// Rows of body, expected status and expected error type. The type matters as much as the
    /// status, since it shows which check refused the body: NaN is no JSON token and fails in
    /// parsing as invalid_json, while 1e400 is well-formed JSON too large for a double and fails
    /// only when the field is read, as invalid_events.
    /// </summary>
    public static TheoryData<string, HttpStatusCode, string> BadBodies()
    {
        // The row of 100,000 events is also far over the accepted number of events, but at about
        // 75 bytes each it comes to some 7.5 million bytes and must be refused for its size. The
        // row of 2001 events is only about 150,000 bytes, so there the count is what refuses it.
        // The 10 MiB row holds a single event and can fail on size alone.
        var data = new TheoryData<string, HttpStatusCode, string>
        {
            { "not json", HttpStatusCode.BadRequest, "invalid_json" },
            { """{"api_key":"k","events":[{"event_type":"a","device_id":"dev-01","price":NaN}]}""", HttpStatusCode.BadRequest, "invalid_json" },
            { "[1,2]", HttpStatusCode.BadRequest, "invalid_request" },
            { """{"events":[]}""", HttpStatusCode.BadRequest, "missing_api_key" },
            { """{"api_key":12,"events":[]}""", HttpStatusCode.BadRequest, "invalid_api_key" },
            { """{"api_key":"k","events":[],"client_upload_time":"2026-01-01T00:00:00Z"}""", HttpStatusCode.BadRequest, "missing_events" },
            { """{"api_key":"k"}""", HttpStatusCode.BadRequest, "missing_events" },
            { """{"api_key":"k","events":{}}""", HttpStatusCode.BadRequest, "invalid_events" },
            { """{"api_key":"k","events":[]}""", HttpStatusCode.BadRequest, "missing_events" },
            { Batch(Enumerable.Repeat(Event(), 2001).ToArray()), HttpStatusCode.RequestEntityTooLarge, "too_many_events" },
            { Batch(Enumerable.Repeat(Event(), 100_000).ToArray()), HttpStatusCode.RequestEntityTooLarge, "body_too_large" },
            { Batch(Event(extra: $",\"event_properties\":{{\"big\":\"{new string('x', 10 * 1024 * 1024)}\"}}")), HttpStatusCode.RequestEntityTooLarge, "body_too_large" },
            // One bad event rejects the whole request.
            { Batch(Event(), Event(extra: ",\"time\":1e400")), HttpStatusCode.BadRequest, "invalid_events" },
            { Batch(Event(extra: ",\"price\":1e400")), HttpStatusCode.BadRequest, "invalid_events" },
            { Batch(Event("bad\\u0007name")), HttpStatusCode.BadRequest, "invalid_events" },
            { Batch(Event(new string('n', 1025))), HttpStatusCode.BadRequest, "invalid_events" },
            // Documented fields are read, so a documented field of the wrong kind is refused; unknown ones are not.
            { Batch(Event(extra: ",\"session_id\":\"today\"")), HttpStatusCode.BadRequest, "invalid_events" },
            { Batch(Event(extra: ",\"session_id\":-2")), HttpStatusCode.BadRequest, "invalid_events" },
            { Batch(Event(extra: ",\"app_version\":2")), HttpStatusCode.BadRequest, "invalid_events" },
            { Batch(Event(extra: ",\"location_lat\":\"north\"")), HttpStatusCode.BadRequest, "invalid_events" },
            { Batch(Event(extra: ",\"event_properties\":{\"$price\":\"free\"}")), HttpStatusCode.BadRequest, "invalid_events" },
            { Batch(Event(extra: ",\"event_properties\":[1]")), HttpStatusCode.BadRequest, "invalid_events" },
            { Batch("""{"event_type":"a","device_id":12345}"""), HttpStatusCode.BadRequest, "invalid_events" },
        };
        return data;
    }

    /// <summary>
    /// Each row gets a fresh server, so a count of zero proves that this very body left nothing
    /// behind, including the row where a good event stands before the bad one.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task A_bad_request_gets_its_4xx_as_a_json_error_and_stores_nothing(string body, HttpStatusCode status, string type)
    {
        await using var server = await RunningServer.StartAsync();

        using var response = await PostAsync(server, body);

        await ErrorAssert.IsErrorAsync(response, status, type);
        Assert.Equal(0, Stored(server));
    }

    /// <summary>
    /// Indexes count from zero over the whole batch, good events included. Events 0 and 2 are good,
    /// 1 lacks its type, 3 has a device_id that is too short, and 4 has a type but neither a device
    /// nor a user, which is reported as a missing device_id.
    /// </summary>
    [Fact]
    public async Task A_400_names_each_bad_event_by_index_under_its_field()
    {
        await using var server = await RunningServer.StartAsync();

        using var response = await PostAsync(server, Batch(
            Event(),
            """{"device_id":"device-0001"}""",
            Event(),
            Event(device: "abc"),
            """{"event_type":"x"}"""));

        await ErrorAssert.IsErrorAsync(response, HttpStatusCode.BadRequest, "invalid_events");
        using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // Compares the raw JSON text, so the array must hold exactly this one index and no spaces.
        Assert.Equal("[1]", body.RootElement.GetProperty("events_with_missing_fields").GetProperty("event_type").GetRawText());
        Assert.Equal("[4]", body.RootElement.GetProperty("events_with_missing_fields").GetProperty("device_id").GetRawText());
        Assert.Equal("[3]", body.RootElement.GetProperty("events_with_invalid_fields").GetProperty("device_id").GetRawText());
        Assert.Equal(0, Stored(server));
    }

    // Clients of this format retry a 5xx for ever: text that is not Unicode must be a 400 naming the event.
    [Theory]
    [InlineData("event_type", "\"bad\xC3(\"", "event_type")]
    [InlineData("device_id", "\"device-\xFF\xFE-1\"", "device_id")]
    [InlineData("event_type", "\"lone \\ud800 high\"", "event_type")]
    [InlineData("event_type", "\"lone \\udc00 low\"", "event_type")]
    [InlineData("event_properties", "{\"deep\":[\"\\ud83d\"]}", "event_properties")]
    [InlineData("event_properties", "{\"\\ud800key\":1}", "event_properties")]
    [InlineData("\xC3(name", "1", "event")]
    public async Task Text_that_is_not_unicode_is_a_400_naming_the_event(string field, string value, string named)
    {
        await using var server = await RunningServer.StartAsync();
        // FIELD and VALUE are placeholders, swapped below for the row's data. The good event in
        // front puts the bad one at index 1, so an answer that always named the first event would
        // fail.
        var body = Encoding.UTF8.GetBytes(Batch(Event(), "{\"event_type\":\"x\",\"device_id\":\"device-0001\",\"FIELD\":VALUE}"));
        // The \xNN escapes above stand for raw bytes, which a C# text cannot hold.
        var raw = Encoding.Latin1.GetBytes(Encoding.UTF8.GetString(body)
            .Replace("\"FIELD\"", "\"" + field + "\"", StringComparison.Ordinal).Replace("VALUE", value, StringComparison.Ordinal));
        // Drops the filler type so that the event has only the bad event_type. The pattern matches
        // the filler value x, which leaves the first event's type alone. A device_id row is not
        // treated this way: it sends the good id and then the bad one, and must still be refused.
        if (field == "event_type")
            raw = Encoding.Latin1.GetBytes(Encoding.Latin1.GetString(raw).Replace("\"event_type\":\"x\",", "", StringComparison.Ordinal));
        // Sends the bytes untouched. PostAsync would encode the text as UTF-8 and turn the single
        // byte C3 into a valid two-byte character, so nothing would be wrong with the body any
        // more. Byte content has no content type of its own, hence the header set next.
        using var content = new ByteArrayContent(raw);
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        using var response = await server.Client.PostAsync(AnalyticsEndpoint.BatchPath, content);

        await ErrorAssert.IsErrorAsync(response, HttpStatusCode.BadRequest, "invalid_events");
        using var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // Bad text deep inside the properties is reported under the top-level field that holds it,
        // and a bad field name under "event".
        Assert.Equal("[1]", answer.RootElement.GetProperty("events_with_invalid_fields").GetProperty(named).GetRawText());
        Assert.Equal(0, Stored(server));
    }

    /// <summary>
    /// The key holds a JSON escape for a lone low surrogate, so the body itself is plain ASCII and
    /// can go through PostAsync.
    /// </summary>
    [Fact]
    public async Task An_api_key_that_is_not_unicode_is_a_400()
    {
        await using var server = await RunningServer.StartAsync();
        using var response = await PostAsync(server, "{\"api_key\":\"k\\udfff\",\"events\":[" + Event() + "]}");

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Fact]
    public async Task An_insert_id_keeps_copies_out_for_seven_days_then_lets_one_in()
    {
        await using var server = await RunningServer.StartAsync();

        (await PostAsync(server, Batch(Event(insertId: "same"), Event(insertId: "same"), Event()))).EnsureSuccessStatusCode();
        (await PostAsync(server, Batch(Event(insertId: "same")))).EnsureSuccessStatusCode();
        // Four events were sent. Of the three with the same insert_id one is kept, whether the
        // copy came in the same batch or in a later one, and the event without an id is never
        // taken for a copy. A copy is still answered with success.
        Assert.Equal(2, Stored(server));

        // One minute short of seven days after the first copy, so the id must still be remembered.
        server.Clock.Now += TimeSpan.FromDays(7) - TimeSpan.FromMinutes(1);
        (await PostAsync(server, Batch(Event(insertId: "same")))).EnsureSuccessStatusCode();
        Assert.Equal(2, Stored(server));

        // Added to the earlier step, this puts the clock 14 days after the first copy and seven
        // days and a minute after the last. The window is thus over whether or not a dropped copy
        // would have renewed it.
        server.Clock.Now += TimeSpan.FromDays(7) + TimeSpan.FromMinutes(1);
        (await PostAsync(server, Batch(Event(insertId: "same")))).EnsureSuccessStatusCode();
        Assert.Equal(3, Stored(server));
    }

    /// <summary>
    /// The burst of 4 lets the first batch through and leaves the device nothing. The next batch is
    /// refused whole: the event from the other device, which has sent nothing yet, is not stored
    /// either, so the count stays at 4.
    /// </summary>
    [Fact]
    public async Task A_device_sending_too_fast_gets_429_until_its_rate_allows_again()
    {
        await using var server = await RunningServer.StartAsync(o => o.AnalyticsLimits = new IntakeLimits { DeviceEventsPerSecond = 2, DeviceBurst = 4 });

        (await PostAsync(server, Batch(Event(), Event(), Event(), Event()))).EnsureSuccessStatusCode();
        using var throttled = await PostAsync(server, Batch(Event(), Event(device: "device-other")));
        await ErrorAssert.IsErrorAsync(throttled, HttpStatusCode.TooManyRequests, "too_many_requests");
        using (var body = JsonDocument.Parse(await throttled.Content.ReadAsStringAsync()))
            Assert.Equal(1, body.RootElement.GetProperty("throttled_devices").GetProperty("device-0001").GetInt32());
        Assert.Equal(4, Stored(server));

        // At 2 events a second, one second gives the device enough for the single event it sends
        // here. Both events of the batch are stored, which makes 4 + 2 = 6.
        server.Clock.Now += TimeSpan.FromSeconds(1);
        (await PostAsync(server, Batch(Event(), Event(device: "device-other")))).EnsureSuccessStatusCode();
        Assert.Equal(6, Stored(server));
    }

    /// <summary>
    /// The envelope's options, client_upload_time and request_metadata must not cause a refusal.
    /// Within the event, known context goes into fields of its own, and the level is taken out of
    /// event_properties.
    /// </summary>
    [Fact]
    public async Task A_batch_as_the_services_own_clients_send_it_is_stored_with_its_context_and_unknown_fields_kept_aside()
    {
        await using var server = await RunningServer.StartAsync();

        using var response = await PostAsync(server, """
            {"api_key":"key-1","options":{},"client_upload_time":"2026-01-01T00:00:00.000Z","request_metadata":{"sdk":{"metrics":{}}},
             "events":[{"event_type":"level_win","device_id":"device-0001","time":1700000000000,"session_id":1699999990000,
                        "app_version":"2.3.4","platform":"Android","os_name":"android","language":"Russian","os_version":"14",
                        "library":"amplitude-node/1.0","event_id":7,"colour":"red","event_properties":{"level":4,"farm":"meadow"}}]}
            """);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var e = Assert.Single(server.Server.Endpoint<AnalyticsEndpoint>()!.Store!.Recent(10));
        Assert.Equal((1_699_999_990_000L, "2.3.4", "Android", "android", "Russian", 4L), (e.SessionId, e.AppVersion, e.Platform, e.OsName, e.Language, e.Level));
        using var extra = JsonDocument.Parse(e.Extra!);
        // Compares names and order, so fields without a place of their own must be kept in the
        // order sent. The properties are not repeated here.
        Assert.Equal(["os_version", "library", "event_id", "colour"], extra.RootElement.EnumerateObject().Select(p => p.Name));
    }

    /// <summary>
    /// Revenue is price times quantity, 0.25 × 2 = 0.5, and a missing quantity counts as one. A
    /// revenue that is sent wins over the product: 0.4 stays 0.4 although 0.25 × 2 is 0.5. The "$"
    /// properties follow the same sum, 1.5 × 3 = 4.5, and a quantity without a price gives no
    /// revenue at all, which is null and not zero.
    /// </summary>
    public static TheoryData<string, double?, string?, string?> RevenueEvents() => new()
    {
        { "\"productId\":\"af_rewarded\",\"price\":0.25,\"quantity\":2", 0.5, "af_rewarded", null },
        { "\"productId\":\"af_rewarded\",\"price\":0.25", 0.25, "af_rewarded", null },
        { "\"price\":0.25,\"quantity\":2,\"revenue\":0.4,\"revenueType\":\"ad\"", 0.4, null, "ad" },
        // The service's own SDKs put revenue into "$" event properties.
        { "\"event_properties\":{\"$productId\":\"gems\",\"$price\":1.5,\"$quantity\":3,\"$revenueType\":\"purchase\"}", 4.5, "gems", "purchase" },
        { "\"event_properties\":{\"$revenue\":2}", 2.0, null, null },
        { "\"quantity\":2", null, null, null },
    };

    [Theory]
    [MemberData(nameof(RevenueEvents))]
    public async Task Revenue_is_filled_from_what_the_event_gives(string fields, double? revenue, string? product, string? type)
    {
        await using var server = await RunningServer.StartAsync();

        (await PostAsync(server, Batch(Event("revenue_amount", extra: "," + fields)))).EnsureSuccessStatusCode();

        var e = Assert.Single(server.Server.Endpoint<AnalyticsEndpoint>()!.Store!.Recent(1));
        // The doubles are compared exactly. That works because the products in the rows are exact
        // in binary; a row such as 0.1 × 3 would need a tolerance.
        Assert.Equal((revenue, product, type), (e.Revenue, e.ProductId, e.RevenueType));
    }

    [Fact]
    public async Task A_database_of_the_earlier_layout_gains_the_new_columns_and_rollups_and_keeps_its_events()
    {
        var folder = Directory.CreateTempSubdirectory("publisher-services-old-").FullName;
        // Pooling is off so that disposing the connection really closes the file. The block must
        // end before the server starts, because the server opens the same file.
        using (var old = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(folder, AnalyticsStore.FileName)};Pooling=False"))
        {
            old.Open();
            using var create = old.CreateCommand();
            // This table has no platform, app_version, session or level column, and there are no
            // other tables. The row inserted is older than the event posted later.
            create.CommandText = """
                CREATE TABLE events (id INTEGER PRIMARY KEY, event_type TEXT NOT NULL, device_id TEXT, user_id TEXT, time_ms INTEGER NOT NULL,
                    received_ms INTEGER NOT NULL, insert_id TEXT, product_id TEXT, price REAL, quantity INTEGER, revenue REAL,
                    event_properties TEXT, user_properties TEXT);
                INSERT INTO events (event_type, device_id, time_ms, received_ms) VALUES ('Session_Start', 'device-old', 1699990000000, 1699990000000);
                """;
            create.ExecuteNonQuery();
        }
        await using var server = await RunningServer.StartAsync(o => o.DataFolder = folder);

        (await PostAsync(server, Batch(Event("Session_Start", extra: ",\"platform\":\"Android\"")))).EnsureSuccessStatusCode();

        var store = server.Server.Endpoint<AnalyticsEndpoint>()!.Store!;
        // The old row must read back with a null platform, and the new one must fill the added
        // column. Recent gives the newest first, so the list is turned round.
        Assert.Equal([("Session_Start", null), ("Session_Start", "Android")], store.Recent(10).Select(e => (e.EventType, e.Platform)).Reverse());
        // A total of 2 means that the event from before the upgrade is counted in the report too,
        // not only listed.
        Assert.Equal(2, store.Report(AnalyticsFilter.All).TotalEvents);
    }

    /// <summary>
    /// A limit outside the range is refused, not cut down to the nearest allowed value, and text is
    /// not replaced by a default.
    /// </summary>
    [Theory]
    [InlineData("?limit=0")]
    [InlineData("?limit=1001")]
    [InlineData("?limit=ten")]
    public async Task The_read_endpoint_refuses_a_bad_limit(string query)
    {
        await using var server = await RunningServer.StartAsync();

        using var response = await server.Client.GetAsync(AnalyticsEndpoint.EventsPath + query);

        await ErrorAssert.IsErrorAsync(response, HttpStatusCode.BadRequest, "invalid_limit");
    }

    [Fact]
    public async Task An_unusable_database_answers_503_and_the_other_endpoints_keep_working()
    {
        await using var server = await RunningServer.StartAsync(o =>
        {
            var folder = Directory.CreateTempSubdirectory("publisher-services-bad-").FullName;
            // The file needs some content: SQLite takes an empty file for a new, empty database
            // and would simply use it.
            File.WriteAllText(Path.Combine(folder, AnalyticsStore.FileName), "this is not a database, but it is long enough to have a header");
            o.DataFolder = folder;
        });

        using var response = await PostAsync(server, Batch(Event()));

        await ErrorAssert.IsErrorAsync(response, HttpStatusCode.ServiceUnavailable, "analytics_unavailable");
        Assert.Contains(server.Log.Lines, l => l.Contains("analytics database", StringComparison.Ordinal));
        // Shows that the bad database neither stops the server from starting nor affects an
        // endpoint that does not use it.
        Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync("/timestamp.php")).StatusCode);
    }

    [Fact]
    public async Task The_dashboard_is_a_self_contained_page_that_encodes_event_texts()
    {
        await using var server = await RunningServer.StartAsync();
        (await PostAsync(server, Batch(Event("<script>alert(1)</script>"), Event("Session_Start")))).EnsureSuccessStatusCode();

        using var response = await server.Client.GetAsync("/");
        var html = await response.Content.ReadAsStringAsync();

        Assert.Equal("text/html; charset=utf-8", response.Content.Headers.ContentType?.ToString());
        Assert.StartsWith("default-src 'none'", response.Headers.GetValues("Content-Security-Policy").Single());
        // Covers the event text and the page's own markup alike, so the dashboard cannot use a
        // script element without failing here. The next check proves that the text was drawn at
        // all, since a page that left it out would pass this one.
        Assert.DoesNotContain("<script", html, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("&lt;script&gt;", html);
        // Any absolute address fails, even one that is never loaded, such as a namespace attribute
        // on an inline SVG.
        Assert.DoesNotContain("http://", html);
        Assert.DoesNotContain("https://", html);
    }
}
