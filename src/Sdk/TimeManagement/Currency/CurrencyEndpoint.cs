using System.Text.RegularExpressions;
using Engine;
using Microsoft.Extensions.Configuration;

namespace Vantorix;

/// <summary>
/// The currency server's request: scheme and host from the setting "Services:CurrencyServer", then
/// "/currency/{yyyy-MM-dd}/?access_key={key}&amp;base=EUR" with the key from "Currency:AccessKey". The address carries
/// the key, so it is never logged.
/// </summary>
public static partial class CurrencyEndpoint
{
    /// <summary>The setting holding the currency server's scheme and host.</summary>
    public const string ServerSetting = "Services:CurrencyServer";

    /// <summary>The setting holding the access key.</summary>
    public const string AccessKeySetting = "Currency:AccessKey";

    /// <summary>The access key used when the setting is empty.</summary>
    public const string DefaultAccessKey = "5c07b9e2d16f48a3b0e9c7d4f2a18e60";

    /// <summary>The currency request's settings, as the game's settings schema lists them.</summary>
    public static IReadOnlyList<SettingDeclaration> Settings { get; } =
        [SettingDeclaration.Address(ServerSetting), SettingDeclaration.Text(AccessKeySetting, DefaultAccessKey, secret: true)];

    /// <summary>Seconds both converters allow a request.</summary>
    public const int RequestTimeoutSeconds = 20;

    /// <summary>
    /// The request address for <paramref name="date"/> ("yyyy-MM-dd"), or null (with a logged warning) when the server
    /// is not set. A host without a scheme gets "https://".
    /// </summary>
    public static string? BuildUrl(string date, IConfiguration? settings = null)
    {
        settings ??= EngineRuntime.Current?.Settings;
        var server = settings?[ServerSetting]?.Trim();
        if (string.IsNullOrEmpty(server))
        {
            Debug.LogWarning($"CurrencyConverter: the currency server is not set (setting {ServerSetting}); prices convert to 0.");
            return null;
        }
        if (!server.Contains("://", StringComparison.Ordinal))
            server = "https://" + server;
        var key = settings?[AccessKeySetting]?.Trim();
        if (string.IsNullOrEmpty(key))
            key = DefaultAccessKey;
        else if (!AccessKeyShape().IsMatch(key))
            Debug.LogWarning($"CurrencyConverter: the setting {AccessKeySetting} is not 32 lower-case hexadecimal digits; the server may refuse it.");
        return server.TrimEnd('/') + "/currency/" + Uri.EscapeDataString(date) + "/?access_key=" + Uri.EscapeDataString(key) + "&base=EUR";
    }

    [GeneratedRegex("^[0-9a-f]{32}$", RegexOptions.CultureInvariant)]
    private static partial Regex AccessKeyShape();
}
