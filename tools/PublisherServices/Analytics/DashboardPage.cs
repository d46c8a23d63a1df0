/*
 * Builds the whole page as one string from a finished report. Render creates the StringBuilder and
 * passes it to one method per section in page order, so the calls decide the layout, and a section
 * has to close the tags it opens. Sections that need data go through OpenSection, which also
 * writes the empty case; charts are drawn by Columns and Bars, which compute their geometry from
 * text widths measured by LabelFit. Text reaches the page through DashboardLabel, or through
 * Attribute inside attribute values, and numbers through the small formatters at the end, which
 * use the invariant culture.
 */
using System.Globalization;
using System.Text;

namespace PublisherServices.Analytics;

/// <summary>
/// The dashboard at "/", drawn as plain HTML and SVG on the server: a form of filters (time range, event type, app
/// version, platform, breakdown), the headline figures, events over time by their own time, the top event types, the
/// level funnel, D1/D7 retention, revenue per day with ARPDAU, ad revenue by format, a breakdown of one event type
/// by one property and the newest events. Nothing is fetched; every text from the events is encoded, isolated in its
/// direction and fitted to its box.
/// </summary>
public static class DashboardPage
{
    /// <summary>
    /// Font size used to measure chart labels. The "svg text" rule in the style sheet sets 11px as
    /// well; if one changes without the other, the computed columns no longer match the drawn text.
    /// </summary>
    private const double FontPx = 11;

