using System.Globalization;
using Game.Flow;
using Game.Tests.Support;
using Microsoft.Playwright;
using PublisherServices.Analytics;
using Vantorix;
using GameAnalytics = AnalyticsScripts.Analytics;

namespace Game.Tests.Analytics;

/// <summary>
/// Plays a short scripted session of the whole game against the intake, then opens the dashboard in Debian's Chromium
/// (by its path; no browser is downloaded) and reads the session's counts off the charts. DASHBOARD_SCREENSHOT names
/// a file to keep the page's picture in.
/// </summary>
public sealed class DashboardBrowserTests() : EmbeddedPublisherServer("dashboard-")
{
    [Fact]
    public async Task The_dashboard_charts_show_the_counts_of_a_played_session()
    {
        Assert.True(File.Exists(HeadlessChromium.Path), "Chromium is missing: .ci/run installs the Debian package.");
        PlaySession(new Uri(Server.BaseAddress, AnalyticsEndpoint.BatchPath.TrimStart('/')));
        var store = Server.Endpoint<AnalyticsEndpoint>()!.Store!;
        var total = store.Count();
        Assert.Equal(9, total);

        await using var chromium = await HeadlessChromium.LaunchAsync();
        var page = await chromium.OpenPageAsync(Server.BaseAddress);
        var response = await page.GotoAsync(Server.BaseAddress + "?range=all");
        Assert.Equal(200, response!.Status);

        Assert.Equal("1", await page.TextContentAsync("[data-value=sessions]"));
        Assert.Equal("9", await page.TextContentAsync("[data-value=events]"));
        Assert.Equal("3", await Bar(page, "top-event-types", "Level_Start"));
        Assert.Equal("2", await Bar(page, "top-event-types", "Level_Complete"));
        Assert.Equal("1", await Bar(page, "top-event-types", "Session_Start"));
        Assert.Equal("3", await Bar(page, "top-event-types", "revenue_amount"));
        Assert.Equal("0.04", await Bar(page, "ad-revenue", "rewarded"));
        Assert.Equal("0.01", await Bar(page, "ad-revenue", "interstitial"));
        var overTime = await page.Locator("svg[data-chart=events-over-time] rect[data-bucket]").EvaluateAllAsync<int[]>("rs => rs.map(r => +r.dataset.value)");
        Assert.Equal(9, overTime.Sum());
        Assert.Equal(9, await page.Locator("#newest-events tbody tr").CountAsync());
        Assert.True(await page.Locator("svg[data-chart=top-event-types] g[data-label=Level_Start] rect").IsVisibleAsync());
        Assert.Empty(chromium.Outside);

        var picture = Environment.GetEnvironmentVariable("DASHBOARD_SCREENSHOT") is { Length: > 0 } keep ? keep : Path.Combine(Folder, "dashboard.png");
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = picture, FullPage = true });
        Assert.True(new FileInfo(picture).Length > 10_000);
    }

    private static Task<string?> Bar(IPage page, string chart, string label) =>
        page.Locator($"svg[data-chart={chart}] g[data-label=\"{label}\"]").GetAttributeAsync("data-value");

    // The game's start-up to the menu (consent given, so the session start goes to Amplitude), a few game events
    // and ad impressions, then quit, which sends what is queued.
    private static void PlaySession(Uri endpoint)
    {
        using var game = new GameHost(new Dictionary<string, string?> { ["Analytics:Endpoint"] = endpoint.ToString() });
        Assert.True(game.RunUntilScene(GameScenes.Menu));
        for (var i = 0; i < 3; i++)
            GameAnalytics.SendEvent("Level_Start");
        for (var i = 1; i <= 2; i++)
            GameAnalytics.SendEvent("Level_Complete", new Dictionary<string, object> { ["level"] = i.ToString(CultureInfo.InvariantCulture) });
        var plugin = VantorixLocator.getPlugin();
        plugin.CallOnImpressionDataUpdate("Rewarded Video", "TestAds", 0.025, "USD", "af_rewarded", "{}");
        plugin.CallOnImpressionDataUpdate("Rewarded Video", "TestAds", 0.015, "USD", "af_rewarded", "{}");
        plugin.CallOnImpressionDataUpdate("Fullscreen", "TestAds", 0.01, "USD", "af_interstitial", "{}");
        game.Host.Step();
        Assert.Empty(game.Problems);
    }
}
