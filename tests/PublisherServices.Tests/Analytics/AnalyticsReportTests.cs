/*
 * Checks the figures and filters of the analytics reports, and the CSV export, against a running
 * server. Events are posted over HTTP, then the report is asked of the store directly, while
 * filters and the export go through their URLs. The main test asks for the same events by two
 * routes, a short span and all time, and expects equal figures, so a change to how one route
 * counts must be matched in the other.
 */
using System.Net;
using System.Text;
using PublisherServices.Analytics;
using PublisherServices.Tests.Support;

namespace PublisherServices.Tests.Analytics;

public class AnalyticsReportTests
{
    private static Task<HttpResponseMessage> PostAsync(RunningServer server, string body) =>
        server.Client.PostAsync(AnalyticsEndpoint.BatchPath, new StringContent(body, Encoding.UTF8, "application/json"));

    // Two devices in the last half hour: one starts level 1 twice and wins once, the other starts and fails; one ad impression.
    private static string Session(long nowMs)
    {
        // Times are set back from the given moment in minutes, at 60,000 ms each, and the platform
        // follows from the device, so filtering by Android means filtering to device-a.
        string E(string type, string device, int minutesAgo, string extra) =>
            $$"""{"event_type":"{{type}}","device_id":"{{device}}","time":{{nowMs - minutesAgo * 60_000}},"platform":"{{(device == "device-a" ? "Android" : "Desktop")}}","app_version":"1.0"{{extra}}}""";
        return "{\"api_key\":\"k\",\"events\":[" + string.Join(",",
            E("level_start", "device-a", 30, ",\"event_properties\":{\"level\":1}"),
            E("level_fail", "device-a", 29, ",\"event_properties\":{\"level\":1}"),
            E("level_start", "device-a", 20, ",\"event_properties\":{\"level\":1}"),
            E("level_win", "device-a", 19, ",\"event_properties\":{\"level\":1}"),
            E("revenue_amount", "device-a", 18, ",\"productId\":\"af_rewarded\",\"price\":0.02"),
            E("level_start", "device-b", 10, ",\"event_properties\":{\"level\":1}"),
            E("level_fail", "device-b", 9, ",\"event_properties\":{\"level\":1}")) + "]}";
    }

    [Theory]
    [InlineData(null)]
    [InlineData("Android")]
    public async Task A_short_span_counted_from_the_events_and_a_long_one_from_the_rollups_give_the_same_figures(string? platform)
    {
        await using var server = await RunningServer.StartAsync();
        (await PostAsync(server, Session(server.Clock.Now.ToUnixTimeMilliseconds()))).EnsureSuccessStatusCode();
        var store = server.Server.Endpoint<AnalyticsEndpoint>()!.Store!;
        var now = server.Clock.Now.ToUnixTimeMilliseconds();

        // The hour reaches back past the oldest event, which is 30 minutes old, so both routes see
        // all seven.
        var fromEvents = store.Report(new AnalyticsFilter(now - 3_600_000, now + 1, "hour", null, null, platform));
        var fromRollups = store.Report(AnalyticsFilter.All with { Platform = platform });

        foreach (var report in new[] { fromEvents, fromRollups })
        {
            // Without a filter both devices count: 3 starts, 1 win, 2 fails and 1 ad make 7
            // events. Android leaves device-a with 2 + 1 + 1 + 1 = 5. The revenue of 0.02 is all
            // from device-a, so per device it is 0.01 over two and 0.02 over one.
            var (starts, wins, fails) = platform is null ? (3, 1, 2) : (2, 1, 1);
            Assert.Equal([new FunnelRow(1, starts, wins, fails)], report.Funnel);
            Assert.Equal(platform is null ? 7 : 5, report.TotalEvents);
            Assert.Equal(platform is null ? 2 : 1, report.Devices);
            Assert.Equal(0.02, report.Revenue, 9);
            Assert.Equal(platform is null ? 0.01 : 0.02, report.Arpdau, 9);
            Assert.Equal(0.02, Assert.Single(report.RevenueByFormat).Revenue, 9);
        }
        // Only the sums are compared, since the two charts may cut time into bars of different
        // widths.
        Assert.Equal(fromEvents.Chart.Sum(b => b.Events), fromRollups.Chart.Sum(b => b.Events));
        Assert.Equal(60_000, fromEvents.BucketMs);
    }

    [Theory]
    [InlineData("/?range=year")]
    [InlineData("/?from=2026-13-01")]
    [InlineData("/?from=2026-03-02&to=2026-03-01")]
    [InlineData("/?to=yesterday")]
    [InlineData("/?property=a%07b")]
    [InlineData("/api/analytics/events?range=month")]
    [InlineData("/api/analytics/events.csv?limit=100001")]
    public async Task A_filter_that_cannot_be_used_is_refused_with_400(string path)
    {
        // Each query fails for one reason, such as a month 13, a start after its end, or a control
        // character in the property name.
        await using var server = await RunningServer.StartAsync();

        using var response = await server.Client.GetAsync(path);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Fact]
    public async Task The_export_quotes_what_needs_it_and_keeps_a_spreadsheet_from_running_a_text_as_a_formula()
    {
        await using var server = await RunningServer.StartAsync();
        (await PostAsync(server, """
            {"api_key":"k","events":[{"event_type":"=HYPERLINK(\"x\")","device_id":"device-a","time":1699999999000,"event_properties":{"a":"b,c"}}]}
            """)).EnsureSuccessStatusCode();

        var csv = await server.Client.GetStringAsync(AnalyticsEndpoint.CsvPath);

        // Row 0 is the header.
        var row = csv.Split("\r\n")[1];
        // The apostrophe goes in front of the equals sign first, then the field is quoted and its
        // inner quotes are doubled.
        Assert.StartsWith("1,2023-11-14T22:13:19.000Z,\"'=HYPERLINK(\"\"x\"\")\",device-a,", row, StringComparison.Ordinal);
        Assert.EndsWith(",\"{\"\"a\"\":\"\"b,c\"\"}\"", row, StringComparison.Ordinal);
    }
}
