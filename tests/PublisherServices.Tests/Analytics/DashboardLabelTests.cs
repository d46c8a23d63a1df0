/*
 * Checks that text sent by clients cannot disturb the dashboard through invisible or
 * direction-changing characters. The first two tests call the label helper directly, and the last
 * renders a whole page from a hand-built report, without a server or a store, to prove that the
 * page uses the helper wherever it draws a label.
 */
using PublisherServices.Analytics;

namespace PublisherServices.Tests.Analytics;

public class DashboardLabelTests
{
    /// <summary>
    /// Only unprintable characters change. A proper surrogate pair and right-to-left letters stay
    /// as they are, so real names remain readable.
    /// </summary>
    [Theory]
    [InlineData("Level_Start", "Level_Start")]
    [InlineData("af_\u202Eevil", "af_\\u202Eevil")]
    [InlineData("a\u0000b\u001Bc\u2028d", "a\\u0000b\\u001Bc\\u2028d")]
    [InlineData("\u2066x\u2069\u200F", "\\u2066x\\u2069\\u200F")]
    [InlineData("emoji \uD83C\uDF3D и עברית", "emoji \uD83C\uDF3D и עברית")]
    [InlineData("", "")]
    public void Control_format_and_lone_surrogate_characters_are_shown_escaped(string label, string shown) =>
        Assert.Equal(shown, DashboardLabel.Escape(label));

    [Fact]
    public void Every_form_isolates_the_label_and_encodes_markup()
    {
        // ForHtml isolates with a bdi element, while ForText uses the isolate characters U+2068
        // and U+2069, which also work inside SVG text, where the page uses them.
        Assert.Equal("<bdi>&lt;b&gt;af_\\u202Eevil</bdi>", DashboardLabel.ForHtml("<b>af_\u202Eevil"));
        Assert.Equal("&#x2068;&lt;b&gt;\\u202E&#x2069;", DashboardLabel.ForText("<b>\u202E"));
        // Built here: a lone surrogate does not survive the attribute of a table row.
        Assert.Equal("<bdi>lone \\uD83D end</bdi>", DashboardLabel.ForHtml("lone " + (char)0xD83D + " end"));
    }

    [Fact]
    public void The_page_draws_a_right_to_left_override_escaped_and_isolated_in_every_place_it_shows_a_label()
    {
        const string evil = "af_\u202Eevil";
        // Puts the override into every label source, including the device and the properties; a
        // new place that shows a label needs an entry here.
        var report = new AnalyticsReport
        {
            Now = DateTimeOffset.UnixEpoch,
            Filter = AnalyticsFilter.All,
            Chart = [(0, 1)],
            TopEventTypes = [(evil, 3)],
            RevenueByFormat = [(evil, 0.01, 1)],
            EventTypes = [evil],
            Newest = [new StoredEvent(1, evil, "dev\u202Eice", null, 0, 0, null, null, null, null, null, "{\"k\":\"\u202E\"}", null)],
        };

        var page = DashboardPage.Render(report);

        // Only the data attribute that scripts look the bar up by and the filter's form value keep the text as sent;
        // nothing drawn does.
        Assert.DoesNotContain('\u202E', page);
        var drawn = System.Text.RegularExpressions.Regex.Replace(page, "(data-label|value)=\"[^\"]*\"", "");
        Assert.DoesNotContain("&#x202E;", drawn, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("<bdi>af_\\u202Eevil</bdi>", page, StringComparison.Ordinal);
        Assert.Contains("<bdi>dev\\u202Eice</bdi>", page, StringComparison.Ordinal);
        Assert.Contains("&#x2068;af_\\u202Eevil&#x2069;</text>", page, StringComparison.Ordinal);
    }
}
