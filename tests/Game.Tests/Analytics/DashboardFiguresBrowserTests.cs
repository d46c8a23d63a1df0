/*
 * Compares the figures on the analytics dashboard with figures worked out separately from the
 * exported rows. InitializeAsync starts the server and posts the seeded batches; the first test
 * then downloads the CSV, parses it into Row records, computes the expected values with Retention
 * and Arpdau, and reads the same values from the page's data attributes. The second test skips the
 * stored data and renders a hand-made report with extreme numbers and labels. Both finish their
 * layout checks through AssertEverythingFitsAsync and save pictures with ShotAsync. The server
 * clock and the seeded period share one fixed time, so the days do not move with the date of the
 * run.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Game.Tests.Support;
using Microsoft.Playwright;
using PublisherServices.Analytics;
using PublisherServices.Hosting;

namespace Game.Tests.Analytics;

/// <summary>
/// Two weeks of synthetic players go through the intake; the test reads the raw rows back through the CSV export,
/// works out the level funnel, D1/D7 retention and ARPDAU itself, and checks the dashboard in Debian's Chromium shows
/// the same, with every label inside its box at two window sizes. STUDIOSHELL_SCREENSHOTS names a folder (such as
/// $PWD/docs) to keep the pictures in.
/// </summary>
public sealed class DashboardFiguresBrowserTests() : EmbeddedPublisherServer("dashboard-figures-")
{
    /// <summary>
    /// Seeding starts 14 days before this, at noon on 1 March 2026, which leaves room for devices
    /// to return seven days after their first.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 3, 15, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Null until InitializeAsync has run, because the client needs the address of a started
    /// server.
    /// </summary>
    private HttpClient http = null!;

    /// <summary>
    /// Port 0 lets the system pick a free port, so the address has to be read from Server once it
    /// is running.
    /// </summary>
    protected override PublisherServerOptions Options() => new()
    {
        Port = 0,
        DataFolder = Folder,
        Log = _ => { },
        Clock = new FixedTimeProvider(Now),
        // Synthetic players all come from one test; their rate is not what is checked here.
        AnalyticsLimits = new IntakeLimits { DeviceEventsPerSecond = 1e9, DeviceBurst = 1e9 },
    };

    public override async Task InitializeAsync()
    {
        // The base call has to come first: it brings up the server whose address the client takes
        // on the next line.
        await base.InitializeAsync();
        http = new HttpClient { BaseAddress = Server.BaseAddress };
        // Batches are posted one after another and a refused one stops the set-up, so a rejected
        // batch shows here rather than as thin data in a test.
        foreach (var batch in new SyntheticPlayers(seed: 32, Now.AddDays(-14), days: 14).Batches(players: 400))
        {
            using var response = await http.PostAsync(AnalyticsEndpoint.BatchPath, new StringContent(batch, Encoding.UTF8, "application/json"));
            response.EnsureSuccessStatusCode();
        }
    }

    public override async Task DisposeAsync()
    {
        // The client goes before the server it is connected to.
        http.Dispose();
        await base.DisposeAsync();
    }

    [Fact]
    public async Task The_funnel_retention_and_arpdau_on_the_page_are_those_of_the_raw_rows()
    {
        Assert.True(File.Exists(HeadlessChromium.Path), "Chromium is missing: .ci/run installs the Debian package.");
        var rows = await RawRowsAsync("range=all");
        // With few or no rows the comparisons below could match while proving little, so a minimum
        // is required first.
        Assert.True(rows.Count > 10_000, $"Only {rows.Count} rows were seeded.");

        await using var chromium = await HeadlessChromium.LaunchAsync();
        var page = await chromium.OpenPageAsync(Server.BaseAddress);
        // The breakdown and property in the query are what the farm check further down relies on;
        // range=all matches the range of the exported rows.
        Assert.Equal(200, (await page.GotoAsync(Server.BaseAddress + "?range=all&breakdown=level_start&property=farm"))!.Status);

        // Funnel: starts and wins per level.
        var funnel = await page.Locator("#level-funnel tr[data-level]").EvaluateAllAsync<long[][]>(
            "rs => rs.map(r => [+r.dataset.level, +r.dataset.starts, +r.dataset.wins])");
        // The "or" belongs to the type pattern, so both event types also need a level. A level 3
        // with five starts and four wins becomes [3, 5, 4], and the rows must come in rising level
        // order as on the page.
        var expectedFunnel = rows.Where(r => r.Level is not null && r.Type is "level_start" or "level_win")
            .GroupBy(r => r.Level!.Value).OrderBy(g => g.Key)
            .Select(g => new[] { g.Key, g.LongCount(r => r.Type == "level_start"), g.LongCount(r => r.Type == "level_win") }).ToArray();
        Assert.Equal(expectedFunnel, funnel);
        // Guards the seed as well as the page: more than five levels, and no level with more wins
        // than starts.
        Assert.True(funnel.Length > 5 && funnel.All(l => l[2] <= l[1]));

        // Retention: per first-seen day, the devices and those active one and seven days later.
        var retention = await page.Locator("#retention tr[data-day]").EvaluateAllAsync<string[][]>(
            "rs => rs.map(r => [r.dataset.day, r.dataset.devices, r.dataset.d1, r.dataset.d7])");
        Assert.Equal(Retention(rows), retention);
        // Without one non-zero D7 cell, a page that printed zero in that column throughout would
        // still match.
        Assert.Contains(retention, r => r[3] != "0");

        // ARPDAU: all revenue over the sum of each day's active devices.
        Assert.Equal(Arpdau(rows), await page.TextContentAsync("[data-value=arpdau]"));
        // This text is written for reading, with grouped thousands: 1234 devices must show as
        // "1,234". The breakdown's data-value below is the bare number.
        Assert.Equal(rows.Select(r => r.Device).Distinct().Count().ToString("#,0", CultureInfo.InvariantCulture), await page.TextContentAsync("[data-value=devices]"));

        // The breakdown counts level starts by farm.
        foreach (var farm in rows.Where(r => r.Type == "level_start").GroupBy(r => r.Farm))
            Assert.Equal(farm.Count().ToString(CultureInfo.InvariantCulture), await page.Locator($"svg[data-chart=breakdown] g[data-label=\"{farm.Key}\"]").GetAttributeAsync("data-value"));

        await AssertEverythingFitsAsync(page);
        await ShotAsync(page, "analytics-dashboard.png");

        // The platform filter: the same figures over the Android rows only, and the form keeps the choice.
        await page.SelectOptionAsync("select[name=platform]", "Android");
        await page.ClickAsync("form button[type=submit]");
        // The expected rows are filtered from the full range, so the figures agree only if
        // submitting the form carries a range that still covers all of them.
        var android = rows.Where(r => r.Platform == "Android").ToList();
        Assert.Equal(Arpdau(android), await page.TextContentAsync("[data-value=arpdau]"));
        Assert.Equal(Retention(android), await page.Locator("#retention tr[data-day]").EvaluateAllAsync<string[][]>(
            "rs => rs.map(r => [r.dataset.day, r.dataset.devices, r.dataset.d1, r.dataset.d7])"));
        // The export has its own platform filter; its row count must agree with filtering the full
        // export here.
        Assert.Equal(android.Count, (await RawRowsAsync("range=all&platform=Android")).Count);

        // A narrow window: still nothing cut.
        await page.SetViewportSizeAsync(560, 900);
        // A different breakdown brings other labels into the narrow layout than the farms checked
        // above.
        await page.GotoAsync(Server.BaseAddress + "?range=all&breakdown=ad_shown&property=placement");
        await AssertEverythingFitsAsync(page);
        await ShotAsync(page, "analytics-dashboard-narrow.png");
        Assert.Empty(chromium.Outside);
    }

    [Fact]
    public async Task Figures_far_larger_than_the_seeded_ones_and_long_right_to_left_labels_still_fit_their_boxes()
    {
        Assert.True(File.Exists(HeadlessChromium.Path), "Chromium is missing: .ci/run installs the Debian package.");
        const long huge = 987_654_321_012;
        // 86 characters without a space, so there is no ordinary place to wrap the label.
        var longName = "level_" + new string('W', 80);
        const string hebrew = "\u05DE\u05E1\u05E2 \u05D0\u05E8\u05D5\u05DA \u05DE\u05D0\u05D5\u05D3 200000";
        // Built directly, so sizes can go far beyond what the intake was given. The chart has 400
        // daily buckets, from 400 days before Now to the day before it, and the retention row is
        // nine days old, so its seven-day figure lies in the past.
        var report = new AnalyticsReport
        {
            Now = Now,
            Filter = AnalyticsFilter.All,
            TotalEvents = huge,
            Sessions = huge / 7,
            Devices = huge / 13,
            BucketMs = 86_400_000,
            Chart = Enumerable.Range(0, 400).Select(d => (Now.AddDays(d - 400).ToUnixTimeMilliseconds(), huge / 400 + d)).ToList(),
            TopEventTypes = [(longName, huge), (hebrew, 200_000), ("x", 1)],
            Funnel = [new FunnelRow(123_456_789, huge, huge / 2, huge / 2)],
            Retention = [new RetentionRow(Now.ToUnixTimeMilliseconds() / 86_400_000 - 9, huge, huge / 3, huge / 9)],
            RevenueDays = [new RevenueDay(Now.ToUnixTimeMilliseconds() / 86_400_000, 123_456_789.125, huge)],
            RevenueByFormat = [(hebrew, 1_234_567.5, 20_089_000), (longName, 0.0001, 1)],
            Breakdown = new Breakdown(longName, hebrew, [(hebrew, huge), (longName, huge / 2)], huge),
            EventTypes = [longName, hebrew],
        };

        await using var chromium = await HeadlessChromium.LaunchAsync();
        foreach (var width in new[] { 1280, 560 })
        {
            var page = await chromium.Browser.NewPageAsync(new BrowserNewPageOptions { ViewportSize = new ViewportSize { Width = width, Height = 900 } });
            // The HTML is set straight into the page, so nothing shown here comes from the
            // server's stored events.
            await page.SetContentAsync(DashboardPage.Render(report));
            await AssertEverythingFitsAsync(page);
            if (width == 560)
                await ShotAsync(page, "analytics-dashboard-huge-figures.png");
            // The numbers are whole, not cut: the figure reads in full.
            Assert.Equal("987,654,321,012", await page.TextContentAsync("[data-value=events]"));
        }
    }

    /// <summary>
    /// Platform, Level and Revenue are null where the export's field is empty, and Farm is null
    /// where the event has no such property. The figures depend on telling a missing level from a
    /// level of zero.
    /// </summary>
    private sealed record Row(string Type, string Device, long TimeMs, string? Platform, long? Level, double? Revenue, string? Farm);

    // The export, parsed by hand: quoted fields may hold commas, quotes and line breaks.
    private async Task<List<Row>> RawRowsAsync(string query)
    {
        // The limit has to stay above the number of seeded rows, or the expected figures would be
        // worked out from only part of them.
        var csv = await http.GetStringAsync(AnalyticsEndpoint.CsvPath + "?limit=100000&" + query);
        var records = Csv(csv);
        var header = records[0];
        int Column(string name) => Array.IndexOf(header, name);
        // Columns are found by header name, so their order in the export does not matter. A
        // missing one gives -1, and reading the first row then throws.
        var (type, device, time, platform, level, revenue, properties) =
            (Column("event_type"), Column("device_id"), Column("time"), Column("platform"), Column("level"), Column("revenue"), Column("event_properties"));
        return records.Skip(1).Select(f =>
        {
            string? farm = null;
            if (f[properties].Length > 0)
            {
                using var json = JsonDocument.Parse(f[properties]);
                if (json.RootElement.TryGetProperty("farm", out var value))
                    farm = value.GetString();
            }
            return new Row(f[type], f[device], DateTimeOffset.Parse(f[time], CultureInfo.InvariantCulture).ToUnixTimeMilliseconds(),
                f[platform].Length == 0 ? null : f[platform],
                f[level].Length == 0 ? null : long.Parse(f[level], CultureInfo.InvariantCulture),
                f[revenue].Length == 0 ? null : double.Parse(f[revenue], CultureInfo.InvariantCulture), farm);
        }).ToList();
    }

    /// <summary>
    /// Walks the text one character at a time with a flag for being inside quotes. The line a,"b
    /// ""x"", c" gives two fields: a, and b "x", c. A record is stored only on reaching its line
    /// feed, so the text must end with one for the last record to count.
    /// </summary>
    private static List<string[]> Csv(string text)
    {
        var records = new List<string[]>();
        var fields = new List<string>();
        var field = new StringBuilder();
        var quoted = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (quoted)
            {
                // A doubled quote inside a quoted field stands for one quote. The index moves onto
                // the second and the loop steps past it; this test must precede the single-quote
                // case, which would end the field.
                if (c == '"' && i + 1 < text.Length && text[i + 1] == '"')
                    (field, i) = (field.Append('"'), i + 1);
                else if (c == '"')
                    quoted = false;
                else
                    field.Append(c);
                continue;
            }
            switch (c)
            {
                case '"':
                    quoted = true;
                    break;
                case ',':
                    fields.Add(field.ToString());
                    field.Clear();
                    break;
                // Dropped outside quotes, so lines may end in CR LF or LF alone. Inside quotes it
                // is kept as part of the field.
                case '\r':
                    break;
                case '\n':
                    fields.Add(field.ToString());
                    field.Clear();
                    // The spread makes a new array, so clearing the list for the next record
                    // leaves this one intact.
                    records.Add([.. fields]);
                    fields.Clear();
                    break;
                default:
                    field.Append(c);
                    break;
            }
        }
        return records;
    }

    /// <summary>
    /// Whole days since 1970 in UTC. Neighbouring days differ by one, which lets Retention look for
    /// day + 1 and day + 7.
    /// </summary>
    private static long Day(long ms) => ms / 86_400_000;

    /// <summary>
    /// Gives each device its set of active days and groups devices by the earliest. A device active
    /// on days 10, 11 and 17 counts under day 10 for devices, D1 and D7; one active on 10 and 12
    /// counts for devices only. Values are strings because they are compared with data attributes.
    /// </summary>
    private static string[][] Retention(List<Row> rows)
    {
        var days = rows.GroupBy(r => r.Device).ToDictionary(g => g.Key, g => g.Select(r => Day(r.TimeMs)).ToHashSet());
        return days.GroupBy(d => d.Value.Min()).OrderBy(g => g.Key).Select(g => new[]
        {
            DateTimeOffset.FromUnixTimeMilliseconds(g.Key * 86_400_000).UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            g.Count().ToString(CultureInfo.InvariantCulture),
            g.Count(d => d.Value.Contains(g.Key + 1)).ToString(CultureInfo.InvariantCulture),
            g.Count(d => d.Value.Contains(g.Key + 7)).ToString(CultureInfo.InvariantCulture),
        }).ToArray();
    }

    private static string Arpdau(List<Row> rows)
    {
        var revenue = rows.Sum(r => r.Revenue ?? 0);
        // A device counts once for each day it was active, however many events it sent. With
        // revenue 0.6, one device active on two days and another on one, the result is 0.6 / 3,
        // shown as "0.20": at least two decimals and at most four.
        var deviceDays = rows.Select(r => (r.Device, Day(r.TimeMs))).Distinct().Count();
        return (revenue / deviceDays).ToString("0.00##", CultureInfo.InvariantCulture);
    }

    // Every SVG text inside its chart, every figure and number cell as wide as its content.
    private static async Task AssertEverythingFitsAsync(IPage page)
    {
        // The script returns a description of each element that does not fit, so a failure names
        // the text and its measurements. Text of zero width is skipped, and the half-pixel and
        // one-pixel margins absorb rounding in the browser's layout.
        var outside = await page.EvaluateAsync<string[]>("""
            () => {
              const bad = [];
              for (const t of document.querySelectorAll('svg text')) {
                const box = t.getBoundingClientRect(), svg = t.closest('svg').getBoundingClientRect();
                if (box.width > 0 && (box.left < svg.left - 0.5 || box.right > svg.right + 0.5 || box.top < svg.top - 0.5 || box.bottom > svg.bottom + 0.5))
                  bad.push('svg text "' + t.textContent + '" ' + Math.round(box.left) + '..' + Math.round(box.right) + ' in ' + Math.round(svg.left) + '..' + Math.round(svg.right));
              }
              for (const e of document.querySelectorAll('.figure b, td.num, th, .figure span, h2')) {
                if (e.scrollWidth > e.clientWidth + 1) bad.push(e.tagName + ' "' + e.textContent + '" ' + e.scrollWidth + ' > ' + e.clientWidth);
              }
              for (const s of document.querySelectorAll('section')) {
                if (s.scrollWidth > s.clientWidth + 1) bad.push('section ' + s.id + ' ' + s.scrollWidth + ' > ' + s.clientWidth);
              }
              return bad;
            }
            """);
        Assert.Empty(outside);
    }

    private async Task ShotAsync(IPage page, string name)
    {
        var keep = Environment.GetEnvironmentVariable("STUDIOSHELL_SCREENSHOTS");
        // An unset or empty variable puts the picture in the test's own folder.
        var path = Path.Combine(string.IsNullOrEmpty(keep) ? Folder : keep, name);
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = path, FullPage = true });
        Assert.True(new FileInfo(path).Length > 10_000);
    }
}
