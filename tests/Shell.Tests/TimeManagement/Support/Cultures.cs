using System.Globalization;
using Xunit.Sdk;

namespace Shell.Tests.TimeManagement.Support;

/// <summary>Runs a check under several device cultures: decimal point, decimal comma, Arabic separator, non-Gregorian calendars.</summary>
public static class Cultures
{
    public static readonly string[] Names = ["", "en-US", "de-DE", "ru-RU", "ar-SA", "th-TH", "fa-IR"];

    public static void Each(Action<CultureInfo> check)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            foreach (var name in Names)
            {
                var culture = CultureInfo.GetCultureInfo(name);
                CultureInfo.CurrentCulture = culture;
                try
                {
                    check(culture);
                }
                catch (XunitException e)
                {
                    throw new XunitException($"Under culture '{name}': {e.Message}");
                }
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>An expected text written with "." as the decimal separator, in the culture's own separator.</summary>
    public static string Local(this CultureInfo culture, string text) =>
        text.Replace(".", culture.NumberFormat.NumberDecimalSeparator, StringComparison.Ordinal);
}
