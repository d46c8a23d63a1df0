using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;

namespace PublisherServices.Analytics;

/// <summary>
/// Makes a text that came from a client safe to draw on the dashboard: its direction is isolated so that a
/// right-to-left override or right-to-left letters cannot reorder what is drawn next to it ("af_\u202Eevil" beside
/// 0.01 must not read "af_10.0"), and every control or format character is shown escaped (<c>\u202E</c>) instead of
/// acting. Every label and every client text on the page goes through one of these.
/// </summary>
public static class DashboardLabel
{
    private const char FirstStrongIsolate = '\u2068';
    private const char PopDirectionalIsolate = '\u2069';

    private static readonly HtmlEncoder Html = HtmlEncoder.Default;

    /// <summary>The label as HTML element content, inside its own <c>&lt;bdi&gt;</c>.</summary>
    public static string ForHtml(string? label) => "<bdi>" + Html.Encode(Escape(label)) + "</bdi>";

    /// <summary>
    /// The label for places that cannot hold elements (SVG <c>&lt;text&gt;</c>, <c>&lt;title&gt;</c>, attributes):
    /// HTML-encoded and wrapped in the Unicode isolate marks, which browsers treat like <c>&lt;bdi&gt;</c>.
    /// </summary>
    public static string ForText(string? label) => Html.Encode(FirstStrongIsolate + Escape(label) + PopDirectionalIsolate);

    /// <summary>The label with every control, format, separator and lone-surrogate character written as <c>\uXXXX</c>.</summary>
    public static string Escape(string? label)
    {
        if (string.IsNullOrEmpty(label))
            return "";
        StringBuilder? escaped = null;
        for (var i = 0; i < label.Length; i++)
        {
            var c = label[i];
            var pair = char.IsHighSurrogate(c) && i + 1 < label.Length && char.IsLowSurrogate(label[i + 1]);
            if (pair)
            {
                escaped?.Append(c).Append(label[i + 1]);
                i++;
                continue;
            }
            if (!Hidden(c))
            {
                escaped?.Append(c);
                continue;
            }
            escaped ??= new StringBuilder(label.Length + 8).Append(label, 0, i);
            escaped.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }
        return escaped?.ToString() ?? label;
    }

    private static bool Hidden(char c) => char.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate;
}
