using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;

namespace PublisherServices.Analytics;

/// <summary>
/// The dashboard at "/": events per minute over the last hour, the top event types, ad revenue by format, sessions
/// and the newest events, drawn as plain HTML and SVG on the server. Nothing is fetched; the page reloads itself.
/// Every text from the events is HTML-encoded, direction-isolated and shown with its control characters escaped
/// (<see cref="DashboardLabel"/>).
/// </summary>
public static class DashboardPage
{
    private static readonly HtmlEncoder Html = HtmlEncoder.Default;

    /// <summary>The page for <paramref name="summary"/>.</summary>
    public static string Render(DashboardSummary summary)
    {
        ArgumentNullException.ThrowIfNull(summary);
        var page = new StringBuilder(16 * 1024);
        page.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8">
            <meta http-equiv="refresh" content="15">
            <meta name="viewport" content="width=device-width, initial-scale=1">
            <title>Analytics intake</title>
            <style>
            body{font:14px/1.4 system-ui,sans-serif;margin:0;background:#f4f5f7;color:#1d2330}
            header{background:#1d2330;color:#fff;padding:14px 24px}header h1{margin:0;font-size:20px}
            header p{margin:2px 0 0;color:#b9c0cf;font-size:12px}
            main{display:grid;grid-template-columns:repeat(auto-fit,minmax(420px,1fr));gap:16px;padding:16px 24px}
            section{background:#fff;border-radius:8px;box-shadow:0 1px 3px rgba(0,0,0,.12);padding:14px 18px}
            section h2{margin:0 0 10px;font-size:15px}section.wide{grid-column:1/-1}
            .figures{display:flex;gap:32px}.figure b{display:block;font-size:30px}.figure span{color:#5d6577}
            svg text{font:11px system-ui,sans-serif;fill:#1d2330}.axis{fill:#8a91a0}
            table{border-collapse:collapse;width:100%;font-size:12px}th,td{text-align:left;padding:4px 6px;border-bottom:1px solid #e6e8ec}
            td.props{font-family:ui-monospace,monospace;color:#5d6577;max-width:420px;overflow:hidden;text-overflow:ellipsis;white-space:nowrap}
            .empty{color:#8a91a0}
            </style></head><body>
            """);
        page.Append("<header><h1>Analytics intake</h1><p>")
            .Append(Html.Encode(summary.Now.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture)))
            .Append(" · ").Append(Num(summary.TotalEvents)).Append(" events stored · refreshes every 15 s</p></header><main>");

        Sessions(page, summary);
        EventsPerMinute(page, summary);
        TopTypes(page, summary);
        AdRevenue(page, summary);
        Newest(page, summary);
        page.Append("</main></body></html>");
        return page.ToString();
    }

    private static void Sessions(StringBuilder page, DashboardSummary summary)
    {
        page.Append("<section id=\"sessions\"><h2>Sessions</h2><div class=\"figures\">")
            .Append("<div class=\"figure\"><b data-value=\"sessions\">").Append(Num(summary.Sessions)).Append("</b><span>sessions started</span></div>")
            .Append("<div class=\"figure\"><b data-value=\"devices\">").Append(Num(summary.Devices)).Append("</b><span>devices</span></div>")
            .Append("<div class=\"figure\"><b data-value=\"events\">").Append(Num(summary.TotalEvents)).Append("</b><span>events</span></div>")
            .Append("</div></section>");
    }

    private static void EventsPerMinute(StringBuilder page, DashboardSummary summary)
    {
        const int width = 1000, height = 190, left = 36, bottom = 20, top = 10;
        var counts = summary.EventsPerMinute;
        var max = Math.Max(1, counts.Count == 0 ? 1 : counts.Max());
        var slot = (width - left) / (double)Math.Max(1, counts.Count);
        var firstMinute = summary.Now.AddMinutes(-(counts.Count - 1));
        page.Append("<section id=\"events-per-minute\" class=\"wide\"><h2>Events per minute (last hour)</h2>")
            .Append(CultureInfo.InvariantCulture, $"<svg data-chart=\"events-per-minute\" viewBox=\"0 0 {width} {height}\" width=\"100%\" role=\"img\" aria-label=\"Events per minute\">")
            .Append(CultureInfo.InvariantCulture, $"<line x1=\"{left}\" y1=\"{height - bottom}\" x2=\"{width}\" y2=\"{height - bottom}\" stroke=\"#c9ced8\"/>")
            .Append(CultureInfo.InvariantCulture, $"<text class=\"axis\" x=\"{left - 4}\" y=\"{top + 8}\" text-anchor=\"end\">{max}</text>")
            .Append(CultureInfo.InvariantCulture, $"<text class=\"axis\" x=\"{left - 4}\" y=\"{height - bottom}\" text-anchor=\"end\">0</text>");
        for (var i = 0; i < counts.Count; i++)
        {
            var minute = firstMinute.AddMinutes(i).UtcDateTime.ToString("HH:mm", CultureInfo.InvariantCulture);
            var h = (height - bottom - top) * counts[i] / (double)max;
            var x = left + i * slot;
            page.Append(CultureInfo.InvariantCulture,
                $"<rect data-minute=\"{minute}\" data-count=\"{counts[i]}\" x=\"{F(x + 1)}\" y=\"{F(height - bottom - h)}\" width=\"{F(slot - 2)}\" height=\"{F(h)}\" fill=\"#3b7ddd\"><title>{minute} UTC: {counts[i]} events</title></rect>");
            if (i % 10 == 0 || i == counts.Count - 1)
            {
                var anchor = i == counts.Count - 1 ? "end" : "middle";
                var at = i == counts.Count - 1 ? x + slot : x + slot / 2;
                page.Append(CultureInfo.InvariantCulture, $"<text class=\"axis\" x=\"{F(at)}\" y=\"{height - 4}\" text-anchor=\"{anchor}\">{minute}</text>");
            }
        }
        page.Append("</svg></section>");
    }

    private static void TopTypes(StringBuilder page, DashboardSummary summary)
    {
        page.Append("<section id=\"top-event-types\"><h2>Top event types</h2>");
        HorizontalBars(page, "top-event-types", summary.TopEventTypes.Select(t => (t.EventType, (double)t.Count, Num(t.Count))).ToList(), "#3b7ddd", "No events yet.");
        page.Append("</section>");
    }

    private static void AdRevenue(StringBuilder page, DashboardSummary summary)
    {
        page.Append("<section id=\"ad-revenue\"><h2>Ad revenue by format</h2>");
        HorizontalBars(page, "ad-revenue", summary.AdRevenueByFormat
            .Select(r => (r.Format, r.Revenue, r.Revenue.ToString("0.######", CultureInfo.InvariantCulture) + " (" + Num(r.Impressions) + (r.Impressions == 1 ? " impression)" : " impressions)"))).ToList(),
            "#2f9e6e", "No ad revenue yet.");
        page.Append("</section>");
    }

    private static void HorizontalBars(StringBuilder page, string chart, IReadOnlyList<(string Label, double Value, string Text)> rows, string colour, string empty)
    {
        if (rows.Count == 0)
        {
            page.Append("<p class=\"empty\">").Append(Html.Encode(empty)).Append("</p>");
            return;
        }
        const int width = 560, row = 24, labelWidth = 170, valueWidth = 150;
        var max = rows.Max(static r => r.Value);
        if (max <= 0)
            max = 1;
        page.Append(CultureInfo.InvariantCulture, $"<svg data-chart=\"{chart}\" viewBox=\"0 0 {width} {rows.Count * row}\" width=\"100%\" role=\"img\">");
        for (var i = 0; i < rows.Count; i++)
        {
            var (label, value, text) = rows[i];
            var shown = label.Length > 28 ? label[..27] + "…" : label;
            var w = Math.Max(1, (width - labelWidth - valueWidth) * Math.Max(0, value) / max);
            var y = i * row;
            page.Append(CultureInfo.InvariantCulture, $"<g data-label=\"{Html.Encode(label)}\" data-value=\"{F(value)}\">")
                .Append(CultureInfo.InvariantCulture, $"<title>{DashboardLabel.ForText(label)}: {Html.Encode(text)}</title>")
                .Append(CultureInfo.InvariantCulture, $"<text x=\"{labelWidth - 6}\" y=\"{y + 16}\" text-anchor=\"end\">{DashboardLabel.ForText(shown)}</text>")
                .Append(CultureInfo.InvariantCulture, $"<rect x=\"{labelWidth}\" y=\"{y + 4}\" width=\"{F(w)}\" height=\"{row - 8}\" rx=\"3\" fill=\"{colour}\"/>")
                .Append(CultureInfo.InvariantCulture, $"<text class=\"value\" x=\"{F(labelWidth + w + 6)}\" y=\"{y + 16}\">{Html.Encode(text)}</text></g>");
        }
        page.Append("</svg>");
    }

    private static void Newest(StringBuilder page, DashboardSummary summary)
    {
        page.Append("<section id=\"newest-events\" class=\"wide\"><h2>Newest events</h2>");
        if (summary.Newest.Count == 0)
        {
            page.Append("<p class=\"empty\">No events yet.</p></section>");
            return;
        }
        page.Append("<table><thead><tr><th>time (UTC)</th><th>event</th><th>device</th><th>properties</th></tr></thead><tbody>");
        foreach (var e in summary.Newest)
        {
            var time = DateTimeOffset.FromUnixTimeMilliseconds(Math.Clamp(e.TimeMs, 0, 253_402_300_799_999)).UtcDateTime
                .ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
            var properties = e.ProductId is not null
                ? $"{e.ProductId} × {e.Quantity ?? 1} @ {(e.Price ?? 0).ToString("0.######", CultureInfo.InvariantCulture)}"
                : e.EventProperties ?? "";
            page.Append("<tr><td>").Append(time)
                .Append("</td><td>").Append(DashboardLabel.ForHtml(e.EventType))
                .Append("</td><td>").Append(DashboardLabel.ForHtml(e.DeviceId ?? e.UserId ?? ""))
                .Append("</td><td class=\"props\">").Append(DashboardLabel.ForHtml(properties.Length > 300 ? properties[..300] + "…" : properties))
                .Append("</td></tr>");
        }
        page.Append("</tbody></table></section>");
    }

    private static string Num(long value) => value.ToString("#,0", CultureInfo.InvariantCulture);

    private static string F(double value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