    /// <summary>The page for <paramref name="report"/>.</summary>
    public static string Render(AnalyticsReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var page = new StringBuilder(32 * 1024);
        // A raw literal without interpolation, so the braces of the CSS stand as they are. The
        // class names in it are used by the section methods below.
        page.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8">
            <meta name="viewport" content="width=device-width, initial-scale=1">
            <title>Analytics</title>
            <style>
            body{font:14px/1.4 system-ui,sans-serif;margin:0;background:#f4f5f7;color:#1d2330}
            header{background:#1d2330;color:#fff;padding:14px 24px}header h1{margin:0;font-size:20px}
            header p{margin:2px 0 0;color:#b9c0cf;font-size:12px}
            form{display:flex;flex-wrap:wrap;gap:10px 16px;align-items:end;padding:12px 24px;background:#fff;border-bottom:1px solid #e0e3e8}
            form label{display:flex;flex-direction:column;font-size:12px;color:#5d6577;gap:2px}
            form select,form input{font:13px system-ui,sans-serif;padding:3px 4px;max-width:14em}
            .presets a{margin-right:8px}.presets a.on{font-weight:bold;color:#1d2330;text-decoration:none}
            main{display:grid;grid-template-columns:repeat(auto-fit,minmax(min(440px,100%),1fr));gap:16px;padding:16px 24px}
            section{background:#fff;border-radius:8px;box-shadow:0 1px 3px rgba(0,0,0,.12);padding:14px 18px;min-width:0;overflow:hidden}
            section h2{margin:0 0 10px;font-size:15px}section.wide{grid-column:1/-1}
            .figures{display:grid;grid-template-columns:repeat(auto-fit,minmax(160px,1fr));gap:12px}
            .figure{min-width:0}.figure b{display:block;font-size:26px;overflow-wrap:anywhere}.figure b.long{font-size:19px}.figure b.longer{font-size:15px}
            .figure span{color:#5d6577}
            svg{display:block}svg text{font:11px system-ui,sans-serif;fill:#1d2330}.axis{fill:#8a91a0}
            table{border-collapse:collapse;width:100%;font-size:12px;table-layout:fixed}
            th,td{text-align:left;padding:4px 6px;border-bottom:1px solid #e6e8ec;overflow:hidden;text-overflow:ellipsis;white-space:nowrap}
            th{white-space:normal;overflow-wrap:anywhere;vertical-align:bottom}
            td.num,th.num{text-align:right;font-variant-numeric:tabular-nums}
            td.num{white-space:normal;overflow-wrap:anywhere}
            td.props{font-family:ui-monospace,monospace;color:#5d6577}
            .note{color:#8a91a0;font-size:12px;margin:6px 0 0}.empty{color:#8a91a0}
            .note,.empty,h2{overflow-wrap:anywhere}
            </style></head><body>
            """);
        var filter = report.Filter;
        page.Append("<header><h1>Analytics</h1><p>")
            .Append(DashboardLabel.ForText(report.Now.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture)))
            .Append(" · ").Append(DashboardLabel.ForText(RangeText(filter))).Append("</p></header>");
        Form(page, report);
        page.Append("<main>");
        Figures(page, report);
        EventsOverTime(page, report);
        TopTypes(page, report);
        Funnel(page, report);
        Retention(page, report);
        RevenuePerDay(page, report);
        AdRevenue(page, report);
        BreakdownSection(page, report);
        Newest(page, report);
        page.Append("</main></body></html>");
        return page.ToString();
    }

    /// <summary>
    /// A Range other than "custom" has to be the name of a preset, because First throws when
    /// nothing matches.
    /// </summary>
    private static string RangeText(AnalyticsFilter filter) => filter.Range switch
    {
        "custom" => AnalyticsFilter.FormatMoment(filter.FromMs) + " to " + AnalyticsFilter.FormatMoment(filter.ToMs) + " UTC",
        var name => AnalyticsFilter.Presets.First(p => p.Name == name).Label,
    };

    /// <summary>
    /// The form submits by GET, so the chosen filters end up in the address and a view can be
    /// reloaded or linked.
    /// </summary>
    private static void Form(StringBuilder page, AnalyticsReport report)
    {
        var filter = report.Filter;
        page.Append("<form method=\"get\" action=\"/\"><div class=\"presets\">");
        foreach (var (name, label, _) in AnalyticsFilter.Presets)
        {
            // A copy of the filter with just the range replaced, so a click on a preset keeps the
            // other filters. The breakdown belongs to the report, not the filter, and is therefore
            // appended separately.
            var link = "/?" + (filter with { Range = name }).ToQuery() + BreakdownQuery(report);
            page.Append("<a data-range=\"").Append(name).Append("\" href=\"").Append(Attribute(link)).Append('"')
                .Append(filter.Range == name ? " class=\"on\"" : "").Append('>').Append(DashboardLabel.ForHtml(label)).Append("</a>");
        }
        page.Append("</div>");
        var custom = filter.Range == "custom";
        // Filled in for a custom range only; under a preset both boxes stay blank.
        Input(page, "from", "From (UTC)", custom ? AnalyticsFilter.FormatMoment(filter.FromMs) : "");
        Input(page, "to", "To (UTC)", custom ? AnalyticsFilter.FormatMoment(filter.ToMs) : "");
        // Carries the preset along when the form is submitted. For a custom range it is left out,
        // since the from and to boxes state the range.
        if (!custom)
            page.Append("<input type=\"hidden\" name=\"range\" value=\"").Append(Attribute(filter.Range)).Append("\">");
        Select(page, "event_type", "Event type", report.EventTypes, filter.EventType);
        Select(page, "app_version", "App version", report.AppVersions, filter.AppVersion);
        Select(page, "platform", "Platform", report.Platforms, filter.Platform);
        var breakdown = report.Breakdown;
        // Chosen from the same event types as the filter above, but under its own parameter name,
        // so the breakdown can look at another type than the filter.
        Select(page, "breakdown", "Break down", report.EventTypes, breakdown?.EventType);
        Input(page, "property", "by property", breakdown?.Property ?? "", type: "text");
        page.Append("<button type=\"submit\">Apply</button>");
        // Both export links get the query of the current filter, so they ask for the same
        // selection as the page. The encoding is for the attribute; the browser turns it back into
        // the plain query.
        var query = Attribute(filter.ToQuery());
        page.Append("<a id=\"export-csv\" href=\"").Append(AnalyticsEndpoint.CsvPath).Append('?').Append(query).Append("\">CSV</a>")
            .Append("<a id=\"export-json\" href=\"").Append(AnalyticsEndpoint.EventsPath).Append('?').Append(query).Append("\">JSON</a>")
            .Append("</form>");
    }

    /// <summary>
    /// Starts with "&amp;" because it follows an existing query. Escaping keeps a name such as
    /// "a&amp;b" in one parameter, as a%26b. Empty when no breakdown is chosen.
    /// </summary>
    private static string BreakdownQuery(AnalyticsReport report) =>
        report.Breakdown is { } b ? "&breakdown=" + Uri.EscapeDataString(b.EventType) + "&property=" + Uri.EscapeDataString(b.Property) : "";

    /// <summary>
    /// Name and type are appended as they are, so pass fixed words; label and value are encoded.
    /// </summary>
    private static void Input(StringBuilder page, string name, string label, string value, string type = "datetime-local")
    {
        page.Append("<label>").Append(DashboardLabel.ForHtml(label)).Append("<input type=\"").Append(type).Append("\" name=\"").Append(name)
            .Append("\" value=\"").Append(Attribute(value)).Append("\"></label>");
    }

    /// <summary>
    /// When chosen is null no option is marked, and the browser shows the first one, "any", whose
    /// empty value stands for no filter.
    /// </summary>
    private static void Select(StringBuilder page, string name, string label, IReadOnlyList<string> values, string? chosen)
    {
        page.Append("<label>").Append(DashboardLabel.ForHtml(label)).Append("<select name=\"").Append(name).Append("\"><option value=\"\">any</option>");
        // A chosen value that the report does not list is added at the end. Without it the box
        // would fall back to "any", and the next submit would silently lose the filter.
        var listed = chosen is null || values.Contains(chosen);
        foreach (var value in listed ? values : values.Append(chosen!))
        {
            // The value attribute holds the full text and just the visible label is shortened.
            // Escape runs before Fit so that the width is measured on the text as drawn; escaping
            // again in ForText changes nothing, because an escape holds no hidden characters.
            page.Append("<option value=\"").Append(Attribute(value)).Append('"').Append(value == chosen ? " selected" : "")
                .Append('>').Append(DashboardLabel.ForText(LabelFit.Fit(DashboardLabel.Escape(value), 160, 13))).Append("</option>");
        }
        page.Append("</select></label>");
    }

    private static void Figures(StringBuilder page, AnalyticsReport report)
    {
        page.Append("<section id=\"figures\" class=\"wide\"><div class=\"figures\">");
        Figure(page, "events", Num(report.TotalEvents), "events");
        Figure(page, "sessions", Num(report.Sessions), "sessions started");
        Figure(page, "devices", Num(report.Devices), "active devices");
        Figure(page, "revenue", Money(report.Revenue), "revenue");
        Figure(page, "arpdau", Money(report.Arpdau), "ARPDAU");
        page.Append("</div></section>");
    }

    /// <summary>
    /// The key is appended as it is and has to be a fixed word.
    /// </summary>
    private static void Figure(StringBuilder page, string key, string value, string label)
    {
        // Longer figures get a smaller font so that they fit their box: "1,234,567" has 9
        // characters and keeps 26px, "12,345,678" has 10 and gets 19px, and from 14 characters on
        // it is 15px.
        page.Append("<div class=\"figure\"><b data-value=\"").Append(key).Append('"').Append(value.Length switch { > 13 => " class=\"longer\"", > 9 => " class=\"long\"", _ => "" })
            .Append('>').Append(DashboardLabel.ForHtml(value)).Append("</b><span>").Append(DashboardLabel.ForHtml(label)).Append("</span></div>");
    }

    private static void EventsOverTime(StringBuilder page, AnalyticsReport report)
    {
        // Names the bucket length for the heading; a length other than a minute, an hour or a day
        // is called a week.
        var bucket = report.BucketMs switch { 60_000 => "minute", 3_600_000 => "hour", 86_400_000 => "day", _ => "week" };
        var buckets = report.Chart;
        // On false the section is already closed, so return without appending more. The test also
        // protects Columns, which cannot draw an empty list.
        if (!OpenSection(page, "events-over-time", "Events per " + bucket + " (by the events' own time, UTC)", buckets.Count > 0, "No events in this range.", wide: true))
            return;
        // Buckets shorter than a day need the time in their label; for longer ones the date is
        // enough.
        var format = report.BucketMs < 86_400_000 ? "MM-dd HH:mm" : "yyyy-MM-dd";
        Columns(page, "events-over-time", buckets.Select(b => (Moment(b.StartMs, format), (double)b.Events, Num(b.Events))).ToList(), "#3b7ddd", "data-bucket");
        page.Append("</section>");
    }

    // A column chart whose value axis is as wide as its widest label and whose time labels are spaced to never overlap.
    private static void Columns(StringBuilder page, string chart, IReadOnlyList<(string Label, double Value, string Text)> columns, string colour, string keyAttribute, int width = 1000)
    {
        // Measures in viewBox units, which the browser scales to the section's width. The bars
        // have 190 − 20 − 12 = 158 units of height.
        const int height = 190, bottom = 20, top = 12;
        // Max throws on an empty list, so callers must test for data first. The floor of 0 covers
        // a list with negative values alone.
        var max = Math.Max(columns.Max(static c => c.Value), 0);
        // From 1000 on the top label is shortened, so 1500 is drawn as 1.5k while 950 stays 950.
        var maxText = max >= 1000 ? Compact(max) : Plain(max);
        // The ten extra units leave five on either side of the label, which ends at left − 5.
        var left = (int)Math.Ceiling(LabelFit.Width(maxText, FontPx)) + 10;
        // The width that one column may take, gap included: with left at 40 and 24 columns in 1000
        // units it is 40.
        var slot = (width - left) / (double)columns.Count;
        // The first label stands for the rest, which works because the labels of one chart share a
        // date format and so have about the same width. Twelve units are the gap to the next
        // label.
        var labelWidth = LabelFit.Width(columns[0].Label, FontPx) + 12;
        // Draws a label at every n-th column: a label of 90 units over slots of 40 gives 2.25,
        // rounded up to 3, so columns 0, 3, 6 and so on are labelled.
        var every = Math.Max(1, (int)Math.Ceiling(labelWidth / slot));
        page.Append(CultureInfo.InvariantCulture, $"<svg data-chart=\"{chart}\" viewBox=\"0 0 {width} {height}\" width=\"100%\" role=\"img\">")
            .Append(CultureInfo.InvariantCulture, $"<line x1=\"{left}\" y1=\"{height - bottom}\" x2=\"{width}\" y2=\"{height - bottom}\" stroke=\"#c9ced8\"/>")
            .Append(CultureInfo.InvariantCulture, $"<text class=\"axis\" x=\"{left - 5}\" y=\"{top + 4}\" text-anchor=\"end\">{DashboardLabel.ForText(maxText)}</text>")
            .Append(CultureInfo.InvariantCulture, $"<text class=\"axis\" x=\"{left - 5}\" y=\"{height - bottom}\" text-anchor=\"end\">0</text>");
        for (var i = 0; i < columns.Count; i++)
        {
            var (label, value, text) = columns[i];
            // Scaled so that the highest value fills the plot. With a maximum of 0 the height is
            // set to 0, since 0 / 0 would put NaN into the attribute.
            var h = max <= 0 ? 0 : (height - bottom - top) * value / max;
            var x = left + i * slot;
            // Leaves a gap between bars: a slot of 40 holds a bar of 38, one unit in from the
            // left. Below 10 units the gap shrinks in proportion, so a slot of 5 holds a bar of 4,
            // and no bar is narrower than 0.5. The title gives the exact figure as a tooltip.
            page.Append(CultureInfo.InvariantCulture, $"<rect {keyAttribute}=\"{Attribute(label)}\" data-value=\"{F(value)}\" x=\"{F(x + Math.Min(1, slot * 0.1))}\" y=\"{F(height - bottom - h)}\" width=\"{F(Math.Max(0.5, slot - Math.Min(2, slot * 0.2)))}\" height=\"{F(h)}\" fill=\"{colour}\"><title>{DashboardLabel.ForText(label)}: {DashboardLabel.ForText(text)}</title></rect>");
            // The second test drops a label whose text would run past the right edge; the 12 taken
            // off is the gap, which needs no room there.
            if (i % every == 0 && x + labelWidth - 12 <= width)
                page.Append(CultureInfo.InvariantCulture, $"<text class=\"axis\" x=\"{F(x)}\" y=\"{height - 5}\">{DashboardLabel.ForText(label)}</text>");
        }
        page.Append("</svg>");
    }

    private static void TopTypes(StringBuilder page, AnalyticsReport report)
    {
        page.Append("<section id=\"top-event-types\"><h2>Top event types</h2>");
        // Bars writes the note for an empty list itself and leaves the section open, so the
        // closing tag follows in both cases.
        Bars(page, "top-event-types", report.TopEventTypes.Select(t => (t.EventType, (double)t.Count, Num(t.Count))).ToList(), "#3b7ddd", "No events in this range.");
        page.Append("</section>");
    }

    private static void Funnel(StringBuilder page, AnalyticsReport report)
    {
        if (!OpenSection(page, "level-funnel", "Level funnel (start → win)", report.Funnel.Count > 0, "No level events in this range."))
            return;
        page.Append("<table><thead><tr><th class=\"num\">level</th><th class=\"num\">starts</th><th class=\"num\">wins</th><th class=\"num\">fails</th><th class=\"num\">drop-off</th><th>starts → wins</th></tr></thead><tbody>");
        // At least 1, so that levels without starts do not lead to a division by zero.
        var max = Math.Max(1, report.Funnel.Max(static r => r.Starts));
        foreach (var row in report.Funnel)
        {
            var startWidth = 100.0 * row.Starts / max;
            // Capped at the starts, so the win bar cannot outgrow the start bar beneath it: with
            // 50 starts, 60 wins and a maximum of 100, both are 50 wide. The cells still show the
            // uncapped numbers.
            var winWidth = 100.0 * Math.Min(row.Wins, row.Starts) / max;
            // The data attributes carry plain numbers for scripts and tests to read, while the
            // cells show the same figures grouped or as percentages.
            page.Append(CultureInfo.InvariantCulture, $"<tr data-level=\"{row.Level}\" data-starts=\"{row.Starts}\" data-wins=\"{row.Wins}\" data-drop-off=\"{F4(row.DropOff)}\">")
                .Append("<td class=\"num\">").Append(DashboardLabel.ForHtml(Num(row.Level))).Append("</td>")
                .Append("<td class=\"num\">").Append(DashboardLabel.ForHtml(Num(row.Starts))).Append("</td>")
                .Append("<td class=\"num\">").Append(DashboardLabel.ForHtml(Num(row.Wins))).Append("</td>")
                .Append("<td class=\"num\">").Append(DashboardLabel.ForHtml(Num(row.Fails))).Append("</td>")
                .Append("<td class=\"num\">").Append(DashboardLabel.ForHtml(Percent(row.DropOff))).Append("</td>")
                .Append(CultureInfo.InvariantCulture, $"<td><svg viewBox=\"0 0 100 10\" width=\"100%\" height=\"10\" preserveAspectRatio=\"none\"><rect width=\"{F(startWidth)}\" height=\"10\" fill=\"#c9d8f2\"/><rect width=\"{F(winWidth)}\" height=\"10\" fill=\"#2f9e6e\"/></svg></td></tr>");
        }
        page.Append("</tbody></table></section>");
    }

    private static void Retention(StringBuilder page, AnalyticsReport report)
    {
        if (!OpenSection(page, "retention", "Retention by first-seen day", report.Retention.Count > 0, "No new devices in this range."))
            return;
        // A day still to come has no figure yet, not 0%.
        var today = report.Now.ToUnixTimeMilliseconds() / 86_400_000;
        // A row for day 100 shows a dash for D1 while today is 100 and a share from day 101 on,
        // though that day is still running; D7 follows from day 107. A row without devices counts
        // as 0 instead of dividing by zero.
        static string Share(long part, long whole, bool notYet) => notYet ? "–" : Percent(whole == 0 ? 0 : part / (double)whole);
        page.Append("<table><thead><tr><th>first seen</th><th class=\"num\">devices</th><th class=\"num\">D1</th><th class=\"num\">D7</th></tr></thead><tbody>");
        foreach (var row in report.Retention)
        {
            // Days are counted from 1970-01-01, so the number times 86,400,000 ms is the midnight
            // in UTC that starts the day.
            var day = Moment(row.Day * 86_400_000, "yyyy-MM-dd");
            page.Append(CultureInfo.InvariantCulture, $"<tr data-day=\"{day}\" data-devices=\"{row.Devices}\" data-d1=\"{row.D1}\" data-d7=\"{row.D7}\">")
                .Append("<td>").Append(DashboardLabel.ForHtml(day)).Append("</td>")
                .Append("<td class=\"num\">").Append(DashboardLabel.ForHtml(Num(row.Devices))).Append("</td>")
                .Append("<td class=\"num\">").Append(DashboardLabel.ForHtml(Share(row.D1, row.Devices, row.Day + 1 > today))).Append("</td>")
                .Append("<td class=\"num\">").Append(DashboardLabel.ForHtml(Share(row.D7, row.Devices, row.Day + 7 > today))).Append("</td></tr>");
        }
        var devices = report.Retention.Sum(static r => r.Devices);
        page.Append("</tbody></table><p class=\"note\">D1 and D7: the share of a day's new devices active again one and seven UTC days later (– for a day not reached yet). ")
            .Append("All days: D1 ").Append(DashboardLabel.ForHtml(Percent(report.Retention.Sum(static r => r.D1) / (double)devices)))
            .Append(", D7 ").Append(DashboardLabel.ForHtml(Percent(report.Retention.Sum(static r => r.D7) / (double)devices))).Append(".</p></section>");
    }

    private static void RevenuePerDay(StringBuilder page, AnalyticsReport report)
    {
        // As in the other sections, false means the section is complete; it also keeps an empty
        // list from Columns.
        if (!OpenSection(page, "revenue-per-day", "Revenue per day and ARPDAU", report.RevenueDays.Count > 0, "No active devices in this range."))
            return;
        // This section is not wide, so the chart uses a viewBox of 560 units. In the default 1000
        // the labels would be scaled down much further.
        Columns(page, "revenue-per-day", report.RevenueDays.Select(d => (Moment(d.Day * 86_400_000, "yyyy-MM-dd"), d.Revenue, Money(d.Revenue))).ToList(), "#2f9e6e", "data-day", width: 560);
        page.Append("<table><thead><tr><th>day</th><th class=\"num\">revenue</th><th class=\"num\">DAU</th><th class=\"num\">ARPDAU</th></tr></thead><tbody>");
        foreach (var day in report.RevenueDays)
        {
            var date = Moment(day.Day * 86_400_000, "yyyy-MM-dd");
            // The attribute keeps up to six decimals, more than the cell shows, so small amounts
            // can be read back more exactly.
            page.Append(CultureInfo.InvariantCulture, $"<tr data-day=\"{date}\" data-revenue=\"{F6(day.Revenue)}\" data-dau=\"{day.Devices}\">")
                .Append("<td>").Append(DashboardLabel.ForHtml(date)).Append("</td>")
                .Append("<td class=\"num\">").Append(DashboardLabel.ForHtml(Money(day.Revenue))).Append("</td>")
                .Append("<td class=\"num\">").Append(DashboardLabel.ForHtml(Num(day.Devices))).Append("</td>")
                .Append("<td class=\"num\">").Append(DashboardLabel.ForHtml(Money(day.Arpdau))).Append("</td></tr>");
        }
        page.Append("</tbody></table><p class=\"note\">ARPDAU over the range: all revenue over the sum of each day's active devices.</p></section>");
    }

    private static void AdRevenue(StringBuilder page, AnalyticsReport report)
    {
        page.Append("<section id=\"ad-revenue\"><h2>Ad revenue by format</h2>");
        // The value text joins amount and count, as in "1.25 (3 impressions)". Bars reserves its
        // value column from the widest of these texts.
        Bars(page, "ad-revenue", report.RevenueByFormat
            .Select(r => (r.Format, r.Revenue, Money(r.Revenue) + " (" + Num(r.Impressions) + (r.Impressions == 1 ? " impression)" : " impressions)"))).ToList(),
            "#2f9e6e", "No ad revenue in this range.");
        page.Append("</section>");
    }

    private static void BreakdownSection(StringBuilder page, AnalyticsReport report)
    {
        page.Append("<section id=\"breakdown\"><h2>Breakdown</h2>");
        // No breakdown means the form's fields were not both usable as a choice for the report;
        // the section then shows a hint and closes itself before returning.
        if (report.Breakdown is not { } breakdown)
        {
            page.Append("<p class=\"empty\">Choose an event type and one of its properties above.</p></section>");
            return;
        }
        // Event type and property come from outside the page's code, so they are encoded and
        // isolated; the words between them are fixed.
        page.Append("<p class=\"note\">").Append(DashboardLabel.ForHtml(breakdown.EventType)).Append(" by ").Append(DashboardLabel.ForHtml(breakdown.Property))
            .Append(": ").Append(DashboardLabel.ForHtml(Num(breakdown.Total))).Append(" events</p>");
        Bars(page, "breakdown", breakdown.Rows.Select(r => (r.Value, (double)r.Count, Num(r.Count))).ToList(), "#8a5cd6", "No such events in this range.");
        page.Append("</section>");
    }

    // Horizontal bars: label, bar, value; the label and the value are fitted to their columns.
    private static void Bars(StringBuilder page, string chart, IReadOnlyList<(string Label, double Value, string Text)> rows, string colour, string empty)
    {
        // Has to come before the calls to Max below, which throw on an empty list.
        if (rows.Count == 0)
        {
            page.Append("<p class=\"empty\">").Append(DashboardLabel.ForHtml(empty)).Append("</p>");
            return;
        }
        // The chart's height is 24 units per row, so it grows with the list.
        const int width = 560, row = 24;
        // Values are not cut while they take at most half the chart; labels give way first.
        var valueWidth = Math.Min(width * 0.5, rows.Max(static r => LabelFit.Width(r.Text, FontPx)) + 8);
        // Labels get what they need up to 180 units, less when wide values leave too little room,
        // yet 90 stay available. With a value column of 60 the limit is 180; with one of 280 it
        // falls to 560 − 280 − 120 = 160. They are measured in escaped form, as they are drawn.
        var labelWidth = Math.Min(Math.Max(90, width - valueWidth - 120), Math.Min(180, rows.Max(static r => LabelFit.Width(DashboardLabel.Escape(r.Label), FontPx)) + 8));
        // What remains for the bars: with 180 for labels and 60 for values it is 560 − 180 − 60 −
        // 6 = 314.
        var barSpace = width - labelWidth - valueWidth - 6;
        var max = rows.Max(static r => r.Value);
        // Avoids dividing by zero when no row has a positive value.
        if (max <= 0)
            max = 1;
        page.Append(CultureInfo.InvariantCulture, $"<svg data-chart=\"{chart}\" viewBox=\"0 0 {width} {rows.Count * row}\" width=\"100%\" role=\"img\">");
        for (var i = 0; i < rows.Count; i++)
        {
            var (label, value, text) = rows[i];
            // A value of 50 against a maximum of 200 takes a quarter of the bar space, 78.5 of
            // 314. Zero and negative values still get a bar of one unit, so the row stays visible.
            var w = Math.Max(1, barSpace * Math.Max(0, value) / max);
            var y = i * row;
            // The attribute and the tooltip hold the whole label, as the drawn one may be
            // shortened. The value follows the end of its bar and starts at width − valueWidth at
            // the furthest, so its reserved column holds it even beside the longest bar.
            page.Append(CultureInfo.InvariantCulture, $"<g data-label=\"{Attribute(label)}\" data-value=\"{F6(value)}\">")
                .Append(CultureInfo.InvariantCulture, $"<title>{DashboardLabel.ForText(label)}: {DashboardLabel.ForText(text)}</title>")
                .Append(CultureInfo.InvariantCulture, $"<text x=\"{F(labelWidth - 6)}\" y=\"{y + 16}\" text-anchor=\"end\">{DashboardLabel.ForText(LabelFit.Fit(DashboardLabel.Escape(label), labelWidth - 8, FontPx))}</text>")
                .Append(CultureInfo.InvariantCulture, $"<rect x=\"{F(labelWidth)}\" y=\"{y + 4}\" width=\"{F(w)}\" height=\"{row - 8}\" rx=\"3\" fill=\"{colour}\"/>")
                .Append(CultureInfo.InvariantCulture, $"<text class=\"value\" x=\"{F(labelWidth + w + 6)}\" y=\"{y + 16}\">{DashboardLabel.ForText(LabelFit.Fit(text, valueWidth, FontPx))}</text></g>");
        }
        page.Append("</svg>");
    }

    // Opens a section under its heading; with nothing to show it says so and closes it, and false tells the caller to stop.
    private static bool OpenSection(StringBuilder page, string id, string heading, bool hasData, string whenEmpty, bool wide = false)
    {
        // The id, the heading and the text for the empty case are appended without encoding, so
        // pass text fixed in the code, not text from events.
        page.Append("<section id=\"").Append(id).Append('"').Append(wide ? " class=\"wide\"" : "").Append("><h2>").Append(heading).Append("</h2>");
        // After true the section is still open, and the caller has to append the closing tag.
        if (hasData)
            return true;
        page.Append("<p class=\"empty\">").Append(whenEmpty).Append("</p></section>");
        return false;
    }

    private static void Newest(StringBuilder page, AnalyticsReport report)
    {
        if (!OpenSection(page, "newest-events", "Newest events", report.Newest.Count > 0, "No events in this range.", wide: true))
            return;
        // The style sheet sets a fixed table layout, so these widths hold whatever the cells
        // contain. The last column takes the remaining 31%.
        page.Append("<table><colgroup><col style=\"width:19%\"><col style=\"width:17%\"><col style=\"width:19%\"><col style=\"width:14%\"><col></colgroup>")
            .Append("<thead><tr><th>time (UTC)</th><th>event</th><th>device</th><th>version · platform</th><th>properties</th></tr></thead><tbody>");
        foreach (var e in report.Newest)
        {
            // An event with a product is summed up as "gold × 2 @ 0.99", with quantity 1 and price
            // 0 where they are not given. Others show their properties as JSON text, or nothing.
            var properties = e.ProductId is not null
                ? $"{e.ProductId} × {e.Quantity ?? 1} @ {(e.Price ?? 0).ToString("0.######", CultureInfo.InvariantCulture)}"
                : e.EventProperties ?? "";
            // The device cell falls back to the user id, and a missing version or platform shows
            // as "?". Properties are cut at 300 characters before encoding, so the cut cannot fall
            // inside an HTML entity.
            page.Append("<tr><td>").Append(DashboardLabel.ForHtml(Moment(e.TimeMs, "yyyy-MM-dd HH:mm:ss")))
                .Append("</td><td>").Append(DashboardLabel.ForHtml(e.EventType))
                .Append("</td><td>").Append(DashboardLabel.ForHtml(e.DeviceId ?? e.UserId ?? ""))
                .Append("</td><td>").Append(DashboardLabel.ForHtml((e.AppVersion ?? "?") + " · " + (e.Platform ?? "?")))
                .Append("</td><td class=\"props\">").Append(DashboardLabel.ForHtml(properties.Length > 300 ? properties[..300] + "…" : properties))
                .Append("</td></tr>");
        }
        page.Append("</tbody></table></section>");
    }

    // Attribute values stay plain: isolate marks would become part of the value.
    private static string Attribute(string text) => System.Text.Encodings.Web.HtmlEncoder.Default.Encode(text);

    /// <summary>
    /// The clamp keeps FromUnixTimeMilliseconds, which throws outside the years 1 to 9999, from
    /// failing on an odd time. A negative time is shown as the start of 1970.
    /// </summary>
    private static string Moment(long ms, string format) =>
        DateTimeOffset.FromUnixTimeMilliseconds(Math.Clamp(ms, 0, AnalyticsFilter.MaxTimeMs)).UtcDateTime.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>
    /// Groups thousands with commas: 1234567 becomes 1,234,567 and 0 stays 0.
    /// </summary>
    private static string Num(long value) => value.ToString("#,0", CultureInfo.InvariantCulture);

    private static string Plain(double value) => value.ToString("#,0.##", CultureInfo.InvariantCulture);

    // Axis tops: 200k, 1.2M, so the axis stays narrow at any size of data.
    private static string Compact(double value) => value switch
    {
        >= 1e9 => (value / 1e9).ToString("0.#", CultureInfo.InvariantCulture) + "G",
        >= 1e6 => (value / 1e6).ToString("0.#", CultureInfo.InvariantCulture) + "M",
        _ => (value / 1e3).ToString("0.#", CultureInfo.InvariantCulture) + "k",
    };

    /// <summary>
    /// Amounts from 100 on get two decimals and grouping, as in 1,234.50. Smaller ones get two to
    /// four, so 5 is 5.00 and 0.0123 keeps its digits.
    /// </summary>
    private static string Money(double value) => value.ToString(Math.Abs(value) >= 100 ? "#,0.00" : "0.00##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes a share, not a percentage: 0.256 becomes 25.6%.
    /// </summary>
    private static string Percent(double share) => (share * 100).ToString("0.0", CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// For SVG coordinates, which need a point as decimal separator whatever the server's culture;
    /// 33.333 becomes 33.33.
    /// </summary>
    private static string F(double value) => value.ToString("0.##", CultureInfo.InvariantCulture);

    private static string F4(double value) => value.ToString("0.####", CultureInfo.InvariantCulture);

    /// <summary>
    /// Keeps amounts that Money would round: 0.000125 stays whole here but reads 0.0001 there.
    /// </summary>
    private static string F6(double value) => value.ToString("0.######", CultureInfo.InvariantCulture);
}
