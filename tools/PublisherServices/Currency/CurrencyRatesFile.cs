/*
 * Turns a JSON rates file into a CurrencyRatesTable in three stages: Load gets the bytes and
 * parses them, Read checks the outer shape and collects days, and ReadRates filters one day's
 * rates. A fault in the file as a whole is logged through Refuse and gives null, while a bad entry
 * inside it only raises a skip count that Read and ReadRates share by reference. No state is kept
 * between calls, so each Load reads the disk again.
 */
using System.Text.Json;
using PublisherServices.Logging;

namespace PublisherServices.Currency;

/// <summary>
/// Reads the rates file: {"base":"EUR","days":{"yyyy-MM-dd":{"USD":1.09,…},…}}. Entries that are not a date,
/// an upper-case three-letter code or a positive number are skipped and counted in one log line.
/// </summary>
public static class CurrencyRatesFile
{
    /// <summary>The only base the file and the endpoint use.</summary>
    public const string BaseCurrency = "EUR";

    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Loads <paramref name="path"/>; null (with the reason logged) when the file is missing, unreadable or holds no usable day.</summary>
    public static CurrencyRatesTable? Load(string path, Action<string> log)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Refuse(log, path, $"could not be read ({exception.Message})");
            return null;
        }

        try
        {
            // The document is disposed on return, so Read must copy out what it keeps; the table
            // holds dates, strings and doubles, no JsonElement.
            using var document = JsonDocument.Parse(bytes, ParseOptions);
            return Read(document.RootElement, path, log);
        }
        catch (JsonException exception)
        {
            Refuse(log, path, $"is not valid JSON ({exception.Message})");
            return null;
        }
    }

    private static CurrencyRatesTable? Read(JsonElement root, string path, Action<string> log)
    {
        // TryGetProperty throws InvalidOperationException on a non-object, which Load does not
        // catch, so this check must come first.
        if (root.ValueKind != JsonValueKind.Object)
        {
            Refuse(log, path, "is not a JSON object");
            return null;
        }
        // A missing "base" is accepted as EUR; only a present but different or non-string one is
        // refused.
        if (root.TryGetProperty("base", out var baseElement)
            && !(baseElement.ValueKind == JsonValueKind.String && baseElement.GetString() == BaseCurrency))
        {
            Refuse(log, path, $"has a base other than \"{BaseCurrency}\"");
            return null;
        }
        if (!root.TryGetProperty("days", out var daysElement) || daysElement.ValueKind != JsonValueKind.Object)
        {
            Refuse(log, path, "has no \"days\" object");
            return null;
        }

        var days = new Dictionary<DateOnly, CurrencyRatesDay>();
        var skipped = 0;
        foreach (var dayProperty in daysElement.EnumerateObject())
        {
            // When a date appears twice the first usable entry wins; a first entry without usable
            // rates was never added, so a later one can still fill that date.
            if (!CurrencyDate.TryParse(dayProperty.Name, out var date)
                || dayProperty.Value.ValueKind != JsonValueKind.Object
                || days.ContainsKey(date))
            {
                skipped++;
                continue;
            }
            var rates = ReadRates(dayProperty.Value, ref skipped);
            if (rates is null)
            {
                // The day counts on top of its bad rates: one holding only "usd":1.1 and "USD":0
                // adds 2 + 1 = 3.
                skipped++;
                continue;
            }
            days.Add(date, new CurrencyRatesDay(date, rates));
        }

        if (skipped > 0)
            SafeLog.Write(log, $"Currency rates file '{path}': skipped {skipped} entries that were not a yyyy-MM-dd day, an upper-case three-letter code or a positive number.");
        if (days.Count == 0)
        {
            Refuse(log, path, "has no usable day");
            return null;
        }
        // The constructor throws on an empty or repeated date set; the count check and ContainsKey
        // above rule out both. It also sorts, so the first and last items logged below are the
        // oldest and newest days.
        var table = new CurrencyRatesTable(days.Values);
        SafeLog.Write(log, $"Currency rates: {table.Days.Count} days from {CurrencyDate.ToText(table.Days[0].Date)} to {CurrencyDate.ToText(table.Days[^1].Date)}.");
        return table;
    }

    private static Dictionary<string, double>? ReadRates(JsonElement day, ref int skipped)
    {
        var rates = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var rate in day.EnumerateObject())
        {
            // The kind test must precede TryGetDouble, which throws on a non-number. A literal
            // such as 1e999 can parse to infinity, hence IsFinite.
            if (!IsCurrencyCode(rate.Name)
                || rate.Value.ValueKind != JsonValueKind.Number
                || !rate.Value.TryGetDouble(out var value)
                || !double.IsFinite(value)
                || value <= 0
                || rates.ContainsKey(rate.Name)
                || (rate.Name == BaseCurrency && value != 1))
            {
                skipped++;
                continue;
            }
            rates.Add(rate.Name, value);
        }
        if (rates.Count == 0)
            return null;
        // Added after the empty check, so a day with nothing usable is not rescued by the implied
        // base. A skipped "EUR":1.2 ends up as 1 here if another rate survived.
        rates.TryAdd(BaseCurrency, 1);
        return rates;
    }

    private static bool IsCurrencyCode(string code) =>
        code.Length == 3 && char.IsAsciiLetterUpper(code[0]) && char.IsAsciiLetterUpper(code[1]) && char.IsAsciiLetterUpper(code[2]);

    private static void Refuse(Action<string> log, string path, string reason) =>
        SafeLog.Write(log, $"Currency rates file '{path}' {reason}; currency requests will answer 503.");
}
