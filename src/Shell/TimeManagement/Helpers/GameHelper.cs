using System.Globalization;

namespace Helpers;

/// <summary>
/// Amount and price texts (K, M, B, T, then two-letter suffixes aa, ab, …), rounding to a step, Unix-time and date
/// conversions and two easing curves. Price texts use the device's number format for the decimal separator, and
/// trimming knows that separator, so 5 thousand reads "5K" whether the device writes 1.5 or 1,5.
/// </summary>
public static class GameHelper
{
    /// <summary>The first letter of the two-letter suffixes.</summary>
    public const char aCode = 'a';

    /// <summary>π/2 in single precision.</summary>
    public const double PiOver2 = 1.5707963705062866;

    private static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    // Powers 10^15, 10^18, … 10^306 parsed from their literals, so each is the double nearest the exact power and
    // 10^90 / 10^90 is exactly 1 (repeated multiplication drifts).
    private static readonly double[] SuffixPowers = Enumerable.Range(0, 98)
        .Select(i => double.Parse("1e" + (15 + 3 * i).ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture))
        .ToArray();

    private static readonly Lazy<CultureInfo> RussianDates = new(CreateRussianDateCulture);

    /// <summary>The amount text of a whole number, with two decimals at most.</summary>
    public static string FormatPrice(ulong value) => FormatPrice((double)value, true);

    /// <summary>The amount text: "MAX" for infinity, whole numbers below 10 000, then K, M, B, T and two-letter suffixes.</summary>
    public static string FormatPrice(double value, bool willShowDouble)
    {
        if (double.IsInfinity(value))
            return "MAX";
        if (value < 10_000)
        {
            // + 0.0 turns a rounded -0 into 0, so -0.4 does not read "-0".
            var whole = Math.Round(value, MidpointRounding.AwayFromZero) + 0.0;
            return whole.ToString("0", CultureInfo.CurrentCulture);
        }
        if (value < 1e6)
            return FormatNumberToDigits(value / 1e3, willShowDouble, "K");
        if (value < 1e9)
            return FormatNumberToDigits(value / 1e6, willShowDouble, "M");
        if (value < 1e12)
            return FormatNumberToDigits(value / 1e9, willShowDouble, "B");
        if (value >= 1e15)
        {
            var n = 0;
            while (n + 1 < SuffixPowers.Length && value >= SuffixPowers[n + 1])
                n++;
            var suffix = string.Concat((char)(aCode + n / 26), (char)(aCode + n % 26));
            return FormatNumberToDigits(value / SuffixPowers[n], willShowDouble, suffix);
        }
        // Also where a value that is not a number lands.
        return FormatNumberToDigits(value / 1e12, willShowDouble, "T");
    }

    /// <summary>
    /// <paramref name="number"/> with at most two decimals and no trailing zeros, in the device's number format,
    /// followed by <paramref name="optional"/>. With <paramref name="format"/> the text is made as "0.00" and trimmed;
    /// without, as "#.##" (which drops a leading zero).
    /// </summary>
    public static string FormatNumberToDigits(double number, bool format, string optional = "")
    {
        var culture = CultureInfo.CurrentCulture;
        if (!format)
            return string.Format(culture, "{0:#.##}{1}", number, optional);
        var text = number.ToString("0.00", culture);
        var separator = culture.NumberFormat.NumberDecimalSeparator;
        if (text.Contains(separator, StringComparison.Ordinal))
        {
            text = text.TrimEnd('0');
            if (text.EndsWith(separator, StringComparison.Ordinal))
                text = text[..^separator.Length];
        }
        return text + optional;
    }

    /// <summary><paramref name="value"/> with two decimals and a "." separator on every device; with <paramref name="trimZero"/>, without needless zeros.</summary>
    public static string SimpleFormatDouble(double value, bool trimZero)
    {
        var text = value.ToString("0.00", CultureInfo.InvariantCulture).Replace(",", ".", StringComparison.Ordinal);
        if (!trimZero)
            return text;
        text = text.TrimEnd('0');
        var dot = text.IndexOf('.');
        if (dot < 0)
            return text;
        return text.AsSpan(dot + 1).IndexOfAnyExcept('0') >= 0 ? text : text[..dot];
    }

    /// <summary><paramref name="value"/> rounded to a multiple of <paramref name="accuracy"/>; halves go to the even multiple.</summary>
    public static double Round(double value, double accuracy)
    {
        var q = (float)(value / accuracy);
        return MathF.Round(q, MidpointRounding.ToEven) * accuracy;
    }

    /// <summary>The date <paramref name="timestamp"/> seconds after 1970-01-01 00:00 (no time-zone shift) as "yyyy-MM-dd" with ASCII digits.</summary>
    public static string ParseTimestampToDateYYYYMMDD(double timestamp) =>
        UnixEpoch.AddSeconds(timestamp).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// Seconds from 1970-01-01 00:00 to <paramref name="date"/>, read with Russian date conventions (day.month.year);
    /// throws "Invalid start date" for moments at or before 1970-01-01 00:00, and the parser's error for a text that is no date.
    /// </summary>
    public static double ParseStringDateToTimestamp(string date)
    {
        var parsed = DateTime.Parse(date, RussianDates.Value, DateTimeStyles.None);
        var seconds = (parsed - UnixEpoch).TotalSeconds;
        if (seconds <= 0)
            throw new ArgumentException("Invalid start date");
        return seconds;
    }

    /// <summary>t⁴ clamped to 0…1.</summary>
    public static float GetValueByEasyInQuart(float time) => Math.Clamp(time * time * time * time, 0f, 1f);

    /// <summary>t·(2 − t) clamped to 0…1.</summary>
    public static float GetValueByEasyOutQuad(float time) => Math.Clamp(time * (2f - time), 0f, 1f);

    private static CultureInfo CreateRussianDateCulture()
    {
        try
        {
            return CultureInfo.GetCultureInfo("ru-RU");
        }
        catch (CultureNotFoundException)
        {
            // Without culture data (invariant globalization) keep the day.month.year reading the game relies on.
            var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            var dates = culture.DateTimeFormat;
            dates.DateSeparator = ".";
            dates.ShortDatePattern = "dd.MM.yyyy";
            dates.LongDatePattern = "d MMMM yyyy";
            dates.ShortTimePattern = "H:mm";
            dates.LongTimePattern = "H:mm:ss";
            dates.FullDateTimePattern = "d MMMM yyyy H:mm:ss";
            return CultureInfo.ReadOnly(culture);
        }
    }
}
