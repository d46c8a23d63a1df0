using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;

namespace PublisherServices.Analytics;

/// <summary>
/// Texts from the events as the dashboard shows them: HTML-encoded, their direction isolated (so a right-to-left
/// label cannot reorder the numbers beside it), and cut with "…" to the width of their box.
/// </summary>
internal static class Labels
{
    private static readonly HtmlEncoder Html = HtmlEncoder.Default;

    // First-strong isolate … pop directional isolate: the text keeps its own direction inside, none leaks out.
    private const char Isolate = '\u2068', PopIsolate = '\u2069';

    /// <summary>Encoded, isolated text for SVG or an attribute-free HTML spot.</summary>
    public static string Text(string text) => Isolate + Html.Encode(Clean(text)) + PopIsolate;

    /// <summary>Encoded text for an attribute value (no isolation marks: they would become part of the value).</summary>
    public static string Attribute(string text) => Html.Encode(text);

    /// <summary>HTML element content isolated by a bdi element.</summary>
    public static string Bdi(string text) => "<bdi>" + Html.Encode(Clean(text)) + "</bdi>";

    /// <summary>
    /// The text shortened with "…" until its estimated width at <paramref name="fontPx"/> fits <paramref name="widthPx"/>.
    /// The estimate errs wide (capitals, digits and wide scripts count as wide), so a fitted label never overflows.
    /// </summary>
    public static string Fit(string text, double widthPx, double fontPx)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (Width(text, fontPx) <= widthPx)
            return text;
        var ellipsis = Width("…", fontPx);
        var builder = new StringBuilder();
        var used = 0.0;
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
        {
            var element = e.GetTextElement();
            var w = Width(element, fontPx);
            if (used + w + ellipsis > widthPx)
                break;
            builder.Append(element);
            used += w;
        }
        return builder.Append('…').ToString();
    }

    /// <summary>An upper estimate of the text's width in pixels at <paramref name="fontPx"/>.</summary>
    public static double Width(string text, double fontPx)
    {
        ArgumentNullException.ThrowIfNull(text);
        var em = 0.0;
        foreach (var rune in text.EnumerateRunes())
        {
            var c = rune.Value;
            em += c switch
            {
                ' ' or '.' or ',' or ':' or ';' or '\'' or '|' or '!' or 'i' or 'l' or 'j' or 'I' or 't' or 'f' => 0.36,
                >= '0' and <= '9' => 0.62,
                'm' or 'w' or 'M' or 'W' or '@' or '%' => 0.95,
                >= 'A' and <= 'Z' => 0.74,
                < 0x250 => 0.62,
                // CJK, emoji and other wide scripts take a full em.
                >= 0x1100 => 1.05,
                _ => 0.72,
            };
        }
        return em * fontPx;
    }

    // Control characters never reach the store, but the format characters that steer direction might.
    private static string Clean(string text)
    {
        foreach (var c in text)
        {
            if (c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069' or '\u200E' or '\u200F')
                return new string(text.Where(static ch => ch is not (>= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069' or '\u200E' or '\u200F')).ToArray());
        }
        return text;
    }
}
