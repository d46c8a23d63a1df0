using System.Globalization;

namespace PublisherServices.Currency;

/// <summary>The strict yyyy-MM-dd form of dates in currency paths and in the rates file.</summary>
public static class CurrencyDate
{
    /// <summary>The one accepted format.</summary>
    public const string Format = "yyyy-MM-dd";

    /// <summary>Parses exactly ten ASCII characters "yyyy-MM-dd" naming a real calendar day; anything else fails.</summary>
    public static bool TryParse(string? text, out DateOnly date)
    {
        date = default;
        if (text is null || text.Length != 10)
            return false;
        for (var i = 0; i < text.Length; i++)
        {
            var expectDash = i is 4 or 7;
            if (expectDash ? text[i] != '-' : !char.IsAsciiDigit(text[i]))
                return false;
        }
        return DateOnly.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
    }

    /// <summary>Writes <paramref name="date"/> as yyyy-MM-dd.</summary>
    public static string ToText(DateOnly date) => date.ToString(Format, CultureInfo.InvariantCulture);
}
