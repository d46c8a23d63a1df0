using System.Globalization;
using System.Text;

namespace PublisherServices.Logging;

/// <summary>Formats the one log line of a request: method, path and query with secret values masked, status, elapsed milliseconds.</summary>
public sealed class RequestLogFormatter
{
    /// <summary>What a secret query value is replaced with.</summary>
    public const string Mask = "***";

    private readonly HashSet<string> secretNames;

    /// <summary>Creates a formatter that masks the values of the given query parameter names (ignoring case).</summary>
    public RequestLogFormatter(IEnumerable<string> secretQueryParameters)
    {
        secretNames = new HashSet<string>(secretQueryParameters, StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>Returns e.g. "GET /currency/2024-01-01/?access_key=***&amp;base=EUR 200 0.4 ms".</summary>
    /// <param name="path">The request path, already in its escaped (wire) form.</param>
    /// <param name="rawQuery">The raw query string with or without its leading '?', as received.</param>
    public string Format(string method, string path, string? rawQuery, int statusCode, double elapsedMilliseconds)
    {
        var line = new StringBuilder(96);
        AppendPrintable(line, method);
        line.Append(' ');
        AppendPrintable(line, path.Length == 0 ? "/" : path);
        AppendQuery(line, rawQuery);
        line.Append(' ').Append(statusCode.ToString(CultureInfo.InvariantCulture));
        line.Append(' ').Append(elapsedMilliseconds.ToString("0.0", CultureInfo.InvariantCulture)).Append(" ms");
        return line.ToString();
    }

    private void AppendQuery(StringBuilder line, string? rawQuery)
    {
        if (string.IsNullOrEmpty(rawQuery))
            return;
        var query = rawQuery[0] == '?' ? rawQuery.AsSpan(1) : rawQuery.AsSpan();
        line.Append('?');
        var first = true;
        foreach (var range in query.Split('&'))
        {
            var pair = query[range];
            if (!first)
                line.Append('&');
            first = false;

            var equals = pair.IndexOf('=');
            if (equals >= 0 && IsSecret(pair[..equals]))
            {
                AppendPrintable(line, pair[..equals]);
                line.Append('=').Append(Mask);
            }
            else
            {
                AppendPrintable(line, pair);
            }
        }
    }

    // The server decodes parameter names before looking them up, so "access%5Fkey" is the key too.
    private bool IsSecret(ReadOnlySpan<char> rawName)
    {
        var name = Uri.UnescapeDataString(rawName.ToString().Replace('+', ' ')).Trim();
        return secretNames.Contains(name);
    }

    // Keeps the entry on one line whatever the client sent: anything outside printable ASCII is percent-encoded.
    private static void AppendPrintable(StringBuilder line, ReadOnlySpan<char> text)
    {
        Span<byte> bytes = stackalloc byte[4];
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c > ' ' && c < 0x7F)
            {
                line.Append(c);
                continue;
            }
            var length = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
                ? 2
                : 1;
            var count = Encoding.UTF8.GetBytes(text.Slice(i, length), bytes);
            for (var b = 0; b < count; b++)
                line.Append('%').Append(bytes[b].ToString("X2", CultureInfo.InvariantCulture));
            i += length - 1;
        }
    }
}
