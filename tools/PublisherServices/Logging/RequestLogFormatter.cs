using System.Globalization;
using System.Text;

namespace PublisherServices.Logging;

/// <summary>
/// Formats the one log line of a request: method, path and query with secrets masked, status, elapsed milliseconds.
/// A secret is masked by name (the value of a secret query parameter, however its name is spelt, escaped or
/// decorated: access_key, ACCESS-KEY, accesskey, access_key[], access_key%00; pairs split by '&amp;' or ';') and by value
/// (a known secret anywhere in the line, the path included, as sent or percent-encoded, in any case).
/// </summary>
public sealed class RequestLogFormatter
{
    /// <summary>What a secret query value is replaced with.</summary>
    public const string Mask = "***";

    private readonly HashSet<string> secretNames;
    private readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> secretNameSpans;
    private readonly SecretRedactor values;

    // One builder per thread: a line is formatted many times a second under load, and only the finished text is kept.
    [ThreadStatic]
    private static StringBuilder? cachedLine;

    /// <summary>Creates a formatter that masks the values of the given query parameter names.</summary>
    public RequestLogFormatter(IEnumerable<string> secretQueryParameters)
        : this(secretQueryParameters, [])
    {
    }

    /// <summary>Creates a formatter that masks the given query parameters' values and the given secret values wherever they appear.</summary>
    public RequestLogFormatter(IEnumerable<string> secretQueryParameters, IEnumerable<string?> secretValues)
    {
        secretNames = new HashSet<string>(secretQueryParameters.Select(Normalise), StringComparer.Ordinal);
        secretNameSpans = secretNames.GetAlternateLookup<ReadOnlySpan<char>>();
        values = new SecretRedactor(secretValues);
    }

    /// <summary>Returns e.g. "GET /currency/2024-01-01/?access_key=***&amp;base=EUR 200 0.4 ms".</summary>
    /// <param name="path">The request path, already in its escaped (wire) form.</param>
    /// <param name="rawQuery">The raw query string with or without its leading '?', as received.</param>
    public string Format(string method, string path, string? rawQuery, int statusCode, double elapsedMilliseconds)
    {
        var line = cachedLine ?? new StringBuilder(96);
        cachedLine = null;
        line.Clear();
        AppendPrintable(line, method);
        line.Append(' ');
        AppendPrintable(line, path.Length == 0 ? "/" : path);
        AppendQuery(line, rawQuery);
        line.Append(' ').Append(statusCode.ToString(CultureInfo.InvariantCulture));
        line.Append(CultureInfo.InvariantCulture, $" {elapsedMilliseconds:0.0} ms");
        var text = line.ToString();
        if (line.Capacity <= 1024)
            cachedLine = line;
        return values.Redact(text);
    }

    private void AppendQuery(StringBuilder line, string? rawQuery)
    {
        if (string.IsNullOrEmpty(rawQuery))
            return;
        var query = rawQuery[0] == '?' ? rawQuery.AsSpan(1) : rawQuery.AsSpan();
        line.Append('?');
        var at = 0;
        while (at <= query.Length)
        {
            // Pairs end at '&' or at ';', which some servers take as a separator too.
            var end = query[at..].IndexOfAny('&', ';');
            var pair = end < 0 ? query[at..] : query.Slice(at, end);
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
            if (end < 0)
                break;
            line.Append(query[at + end]);
            at += end + 1;
        }
    }

    // The server decodes parameter names before looking them up, so "access%5Fkey" is the key too; a name is compared
    // by its letters and digits alone, so decorations a lenient server ignores do not unmask it.
    private bool IsSecret(ReadOnlySpan<char> rawName)
    {
        // A name with nothing escaped is compared as it stands, without building strings.
        if (rawName.IndexOfAny('%', '+') < 0 && rawName.Length <= 128)
        {
            Span<char> letters = stackalloc char[rawName.Length];
            var count = 0;
            foreach (var c in rawName)
            {
                if (char.IsAsciiLetterOrDigit(c))
                    letters[count++] = char.ToLowerInvariant(c);
            }
            return secretNameSpans.Contains(letters[..count]);
        }
        string name;
        try
        {
            name = Uri.UnescapeDataString(rawName.ToString().Replace('+', ' '));
        }
        catch (UriFormatException)
        {
            name = rawName.ToString();
        }
        return secretNames.Contains(Normalise(name));
    }

    private static string Normalise(string name) =>
        string.Concat(name.Where(char.IsAsciiLetterOrDigit)).ToLowerInvariant();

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
