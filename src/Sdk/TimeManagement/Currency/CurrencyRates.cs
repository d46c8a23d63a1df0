using System.Text.Json.Nodes;

namespace Vantorix;

/// <summary>
/// The rates and conversion shared by the SDK's and the game's <c>CurrencyConverter</c>: rates are units per euro,
/// taken from the "rates" object of the currency server's answer; a conversion without the rates it needs gives 0.
/// </summary>
public class CurrencyRates
{
    /// <summary>The code whose rate turns euros into the reported currency.</summary>
    public const string TargetCurrency = "USD";

    private readonly bool upperCaseCodes;

    /// <summary>Creates an empty table; <paramref name="upperCaseCodes"/> makes lookups upper-case the code first.</summary>
    public CurrencyRates(bool upperCaseCodes) => this.upperCaseCodes = upperCaseCodes;

    /// <summary>Currency code → units per euro; null until an answer has been read.</summary>
    public Dictionary<string, double>? currencyValues { get; set; }

    /// <summary>rate(USD) × (<paramref name="price"/> / rate(code)); 0 without rates, without a code, or without either rate.</summary>
    public double ConvertToUSD(string? currencyCode, double price)
    {
        var rates = currencyValues;
        if (rates is null || currencyCode is null)
            return 0;
        var code = upperCaseCodes ? currencyCode.ToUpperInvariant() : currencyCode;
        if (!rates.TryGetValue(code, out var rate) || !rates.TryGetValue(TargetCurrency, out var usd))
            return 0;
        return usd * (price / rate);
    }

    /// <summary>
    /// Takes a loader's answer: on success the body's rates replace the table (none when the body has no "rates"
    /// object) and true is returned; on failure the table is left alone and false is returned.
    /// </summary>
    public bool Store(WWWLoaderResult result)
    {
        if (result.Status != WWWLoaderResultStatus.Success)
            return false;
        currencyValues = ParseRates(result.Result);
        return true;
    }

    /// <summary>
    /// The "rates" object of a JSON answer, or null when the body is not JSON or has no such object. Entries that are
    /// not positive finite numbers are left out, so they convert to 0 like a missing rate.
    /// </summary>
    public static Dictionary<string, double>? ParseRates(string? body)
    {
        if (string.IsNullOrWhiteSpace(body))
            return null;
        JsonNode? root;
        try
        {
            root = PlainJson.Parse(body);
        }
        catch (FormatException)
        {
            return null;
        }
        if (root is not JsonObject answer || answer["rates"] is not JsonObject rates)
            return null;
        var values = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var (code, node) in rates)
        {
            if (node is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.Number
                && v.TryGetValue<double>(out var rate) && double.IsFinite(rate) && rate > 0)
                values[code] = rate;
        }
        return values;
    }
}
