using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Engine;

/// <summary>
/// One setting, declared once by the code that reads it: its key ("Section:Key"), what values it takes (in words, for
/// the line that reports a bad one and for --help), the check, its default, and whether it is a secret (never shown or
/// logged). The owner reads the value through the declaration, so the default and the range live only here; the
/// game's settings schema only lists the owners' declarations.
/// </summary>
public sealed record SettingDeclaration(string Key, string Allowed, Func<string, bool> Accepts, string Default, bool Secret = false)
{
    private const string AnyText = "any text";

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static SettingDeclaration Whole(string key, int min, int max, int fallback) =>
        new(key, max == int.MaxValue ? $"a whole number of at least {min}" : $"a whole number from {min} to {max}",
            v => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max,
            fallback.ToString(CultureInfo.InvariantCulture));

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, written with a '.' for decimals.</summary>
    public static SettingDeclaration Number(string key, double min, double max, double fallback, string? allowed = null) =>
        new(key, allowed ?? $"a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}",
            v => double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max,
            fallback.ToString(CultureInfo.InvariantCulture));

    /// <summary>true or false (also 1/0, yes/no).</summary>
    public static SettingDeclaration Flag(string key, bool fallback) =>
        new(key, "true or false", v => ParseFlag(v) is not null, fallback ? "true" : "false");

    /// <summary>One of <paramref name="allowed"/> (any case; "" in the list allows empty).</summary>
    public static SettingDeclaration Choice(string key, string[] allowed, string fallback)
    {
        ArgumentNullException.ThrowIfNull(allowed);
        var words = string.Join(", ", allowed.Where(a => a.Length > 0).Select(a => "\"" + a + "\""));
        return new(key, allowed.Contains("") ? $"{words} or empty" : $"one of {words}",
            v => allowed.Contains(v.Trim().ToLowerInvariant()), fallback);
    }

    /// <summary>Any text; <paramref name="secret"/> keeps it out of every line and log.</summary>
    public static SettingDeclaration Text(string key, string fallback = "", bool secret = false) => new(key, AnyText, static _ => true, fallback, secret);

    /// <summary>A file or folder path; empty for the owner's built-in place.</summary>
    public static SettingDeclaration FilePath(string key) => new(key, "a file or folder path", IsPath, "");

    /// <summary>An absolute http or https address; empty for the owner's built-in one.</summary>
    public static SettingDeclaration Address(string key) => new(key, "an absolute http:// or https:// address, or empty for the built-in one", IsAddress, "");

    /// <summary>
    /// The value in <paramref name="settings"/> when it is set and allowed, else the default; with <paramref name="warn"/>,
    /// a value that is set but not allowed is one warning line in the running game's log (for code that also runs
    /// outside the game, whose start-up check would have said so).
    /// </summary>
    public string Read(IConfiguration settings, bool warn = false)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var value = settings[Key];
        if (value is null || value.Trim().Length == 0)
            return Default;
        if (Accepts(value))
            return value.Trim();
        if (warn)
            Debug.LogWarning(Problem(value));
        return Default;
    }

    /// <summary>The line that reports <paramref name="value"/> as not allowed (a secret's value is not shown).</summary>
    public string Problem(string value) =>
        $"Setting {Key} = {(Secret ? "(hidden)" : $"\"{value}\"")} is not allowed (it takes {Allowed}); using {(Default.Length == 0 ? "the built-in value" : Default)}.";

    /// <summary>The whole number in <paramref name="settings"/>, or the default (for <see cref="Whole"/> declarations).</summary>
    public int ReadWhole(IConfiguration settings, bool warn = false) => int.Parse(Read(settings, warn), NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>The number in <paramref name="settings"/>, or the default (for <see cref="Number"/> declarations).</summary>
    public double ReadNumber(IConfiguration settings, bool warn = false) => double.Parse(Read(settings, warn), NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>The switch in <paramref name="settings"/>, or the default (for <see cref="Flag"/> declarations).</summary>
    public bool ReadFlag(IConfiguration settings, bool warn = false) => ParseFlag(Read(settings, warn)) ?? false;

    /// <summary>true/false, 1/0 or yes/no in any case; null for anything else.</summary>
    public static bool? ParseFlag(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Trim().ToLowerInvariant() switch
        {
            "true" or "1" or "yes" => true,
            "false" or "0" or "no" => false,
            _ => null,
        };
    }

    private static bool IsAddress(string text) =>
        string.IsNullOrWhiteSpace(text)
        || (Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Host.Length > 0);

    private static bool IsPath(string text)
    {
        if (text.Contains('\0', StringComparison.Ordinal))
            return false;
        try
        {
            _ = Path.GetFullPath(string.IsNullOrWhiteSpace(text) ? "." : text);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }
}
