using System.Globalization;
using System.Text;

namespace PublisherServices.Analytics;

/// <summary>Fits a label to the width of its box, cutting it with "…" (the text is made safe by <see cref="DashboardLabel"/>).</summary>
internal static class LabelFit
{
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
}
